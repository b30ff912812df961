/*
 * Checks how a material is turned into a set of SurfaceFeatures, and how that set is turned into
 * shader source. SceneRenderer.SurfaceFor picks the flags from shader kind, texture and holes;
 * ShaderSources.Surface normalises them and writes one define for each feature in use, so sets
 * that differ only in unusable features end up as the same source.
 */
using Sandvane.Desktop.Rendering;
using Sandvane.Platform.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class SurfaceVariantTests
{
    [Theory]
    [InlineData(ShaderKind.Lit, false, false, SurfaceFeatures.Lit)]
    [InlineData(ShaderKind.Lit, true, false, SurfaceFeatures.Lit | SurfaceFeatures.Textured)]
    [InlineData(ShaderKind.Unlit, true, false, SurfaceFeatures.Textured)]
    // what can show holes keeps its cut; nothing else may discard, or early depth rejection is lost
    [InlineData(ShaderKind.Lit, true, true, SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.AlphaCut)]
    [InlineData(ShaderKind.Cutout, true, false, SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.AlphaCut)]
    [InlineData(ShaderKind.Transparent, false, false, SurfaceFeatures.Lit | SurfaceFeatures.AlphaCut)]
    [InlineData(ShaderKind.Particle, true, false, SurfaceFeatures.Textured | SurfaceFeatures.AlphaCut)]
    public void A_material_asks_for_only_what_it_shows(ShaderKind kind, bool textured, bool holes, SurfaceFeatures expected)
    {
        var m = new Material("m", kind);
        // The presence of a texture is what counts; whether it has holes is passed to SurfaceFor
        // separately.
        if (textured) m.MainTexture = new Texture(2, 2, "t");
        Assert.Equal(expected, SceneRenderer.SurfaceFor(m, holes));
    }

    [Fact]
    public void Only_the_alpha_cut_variant_can_discard_and_features_that_are_off_leave_no_trace()
    {
        var opaque = ShaderSources.Surface(SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.Fog | SurfaceFeatures.Shadows);
        var cut = ShaderSources.Surface(SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.AlphaCut);
        // The defines come in a fixed order, not in that of the flags above, and the point light
        // count is written even when it is 0.
        Assert.Equal(new[] { "#define LIT", "#define TEXTURED", "#define SHADOWS", "#define FOG", "#define POINT_LIGHTS 0" }, Defines(opaque.Fragment));
        Assert.Contains("#define ALPHA_CUT", Defines(cut.Fragment));
        Assert.DoesNotContain("#define ALPHA_CUT", Defines(opaque.Fragment));
    }

    [Fact]
    public void Features_an_unlit_surface_cannot_use_share_its_one_variant()
    {
        var noisy = SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows | SurfaceFeatures.Fog;
        // Without Lit, both shadow flags and the three point lights are dropped and fog alone
        // remains.
        Assert.Equal(SurfaceFeatures.Fog, noisy.WithPointLights(3).Normalised());
        Assert.Equal(ShaderSources.Surface(SurfaceFeatures.Fog), ShaderSources.Surface(noisy.WithPointLights(3)));
        // The light count travels inside the flags value and is capped, so 9 becomes 4.
        Assert.Equal(4, SurfaceFeatures.Lit.WithPointLights(9).PointLights());
    }

    private static string[] Defines(string source) =>
        source.Split('\n').Where(l => l.StartsWith("#define", StringComparison.Ordinal)).ToArray();
}
