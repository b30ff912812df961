/*
 * Checks which colour SurfaceColors.For reports for a material that can carry one in Color, in the
 * Diffuse property or, for particles, in Tint. Between Color and Diffuse the latest change wins,
 * which For can tell only by remembering what it saw before, so a sequence of changes must go
 * through one SurfaceColors instance.
 */
using Sandvane.Desktop.Rendering;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class SurfaceColorsTests
{
    private static readonly ColorF Red = ColorF.Hex("#c02020");
    private static readonly ColorF Grey = new(0.7f, 0.7f, 0.7f);
    private static readonly ColorF Gold = ColorF.Hex("#e0b030");

    [Fact]
    public void A_plain_material_shows_its_colour_and_particles_their_tint()
    {
        var colors = new SurfaceColors();
        Assert.Equal(Red, colors.For(new Material("body") { Color = Red }));
        var smoke = new Material("smoke", ShaderKind.Particle);
        Assert.Equal(ColorF.White, colors.For(smoke));
        smoke.SetColor(SurfaceColors.Tint, Grey);
        Assert.Equal(Grey, colors.For(smoke));
    }

    [Fact]
    public void A_colour_written_into_both_properties_shows_as_itself()
    {
        var rim = new Material("rim") { Color = Red };
        rim.SetColor(SurfaceColors.Diffuse, Red);
        // The two are not multiplied: a red channel of 0.75 would then come out near 0.57.
        Assert.Equal(Red, new SurfaceColors().For(rim));
    }

    [Fact]
    public void Whichever_property_changed_last_is_the_one_shown()
    {
        var colors = new SurfaceColors();
        var rim = new Material("rim") { Color = Red };
        rim.SetColor(SurfaceColors.Diffuse, Red);
        // The result is dropped; the call records both properties as the starting point for later
        // changes.
        colors.For(rim);

        rim.Color = Grey;
        Assert.Equal(Grey, colors.For(rim));
        // Asking again with nothing changed must not fall back to Diffuse, which still holds Red.
        Assert.Equal(Grey, colors.For(rim));

        rim.SetColor(SurfaceColors.Diffuse, Gold);
        Assert.Equal(Gold, colors.For(rim));

        rim.Color = Red;
        Assert.Equal(Red, colors.For(rim));
    }

    [Fact]
    public void A_diffuse_colour_set_on_a_fresh_material_shows()
    {
        var rim = new Material("rim");
        rim.SetColor(SurfaceColors.Diffuse, Gold);
        Assert.Equal(Gold, new SurfaceColors().For(rim));
    }
}
