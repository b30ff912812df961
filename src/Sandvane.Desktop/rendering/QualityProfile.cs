namespace Sandvane.Desktop.Rendering;

/// <summary>What each graphics quality level buys: resolution of the 3D view, shadows, lights.</summary>
public readonly record struct QualityProfile(float RenderScale, bool Shadows, int ShadowMapSize, float ShadowDistance, int PointLights, bool SoftShadows = false)
{
    /// <summary>The profile of a level 0..5; out-of-range levels take the nearest one.</summary>
    public static QualityProfile ForLevel(int level) => Math.Clamp(level, 0, 5) switch
    {
        0 => new QualityProfile(0.5f, false, 0, 0f, 0),
        1 => new QualityProfile(0.67f, false, 0, 0f, 1),
        2 => new QualityProfile(0.85f, false, 0, 0f, 2),
        3 => new QualityProfile(1f, true, 1024, 45f, 4),
        4 => new QualityProfile(1f, true, 2048, 60f, 4),
        _ => new QualityProfile(1f, true, 2048, 90f, 4, SoftShadows: true),
    };
}
