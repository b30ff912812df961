using System.Numerics;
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

    /// <summary>
    /// A picture of the whole sky, or none for the plain top-to-horizon gradient: u goes once round
    /// (u = 0.5 looks along +Z, increasing towards +X), v runs from the zenith (0) down to the
    /// horizon at <see cref="SkyHorizonV"/> and on to <see cref="SkyBelowDegrees"/> under it (1).
    /// </summary>
    public Texture? SkyDome { get; set; }

    public float SkyHorizonV { get; set; } = 0.85f;

    public float SkyBelowDegrees { get; set; } = 15f;

    /// <summary>A tileable cloud layer (colour and coverage in alpha) drawn over the dome, or none.</summary>
    public Texture? SkyClouds { get; set; }

    /// <summary>Cloud tiles per second the layer drifts, along world x and z.</summary>
    public Vector2 CloudDrift { get; set; }
}
