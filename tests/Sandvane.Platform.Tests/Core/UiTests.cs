using System.Numerics;
using Sandvane.Platform.UI;

namespace Sandvane.Platform.Tests.Core;

public class UiTests
{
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

    private static void ClickAt(TestEngine t, Vector2 screen)
    {
        t.Engine.Input.SetPointerPosition(screen);
        t.Engine.Input.SetPointerButton(0, true);
        t.Step();
        t.Engine.Input.SetPointerButton(0, false);
        t.Step();
    }

    [Fact]
    public void The_pointer_hits_the_topmost_widget_only()
    {
        var (t, under, over, _) = Fixture();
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
        input.SetPointerPosition(new Vector2(900, 600));
        t.Step();
        Assert.True(input.PointerOverUi); // the drag began on the UI
        input.SetPointerButton(0, false);
        t.Step();
        Assert.Equal(0, clicks);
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
        Assert.Equal(new RectF(1280 - 10 - 80, 720 - 10 - 40, 80, 40), r);
        ClickAt(t, t.Engine.Ui.CanvasToScreen(r.Center));
        Assert.True(toggle.IsOn);
        Assert.Same(toggle, changed);

        t.Engine.Ui.SetScreenSize(2560, 720); // wider: canvas grows to 2560 units
        t.Step();
        Assert.Equal(2560 - 10 - 80, toggle.RectTransform!.Rect.X);
    }
}
