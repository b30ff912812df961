using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// The shared materials of one theme, made once per process on first use. Scenery is drawn in
/// vertex colours, so a whole theme needs only these few materials and a track only as many draws.
/// </summary>
public sealed class TrackMaterials
{
    private static readonly Lazy<TrackMaterials>[] Sets =
        Enum.GetValues<TrackTheme>().Select(t => new Lazy<TrackMaterials>(() => new TrackMaterials(t))).ToArray();

    private TrackMaterials(TrackTheme theme)
    {
        var style = ThemeStyle.Of(theme);
        string p = "Track." + theme + ".";
        Road = new Material(p + "Road") { MainTexture = TrackTextures.Asphalt, Color = style.RoadTint };
        Kerb = new Material(p + "Kerb") { MainTexture = TrackTextures.Kerb(theme) };
        Wall = new Material(p + "Wall") { MainTexture = TrackTextures.Wall(theme) };
        Ground = new Material(p + "Ground") { MainTexture = TrackTextures.Ground(theme) };
        Scenery = new Material(p + "Scenery");
        Glow = new Material(p + "Glow", ShaderKind.Unlit);
        Windows = new Material(p + "Windows", ShaderKind.Unlit) { MainTexture = TrackTextures.Windows };
        Water = new Material(p + "Water") { MainTexture = TrackTextures.Water, Color = theme == TrackTheme.Docks ? ColorF.Hex("#4a6a7c") : ColorF.Hex("#2f8fc0") };
        Chequer = new Material(p + "Chequer") { MainTexture = TrackTextures.Chequer };
        Crowd = new Material(p + "Crowd") { MainTexture = TrackTextures.Crowd };
        // lit at night from within, like the signs beside a floodlit circuit
        // light laid over the road: blended and unlit, so it brightens the dark road under a lamp
        Pools = new Material(p + "Pools", ShaderKind.Particle) { MainTexture = NightLights.Pool };
        Pools.SetColor("_TintColor", ColorF.White);
        Boards = new Material(p + "Boards", style.Night ? ShaderKind.Unlit : ShaderKind.Lit) { MainTexture = TracksideArt.Boards };
    }

    public Material Road { get; }
    public Material Kerb { get; }
    public Material Wall { get; }
    public Material Ground { get; }

    /// <summary>Lit, white, coloured by the mesh's vertex colours.</summary>
    public Material Scenery { get; }

    /// <summary>Unlit vertex colours: lamps, neon, lit signs.</summary>
    public Material Glow { get; }

    /// <summary>Unlit lit-window facades for buildings at night.</summary>
    public Material Windows { get; }
    public Material Water { get; }
    public Material Chequer { get; }
    public Material Crowd { get; }

    /// <summary>Pools of lamp light on the road (blended, unlit, tinted by vertex colour).</summary>
    public Material Pools { get; }

    /// <summary>The trackside boards' faces (the board atlas).</summary>
    public Material Boards { get; }

    public static TrackMaterials For(TrackTheme theme) => Sets[(int)theme].Value;
}
