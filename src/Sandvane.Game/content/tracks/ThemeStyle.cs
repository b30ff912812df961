/*
 * Holds the colours, fog and sun of each track theme in one fixed table and copies the sky,
 * ambient and fog part of them into the render settings. A caller gets a style from Of, which
 * indexes the table by the theme's enum value, and passes the scene's settings to ApplyTo. The sun
 * is not part of that copy: TrackBuilder reads SunDirection, SunColor and SunIntensity and makes a
 * directional light from them. Ground, kerb, wall and road colours are likewise only stored here
 * for other code to read. Styles are shared between callers and cannot be reassigned after
 * construction, since the properties are init-only.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>The palette and light of one track theme.</summary>
public sealed record ThemeStyle
{
    /// <summary>
    /// Also the key by which ApplyTo looks up the sky dome, clouds and drift, so it has to agree
    /// with the entry's place in Styles. If it did not, a track would get one theme's ground mesh
    /// and another theme's sky.
    /// </summary>
    public required TrackTheme Theme { get; init; }
    public required ColorF SkyTop { get; init; }
    public required ColorF SkyHorizon { get; init; }
    public required ColorF AmbientSky { get; init; }
    public required ColorF AmbientGround { get; init; }
    /// <summary>
    /// Each entry keeps FogStart below FogEnd, from 80 to 460 in Snow up to 180 to 800 in Coast.
    /// Keep that order in new entries so that the fog has a span to build up over.
    /// </summary>
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required ColorF SunColor { get; init; }
    /// <summary>
    /// The night themes still have a sun, only a dim one: 0.45 and 0.5, against 0.85 to 1.2 for the
    /// others.
    /// </summary>
    public required float SunIntensity { get; init; }

    /// <summary>Sun height above the horizon and compass direction it shines towards, in degrees.</summary>
    public required float SunElevation { get; init; }
    /// <summary>
    /// Heading 0 shines towards +Z and 90 towards +X. Negative values are fine because only the
    /// sine and cosine are used: -40 is the same as 320.
    /// </summary>
    public required float SunHeading { get; init; }
    /// <summary>
    /// ApplyTo does not read the surface colours from here down to RoadTint, so changing them
    /// leaves the render settings as they are.
    /// </summary>
    public required ColorF GroundA { get; init; }
    public required ColorF GroundB { get; init; }
    public required ColorF GroundSpeck { get; init; }
    public required ColorF KerbA { get; init; }
    public required ColorF KerbB { get; init; }
    public required ColorF WallA { get; init; }
    public required ColorF WallB { get; init; }
    /// <summary>
    /// Optional, unlike the required properties above: an entry that leaves it out, such as Coast
    /// or Docks, gets white.
    /// </summary>
    public ColorF RoadTint { get; init; } = ColorF.White;
    /// <summary>
    /// False unless an entry sets it, which only CityNight and Neon do. It is a flag for other code
    /// and does not itself dim the light or sky, whose values each entry gives separately.
    /// </summary>
    public bool Night { get; init; }

    /// <summary>Direction the sunlight travels (down and along its heading).</summary>
    public Vector3 SunDirection
    {
        // Worked out afresh on each read from the two angles, so it cannot drift out of step with
        // them, even in a copy made using "with".
        get
        {
            // MathF works in radians, while the table is written in degrees.
            float e = SunElevation * Mathx.Deg2Rad, h = SunHeading * Mathx.Deg2Rad;
            // Elevation splits the unit length into a drop of sin(e) and a level part of cos(e),
            // which the heading divides between X and Z. Desert, at 52 and 30 degrees, gives about
            // (0.31, -0.79, 0.53). The length is already 1, so Normalize only takes out rounding.
            // Keep elevations below 90: straight down is parallel to the up vector TrackBuilder
            // passes to LookRotation, which leaves the roll undefined. The table uses 12 to 58.
            return Vector3.Normalize(new Vector3(MathF.Cos(e) * MathF.Sin(h), -MathF.Sin(e), MathF.Cos(e) * MathF.Cos(h)));
        }
    }

    /// <summary>
    /// Overwrites the sky, ambient, fog and cloud settings together, so values set on them earlier
    /// are lost; make any adjustment for a single track after this call.
    /// </summary>
    public void ApplyTo(RenderSettings render)
    {
        render.SkyTop = SkyTop;
        render.SkyHorizon = SkyHorizon;
        render.AmbientSky = AmbientSky;
        render.AmbientGround = AmbientGround;
        // Fog takes the horizon colour so that distant ground and scenery fade into the sky behind
        // them. A separate fog colour would show as an edge along the horizon.
        render.FogColor = SkyHorizon;
        render.FogStart = FogStart;
        render.FogEnd = FogEnd;
        // Switched on here for each theme, since the two distances above are meant to be used; a
        // theme without fog would need a flag of its own.
        render.Fog = true;
        render.SkyDome = Skies.SkyArt.Dome(Theme);
        // The horizon position and the angle below it take no theme, so the dome images of all
        // themes have to share one layout.
        render.SkyHorizonV = Skies.SkyArt.HorizonV;
        render.SkyBelowDegrees = Skies.SkyArt.BelowDegrees;
        render.SkyClouds = Skies.SkyArt.CloudLayer(Theme);
        render.CloudDrift = Skies.SkyArt.Drift(Theme);
    }

    /// <summary>
    /// The cast does no checking: a theme value without an entry throws IndexOutOfRangeException.
    /// Callers get the same instance each time, not a copy.
    /// </summary>
    public static ThemeStyle Of(TrackTheme theme) => Styles[(int)theme];

    /// <summary>
    /// The order must follow the numeric values of TrackTheme, because Of uses them as indexes. Add
    /// a new theme at the same position in both; inserting it in only one shifts each later theme
    /// onto its neighbour's style. The runtime fills the array once, before its first use, even
    /// when tracks are built on a worker thread.
    /// </summary>
    private static readonly ThemeStyle[] Styles =
    {
        new()
        {
            // Leaving a required property out of an entry is a compile error, but a Theme that
            // does not match its position compiles and goes unnoticed, so check it by hand when
            // moving entries.
            Theme = TrackTheme.Desert, SkyTop = ColorF.Hex("#3d7fd1"), SkyHorizon = ColorF.Hex("#f3dcb4"),
            AmbientSky = new(0.62f, 0.6f, 0.58f), AmbientGround = new(0.45f, 0.34f, 0.22f), FogStart = 160, FogEnd = 700,
            SunColor = ColorF.Hex("#fff1d6"), SunIntensity = 1.15f, SunElevation = 52, SunHeading = 30,
            GroundA = ColorF.Hex("#d0a46c"), GroundB = ColorF.Hex("#bc8a52"), GroundSpeck = ColorF.Hex("#9c6b3f"),
            KerbA = ColorF.Hex("#d8362e"), KerbB = ColorF.Hex("#f2efe6"), WallA = ColorF.Hex("#b8553a"), WallB = ColorF.Hex("#efe2c8"),
            RoadTint = ColorF.Hex("#f4ece4"),
        },
        new()
        {
            Theme = TrackTheme.Coast, SkyTop = ColorF.Hex("#2f86e0"), SkyHorizon = ColorF.Hex("#bfe6f5"),
            AmbientSky = new(0.58f, 0.66f, 0.74f), AmbientGround = new(0.42f, 0.4f, 0.32f), FogStart = 180, FogEnd = 800,
            SunColor = ColorF.Hex("#fffaf0"), SunIntensity = 1.1f, SunElevation = 58, SunHeading = -40,
            GroundA = ColorF.Hex("#d2bc88"), GroundB = ColorF.Hex("#c2a874"), GroundSpeck = ColorF.Hex("#e8dcbc"),
            KerbA = ColorF.Hex("#1e6fd0"), KerbB = ColorF.Hex("#f5f5f5"), WallA = ColorF.Hex("#f5f5f2"), WallB = ColorF.Hex("#2a82d6"),
        },
        new()
        {
            Theme = TrackTheme.CityNight, SkyTop = ColorF.Hex("#070a1c"), SkyHorizon = ColorF.Hex("#2a2450"),
            AmbientSky = new(0.22f, 0.24f, 0.36f), AmbientGround = new(0.12f, 0.1f, 0.14f), FogStart = 90, FogEnd = 480,
            SunColor = ColorF.Hex("#9fb4ff"), SunIntensity = 0.45f, SunElevation = 40, SunHeading = 120,
            GroundA = ColorF.Hex("#3b3d44"), GroundB = ColorF.Hex("#2c2e34"), GroundSpeck = ColorF.Hex("#5a5c64"),
            KerbA = ColorF.Hex("#e8c21c"), KerbB = ColorF.Hex("#1b1b1e"), WallA = ColorF.Hex("#d8d8d8"), WallB = ColorF.Hex("#d1342c"),
            RoadTint = ColorF.Hex("#b8bccc"), Night = true,
        },
        new()
        {
            Theme = TrackTheme.Forest, SkyTop = ColorF.Hex("#4f8fd8"), SkyHorizon = ColorF.Hex("#d3e6e4"),
            AmbientSky = new(0.5f, 0.58f, 0.6f), AmbientGround = new(0.24f, 0.3f, 0.18f), FogStart = 110, FogEnd = 520,
            SunColor = ColorF.Hex("#fff4dc"), SunIntensity = 1.05f, SunElevation = 46, SunHeading = 150,
            GroundA = ColorF.Hex("#4f8a3a"), GroundB = ColorF.Hex("#3c702c"), GroundSpeck = ColorF.Hex("#7aa04a"),
            KerbA = ColorF.Hex("#d23a2a"), KerbB = ColorF.Hex("#f3f3ee"), WallA = ColorF.Hex("#8a6a48"), WallB = ColorF.Hex("#a88660"),
        },
        new()
        {
            Theme = TrackTheme.Snow, SkyTop = ColorF.Hex("#7c9cc8"), SkyHorizon = ColorF.Hex("#e6eef6"),
            AmbientSky = new(0.66f, 0.72f, 0.82f), AmbientGround = new(0.55f, 0.6f, 0.68f), FogStart = 80, FogEnd = 460,
            SunColor = ColorF.Hex("#fff6ea"), SunIntensity = 0.95f, SunElevation = 24, SunHeading = 200,
            GroundA = ColorF.Hex("#f4f7fb"), GroundB = ColorF.Hex("#dfe8f2"), GroundSpeck = ColorF.Hex("#c8d6e6"),
            KerbA = ColorF.Hex("#c8202c"), KerbB = ColorF.Hex("#f7f7f7"), WallA = ColorF.Hex("#f4f8fc"), WallB = ColorF.Hex("#e2ebf4"),
            RoadTint = ColorF.Hex("#dfe4ec"),
        },
        new()
        {
            Theme = TrackTheme.Canyon, SkyTop = ColorF.Hex("#4a84c8"), SkyHorizon = ColorF.Hex("#f0c9a0"),
            AmbientSky = new(0.6f, 0.52f, 0.48f), AmbientGround = new(0.46f, 0.26f, 0.16f), FogStart = 150, FogEnd = 650,
            SunColor = ColorF.Hex("#ffe2bc"), SunIntensity = 1.2f, SunElevation = 38, SunHeading = 70,
            GroundA = ColorF.Hex("#b8603a"), GroundB = ColorF.Hex("#9c4a2c"), GroundSpeck = ColorF.Hex("#d88a5a"),
            KerbA = ColorF.Hex("#f0f0ea"), KerbB = ColorF.Hex("#2c2c30"), WallA = ColorF.Hex("#7a3a24"), WallB = ColorF.Hex("#94482c"),
            RoadTint = ColorF.Hex("#f2e2da"),
        },
        new()
        {
            Theme = TrackTheme.Autumn, SkyTop = ColorF.Hex("#5a88c4"), SkyHorizon = ColorF.Hex("#f0dcc0"),
            AmbientSky = new(0.58f, 0.54f, 0.5f), AmbientGround = new(0.36f, 0.26f, 0.14f), FogStart = 100, FogEnd = 520,
            SunColor = ColorF.Hex("#ffdcaa"), SunIntensity = 1.05f, SunElevation = 28, SunHeading = 230,
            GroundA = ColorF.Hex("#8a8a3a"), GroundB = ColorF.Hex("#a0702e"), GroundSpeck = ColorF.Hex("#c24a1c"),
            KerbA = ColorF.Hex("#e07a1a"), KerbB = ColorF.Hex("#f5f0e6"), WallA = ColorF.Hex("#6e5236"), WallB = ColorF.Hex("#86643e"),
        },
        new()
        {
            Theme = TrackTheme.Docks, SkyTop = ColorF.Hex("#5c6f86"), SkyHorizon = ColorF.Hex("#c8ccd0"),
            AmbientSky = new(0.5f, 0.54f, 0.6f), AmbientGround = new(0.3f, 0.3f, 0.3f), FogStart = 90, FogEnd = 480,
            SunColor = ColorF.Hex("#f2f0ea"), SunIntensity = 0.85f, SunElevation = 42, SunHeading = -120,
            GroundA = ColorF.Hex("#8a8c8e"), GroundB = ColorF.Hex("#76787c"), GroundSpeck = ColorF.Hex("#5c5e62"),
            KerbA = ColorF.Hex("#f2c21a"), KerbB = ColorF.Hex("#26262a"), WallA = ColorF.Hex("#f2c21a"), WallB = ColorF.Hex("#2a2a2e"),
        },
        new()
        {
            Theme = TrackTheme.SunsetHills, SkyTop = ColorF.Hex("#3b3a78"), SkyHorizon = ColorF.Hex("#ff9e5e"),
            AmbientSky = new(0.62f, 0.46f, 0.5f), AmbientGround = new(0.36f, 0.26f, 0.2f), FogStart = 120, FogEnd = 600,
            SunColor = ColorF.Hex("#ffb070"), SunIntensity = 1.15f, SunElevation = 12, SunHeading = 100,
            GroundA = ColorF.Hex("#9a9a44"), GroundB = ColorF.Hex("#c2a24c"), GroundSpeck = ColorF.Hex("#6c7a34"),
            KerbA = ColorF.Hex("#c8302c"), KerbB = ColorF.Hex("#f6e6d2"), WallA = ColorF.Hex("#f2e4cc"), WallB = ColorF.Hex("#c8302c"),
            RoadTint = ColorF.Hex("#f0dcd4"),
        },
        new()
        {
            Theme = TrackTheme.Neon, SkyTop = ColorF.Hex("#0b0220"), SkyHorizon = ColorF.Hex("#4a1466"),
            AmbientSky = new(0.3f, 0.22f, 0.42f), AmbientGround = new(0.14f, 0.08f, 0.2f), FogStart = 100, FogEnd = 520,
            SunColor = ColorF.Hex("#d080ff"), SunIntensity = 0.5f, SunElevation = 35, SunHeading = 10,
            GroundA = ColorF.Hex("#140c26"), GroundB = ColorF.Hex("#1c1032"), GroundSpeck = ColorF.Hex("#20d8e8"),
            KerbA = ColorF.Hex("#ff2bd6"), KerbB = ColorF.Hex("#1a1a2a"), WallA = ColorF.Hex("#20e0f0"), WallB = ColorF.Hex("#1a1030"),
            RoadTint = ColorF.Hex("#a49cc8"), Night = true,
        },
    };
}
