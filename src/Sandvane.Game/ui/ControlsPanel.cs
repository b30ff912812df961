/*
 * Builds the whole key-binding screen from code in a single call to Build, which wires up a
 * ControlsScreen component and returns the hidden panel. Listeners pass each press to that
 * component, while Build hands it the texts, buttons and toggles it needs through its fields.
 * Stepper, Caption and OnScreen are helpers for the repeated pieces. Positions are plain numbers
 * on a 1120 by 600 card, so the list, its captions and the rows beneath it have to be moved
 * together.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>The garage's CONTROLS screen, opened from a button on the settings card.</summary>
public static class ControlsPanel
{
    /// <summary>
    /// One row takes 54 + 6 = 60 units. The viewport, the scrolled content and the two rows under
    /// the list are all measured in this step.
    /// </summary>
    private const float RowHeight = 54, RowGap = 6;

    /// <summary>Builds the screen (hidden) over the garage and a CONTROLS button on the settings card that opens it.</summary>
    public static GameObject Build(Scene scene, Transform root, Transform settingsCard)
    {
        var panel = UiFactory.Group(scene, root, "ControlsPanel");
        UiFactory.Backdrop(scene, panel.Transform, "Dim");
        var size = new Vector2(1120, 600);
        // low on the screen: the settings' ad banner holds the top strip
        var card = UiFactory.Panel(scene, panel.Transform, "Card", UiFactory.Center, new Vector2(0, 36), size, UiTheme.ModalCard);
        var c = card.Transform;
        // Shortened by one radius at each end so the strip stays clear of the card's rounded
        // corners.
        UiFactory.Panel(scene, c, "AccentLine", UiFactory.Top, Vector2.Zero, new Vector2(size.X - 2 * UiTheme.Radius, 6), UiTheme.Accent, 3, catchesPointer: false);
        UiFactory.Label(scene, c, "Heading", "CONTROLS", UiTheme.HeadingSize, UiFactory.TopLeft, new Vector2(36, 18), new Vector2(400, 56),
            TextAlign.MiddleLeft, bold: true);
        // Added before the controls, because their listeners capture it and its fields are filled
        // in as they are built.
        var screen = panel.AddComponent<ControlsScreen>();
        screen.status = UiFactory.Label(scene, c, "Status", ControlsScreen.Idle, UiTheme.SmallSize, UiFactory.TopRight, new Vector2(-36, 30),
            new Vector2(640, 34), TextAlign.MiddleRight, UiTheme.Gold, bold: true);

        // Captions use card coordinates, while row controls count from the row's edge, 30 units
        // in. The key button at 450 in its row is thus at 480 on the card, under the caption at
        // 484, and the pad button at 750 is at 780, under 784.
        Caption(scene, c, "ActionCaption", "ACTION", 44);
        Caption(scene, c, "KeyCaption", "KEYBOARD", 484);
        Caption(scene, c, "PadCaption", "GAMEPAD", 784);

        var viewGo = scene.CreateObject("BindingList", c);
        // three rows show at a time, with the stick's two settings as rows of their own under them
        viewGo.AddComponent<UIRect>().Place(UiFactory.TopLeft, new Vector2(30, 118), new Vector2(1060, 3 * (RowHeight + RowGap)));
        viewGo.AddComponent<Image>().Color = new ColorF(0, 0, 0, 0.01f);
        var scroll = viewGo.AddComponent<ScrollView>();
        var content = scene.CreateObject("Content", viewGo.Transform);
        var contentRect = content.AddComponent<UIRect>();
        var actions = InputBindings.Actions;
        // Height grows with the number of actions: ten would need 600 units against a viewport of
        // 180, leaving 420 to scroll.
        contentRect.Place(UiFactory.TopLeft, Vector2.Zero, new Vector2(1060, actions.Count * (RowHeight + RowGap)));
        scroll.Content = contentRect;
        ScrollBar.Add(scene, scroll);

        // Entries follow the order of InputBindings.Actions, one for each, and the loop below
        // fills them all.
        screen.rows = new ControlsScreen.Row[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            // Declared inside the loop so each pair of listeners captures its own action.
            // Capturing i instead would leave them all reading its final value, actions.Count,
            // which is past the end.
            var action = actions[i].Action;
            float y = i * (RowHeight + RowGap);
            // The stripe is 1040 wide in a 1060 viewport, which leaves 20 units free at the right
            // edge.
            var stripe = UiFactory.Panel(scene, content.Transform, "Row" + action, UiFactory.TopLeft, new Vector2(0, y), new Vector2(1040, RowHeight),
                i % 2 == 0 ? UiTheme.PanelRaised : UiTheme.Panel, 10, catchesPointer: false);
            UiFactory.Label(scene, stripe.Transform, "Label", actions[i].Label, UiTheme.BodySize, UiFactory.Left, new Vector2(16, 0), new Vector2(420, 44),
                TextAlign.MiddleLeft, bold: true);
            // Both buttons are created with empty captions; the screen reaches them through its
            // rows to name the bindings.
            var key = UiFactory.Button(scene, stripe.Transform, "Key" + action, "", UiFactory.Left, new Vector2(450, 0), new Vector2(270, 46), fontSize: 22);
            key.AddListener(() => screen.Choose(action, pad: false));
            var pad = UiFactory.Button(scene, stripe.Transform, "Pad" + action, "", UiFactory.Left, new Vector2(750, 0), new Vector2(270, 46), fontSize: 22);
            pad.AddListener(() => screen.Choose(action, pad: true));
            screen.rows[i] = new ControlsScreen.Row { action = action, key = key, pad = pad };
        }
        // The list's top, plus three visible rows, plus a gap of 8: 118 + 180 + 8 = 306. The
        // second row then starts at 366 and ends at 420. Showing a different number of rows means
        // changing the 3 here and in the viewport's height.
        float under = 118 + 3 * (RowHeight + RowGap) + 8;
        screen.deadZoneValue = Stepper(scene, c, under, "DeadZone", "STICK DEAD ZONE", screen.StepDeadZone);
        screen.sensitivityValue = Stepper(scene, c, under + RowHeight + RowGap, "Sensitivity", "STEERING SENSITIVITY", screen.StepSensitivity);

        UiFactory.Label(scene, c, "OnScreenCaption", "ON-SCREEN CONTROLS", UiTheme.SmallSize, UiFactory.BottomLeft, new Vector2(40, -112), new Vector2(300, 40),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        var group = new ToggleGroup();
        screen.auto = OnScreen(scene, c, group, screen, "OnScreenAuto", "AUTO", 330, OnScreenControlsMode.Auto);
        screen.always = OnScreen(scene, c, group, screen, "OnScreenAlways", "ALWAYS", 560, OnScreenControlsMode.Always);
        screen.never = OnScreen(scene, c, group, screen, "OnScreenNever", "NEVER", 790, OnScreenControlsMode.Never);
        UiFactory.Label(scene, c, "OnScreenDetail", "AUTO shows the steering and pedals only while you drive with the mouse or a finger.",
            UiTheme.SmallSize - 4, UiFactory.BottomLeft, new Vector2(330, -80), new Vector2(700, 26), TextAlign.MiddleLeft, UiTheme.Muted);

        var reset = UiFactory.Button(scene, c, "ResetBindings", "RESET", UiFactory.BottomLeft, new Vector2(40, -18), new Vector2(220, 58), UiTheme.Danger, 24);
        reset.AddListener(screen.ResetDefaults);
        // the keyboard's and pad's drift help; the on-screen controls never get it
        var assist = UiFactory.Toggle(scene, c, "DriftAssistToggle", "DRIFT ASSIST", UiFactory.BottomLeft, new Vector2(330, -18), new Vector2(300, 58), isOn: DriftAssist.OnWhenUnsaved);
        // The default is given twice, to the toggle's first state and to the preference for when
        // nothing is saved, and the two must agree.
        var assistPref = assist.GameObject.AddComponent<PrefToggle>();
        assistPref.key = DriftAssist.PrefKey;
        assistPref.onWhenUnsaved = _ => DriftAssist.OnWhenUnsaved;
        var done = UiFactory.Button(scene, c, "CloseControls", "DONE", UiFactory.BottomRight, new Vector2(-40, -18), new Vector2(220, 58), UiTheme.Accent, 26);
        done.AddListener(() => panel.SetActive(false));
        done.IsCancel = true;
        // Hidden only after everything is built. From here on, opening and closing merely switch
        // this same object on and off.
        panel.SetActive(false);

        // Sits on the settings card, not on the panel, so that it can be pressed while the panel
        // is inactive.
        var open = UiFactory.Button(scene, settingsCard, "ControlsButton", "CONTROLS", UiFactory.BottomLeft, new Vector2(355, -30), new Vector2(190, 64),
            UiTheme.Secondary, 24);
        open.AddListener(() => panel.SetActive(true));
        return panel;
    }

    /// <summary>A row under the list, at <paramref name="y"/> on the card, with − and + buttons round a value in the gamepad column; the value's text.</summary>
    private static Text Stepper(Scene scene, Transform card, float y, string name, string label, Action<int> step)
    {
        var row = UiFactory.Panel(scene, card, "Row" + name, UiFactory.TopLeft, new Vector2(30, y), new Vector2(1040, RowHeight), UiTheme.PanelRaised, 10,
            catchesPointer: false).Transform;
        UiFactory.Label(scene, row, "Label", label, UiTheme.BodySize, UiFactory.Left, new Vector2(16, 0), new Vector2(420, 44), TextAlign.MiddleLeft, bold: true);
        // The two buttons and the value between them span 750 to 1020, exactly the width of a pad
        // button in the list above. Each press passes only a direction, -1 or +1; the callback
        // decides the size of the step and its limits.
        var down = UiFactory.Button(scene, row, name + "Down", "-", UiFactory.Left, new Vector2(750, 0), new Vector2(64, 46), fontSize: 26);
        down.AddListener(() => step(-1));
        var value = UiFactory.Label(scene, row, name + "Value", "", UiTheme.BodySize, UiFactory.Left, new Vector2(818, 0), new Vector2(134, 46),
            TextAlign.MiddleCenter, UiTheme.Gold, bold: true);
        var up = UiFactory.Button(scene, row, name + "Up", "+", UiFactory.Left, new Vector2(956, 0), new Vector2(64, 46), fontSize: 26);
        up.AddListener(() => step(1));
        return value;
    }

    private static void Caption(Scene scene, Transform card, string name, string text, float x) =>
        UiFactory.Label(scene, card, name, text, UiTheme.SmallSize, UiFactory.TopLeft, new Vector2(x, 82), new Vector2(260, 30), TextAlign.MiddleLeft,
            UiTheme.Muted, bold: true);

    private static Toggle OnScreen(Scene scene, Transform card, ToggleGroup group, ControlsScreen screen, string name, string label, float x, OnScreenControlsMode mode)
    {
        // Callers space x by 230, which is the 210 width plus a gap of 20.
        var t = UiFactory.Toggle(scene, card, name, label, UiFactory.BottomLeft, new Vector2(x, -104), new Vector2(210, 56));
        group.Add(t);
        t.AddListener(tg =>
        {
            // Only the toggle being switched on sets the mode. Without this test, the one the
            // group switches off could write its own mode over the player's choice.
            if (tg.IsOn) screen.SetOnScreen(mode);
        });
        return t;
    }
}
