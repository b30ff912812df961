/*
 * Steps a real test engine with simulated keys and pointer moves, and checks which widget ends up
 * focused, which buttons were clicked and which keys are still visible to the game. Most tests
 * build a fresh Grid, place the focus with FocusOn, send keys with Tap, then read Current and the
 * Clicks log. Input and visibility changes are checked after an engine step, so each test steps
 * between changing something and asserting on it. The scrolling test builds its own list instead,
 * and the last test uses Borrower to show what happens while another object is lent the menu keys.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Platform.Tests.Core;

public class FocusTests
{
    /// <summary>
    /// A 3×2 grid of buttons (a1 a2 a3 over b1 b2 b3, b2 disabled), a wide button under the grid,
    /// and a hidden modal with its own two buttons over the whole screen.
    /// </summary>
    private sealed class Grid
    {
        public readonly TestEngine T = new();
        public readonly Dictionary<string, Button> B = new();
        public readonly GameObject Canvas;
        public readonly GameObject Modal;
        public readonly List<string> Clicks = new();

        /// <summary>
        /// Columns are 250 apart and 200 wide, rows 150 apart and 100 high, with y growing
        /// downwards. So a1 covers x 100–300, y 100–200, and the wide button lies below both rows
        /// at x 100–800, y 420–510. The modal is hidden before the first step, so the focus starts
        /// in the grid.
        /// </summary>
        public Grid()
        {
            Canvas = T.Scene.CreateObject("canvas");
            Canvas.AddComponent<Canvas>();
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                    Add(Canvas, (row == 0 ? "a" : "b") + (col + 1), new Vector2(100 + col * 250, 100 + row * 150), new Vector2(200, 100));
            B["b2"].Interactable = false;
            Add(Canvas, "wide", new Vector2(100, 420), new Vector2(700, 90));

            Modal = T.Scene.CreateObject("modal", Canvas.Transform);
            // The stretched rect with an image on it is what makes the modal a cover; its two
            // buttons alone would leave most of the grid exposed.
            var cover = Modal.AddComponent<UIRect>();
            cover.Stretch();
            Modal.AddComponent<Image>();
            Add(Modal, "yes", new Vector2(400, 300), new Vector2(200, 80));
            Add(Modal, "no", new Vector2(700, 300), new Vector2(200, 80)).IsCancel = true;
            Modal.SetActive(false);
            T.Step();
        }

        /// <summary>
        /// The position is relative to the parent. Each click appends the name to Clicks, so tests
        /// can check order and count as well as the target. A name used twice would replace the
        /// earlier entry in B.
        /// </summary>
        public Button Add(GameObject parent, string name, Vector2 pos, Vector2 size)
        {
            var go = T.Scene.CreateObject(name, parent.Transform);
            go.AddComponent<UIRect>().Place(Vector2.Zero, pos, size, Vector2.Zero);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.AddListener(() => Clicks.Add(name));
            B[name] = b;
            return b;
        }

        public FocusNavigator Focus => T.Engine.Ui.Focus;

        public string? Current => Focus.Current?.Name;

        /// <summary>
        /// Each key gets a step of its own, so pressing the same key twice counts as two presses
        /// and a later key acts on the focus the earlier one left.
        /// </summary>
        public void Tap(params Key[] keys)
        {
            foreach (var k in keys)
            {
                T.Engine.Input.TapKey(k);
                T.Step();
            }
        }

        /// <summary>
        /// Current is only read after the step that follows the request. The name must already be
        /// in B, or the lookup throws.
        /// </summary>
        public void FocusOn(string name)
        {
            Focus.Request(B[name]);
            T.Step();
        }
    }

    [Theory]
    // from, keys, where the focus ends
    [InlineData("a1", new[] { Key.Right }, "a2")]
    [InlineData("a1", new[] { Key.D, Key.D }, "a3")]
    [InlineData("a3", new[] { Key.Right }, "a3")] // no wrap at an edge
    [InlineData("a2", new[] { Key.Down }, "wide")] // the disabled b2 is skipped
    [InlineData("a1", new[] { Key.PadDown }, "b1")]
    [InlineData("b3", new[] { Key.Left }, "b1")] // past the disabled one, along the row
    [InlineData("wide", new[] { Key.Up }, "a2")] // straight up past the disabled b2: in line beats closer but off to the side
    [InlineData("b1", new[] { Key.W }, "a1")]
    [InlineData("a1", new[] { Key.Tab, Key.Tab, Key.Tab }, "b1")] // reading order: a1 a2 a3 b1 b3 wide
    [InlineData("a1", new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a1")] // and round again
    public void Directions_and_tab_reach_the_nearest_enabled_widget(string from, Key[] keys, string expected)
    {
        // Centres explain the vertical cases: wide is centred at x = 100 + 350 = 450 and a2 at 350
        // + 100 = 450, so they are exactly in line. b1 and b3, centred at 200 and 700, are nearer
        // in height but 250 to the side.
        var g = new Grid();
        g.FocusOn(from);
        Assert.Equal(from, g.Current);
        g.Tap(keys);
        Assert.Equal(expected, g.Current);
    }

    [Fact]
    public void Shift_tab_goes_backwards_and_a_screen_opens_on_its_highest_priority_widget()
    {
        var g = new Grid();
        Assert.Equal("a1", g.Current); // nothing preferred: the first in reading order
        // Shift is held down across the whole Tap, not tapped, so it is still down in the frame
        // that sees Tab. Going back from the first widget wraps round to the last.
        g.T.Engine.Input.SetKey(Key.LeftShift, true);
        g.Tap(Key.Tab);
        Assert.Equal("wide", g.Current);
        g.T.Engine.Input.SetKey(Key.LeftShift, false);

        g.B["yes"].FocusPriority = 1;
        g.Modal.SetActive(true);
        g.T.Step();
        Assert.Equal("yes", g.Current);
    }

    [Fact]
    public void A_modal_cover_hides_what_lies_under_it_and_the_back_key_presses_its_cancel_button()
    {
        var g = new Grid();
        g.FocusOn("a3");
        g.Modal.SetActive(true);
        g.T.Step();
        // Sorting by name in descending order puts "yes" before "no", so the check is about which
        // widgets are reachable and not the order they are listed in.
        Assert.Equal(new[] { "yes", "no" }, g.Focus.Reachable.Select(s => s.Name).OrderByDescending(n => n));
        g.Tap(Key.Right);
        Assert.Equal("no", g.Current);
        g.Tap(Key.Left);
        Assert.Equal("yes", g.Current);

        g.T.Engine.Input.TapKey(Key.Escape);
        g.T.Step();
        Assert.Equal(new[] { "no" }, g.Clicks);
        // the key was the dialog's: nothing reading after the UI sees it
        Assert.False(g.T.Engine.Input.GetKeyDown(Key.Escape));

        // The focus was on a3 when the modal opened, and has since moved between the modal's
        // buttons; closing it must bring back a3 and not the default a1.
        g.Modal.SetActive(false);
        g.T.Step();
        Assert.Equal("a3", g.Current); // the dialog gone, the focus is back where it was
        g.Tap(Key.Escape);
        Assert.Single(g.Clicks); // no cancel button on screen: the back key is left to the game
    }

    [Fact]
    public void With_two_cancel_buttons_on_screen_the_back_key_presses_the_one_drawn_on_top()
    {
        var g = new Grid();
        g.B["a1"].IsCancel = true;
        // a bar drawn after the grid, covering none of it: a screen shown over another without a dimmer
        var bar = g.T.Scene.CreateObject("bar", g.Canvas.Transform);
        // The bar spans y 600–690, clear of the wide button that ends at 510, and has no image.
        // The grid therefore stays reachable and both cancel buttons compete for the key.
        bar.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 600), new Vector2(700, 90), Vector2.Zero);
        g.Add(bar, "barBack", new Vector2(500, 0), new Vector2(200, 90)).IsCancel = true;
        g.T.Step();
        g.FocusOn("a2");
        g.Tap(Key.Escape);
        Assert.Equal(new[] { "barBack" }, g.Clicks);
        // With the bar hidden, a1 is the only cancel button left. The pad's east button is used
        // here to show it acts as back too.
        bar.SetActive(false);
        g.T.Step();
        g.Tap(Key.PadEast);
        Assert.Equal(new[] { "barBack", "a1" }, g.Clicks);
    }

    [Fact]
    public void A_widget_that_leaves_the_game_is_never_the_one_a_screen_opens_on()
    {
        var g = new Grid();
        // The high priority would normally win the opening focus, so landing on "no" shows that
        // LeavesGame overrides it.
        g.B["yes"].FocusPriority = 5;
        g.B["yes"].LeavesGame = true;
        g.Modal.SetActive(true);
        g.T.Step();
        Assert.Equal("no", g.Current);
        // it is still reached by moving to it, and pressed on purpose
        g.Tap(Key.Left, Key.Enter);
        Assert.Equal(new[] { "yes" }, g.Clicks);
    }

    [Fact]
    public void While_something_has_the_directions_only_tab_moves_the_focus_and_enter_and_back_still_work()
    {
        var g = new Grid();
        g.FocusOn("a1");
        // The owner has no rect and sits outside the canvas, so it is no target for the focus; it
        // only holds the directions for as long as it is active.
        var owner = g.T.Scene.CreateObject("freeCamera").AddComponent<Button>();
        g.Focus.DirectionsTakenBy = owner;
        g.Tap(Key.Right, Key.Down, Key.D, Key.PadRight);
        Assert.Equal("a1", g.Current);
        g.Tap(Key.Tab);
        Assert.Equal("a2", g.Current);
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "a2" }, g.Clicks);
        // an owner that goes away gives the directions back by itself
        owner.GameObject.SetActive(false);
        g.T.Step();
        g.Tap(Key.Right);
        Assert.Equal("a3", g.Current);
    }

    [Fact]
    public void A_widget_replaced_in_its_place_hands_on_the_focus_and_a_hidden_one_without_heir_gives_the_default()
    {
        var g = new Grid();
        // The heir covers x 110–290, y 110–190, wholly inside a1's rect. It is hidden until a1
        // goes, and the two are swapped without a step between, so the navigator sees the
        // replacement as one change.
        var heir = g.Add(g.Canvas, "heir", new Vector2(110, 110), new Vector2(180, 80)); // where a1 is
        heir.GameObject.SetActive(false);
        g.T.Step();
        g.FocusOn("a1");
        g.B["a1"].GameObject.SetActive(false);
        heir.GameObject.SetActive(true);
        g.T.Step();
        Assert.Equal("heir", g.Current);

        // Nothing takes a3's place this time, so the focus goes to the highest priority on screen,
        // not to a neighbour or the first in reading order.
        g.B["wide"].FocusPriority = 2;
        g.FocusOn("a3");
        g.B["a3"].GameObject.SetActive(false);
        g.T.Step();
        Assert.Equal("wide", g.Current);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadSouth)]
    public void Submit_keys_press_the_focused_widget_once_and_are_taken_from_the_game(Key key)
    {
        var g = new Grid();
        g.FocusOn("a2");
        g.T.Engine.Input.TapKey(key);
        g.T.Step();
        Assert.Equal(new[] { "a2" }, g.Clicks);
        Assert.False(g.T.Engine.Input.GetKeyDown(key));
        // A further step without a new press must not click again.
        g.T.Step();
        Assert.Single(g.Clicks);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        var g = new Grid();
        g.FocusOn("a1");
        var input = g.T.Engine.Input;
        input.SetKey(Key.Right, true);
        // The press itself moves the focus at once. Ten more steps bring the hold to 0.2 s and
        // fifteen more to 0.5 s, which is past the delay before repeating. The row ends at a3, so
        // the focus cannot run on from there.
        g.T.Step(1, 0.02f);
        Assert.Equal("a2", g.Current);
        g.T.Step(10, 0.02f); // 0.2 s: still waiting
        Assert.Equal("a2", g.Current);
        g.T.Step(15, 0.02f); // past 0.4 s: one more step
        Assert.Equal("a3", g.Current);
        input.SetKey(Key.Right, false);
    }

    [Fact]
    public void Pointer_hover_moves_the_focus_and_pointer_only_or_disabled_widgets_are_never_focused()
    {
        var g = new Grid();
        g.B["a3"].Navigable = false;
        g.FocusOn("a1");
        g.Tap(Key.Right);
        Assert.Equal("a2", g.Current);
        var input = g.T.Engine.Input;
        input.SetPointerPosition(new Vector2(200, 450)); // over the wide button
        g.T.Step();
        Assert.Equal("wide", g.Current);
        // a pointer that rests does not pull the focus back after a key moved it
        g.Tap(Key.Up);
        // The pointer still rests on the wide button during these steps; only a pointer that moves
        // may take the focus.
        g.T.Step(3);
        Assert.NotEqual("wide", g.Current);
        Assert.DoesNotContain(g.Focus.Reachable, s => s.Name is "a3" or "b2");
    }

    [Fact]
    public void Focus_scrolls_a_list_to_keep_the_focused_entry_in_view()
    {
        var t = new TestEngine();
        var canvas = t.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var view = t.Scene.CreateObject("view", canvas.Transform);
        view.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300), Vector2.Zero);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollView>();
        var content = t.Scene.CreateObject("content", view.Transform);
        var contentRect = content.AddComponent<UIRect>();
        // The content is 1000 high in a view of 300. Row 6 occupies 600–690 of it, so the list
        // must scroll by at least 690 − 300 = 390, and by no more than 600, to show the row whole.
        contentRect.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 1000), Vector2.Zero);
        scroll.Content = contentRect;
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var go = t.Scene.CreateObject("row" + i, content.Transform);
            go.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(0, i * 100), new Vector2(300, 90), Vector2.Zero);
            go.AddComponent<Image>();
            rows.Add(go.AddComponent<Button>());
        }
        t.Step();
        var focus = t.Engine.Ui.Focus;
        Assert.Equal("row0", focus.Current?.Name);
        for (int i = 0; i < 6; i++)
        {
            t.Engine.Input.TapKey(Key.Down);
            t.Step();
        }
        Assert.Equal("row6", focus.Current?.Name);
        // Lays the UI out again before the rects are read, so they reflect any scrolling done in
        // the last step.
        t.Engine.Ui.Layout();
        var shown = view.GetComponent<UIRect>()!.Rect;
        var row = rows[6].RectTransform!.Rect;
        Assert.True(row.Y >= shown.Y && row.Bottom <= shown.Bottom, $"row 6 at {row} outside the list {shown}");
        Assert.True(scroll.Offset.Y > 0);
        // The focus frame is the row's rect cut to the visible part of the list.
        Assert.Equal(row.Intersect(shown), focus.FrameRect);
    }

    /// <summary>
    /// Records three menu keys but consumes only Enter. Right and Escape are left in the input,
    /// which lets the test tell what lending itself blocks from what the borrower takes.
    /// </summary>
    private sealed class Borrower : IMenuKeyTaker
    {
        public readonly List<Key> Taken = new();

        public void TakeMenuKeys(InputState input)
        {
            foreach (var k in new[] { Key.Enter, Key.Right, Key.Escape })
                if (input.GetRawKeyDown(k))
                {
                    Taken.Add(k);
                    if (k == Key.Enter) input.ConsumeKeyDown(k);
                }
        }
    }

    [Fact]
    public void Lent_keys_go_to_the_borrower_the_focus_stays_and_the_back_key_it_leaves_still_cancels()
    {
        var g = new Grid();
        g.FocusOn("a1");
        var borrower = new Borrower();
        g.Focus.LendKeys(borrower);
        // The borrower does not consume Right, yet the focus stays: lending alone stops the keys
        // from moving it. The focus frame is hidden meanwhile.
        g.Tap(Key.Right, Key.Enter);
        Assert.Equal("a1", g.Current);
        Assert.Empty(g.Clicks);
        Assert.Null(g.Focus.FrameRect);
        Assert.Equal(new[] { Key.Right, Key.Enter }, borrower.Taken);
        // a pointer the keys move over a widget leaves the focus where it was; the mouse still moves it
        var input = g.T.Engine.Input;
        input.PlacePointer(g.B["a3"].RectTransform!.Rect.Center);
        g.T.Step();
        g.T.Step();
        Assert.Equal("a1", g.Current);
        input.SetPointerPosition(g.B["a2"].RectTransform!.Rect.Center);
        g.T.Step();
        Assert.Equal("a2", g.Current);
        // Puts the focus back on a1, so the Right press at the end has a known start and must land
        // on a2.
        g.FocusOn("a1");
        // the borrower took Enter: the game after it never sees the press
        g.T.Engine.Input.TapKey(Key.Enter);
        g.T.Step();
        Assert.False(g.T.Engine.Input.GetKeyDown(Key.Enter));

        g.Modal.SetActive(true);
        // The borrower sees Escape but leaves it, so the modal's cancel button still gets it. The
        // single click also shows that neither earlier Enter pressed a widget.
        g.Tap(Key.Escape);
        Assert.Equal(new[] { "no" }, g.Clicks);

        // Only the current borrower can end the loan; a call naming another one changes nothing.
        g.Focus.TakeKeysBack(new Borrower());
        Assert.Same(borrower, g.Focus.KeysLentTo);
        g.Focus.TakeKeysBack(borrower);
        g.Modal.SetActive(false);
        g.T.Step();
        g.Tap(Key.Right);
        Assert.Equal("a2", g.Current);
    }
}
