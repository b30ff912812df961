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

    public static TheoryData<string, RenderMachine, int, int, int, (int, int)> Sizes => new()
    {
        // software GL keeps a 720p view whole from four cores up; with one core it draws three quarters
        // of it each way; a 1080p window gets a 720p view on four to seven cores and stays whole from
        // eight; a GPU draws every window whole
        { "8 cores 720p", SoftwareGl with { Cores = 8 }, 3, 1280, 720, (1280, 720) },
        { "4 cores 720p", SoftwareGl with { Cores = 4 }, 3, 1280, 720, (1280, 720) },
        { "1 core 720p", SoftwareGl with { Cores = 1 }, 3, 1280, 720, (960, 540) },
        { "2 cores 720p", SoftwareGl with { Cores = 2 }, 3, 1280, 720, (1120, 630) },
        { "8 cores 1080p", SoftwareGl with { Cores = 8 }, 3, 1920, 1080, (1920, 1080) },
        { "6 cores 1080p", SoftwareGl with { Cores = 6 }, 3, 1920, 1080, (1280, 720) },
        { "4 cores 1440p", SoftwareGl with { Cores = 4 }, 3, 2560, 1440, (1280, 720) },
        { "16 cores 1440p", SoftwareGl with { Cores = 16 }, 3, 2560, 1440, (1920, 1080) },
        { "gpu 1080p", Gpu with { Cores = 1 }, 3, 1920, 1080, (1920, 1080) },
        { "cores unknown", SoftwareGl, 3, 1920, 1080, (1920, 1080) },
        // a quality that already draws smaller keeps its own, smaller scale
        { "q1 one core", SoftwareGl with { Cores = 1 }, 0, 1280, 720, (640, 360) },
        // a window smaller than the budget is never enlarged past itself
        { "small window one core", SoftwareGl with { Cores = 1 }, 3, 800, 600, (800, 600) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Software_gl_draws_the_view_within_the_pixels_its_cores_can_shade(string name, RenderMachine machine, int level, int width, int height, (int, int) view)
    {
        var plan = RenderPlan.For(level, machine, false, new SceneAsks(true, true, true, 4), width, height);
        Assert.True(view == (plan.Width, plan.Height), $"{name}: {plan.Width}x{plan.Height}");
        Assert.Equal(view != (width, height), plan.Scaled);
    }

    [Theory]
    // fog that cannot reach a draw and a shadow box that holds none of it leave its shader; what the frame lacks stays out
    [InlineData(SurfaceFeatures.Fog | SurfaceFeatures.Shadows, true, true, SurfaceFeatures.Fog | SurfaceFeatures.Shadows)]
    [InlineData(SurfaceFeatures.Fog | SurfaceFeatures.Shadows, false, true, SurfaceFeatures.Shadows)]
    [InlineData(SurfaceFeatures.Fog | SurfaceFeatures.Shadows, true, false, SurfaceFeatures.Fog)]
    [InlineData(SurfaceFeatures.Fog | SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows, true, false, SurfaceFeatures.Fog)]
    [InlineData(SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows, false, true, SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows)]
    [InlineData(SurfaceFeatures.None, true, true, SurfaceFeatures.None)]
    public void A_draw_sheds_the_frame_features_that_cannot_touch_it(SurfaceFeatures frame, bool fogReaches, bool inBox, SurfaceFeatures expected)
    {
        var plan = new RenderPlan(1280, 720, EdgeMethod.None, true, 90f, SkyMethod.Picture, frame, 0);
        Assert.Equal(expected, plan.ForDraw(fogReaches, inBox));
        Assert.Contains(expected, plan.DrawFeatureSets());
    }

    [Fact]
    public void A_tiny_window_still_draws_a_pixel() =>
        Assert.Equal((1, 1), (RenderPlan.For(0, SoftwareGl, false, default, 1, 1).Width, RenderPlan.For(0, SoftwareGl, false, default, 1, 1).Height));
}
