/*
 * Checks the UI from layout to clicks, using one canvas with two overlapping buttons and a toggle.
 * Fixture builds it and steps once, so rectangles exist before a test points at them. Input is set
 * on the engine and takes effect on the next Step, which is why presses, releases and window
 * changes are each followed by one. Rectangles are in canvas units while the pointer is in screen
 * pixels; the two differ once the window is scaled.
 */
using System.Numerics;
using Sandvane.Platform.UI;

namespace Sandvane.Platform.Tests.Core;

public class UiTests
{
    /// <summary>
    /// "under" spans 100 to 300 across and 100 to 200 down, and "over" spans 150 to 350 and 150 to
    /// 250. "over" is created second and so lies on top. The toggle is anchored to the far corner,
    /// 10 units in from both edges.
    /// </summary>
    private static (TestEngine t, Button under, Button over, Toggle toggle) Fixture()
    {
        var t = new TestEngine();
        var canvas = t.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        Button MakeButton(string name, Vector2 pos)
        {
            var go = t.Scene.CreateObject(name, canvas.Transform);
            go.AddComponent<UIRect>().Place(new Vector2(0, 0), pos, new Vector2(200, 100), Vector2.Zero);
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }
        var under = MakeButton("under", new Vector2(100, 100));
        var over = MakeButton("over", new Vector2(150, 150)); // overlaps the lower right of "under"
        var tg = t.Scene.CreateObject("toggle", canvas.Transform);
        tg.AddComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(80, 40));
        tg.AddComponent<Image>();
        var toggle = tg.AddComponent<Toggle>();
        t.Step();
        return (t, under, over, toggle);
    }

    /// <summary>
    /// The press and the release each get a frame of their own, so the UI sees the button go down
    /// and then come up at the same place.
    /// </summary>
    private static void ClickAt(TestEngine t, Vector2 screen)
    {
        t.Engine.Input.SetPointerPosition(screen);
        t.Engine.Input.SetPointerButton(0, true);
        t.Step();
        t.Engine.Input.SetPointerButton(0, false);
        t.Step();
    }

    [Fact]
    public void The_ui_lays_out_again_only_after_something_it_shows_changed()
    {
        var (t, under, over, toggle) = Fixture();
        var ui = t.Engine.Ui;
        // The first step settles anything still pending so that it is not counted against the
        // change. Three steps follow it, so a UI that laid out on each frame would count 3 instead
        // of 1.
        long Layouts(Action change)
        {
            t.Step();
            long before = ui.LayoutCount;
            change();
            t.Step(3);
            return ui.LayoutCount - before;
        }
        Assert.Equal(0, Layouts(() => { }));
        // Writing back the value already held must not count as a change.
        Assert.Equal(0, Layouts(() => over.RectTransform!.AnchoredPosition = over.RectTransform.AnchoredPosition));

        // The changes run in order on the same fixture, so later ones build on earlier ones: the
        // widget switched back on is the one hidden just before. Seen checks the result itself,
        // because a layout could be counted and still miss the change. In the last row the right
        // edge is 2560 - 10 = 2550.
        var changes = new (string What, Action Change, Func<bool> Seen)[]
        {
            ("a moved widget", () => over.RectTransform!.AnchoredPosition = new Vector2(600, 400),
                () => over.RectTransform!.Rect.X == 600),
            ("a hidden widget", () => under.GameObject.SetActive(false),
                () => ui.DrawList.All(d => d.Graphic.GameObject != under.GameObject)),
            ("a widget switched back on", () => under.GameObject.SetActive(true),
                () => ui.DrawList.Any(d => d.Graphic.GameObject == under.GameObject)),
            ("a disabled graphic", () => toggle.GetComponent<Image>()!.Enabled = false,
                () => ui.DrawList.All(d => d.Graphic.GameObject != toggle.GameObject)),
            ("a new widget", () => t.Scene.CreateObject("late", over.Transform).AddComponent<Image>(),
                () => ui.DrawList.Any(d => d.Graphic.Name == "late")),
            ("a fade", () => over.GameObject.AddComponent<CanvasGroup>().Alpha = 0.25f,
                () => ui.DrawList.First(d => d.Graphic.GameObject == over.GameObject).Alpha == 0.25f),
            ("a wider window", () => ui.SetScreenSize(2560, 720),
                () => toggle.RectTransform!.Rect.Right == 2550f),
        };
        foreach (var (what, change, seen) in changes)
        {
            Assert.Equal(1, Layouts(change));
            Assert.True(seen(), $"{what} is not in the layout");
        }
    }

    [Fact]
    public void Text_set_from_characters_reads_back_the_same_and_an_unchanged_value_keeps_its_string()
    {
        var text = new TestEngine().Scene.CreateObject("t").AddComponent<Text>();
        text.SetContent("01:23.45");
        var shown = text.Content;
        Assert.Equal("01:23.45", shown);
        text.SetContent("01:23.45".AsSpan());
        // Same, not Equal: setting equal characters must keep the very string already handed out,
        // so that a value repeated each frame makes no new one.
        Assert.Same(shown, text.Content);
        text.SetNumber(1234567, "###,###,###,###");
        Assert.Equal("1,234,567", text.Content);
        // A pattern made only of # places shows no digit for zero, so the text is empty rather
        // than "0".
        text.SetNumber(0, "###,###,###,###");
        Assert.Equal("", text.Content);
        // The 42 is never read back, so this checks that a later assignment to Content wins over a
        // number set just before it.
        text.SetNumber(42);
        text.Content = "plain";
        Assert.Equal("plain", text.Content);
        text.SetContent("plain");
        Assert.Equal("plain", text.Content);
    }

    [Fact]
    public void A_text_version_moves_with_every_change_of_its_characters_and_only_then()
    {
        // the host keeps a text's wrapped lines while the version stands: a change it missed would show stale text
        var text = new TestEngine().Scene.CreateObject("t").AddComponent<Text>();
        // The rows share one Text, so whether a row moves the version depends on the row before
        // it: "lap" moves it once, and the two repeats do not, whichever setter is used. Setting
        // null reads back as empty.
        var steps = new (Action Change, bool Moves, string Shown)[]
        {
            (() => text.Content = "lap", true, "lap"),
            (() => text.Content = "lap", false, "lap"),
            (() => text.SetContent("lap"), false, "lap"),
            (() => text.SetContent("01:02"), true, "01:02"),
            (() => text.SetContent("01:02"), false, "01:02"),
            (() => text.SetNumber(7), true, "7"),
            (() => text.Content = null!, true, ""),
        };
        foreach (var (change, moves, shown) in steps)
        {
            int before = text.Version;
            change();
            // Only whether the version differs is checked, not by how much.
            Assert.Equal(moves, text.Version != before);
            Assert.Equal(shown, text.Chars.ToString());
        }
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void The_pointer_hits_the_topmost_widget_only()
    {
        var (t, under, over, _) = Fixture();
        // The counts run on through all three clicks, so each assertion also shows that the other
        // button got nothing new.
        int u = 0, o = 0;
        under.AddListener(() => u++);
        over.AddListener(() => o++);
        ClickAt(t, new Vector2(200, 200)); // inside both
        Assert.Equal((0, 1), (u, o));
        ClickAt(t, new Vector2(120, 120)); // inside "under" only
        Assert.Equal((1, 1), (u, o));
        ClickAt(t, new Vector2(900, 500)); // nothing
        Assert.Equal((1, 1), (u, o));
    }

    [Fact]
    public void A_press_that_leaves_the_button_is_no_click_and_the_ui_owns_the_pointer()
    {
        var (t, under, _, _) = Fixture();
        int clicks = 0;
        under.AddListener(() => clicks++);
        var input = t.Engine.Input;
        input.SetPointerPosition(new Vector2(120, 120));
        input.SetPointerButton(0, true);
        t.Step();
        Assert.True(input.PointerOverUi);
        // The pointer leaves with the button still down, so the release below happens over empty
        // screen and must not count as a click.
        input.SetPointerPosition(new Vector2(900, 600));
        t.Step();
        Assert.True(input.PointerOverUi); // the drag began on the UI
        input.SetPointerButton(0, false);
        t.Step();
        Assert.Equal(0, clicks);
        // The UI's hold on the pointer is checked one frame after the release frame, once the
        // press is fully over.
        t.Step();
        Assert.False(input.PointerOverUi);
    }

    [Fact]
    public void Edge_anchors_follow_the_window_and_toggles_report_themselves()
    {
        var (t, _, _, toggle) = Fixture();
        Toggle? changed = null;
        toggle.AddListener(x => changed = x);
        t.Engine.Ui.SetScreenSize(1920, 1080); // same aspect: scale 1.5
        t.Step();
        var r = toggle.RectTransform!.Rect;
        // The rectangle stays in canvas units, so at 1920 by 1080 it is still measured against
        // 1280 by 720 and starts at (1190, 670).
        Assert.Equal(new RectF(1280 - 10 - 80, 720 - 10 - 40, 80, 40), r);
        // The centre must be converted to pixels first; the unscaled canvas point would miss the
        // toggle in this larger window.
        ClickAt(t, t.Engine.Ui.CanvasToScreen(r.Center));
        Assert.True(toggle.IsOn);
        Assert.Same(toggle, changed);

        t.Engine.Ui.SetScreenSize(2560, 720); // wider: canvas grows to 2560 units
        t.Step();
        // The height is unchanged at 720, so the scale is 1 and the extra width goes to the
        // canvas: 2560 - 10 - 80 = 2470.
        Assert.Equal(2560 - 10 - 80, toggle.RectTransform!.Rect.X);
    }
}
