/*
 * Checks the geometry of Transform through poses whose results can be worked out by hand. Objects
 * come from a fresh TestEngine scene, and Near compares vectors by distance, since rotations leave
 * small rounding errors. The cases fix the axis convention, with forward along +Z and right along
 * +X before any turn, and then build on it for parenting, aiming and orbiting.
 */
using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_forward_towards_right_and_pitch_looks_down()
    {
        var t = new TestEngine().Scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees carries +Z to +X and +X to -Z.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 degrees gives forward a Y of -sin 30 = -0.5, just under the limit.
        Assert.True(t.Forward.Y < -0.49f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 45, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(x, y, z);
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Comparing rotations also allows ToEuler to return different angles for the same
        // pose.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        var s = new TestEngine().Scene;
        var parent = s.CreateObject("p").Transform;
        var child = s.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The child's local offset of 2 along Z is doubled by the parent's scale to 4 and turned
        // onto X by the yaw, giving 10 + 4 = 14.
        Near(new Vector3(14, 0, 0), child.Position);
        Near(parent.Forward, child.Forward);
        Near(new Vector3(14, 0, 0), parent.TransformPoint(new Vector3(0, 0, 2)));
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.Position));

        var world = child.Position;
        child.SetParent(null);
        Near(world, child.Position);
        // A detached child joins the scene's roots at the end of the list.
        Assert.Same(child.GameObject, s.Roots.Last());
        child.SetParent(parent);
        Near(world, child.Position);
        Assert.Same(child, parent.Find("c"));
    }

    [Fact]
    public void Look_at_and_rotate_about_a_point()
    {
        var t = new TestEngine().Scene.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0);

        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // The quarter turn about Y takes the offset (0, 5, -10) to (-10, 5, 0). The facing turns
        // with it, so the object still looks at the origin.
        Near(new Vector3(-10, 5, 0), t.Position);
        Near(Vector3.Normalize(new Vector3(10, -5, 0)), t.Forward);
    }
}
