/*
 * Checks how control names get into the prompt texts, first by filling templates directly and then
 * on screen. The theory calls DevicePrompt.Fill with fresh bindings, so it sees default controls
 * only. The fact drives a race from RaceFocusTests.StartRace and reads the drawn text after each
 * change of device, so its steps depend on the ones before them.
 */
using Sandvane.Game.Race;
using Sandvane.Game.UI;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Race;

public class DevicePromptTests
{
    /// <summary>
    /// A control with no name on a device fills in as nothing, while an unknown name or a lone
    /// brace stays in the text as written.
    /// </summary>
    [Theory]
    [InlineData("hold {Handbrake} to drift", InputDevice.Keyboard, "hold SPACE to drift")]
    [InlineData("hold {Handbrake} to drift", InputDevice.Gamepad, "hold \uE000 to drift")]
    [InlineData("hold {Handbrake} to drift", InputDevice.Pointer, "hold DRIFT to drift")]
    [InlineData("{Steer} to steer", InputDevice.Keyboard, "A/D to steer")]
    [InlineData("{Steer} to steer", InputDevice.Gamepad, "LEFT STICK to steer")]
    [InlineData("{Pause}", InputDevice.Gamepad, "\uE009")]
    [InlineData("{Confirm}", InputDevice.Keyboard, "ENTER")]
    [InlineData("{Confirm}", InputDevice.Pointer, "")]
    [InlineData("{Nonsense} stays {", InputDevice.Keyboard, "{Nonsense} stays {")]
    public void Hints_name_the_control_of_the_device_in_use(string template, InputDevice device, string expected) =>
        Assert.Equal(expected, DevicePrompt.Fill(template, device, new InputBindings()));

    [Fact]
    public void The_race_prompts_follow_the_last_device_and_the_players_own_keys()
    {
        using var h = RaceFocusTests.StartRace();
        var tag = h.FindObject("PauseKey").GetComponent<Text>()!;
        h.Step();
        Assert.Equal("P", tag.Content);
        h.TapKey(Key.PadSouth);
        Assert.Equal("START", PadGlyphs.Plain(tag.Content));
        h.Input.SetPointerButton(0, true);
        h.Step();
        h.Input.SetPointerButton(0, false);
        h.Step();
        Assert.Equal("", tag.Content); // the pointer presses the button itself
        // The pointer was the last device, so a tap of any keyboard key, here W, is needed before
        // the tag names a key again.
        h.Input.Bindings.Bind(InputAction.Pause, Key.O);
        h.TapKey(Key.W);
        Assert.Equal("O", tag.Content);

        Gameplay.instance!.gameFinished = true;
        h.Step(2);
        Assert.Equal("ENTER", h.FindObject("NextKey").GetComponent<Text>()!.Content);
    }
}
