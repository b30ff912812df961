using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class EdgeMethodTests
{
    [Theory]
    // a GPU: the screen pass from quality 3, multisampling at the top where it can be had
    [InlineData(1, false, true, null, EdgeMethod.None)]
    [InlineData(2, false, true, null, EdgeMethod.ScreenPass)]
    [InlineData(3, false, true, null, EdgeMethod.ScreenPass)]
    [InlineData(5, false, true, null, EdgeMethod.Multisample)]
    [InlineData(5, false, false, null, EdgeMethod.ScreenPass)]
    // software GL: the default level keeps its frame budget, the pass starts at quality 5, never multisampled
    [InlineData(3, true, true, null, EdgeMethod.None)]
    [InlineData(4, true, true, null, EdgeMethod.ScreenPass)]
    [InlineData(5, true, true, null, EdgeMethod.ScreenPass)]
    // the override: the GPU ladder anywhere, or nothing at all
    [InlineData(2, true, true, "gpu", EdgeMethod.ScreenPass)]
    [InlineData(5, true, true, "gpu", EdgeMethod.Multisample)]
    [InlineData(5, false, true, "off", EdgeMethod.None)]
    public void Each_quality_level_smooths_edges_the_way_the_machine_can_afford(int level, bool software, bool multisampling, string? forced, EdgeMethod expected) =>
        Assert.Equal(expected, EdgeSmoothing.Choose(level, software, multisampling, passReady: true, forced));

    [Fact]
    public void Without_its_shader_the_pass_is_never_chosen() =>
        Assert.Equal(EdgeMethod.None, EdgeSmoothing.Choose(4, software: true, multisampling: false, passReady: false, forced: null));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "Mesa", true)]
    [InlineData("softpipe", "Mesa", true)]
    [InlineData("Google SwiftShader", "Google Inc.", true)]
    [InlineData("GDI Generic", "Microsoft Corporation", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "NVIDIA Corporation", false)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6)", "AMD", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "Intel", false)]
    public void Software_renderers_are_told_from_gpus_by_name(string renderer, string vendor, bool software) =>
        Assert.Equal(software, Gl.IsSoftwareRenderer(renderer, vendor));
}
