/*
 * Tests the decal palette: scrolling picks a picture, and the pick is published through static
 * members of UIScaller. Palette builds a small scene of five pictures, Start loads it and steps
 * one frame, and Scroll feeds in wheel notches and steps again. Selection counts from the bottom
 * of the list while pictures are numbered from the top, so selection s means picture Count - 1 -
 * s. The last test covers the indicator that swells while a pointer button is held.
 */
using System.Numerics;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.UI;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.PaintShop;

public class PaletteTests
{
    private const float Item = 100f;
    private const int Count = 5;

    /// <summary>Picture k (top to bottom) has size (k + 1) / 10; picture 1 holds a texture that is not 2D.</summary>
    private static void Palette(Scene scene)
    {
        var root = UiFactory.Canvas(scene, "Canvas").Transform;
        var viewport = scene.CreateObject("Viewport", root);
        var vr = viewport.AddComponent<UIRect>();
        vr.Stretch();
        var container = scene.CreateObject("Container", viewport.Transform);
        var cr = container.AddComponent<UIRect>();
        // The container is exactly as tall as its pictures, 5 * 100 = 500, and starts half that
        // height, 250, from its anchor.
        cr.Place(UiFactory.Bottom, new Vector2(0, -Count * Item / 2), new Vector2(Item, Count * Item), UiFactory.Center);
        for (int k = 0; k < Count; k++)
        {
            // Picture 1 is reached by selection 3, which is what the test for a picture without a
            // flat texture scrolls to.
            var texture = k == 1 ? new Texture(4, 4, "cube") { Is2D = false } : new Texture(4, 4, "decal" + k);
            var picture = UiFactory.Picture(scene, container.Transform, "Decal" + k, texture, UiFactory.Top, new Vector2(0, k * Item), new Vector2(Item, Item));
            picture.GameObject.AddComponent<DecalProperties>().size = (k + 1) / 10f;
        }
        var palette = scene.CreateObject("Palette").AddComponent<UIScaller>();
        palette.Container = cr;
        palette.ScrollClick = UiFactory.Panel(scene, root, "ScrollClick", UiFactory.BottomLeft, Vector2.Zero, new Vector2(60, 60)).GetComponent<UIRect>();
    }

    /// <summary>
    /// The caller owns the harness and must dispose it, which is why each test puts it in a using
    /// variable.
    /// </summary>
    private static (GameHarness H, UIScaller Palette) Start()
    {
        var h = new GameHarness();
        h.Register(0, "palette", Palette);
        h.Load(0);
        h.Step();
        return (h, h.Find<UIScaller>());
    }

    private static void Scroll(GameHarness h, float notches)
    {
        h.Input.AddScroll(new Vector2(0, notches));
        h.Step();
    }

    /// <summary>
    /// Overshoot is dropped, not remembered: { 9, -1 } stops at 4 and then steps back to 3, and {
    /// 2, -7, 1 } goes 2, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 9 }, Count - 1)]
    [InlineData(new[] { 9, -1 }, Count - 2)]
    [InlineData(new[] { -2 }, 0)]
    [InlineData(new[] { 2, -7, 1 }, 1)]
    public void Each_notch_moves_the_list_one_item_and_the_ends_hold(int[] notches, int expected)
    {
        var (h, palette) = Start();
        using var _ = h;
        float rest = palette.Container!.AnchoredPosition.Y;
        Assert.Equal(Item, palette.height);
        foreach (int n in notches) Scroll(h, n);
        Assert.Equal(expected, UIScaller.selected);
        // Each step shifts the container by one item height from its resting place, so selection 3
        // sits 300 from rest.
        Assert.Equal(rest + expected * Item, palette.Container.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_size_is_published_only_when_the_selection_changes()
    {
        var (h, palette) = Start();
        using var _ = h;
        // selection 0 is the bottom picture, size 0.5, yet the start value stays
        Assert.Equal(0, UIScaller.selected);
        Assert.Same(palette.images[Count - 1].Texture, UIScaller.current);
        // DecalSize is static and outlives a harness, so this relies on a freshly loaded palette
        // starting at 2 again.
        Assert.Equal(2f, UIScaller.DecalSize);

        Scroll(h, 2);
        // Selection 2 is picture 2, whose size is (2 + 1) / 10. Going back to selection 0 then
        // publishes the 0.5 that was held back at the start.
        Assert.Equal(0.3f, UIScaller.DecalSize, 5);
        Scroll(h, -2);
        Assert.Equal(0.5f, UIScaller.DecalSize, 5);
    }

    [Fact]
    public void A_picture_without_a_flat_texture_selects_no_decal()
    {
        var (h, _) = Start();
        using var _h = h;
        Assert.NotNull(UIScaller.current);
        Scroll(h, Count - 2);
        Assert.Equal(Count - 2, UIScaller.selected);
        // The size is still published for such a picture: selection 3 is picture 1, with size 0.2,
        // although the current texture becomes null.
        Assert.Null(UIScaller.current);
        Assert.Equal(0.2f, UIScaller.DecalSize, 5);
    }

    [Fact]
    public void An_indicator_swells_while_its_button_is_held_and_shrinks_back_more_slowly()
    {
        var (h, palette) = Start();
        using var _ = h;
        var indicator = palette.ScrollClick!;
        h.Input.SetPointerButton(2, true);
        h.StepSeconds(0.25f);
        // Growth in the first quarter second, kept as the yardstick for the shrink over the same
        // time.
        float grown = indicator.Scale - 1f;
        h.StepSeconds(1f);
        Assert.Equal(1.5f, indicator.Scale, 2);

        h.Input.SetPointerButton(2, false);
        h.StepSeconds(0.25f);
        float shrunk = 1.5f - indicator.Scale;
        // The lower bound proves that shrinking has begun; the upper one demands that it covers at
        // most 80% of what the growth covered in equal time.
        Assert.InRange(shrunk, 0.05f, grown * 0.8f);
        h.StepSeconds(2f);
        Assert.Equal(1f, indicator.Scale, 2);
    }
}
