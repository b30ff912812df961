/*
 * Checks the camera matrices by pushing known points through them. One fixed view and projection
 * serves the screen and culling tests; the depth tests build their own projection and transform
 * view-space points, where the camera looks down -Z. Both projections give depths from -1 to 1,
 * unlike the 0 to 1 of the System.Numerics ones.
 */
using System.Numerics;
using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class CameraMathTests
{
    private const float W = 1280, H = 720;

    // a camera at the origin looking along the world's +Z, the way a car starts a track
    private static readonly Matrix4x4 ViewProj =
        CameraMath.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * CameraMath.Perspective(60f, W / H, 0.1f, 100f);

    /// <summary>
    /// Just the side of the centre (640, 360) is compared, so 641 means no more than right of it. A
    /// plain right-handed look-at facing +Z would put +X on the left; here it must land on the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(1f, 0f, 10f, 641f, 360f)]
    [InlineData(0f, 1f, 10f, 640f, 359f)]
    public void World_right_is_screen_right_and_world_up_is_screen_up(float x, float y, float z, float expectX, float expectY)
    {
        var (screen, inFront) = CameraMath.WorldToScreen(new Vector3(x, y, z), ViewProj, W, H);
        Assert.True(inFront);
        Assert.Equal(MathF.Sign(expectX - 640f), MathF.Sign(screen.X - 640f));
        Assert.Equal(MathF.Sign(expectY - 360f), MathF.Sign(screen.Y - 360f));
    }

    [Fact]
    public void A_point_behind_the_camera_is_not_in_front()
    {
        Assert.False(CameraMath.WorldToScreen(new Vector3(0, 0, -5), ViewProj, W, H).InFront);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void Perspective_depth_runs_from_minus_one_at_near_to_one_at_far(float distance, float ndcZ)
    {
        var p = CameraMath.Perspective(60f, 1.5f, 0.1f, 100f);
        var c = Vector4.Transform(new Vector4(0, 0, -distance, 1), p);
        Assert.Equal(ndcZ, c.Z / c.W, 3);
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(10f, 1f)]
    public void Orthographic_depth_runs_from_minus_one_at_near_to_one_at_far(float distance, float ndcZ)
    {
        var p = CameraMath.Orthographic(2f, 1f, 1f, 10f);
        var c = Vector4.Transform(new Vector4(0, 0, -distance, 1), p);
        Assert.Equal(ndcZ, c.Z / c.W, 4);
    }

    /// <summary>
    /// A sphere is culled once its centre lies further outside a plane than its radius. With the
    /// far plane at 100, z 105 and radius 10 still reaches in by 5, while z 150 misses by 40. At z
    /// -0.5, radius 1 crosses the near plane at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 1f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(200f, 0f, 20f, 5f, false)]
    [InlineData(0f, 0f, 150f, 10f, false)]
    [InlineData(0f, 0f, 105f, 10f, true)]
    public void Spheres_are_culled_only_when_wholly_outside(float x, float y, float z, float radius, bool visible)
    {
        var planes = CameraMath.FrustumPlanes(ViewProj);
        Assert.Equal(visible, CameraMath.SphereVisible(planes, new Vector3(x, y, z), radius));
    }
}
