using System.Numerics;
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

    /// <summary>World to view space (right-handed, looking down −Z, the mirror of the game's world included).</summary>
    public Matrix4x4 ViewMatrix => ViewMath.View(Transform.Position, Transform.Forward, Transform.Up);

    /// <summary>The perspective for a viewport of this width over height (depth −1..1).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        ViewMath.Perspective(Math.Clamp(FieldOfView, 1f, 179f), aspect, Near, Far);

    public Matrix4x4 ViewProjection(float width, float height) => ViewMatrix * ProjectionMatrix(width / MathF.Max(1f, height));

    /// <summary>Where a world point shows in a viewport of this size (pixels, y down); false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, float width, float height, out Vector2 screen)
    {
        (screen, bool inFront) = ViewMath.WorldToScreen(world, ViewProjection(width, height), width, height);
        return inFront;
    }

    /// <summary>The ray from the camera through a point of a viewport of this size (pixels, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen, float width, float height)
    {
        Matrix4x4.Invert(ViewProjection(width, height), out var inverse);
        var near = ViewMath.ScreenToWorld(screen, -1f, inverse, width, height);
        var far = ViewMath.ScreenToWorld(screen, 1f, inverse, width, height);
        return new Ray(Transform.Position, Mathx.SafeNormalize(far - near));
    }
}
