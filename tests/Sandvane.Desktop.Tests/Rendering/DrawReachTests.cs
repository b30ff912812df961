using System.Numerics;
using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class DrawReachTests
{
    [Theory]
    // fog from 100 m: a sphere wholly nearer is spared it, one that touches 100 m or lies past it is not
    [InlineData(50f, 10f, false)]
    [InlineData(95f, 10f, true)]
    [InlineData(100f, 0f, false)]
    [InlineData(300f, 5f, true)]
    public void Fog_reaches_a_draw_when_any_of_it_lies_past_the_start(float distance, float radius, bool reaches) =>
        Assert.Equal(reaches, DrawReach.Fog(Vector3.Zero, new Vector3(0, 0, distance), radius, 100f));

    // the sun straight down over a 40 m box round the origin, depths from 1 m to 300 m under a sun 150 m up
    private static readonly Matrix4x4 Light =
        CameraMath.GpuView(new Vector3(0, 150, 0), -Vector3.UnitY, Vector3.UnitZ) * CameraMath.Orthographic(20f, 1f, 1f, 300f);

    private static readonly Vector3 Box = new(0.5f, 0.5f, 0.5f - 2f / 1024);

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]
    // the box ends 20 m out (a little less: its last two texels are kept for the filter)
    [InlineData(30f, 0f, 0f, 5f, false)]
    [InlineData(30f, 0f, 0f, 12f, true)]
    [InlineData(0f, 0f, -30f, 5f, false)]
    [InlineData(0f, 0f, 22f, 3f, true)]
    // 160 m under the sun's eye is past the far end of the depth range: nothing there is looked up
    [InlineData(0f, -200f, 0f, 5f, false)]
    public void The_shadow_box_holds_a_draw_when_any_of_it_is_where_the_lookup_reads(float x, float y, float z, float radius, bool inside)
    {
        var center = CameraMath.ToGpu(new Vector3(x, y, z));
        Assert.Equal(inside, DrawReach.ShadowBox(Light, Box, center, radius));
    }
}
