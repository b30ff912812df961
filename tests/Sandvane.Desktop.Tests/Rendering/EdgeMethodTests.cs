using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class EdgeMethodTests
{
    [Theory]
    // a GPU with smoothing on: the screen pass from quality 3, multisampling at the top where it can be had
    [InlineData(1, true, false, true, null, EdgeMethod.None)]
    [InlineData(2, true, false, true, null, EdgeMethod.ScreenPass)]
    [InlineData(3, true, false, true, null, EdgeMethod.ScreenPass)]
    [InlineData(5, true, false, true, null, EdgeMethod.Multisample)]
    [InlineData(5, true, false, false, null, EdgeMethod.ScreenPass)]
    // software GL with smoothing on: the same ladder, never multisampled
    [InlineData(1, true, true, true, null, EdgeMethod.None)]
    [InlineData(2, true, true, true, null, EdgeMethod.ScreenPass)]
    [InlineData(5, true, true, true, null, EdgeMethod.ScreenPass)]
    // smoothing off: nothing at any level, on any machine
    [InlineData(3, false, true, true, null, EdgeMethod.None)]
    [InlineData(5, false, false, true, null, EdgeMethod.None)]
    // the overrides: on (in one pass or two), a graphics card's choice anywhere, or nothing at all
    [InlineData(4, false, true, true, "on", EdgeMethod.ScreenPass)]
    [InlineData(5, false, true, true, "one-pass", EdgeMethod.ScreenPass)]
    [InlineData(5, false, true, true, "gpu", EdgeMethod.Multisample)]
    [InlineData(5, true, false, true, "off", EdgeMethod.None)]
    public void Each_quality_level_smooths_edges_as_the_setting_and_the_machine_say(int level, bool on, bool software, bool multisampling, string? forced, EdgeMethod expected) =>
        Assert.Equal(expected, EdgeSmoothing.Choose(level, on, software, multisampling, passReady: true, forced));

    [Fact]
    public void Without_its_shader_the_pass_is_never_chosen() =>
        Assert.Equal(EdgeMethod.None, EdgeSmoothing.Choose(4, on: true, software: true, multisampling: false, passReady: false, forced: null));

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
