namespace Sandvane.Desktop.Rendering;

/// <summary>
/// What one compiled surface shader does. Software GL runs both sides of every branch, so a
/// feature that is off for a draw is compiled out rather than switched off by a uniform.
/// The low bits hold the number of point lights (0..<see cref="ShaderSources.MaxPointLights"/>).
/// A new feature is one more flag here, one more define in <see cref="ShaderSources"/> and the
/// place in <see cref="SceneRenderer"/> that decides when a draw needs it.
/// </summary>
[Flags]
public enum SurfaceFeatures
{
    None = 0,
    PointLightMask = 0b111,
    /// <summary>Sun, sky and ground light; without it the surface shows its colour as is.</summary>
    Lit = 1 << 3,
    /// <summary>Samples the material's texture; untextured materials skip the lookup.</summary>
    Textured = 1 << 4,
    /// <summary>Reads the sun's depth map. Only with <see cref="Lit"/>.</summary>
    Shadows = 1 << 5,
    /// <summary>A smoother shadow edge from four filtered lookups instead of one (the highest quality).</summary>
    SoftShadows = 1 << 6,
    /// <summary>The paint shop's projected brush.</summary>
    Projector = 1 << 7,
    Fog = 1 << 8,
    /// <summary>
    /// Drops fragments below a cut-off alpha. Only cut-out and blended surfaces get it: a shader that
    /// can discard turns off early depth rejection, which is what drawing near to far pays for.
    /// </summary>
    AlphaCut = 1 << 9,
}

public static class SurfaceFeaturesExtensions
{
    public static int PointLights(this SurfaceFeatures f) => (int)(f & SurfaceFeatures.PointLightMask);

    public static SurfaceFeatures WithPointLights(this SurfaceFeatures f, int count) =>
        (f & ~SurfaceFeatures.PointLightMask) | (SurfaceFeatures)Math.Clamp(count, 0, ShaderSources.MaxPointLights);

    /// <summary>Drops what a feature set cannot use, so equal pictures share one compiled shader.</summary>
    public static SurfaceFeatures Normalised(this SurfaceFeatures f)
    {
        if ((f & SurfaceFeatures.Lit) == 0) f &= ~(SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows | SurfaceFeatures.PointLightMask);
        if ((f & SurfaceFeatures.Shadows) == 0) f &= ~SurfaceFeatures.SoftShadows;
        return f;
    }
}
