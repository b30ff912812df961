/*
 * Tests the free painter, which stamps along a ray through two boards, one behind the other. Start
 * builds the boards, loads the scene and then sets the palette choice and decal in the UIScaller
 * statics. The tests hold pointer buttons for a number of frames and work out how many stamps
 * landed from the brightness of a board's centre texel. Half-transparent white decals make that
 * possible, because each further stamp brightens the grey by a smaller, known amount.
 */
using Sandvane.Game.PaintShop;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Tests.PaintShop;

public class FreePainterTests
{
    private const byte HalfAlpha = 128;
    /// <summary>
    /// White is left out, so a random palette colour cannot be confused with the white working
    /// colour.
    /// </summary>
    private static readonly ColorF[] Palette = { ColorF.Red, ColorF.Green, new(0, 0, 1, 1) };

    /// <summary>The painter at the origin looking along +Z through a front board (z 1) and a back board (z 2).</summary>
    private static (GameHarness H, Painter Painter) Start(string front = "Front", string back = "Back", int selection = 0, byte alpha = HalfAlpha)
    {
        var h = new GameHarness();
        h.Register(0, "studio", scene =>
        {
            PaintRig.Board(scene, front, 1f, collider: true);
            PaintRig.Board(scene, back, 2f, collider: true);
            var p = scene.CreateObject("Painter").AddComponent<Painter>();
            p.Decal2 = PaintRig.Square(alpha);
            p.colors = Palette;
        });
        h.Load(0);
        // Set after the load but before the first step, so the first stepped frame already works
        // with them.
        UIScaller.current = PaintRig.Square(alpha);
        UIScaller.selected = selection;
        UIScaller.DecalSize = 0.5f;
        h.Step();
        return (h, h.Find<Painter>());
    }

    /// <summary>The red channel of grey after <paramref name="stamps"/> half-strength white stamps.</summary>
    private static int AfterStamps(int stamps) =>
        (int)MathF.Round(255 - (255 - PaintRig.Grey.R) * MathF.Pow(1 - HalfAlpha / 255f, stamps));

    /// <summary>
    /// From grey 64, one stamp gives about 160, two 208 and three 231. The tolerance of 2 absorbs
    /// rounding to bytes at each stamp and stays far below the gap of 23 between two and three
    /// stamps.
    /// </summary>
    private static void AssertStamps(int stamps, Sandvane.Platform.Core.GameObject board) =>
        Assert.InRange(PaintRig.Centre(board).R, AfterStamps(stamps) - 2, AfterStamps(stamps) + 2);

    /// <summary>
    /// Three frames are held in each case: selection 0 collects three stamps, selection 2 only the
    /// one from the press. Both buttons give the same count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(0, 1, 3)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 1, 1)]
    public void The_first_palette_entry_paints_every_frame_the_others_once_per_press(int selection, int button, int stamps)
    {
        var (h, _) = Start(selection: selection);
        using var _h = h;
        h.Input.SetPointerButton(button, true);
        h.Step(3);
        AssertStamps(stamps, h.FindObject("Front"));
        // The front board does not block the ray, so the back one receives the same number of
        // stamps.
        AssertStamps(stamps, h.FindObject("Back"));
    }

    /// <summary>
    /// An alpha of -1 is no real alpha. It marks the case where the colour is random and only has
    /// to be one of the palette entries.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.3f)]
    [InlineData(2, 0, 1f)]
    [InlineData(0, 1, -1f)]
    public void The_working_colour_is_faint_white_or_a_random_palette_colour(int selection, int button, float alpha)
    {
        var (h, painter) = Start(selection: selection);
        using var _h = h;
        h.Input.SetPointerButton(button, true);
        // Several frames, because the random colour may change from one to the next and must stay
        // within the palette each time.
        for (int f = 0; f < 5; f++)
        {
            h.Step();
            if (alpha < 0) Assert.Contains(painter.current, Palette);
            else Assert.Equal(new ColorF(1, 1, 1, alpha), painter.current);
        }
    }

    /// <summary>
    /// Only one decal is present per case. The custom and cutout bears react to the second decal,
    /// twice and once, while the transparent bear and a plain board react to the palette decal.
    /// </summary>
    [Theory]
    [InlineData(Painter.CustomShaderBear, true, 2)]
    [InlineData(Painter.CutoutBear, true, 1)]
    [InlineData(Painter.TransparentBear, true, 0)]
    [InlineData("Board", true, 0)]
    [InlineData(Painter.CustomShaderBear, false, 0)]
    [InlineData(Painter.CutoutBear, false, 0)]
    [InlineData(Painter.TransparentBear, false, 1)]
    [InlineData("Board", false, 1)]
    public void Each_bear_takes_its_own_decal_and_the_custom_one_takes_it_twice(string name, bool onlySecondDecal, int stamps)
    {
        // Selection 3 stamps once per press. With selection 0 the two frames below would each
        // paint and double the counts.
        var (h, painter) = Start(front: name, selection: 3);
        using var _h = h;
        // an empty palette choice or an empty second decal paints nothing
        if (onlySecondDecal) UIScaller.current = null;
        else painter.Decal2 = null;
        h.Input.SetPointerButton(0, true);
        h.Step(2);
        AssertStamps(stamps, h.FindObject(name));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_middle_button_erases_only_in_frames_that_do_not_paint(int selection, bool paintsWhileBothHeld)
    {
        // opaque decals: painted is white, erased is the clean grey
        var (h, _) = Start(selection: selection, alpha: 255);
        using var _h = h;
        var front = h.FindObject("Front");
        var white = new ColorRgba(255, 255, 255, 255);
        h.Input.SetPointerButton(0, true);
        // Paints first, so that the erasing has something to remove and its result can be told
        // from an untouched board.
        h.Step();
        Assert.Equal(white, PaintRig.Centre(front));

        // both held: continuous mode keeps painting; single-stamp mode has nothing to paint, so it erases
        h.Input.SetPointerButton(2, true);
        h.Step();
        Assert.Equal(paintsWhileBothHeld ? white : PaintRig.Grey, PaintRig.Centre(front));

        // Only the middle button stays down now, so neither mode paints and both must end up
        // clean, on the back board too.
        h.Input.SetPointerButton(0, false);
        h.Step();
        Assert.Equal(PaintRig.Grey, PaintRig.Centre(front));
        Assert.Equal(PaintRig.Grey, PaintRig.Centre(h.FindObject("Back")));
    }
}
