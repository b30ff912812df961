using Sandvane.Platform.Core;

namespace Sandvane.Platform.Rendering;

/// <summary>
/// Throws a texture along the object's forward onto receiving meshes (the paint shop's
/// brush preview). Orthographic when <see cref="Orthographic"/> is set.
/// </summary>
public sealed class Projector : Component
{
    public Material? Material { get; set; }

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the height of the projected square, in world units.</summary>
    public float OrthographicSize { get; set; } = 0.5f;

    public float FieldOfView { get; set; } = 30f;

    public float AspectRatio { get; set; } = 1f;

    public float NearClip { get; set; } = 0.01f;

    public float FarClip { get; set; } = 5f;
}
