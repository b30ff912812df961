/*
 * Exercises the badge painter on a small bench: one grey board as the car body and a brush aimed
 * at its centre. Bench loads that scene and hands back the harness, the painter and the body. The
 * tests stamp, erase or keep through the painter's methods and then read texels of the body's
 * drawn texture. Kept paint and the badge colour live in statics, which is how they carry over
 * when the same harness loads the garage a second time.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Decals;
using Sandvane.Platform.Input;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Tests.PaintShop;

public class BrushPaintTests
{
    private static readonly ColorF Red = new(1, 0, 0, 1);

    private static (GameHarness H, BrushPaint Painter, Sandvane.Platform.Core.GameObject Body) Bench()
    {
        var h = new GameHarness();
        h.Register(1, "garage", PaintRig.BadgeBench);
        // Set before the load so that the painter starts with a known colour. Pure red makes the
        // arithmetic on single channels easy to follow.
        MainMenu.BadgeColor = Red;
        h.Load(1);
        h.Step();
        return (h, h.Find<BrushPaint>(), h.FindObject("Body"));
    }

    [Fact]
    public void E_switches_the_paint_button_to_an_erase_at_alpha_0_8_and_back()
    {
        var (h, painter, body) = Bench();
        using var _ = h;
        painter.DecalPaint();
        // The first stamp is fully opaque, so none of the grey of 64 shows through.
        Assert.Equal(new ColorRgba(255, 0, 0, 255), PaintRig.Centre(body));

        h.TapKey(Key.E);
        painter.DecalPaint();
        // 80 % of the way back to the clean grey
        var erased = PaintRig.Centre(body);
        // Erasing at 0.8 leaves a fifth of the paint: red goes from 255 to 255 - 0.8 × 191 =
        // 102.2, and green from 0 to 0.8 × 64 = 51.2.
        Assert.InRange(erased.R, 101, 104);
        Assert.InRange(erased.G, 50, 53);

        h.TapKey(Key.E);
        painter.DecalPaint();
        Assert.Equal(new ColorRgba(255, 0, 0, 255), PaintRig.Centre(body));
    }

    [Fact]
    public void Random_angles_are_whole_degrees_from_0_to_179()
    {
        var (h, painter, _) = Bench();
        using var _h = h;
        // The recorder only notes calls to Next(min, max), so the painter has to draw its angles
        // through that overload to be counted.
        var dice = new PaintRig.Recording(7);
        painter.random = dice;
        h.TapKey(Key.R);
        Assert.True(painter.RandomRotation);
        for (int i = 0; i < 600; i++) painter.DecalPaint();
        // One draw per stamp, no more and no fewer.
        Assert.Equal(600, dice.Values.Count);
        Assert.All(dice.Values, v => Assert.InRange(v, 0, 179));
        // Both ends must turn up, which shows that the upper bound of 180 is exclusive. With 600
        // draws over 180 values this depends on the seed: another seed or fewer stamps could miss
        // an end.
        Assert.Contains(0, dice.Values);
        Assert.Contains(179, dice.Values);
    }

    /// <summary>
    /// The board has 32 texels per metre, so a stamp of 1.1 m covers 35.2 texels and one of 0.55 m
    /// covers 17.6. The preview's orthographic size is a third of the brush size.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 3f, 35)]
    [InlineData(0.5f, 1f / 6f, 18)]
    public void Brush_size_sets_the_preview_and_the_stamp(float brushSize, float projectorSize, int texelsAcross)
    {
        var (h, painter, body) = Bench();
        using var _ = h;
        painter.BrushSize = brushSize;
        // The preview follows the brush size in a frame update, so one frame has to pass before it
        // is read.
        h.Step();
        Assert.Equal(projectorSize, painter.proj!.OrthographicSize, 5);
        painter.DecalPaint();
        // a stamp of 1.1 × brush size metres on a 2 m board of 64 texels
        Assert.InRange(PaintRig.PaintedWidth(body), texelsAcross - 1, texelsAcross + 1);
    }

    [Fact]
    public void The_stamp_wears_the_badge_colour_of_the_moment_it_is_painted()
    {
        var (h, painter, body) = Bench();
        using var _ = h;
        // Picks the badge while red is still current, then changes the colour, so a painter that
        // stored the colour at selection would stamp red.
        painter.Badge(1);
        MainMenu.BadgeColor = new ColorF(0, 1, 0, 1);
        painter.DecalPaint();
        Assert.Equal(new ColorRgba(0, 255, 0, 255), PaintRig.Centre(body));
        Assert.Equal(MainMenu.BadgeColor, painter.SetColor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_garage_visit_starts_from_what_was_kept(bool kept)
    {
        var (h, painter, body) = Bench();
        using var _ = h;
        painter.DecalPaint();
        if (kept) painter.DecalSave();
        // A copy, because later stamps may write into the same pixel array.
        var keptPixels = PaintRig.Painted(body).Pixels.ToArray();

        // Loading the garage again builds new objects. The body and painter must be looked up
        // afresh, or the checks would read those of the earlier visit.
        h.Load(1);
        h.Step();
        body = h.FindObject("Body");
        painter = h.Find<BrushPaint>();
        var shown = PaintRig.Painted(body);
        Assert.Same(painter, BrushPaint.instance);
        Assert.True(body.GetComponent<MeshRenderer>()!.HasOwnMaterials);
        if (kept)
        {
            Assert.Same(BrushPaint.paintedTexture, shown);
            Assert.Equal("Worked", shown.Name);
            Assert.Equal(keptPixels, shown.Pixels);
        }
        else
        {
            // the zero-strength stamp: the body's own copy, still clean
            Assert.NotSame(body.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture, shown);
            Assert.All(shown.Pixels, p => Assert.Equal(PaintRig.Grey, p));
        }

        // erasing a fresh badge goes back to the kept state (or to clean paint)
        MainMenu.BadgeColor = new ColorF(0, 0, 1, 1);
        painter.DecalPaint();
        // Full strength, since the 0.8 used by the E key would leave a fifth of the blue behind
        // and the exact comparison below would fail.
        painter.Alpha = 1f;
        painter.Erase = true;
        painter.DecalPaint();
        var after = PaintRig.Painted(body).Pixels;
        if (kept) Assert.Equal(keptPixels, after);
        else Assert.All(after, p => Assert.Equal(PaintRig.Grey, p));
    }

    /// <summary>
    /// The bench has two badges and one car, so 2 and -1 lie just outside the badges, and 1 and -3
    /// outside the cars.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -3)]
    public void Actions_outside_the_badges_or_the_cars_leave_the_paint_alone(int badge, int car)
    {
        var (h, painter, body) = Bench();
        using var _ = h;
        painter.DecalPaint();
        // A kept stamp comes first, so that there is a texture and a restore state that the
        // invalid actions could damage.
        painter.DecalSave();
        var texture = PaintRig.Painted(body);
        var before = texture.Pixels.ToArray();
        var keptTexture = BrushPaint.paintedTexture;
        var keptState = BrushPaint.textureByProperty![0]["_MainTex"];

        painter.Badge(badge);
        MainMenu.currentbodynum = car;
        MainMenu.BadgeColor = new ColorF(0, 0, 1, 1);
        painter.DecalPaint();
        painter.Erase = true;
        painter.DecalPaint();
        painter.DecalSave();
        h.Step();

        // Both identity and content are compared: the texture must not be swapped for another one,
        // nor be altered in place.
        Assert.Same(texture, PaintRig.Painted(body));
        Assert.Equal(before, texture.Pixels);
        Assert.Same(keptTexture, BrushPaint.paintedTexture);
        // a keep with a good car but a bad badge keeps the very same state again
        Assert.Same(keptState, BrushPaint.textureByProperty![0]["_MainTex"]);
        Assert.Same(keptState, body.GetComponent<DecalRestoreState>()!.TexturesByProperty[0]["_MainTex"]);
    }
}
