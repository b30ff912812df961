/*
 * Checks when a race draws its touch pads and lets them be pressed, depending on the device last
 * used and on the saved setting. Both tests start a race through RaceFocusTests, feed input to the
 * harness, step a frame and then read the pads through TouchControls. The pads live on the race's
 * touch canvas, reached through the static Gameplay.instance, so a race must be running before the
 * helper is called.
 */
using System.Numerics;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Race;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Driving;

public class OnScreenControlsTests
{
    /// <summary>
    /// Drawn needs an active canvas with a group alpha above one half. Pressable is a hit test at
    /// the centre of the accelerate button, so it fails if anything else takes the pointer there.
    /// The layout runs first because the rectangle is only right after it.
    /// </summary>
    private static (bool Drawn, bool Pressable) TouchControls(Sandvane.Game.Tests.Harness.GameHarness h)
    {
        var canvas = Gameplay.instance!.Gamepanels.TouchCanvas!;
        var group = canvas.GetComponent<CanvasGroup>()!;
        h.Engine.Ui.Layout();
        var gas = canvas.FindChild("Accel")!.FindChild("Accelerate")!.GetComponent<Button>()!;
        var hit = h.Engine.Ui.HitTest(gas.RectTransform!.Rect.Center);
        return (canvas.ActiveInHierarchy && group.Alpha > 0.5f, hit?.Owner == gas);
    }

    /// <summary>
    /// Down and up each get a frame of their own, so the game sees a full click. The point is in
    /// canvas units and is converted to screen units first.
    /// </summary>
    private static void PressPointerAt(Sandvane.Game.Tests.Harness.GameHarness h, Vector2 canvasPoint)
    {
        h.Input.SetPointerPosition(h.Engine.Ui.CanvasToScreen(canvasPoint));
        h.Input.SetPointerButton(0, true);
        h.Step();
        h.Input.SetPointerButton(0, false);
        h.Step();
    }

    [Fact]
    public void In_auto_the_pads_show_only_after_the_pointer_is_used_and_go_again_with_a_key_or_the_pad()
    {
        using var h = RaceFocusTests.StartRace();
        Assert.Equal((false, false), TouchControls(h)); // a fresh game starts on the keyboard
        PressPointerAt(h, new Vector2(640, 400)); // a click on the open road
        Assert.Equal((true, true), TouchControls(h));
        h.TapKey(Key.W);
        Assert.Equal((false, false), TouchControls(h));
        PressPointerAt(h, new Vector2(640, 400));
        h.Input.SetKey(Key.PadSouth, true);
        h.Step();
        Assert.Equal((false, false), TouchControls(h));
        h.Input.SetKey(Key.PadSouth, false);
        // a finger on a touch screen counts as the pointer
        h.Input.SetTouches(new[] { new Touch(0, new Vector2(640, 400), Vector2.Zero, TouchPhase.Began) });
        h.Step();
        Assert.True(TouchControls(h).Drawn);
        h.Input.ExplicitTouches = false;
    }

    /// <summary>
    /// "Always" shows the pads even on keyboard or pad, and "Never" hides them even for the
    /// pointer. Empty and unknown text both fall to auto, where the device alone decides: pointer
    /// gives true, keyboard gives false.
    /// </summary>
    [Theory]
    [InlineData("Always", InputDevice.Keyboard, true)]
    [InlineData("Always", InputDevice.Gamepad, true)]
    [InlineData("Never", InputDevice.Pointer, false)]
    [InlineData("Auto", InputDevice.Pointer, true)]
    [InlineData("", InputDevice.Pointer, true)] // never set: auto
    [InlineData("sometimes", InputDevice.Keyboard, false)] // an unknown value: auto
    public void The_saved_setting_decides_over_the_device(string saved, InputDevice device, bool shown)
    {
        using var h = RaceFocusTests.StartRace();
        // the setting is read when the race shows its controls: hide and show them as a pause does
        h.Prefs.SetString(ControlKeys.OnScreenControls, saved);
        var canvas = Gameplay.instance!.Gamepanels.TouchCanvas!;
        canvas.SetActive(false);
        canvas.SetActive(true);
        // Names the device directly, without a real key or click, so that only the setting and the
        // device differ between rows.
        h.Input.NoteDevice(device);
        h.Step();
        Assert.Equal(shown, TouchControls(h).Drawn);
    }
}
