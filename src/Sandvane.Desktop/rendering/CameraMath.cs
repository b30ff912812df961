/*
 * Forwards each call unchanged to ViewMath, so the renderer works with the platform camera's own
 * formulas; a change to the maths belongs there, not here.
 */
using System.Numerics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Desktop.Rendering;

/// <summary>The renderer's names for the camera sums, which live with the camera in the platform.</summary>
public static class CameraMath
{
    /// <summary>
    /// Read once when this type initialises; Matrix4x4 is a struct, so this holds its own copy.
    /// </summary>
    public static readonly Matrix4x4 Mirror = ViewMath.Mirror;

    public static Vector3 ToGpu(Vector3 world) => ViewMath.ToGpu(world);

    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up) => ViewMath.View(position, forward, up);

    public static Matrix4x4 GpuView(Vector3 position, Vector3 forward, Vector3 up) => ViewMath.GpuView(position, forward, up);

    /// <summary>
    /// The angle is in degrees, unlike the radians that Matrix4x4.CreatePerspectiveFieldOfView
    /// takes.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far) =>
        ViewMath.Perspective(verticalFovDegrees, aspect, near, far);

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        ViewMath.Orthographic(halfHeight, aspect, near, far);

    public static (Vector2 Screen, bool InFront) WorldToScreen(Vector3 world, Matrix4x4 viewProjection, float width, float height) =>
        ViewMath.WorldToScreen(world, viewProjection, width, height);

    /// <summary>
    /// The planes depend only on the matrix, so one result can serve many SphereVisible calls until
    /// the view or projection changes.
    /// </summary>
    public static Vector4[] FrustumPlanes(Matrix4x4 m) => ViewMath.FrustumPlanes(m);

    public static bool SphereVisible(Vector4[] planes, Vector3 center, float radius) => ViewMath.SphereVisible(planes, center, radius);
}
