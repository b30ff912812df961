/*
 * Checks how the engine's input turns raw key, axis and pointer reports into state that game code
 * reads frame by frame. Each test builds its own TestEngine, feeds values in through the Set and
 * Place methods, and calls Step to close a frame, because edges such as GetKeyDown and the touch
 * phases are read after a step. Axis values, and the mouse taking the pointer back from the keys,
 * are read with no step between, so those must take effect at once.
 */
using Sandvane.Platform.Input;

namespace Sandvane.Platform.Tests.Core;

public class InputTests
{
    [Fact]
    public void Key_edges_last_one_frame_and_a_tap_inside_a_frame_still_counts()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetKey(Key.P, true);
        t.Step();
        Assert.True(input.GetKeyDown(Key.P));
        Assert.True(input.GetKey(Key.P));
        t.Step();
        Assert.False(input.GetKeyDown(Key.P));
        Assert.True(input.GetKey(Key.P));
        input.SetKey(Key.P, false);
        t.Step();
        Assert.True(input.GetKeyUp(Key.P));

        // Press and release both arrive before the step, so the held state ends false, yet the
        // down edge must survive or a quick tap would be lost.
        input.SetKey(Key.E, true);
        input.SetKey(Key.E, false);
        t.Step();
        Assert.True(input.GetKeyDown(Key.E));
        Assert.False(input.GetKey(Key.E));
    }

    [Fact]
    public void On_screen_controls_and_devices_share_an_axis_and_the_stronger_wins()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetAxis("Horizontal", -0.3f);
        input.SetVirtualAxis("Horizontal", 0.8f);
        Assert.Equal(0.8f, input.GetAxis("Horizontal"));
        // Strength is magnitude, not sign: against a virtual 0, the device's -0.3 wins and keeps
        // its direction.
        input.SetVirtualAxis("Horizontal", 0f);
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"));
        input.SetVirtualAxis("Jump", 1f);
        t.Step();
        Assert.True(input.GetButtonDown("Jump"));
        t.Step();
        Assert.False(input.GetButtonDown("Jump"));
        Assert.True(input.GetButton("Jump"));
    }

    [Fact]
    public void The_mouse_acts_as_the_single_finger()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetPointerPosition(new(100, 100));
        t.Step();
        input.SetPointerButton(0, true);
        t.Step();
        Assert.Equal(TouchPhase.Began, input.Touches.Single().Phase);
        input.SetPointerPosition(new(130, 90));
        t.Step();
        // The delta covers one step: (130, 90) - (100, 100) = (30, -10).
        Assert.Equal(new System.Numerics.Vector2(30, -10), input.Touches.Single().DeltaPosition);
        Assert.Equal(TouchPhase.Moved, input.Touches.Single().Phase);
        input.SetPointerButton(0, false);
        t.Step();
        Assert.Equal(TouchPhase.Ended, input.Touches.Single().Phase);
        // The ended touch stays listed for one frame so its phase can be read, then goes.
        t.Step();
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void A_key_cursor_holds_the_pointer_until_the_mouse_moves_and_its_buttons_add_to_the_mouse()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        var mouse = new System.Numerics.Vector2(100, 100);
        input.SetPointerPosition(mouse);
        t.Step();

        input.PlacePointer(new System.Numerics.Vector2(400, 300));
        // the host reports the mouse every frame; a mouse standing still leaves the pointer to the keys
        input.SetPointerPosition(mouse);
        t.Step();
        Assert.True(input.PointerByKeys);
        Assert.Equal(new System.Numerics.Vector2(400, 300), input.PointerPosition);

        // a cursor press is a left-button press, but the player is still on the keys
        input.SetCursorButton(0, true);
        t.Step();
        Assert.True(input.GetPointerButtonDown(0));
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        // the mouse's own button held and let go again under it does not end the cursor's hold
        input.SetPointerButton(0, true);
        t.Step();
        input.SetPointerButton(0, false);
        t.Step();
        Assert.True(input.GetPointerButton(0));
        Assert.False(input.GetPointerButtonUp(0));
        // The button counts as down while either source holds it, so the up edge comes only with
        // this last release.
        input.SetCursorButton(0, false);
        t.Step();
        Assert.True(input.GetPointerButtonUp(0));

        // One unit away from the last reported position is enough to count as movement.
        input.SetPointerPosition(mouse + new System.Numerics.Vector2(1, 0));
        Assert.False(input.PointerByKeys);
        Assert.Equal(mouse + new System.Numerics.Vector2(1, 0), input.PointerPosition);
    }
}
