/*
 * Checks that the camera's two projections, world to screen and screen to ray, agree with each
 * other. Each test builds its own engine with one camera and reads the projections without
 * stepping a frame, so a transform has to count as soon as it is set. Screen Y grows downward: a
 * point above the view's centre lands in the upper half, at a smaller Y.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Tests.Core;

public class CameraTests
{
    public static TheoryData<float, float, float, float, float, float> Views() => new()
    {
        // camera yaw and pitch (degrees), field of view, viewport width and height, point distance
        { 0f, 0f, 60f, 1280f, 720f, 10f },
        { 90f, -20f, 50f, 1280f, 720f, 35f },
        { -135f, 30f, 75f, 800f, 800f, 3f },
        { 10f, 5f, 40f, 720f, 1280f, 120f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_world_point_put_on_screen_and_cast_back_lands_on_itself(float yaw, float pitch, float fov, float w, float h, float distance)
    {
        var t = new TestEngine();
        var cam = t.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Transform.Position = new Vector3(4f, 2f, -7f);
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);

        // Taken as a vertical angle, 40 degrees at 720 by 1280 reaches tan 20° × 0.5625 = 0.205 to
        // the side, so the offset of 0.2 just fits.
        var t0 = cam.Transform;
        // a point off to the side and above the view's centre, inside the view
        var world = t0.Position + (t0.Forward + t0.Right * 0.2f + t0.Up * 0.1f) * distance;
        Assert.True(cam.WorldToScreen(world, w, h, out var screen));
        Assert.InRange(screen.X, w * 0.5f, w);
        Assert.InRange(screen.Y, 0f, h * 0.5f);

        var ray = cam.ScreenPointToRay(screen, w, h);
        Assert.Equal(t0.Position, ray.Origin);
        // Holds if the ray's direction has unit length, since GetPoint is given a world distance.
        var back = ray.GetPoint(Vector3.Distance(world, ray.Origin));
        // The tolerance grows with distance, 0.003 at 3 units and 0.12 at 120, because a small
        // error in direction spreads along the ray.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * distance, $"{back} is not {world}");
    }

    [Fact]
    public void The_middle_of_the_screen_looks_straight_ahead_and_a_point_behind_is_not_shown()
    {
        var t = new TestEngine();
        var cam = t.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360), 1280, 720);
        Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-5f);
        Assert.False(cam.WorldToScreen(cam.Transform.Position - cam.Transform.Forward * 5f, 1280, 720, out _));
    }
}
