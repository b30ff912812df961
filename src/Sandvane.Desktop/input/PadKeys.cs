using Raylib_cs;
using Sandvane.Platform.Input;

namespace Sandvane.Desktop.Input;

/// <summary>The first gamepad's buttons as game keys; the left stick pushed past half way holds the stick's menu keys.</summary>
public sealed class PadKeys
{
    /// <summary>Stick travel that counts as a d-pad press for the menus, and where it lets go again.</summary>
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.35f;

    public static readonly IReadOnlyList<(GamepadButton Device, Key Game)> Buttons = new[]
    {
        (GamepadButton.RightFaceDown, Key.PadSouth),
        (GamepadButton.RightFaceRight, Key.PadEast),
        (GamepadButton.RightFaceLeft, Key.PadWest),
        (GamepadButton.RightFaceUp, Key.PadNorth),
        (GamepadButton.LeftTrigger1, Key.PadLeftBumper),
        (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger),
        (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleLeft, Key.PadBack),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft),
        (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.LeftThumb, Key.PadLeftStick),
        (GamepadButton.RightThumb, Key.PadRightStick),
    };

    public static readonly IReadOnlyList<Key> GameKeys =
        Buttons.Select(b => b.Game).Concat(new[] { Key.PadStickUp, Key.PadStickDown, Key.PadStickLeft, Key.PadStickRight }).ToArray();

    private readonly bool[] _stickHeld = new bool[4];

    /// <summary>Adds the pad's held buttons to <paramref name="held"/>; a moved stick or pulled trigger marks the pad as in use.</summary>
    public void Read(int pad, bool[] held, InputState input)
    {
        // by index: a loop through the list interface would box an enumerator every frame
        for (int i = 0; i < Buttons.Count; i++)
        {
            var (device, game) = Buttons[i];
            held[(int)game] |= Raylib.IsGamepadButtonDown(pad, device);
        }
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        StickKey(0, -y, held, Key.PadStickUp);
        StickKey(1, y, held, Key.PadStickDown);
        StickKey(2, -x, held, Key.PadStickLeft);
        StickKey(3, x, held, Key.PadStickRight);
        float rt = AxisRules.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        float lt = AxisRules.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        if (MathF.Abs(x) > StickPress || MathF.Abs(y) > StickPress) input.NoteDevice(InputDevice.Gamepad);
        // a trigger resting half way (never touched yet) reads 0.5: only a deliberate pull counts
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2) || Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2) || rt > 0.9f || lt > 0.9f)
            input.NoteDevice(InputDevice.Gamepad);
    }

    /// <summary>A stick direction as a key with a little hysteresis, so a stick resting near the threshold does not chatter.</summary>
    private void StickKey(int slot, float value, bool[] held, Key key)
    {
        _stickHeld[slot] = _stickHeld[slot] ? value > StickRelease : value > StickPress;
        held[(int)key] |= _stickHeld[slot];
    }
}
