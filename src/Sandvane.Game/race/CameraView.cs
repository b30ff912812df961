using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Race;

/// <summary>
/// The race camera's views, cycled by the camera key: each is a set of follow-camera settings,
/// so the camera's own following (and its wall avoidance) stays one piece of code.
/// </summary>
public sealed record CameraView(string Name, float Distance, float Height, float LookHeight, float LookAhead, float PositionSmoothTime, float RotationDamping, float VelocityBlend)
{
    public static readonly IReadOnlyList<CameraView> All = new[]
    {
        new CameraView("CHASE", 6.2f, 2.3f, 0.9f, 0f, 0.12f, 3f, 0.45f),
        new CameraView("FAR CHASE", 10.5f, 3.9f, 1.0f, 0f, 0.16f, 2.5f, 0.45f),
        // on the nose: tight following, since a lagging bumper view swims
        new CameraView("BUMPER", -2.0f, 0.95f, 0.8f, 14f, 0.015f, 25f, 0f),
    };

    /// <summary>A saved index outside the list (an older or damaged save) falls back to the chase view.</summary>
    public static int Clamp(int index) => index >= 0 && index < All.Count ? index : 0;

    public void ApplyTo(FollowCamera camera)
    {
        camera.Distance = Distance;
        camera.Height = Height;
        camera.LookHeight = LookHeight;
        camera.LookAhead = LookAhead;
        camera.PositionSmoothTime = PositionSmoothTime;
        camera.RotationDamping = RotationDamping;
        camera.VelocityBlend = VelocityBlend;
    }
}
