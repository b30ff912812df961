using Sandvane.Platform.Core;

namespace Sandvane.Platform.Rendering;

public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    /// <summary>The camera with the highest depth is the one the player looks through.</summary>
    public float Depth { get; set; }
}
