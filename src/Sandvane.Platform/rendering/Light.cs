using Sandvane.Platform.Core;

namespace Sandvane.Platform.Rendering;

/// <summary>A sun (shining along the object's forward) or a point light.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public ColorF Color { get; set; } = ColorF.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;
}
