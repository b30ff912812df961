using Sandvane.Platform.Core;

namespace Sandvane.Platform.Rendering;

/// <summary>A scene's sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public ColorF SkyTop { get; set; } = ColorF.Hex("#5d8fd6");
    public ColorF SkyHorizon { get; set; } = ColorF.Hex("#cfe3f5");
    public ColorF AmbientSky { get; set; } = new(0.55f, 0.6f, 0.7f);
    public ColorF AmbientGround { get; set; } = new(0.3f, 0.27f, 0.22f);
    public ColorF FogColor { get; set; } = ColorF.Hex("#cfe3f5");
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 600f;
    public bool Fog { get; set; } = true;
}
