using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class RenderPlanTests
{
    private static readonly RenderMachine SoftwareGl = new(GlAvailable: true, Software: true, Multisampling: false, EdgePassReady: true, SkyPictureReady: true);
    private static readonly RenderMachine Gpu = new(GlAvailable: true, Software: false, Multisampling: true, EdgePassReady: true, SkyPictureReady: true);

    public static TheoryData<string, int, RenderMachine, bool, SceneAsks, RenderPlan> Cases => new()
    {
        // software GL at the default quality 4, a sunny fogged track with lamps: full size, no smoothing,
        // hard shadows reaching twice the 45 m box, the sky picture, four lights of the five
        { "q4 software", 3, SoftwareGl, false, new SceneAsks(true, true, true, 5),
            new RenderPlan(1280, 720, EdgeMethod.None, true, 90f, SkyMethod.Picture, SurfaceFeatures.Fog | SurfaceFeatures.Shadows, 4) },
        // the top level on a GPU with smoothing on: multisampled (not the screen pass), soft shadows
        { "q6 gpu", 5, Gpu, true, new SceneAsks(true, false, true, 2),
            new RenderPlan(1280, 720, EdgeMethod.Multisample, true, 180f, SkyMethod.Picture, SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows, 2) },
        // the lowest level: half size, enlarged; no shadows, so nothing casts from behind the camera
        { "q1", 0, SoftwareGl, true, new SceneAsks(true, true, true, 3),
            new RenderPlan(640, 360, EdgeMethod.None, false, 0f, SkyMethod.Picture, SurfaceFeatures.Fog, 0) { Scaled = true } },
        // quality 3 smoothed on software GL: the screen pass over an 85 % view
        { "q3 smoothed", 2, SoftwareGl, true, new SceneAsks(false, false, false, 0),
            new RenderPlan(1088, 612, EdgeMethod.ScreenPass, false, 0f, SkyMethod.Gradient, SurfaceFeatures.None, 0) { Scaled = true } },
        // without the GL library the depth comparison is out of reach: no shadows, though casters are still gathered
        { "no GL library", 3, SoftwareGl with { GlAvailable = false }, false, new SceneAsks(true, false, true, 1),
            new RenderPlan(1280, 720, EdgeMethod.None, false, 90f, SkyMethod.Picture, SurfaceFeatures.None, 1) },
        // a refused sky shader leaves the gradient; a refused edge shader leaves the edges; a forced "off" wins over the setting
        { "refused shaders", 5, Gpu with { SkyPictureReady = false, Multisampling = false, EdgePassReady = false }, true, new SceneAsks(false, true, true, 0),
            new RenderPlan(1280, 720, EdgeMethod.None, false, 0f, SkyMethod.Gradient, SurfaceFeatures.Fog, 0) },
        { "forced off", 4, Gpu with { ForcedEdges = "off" }, true, new SceneAsks(true, false, false, 0),
            new RenderPlan(1280, 720, EdgeMethod.None, true, 120f, SkyMethod.Gradient, SurfaceFeatures.Shadows, 0) },
        // a forced "on" on software GL smooths even with the setting off, and an unsmoothed full-size view stays in the window
        { "forced on", 3, SoftwareGl with { ForcedEdges = "on" }, false, new SceneAsks(true, false, false, 0),
            new RenderPlan(1280, 720, EdgeMethod.ScreenPass, true, 90f, SkyMethod.Gradient, SurfaceFeatures.Shadows, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_level_machine_and_scene_get_their_plan(string name, int level, RenderMachine machine, bool smooth, SceneAsks scene, RenderPlan expected)
    {
        var plan = RenderPlan.For(level, machine, smooth, scene, 1280, 720);
        Assert.True(expected == plan, $"{name}: {plan}");
    }

    [Theory]
    // the view goes into a texture of its own when it is enlarged or screen-smoothed, and only then
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]
    [InlineData(0, false, true)]
    [InlineData(5, true, false)]
    public void The_view_is_drawn_offscreen_only_when_something_reads_it_back(int level, bool smoothOnSoftware, bool offscreen)
    {
        var machine = level == 5 ? Gpu : SoftwareGl;
        var plan = RenderPlan.For(level, machine, smoothOnSoftware, new SceneAsks(true, true, true, 0), 1280, 720);
        Assert.Equal(offscreen, plan.Offscreen);
    }

    [Fact]
    public void A_tiny_window_still_draws_a_pixel() =>
        Assert.Equal((1, 1), (RenderPlan.For(0, SoftwareGl, false, default, 1, 1).Width, RenderPlan.For(0, SoftwareGl, false, default, 1, 1).Height));
}
