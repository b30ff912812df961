using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Input;

namespace Sandvane.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad each frame into the touch-controls layer.
/// The mouse is the touch screen: its left button is the single finger.
/// </summary>
public sealed class DesktopInput
{
    private readonly bool[] _held = new bool[(int)Key.PadRightStick + 1];
    private readonly PadKeys _pad = new();
    private readonly TriggerGate _throttleGate = new();
    private readonly TriggerGate _brakeGate = new();

    /// <summary>Timed events of a scripted run, merged over the devices.</summary>
    public InputScript? Script { get; set; }

    /// <summary>Reads the devices (and the script, at <paramref name="time"/> seconds into the run).</summary>
    public void Poll(InputState input, double time = 0)
    {
        Script?.Advance(time, input);
        // the windowing layer already lets go of every held key when focus leaves; the game only learns that it left
        input.SetWindowFocused(Raylib.IsWindowFocused());
        Array.Clear(_held);
        foreach (var (device, game) in KeyMap.Keys) _held[(int)game] |= Raylib.IsKeyDown(device);
        // a key pressed and let go between two frames only shows up in raylib's press queue
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.Find((KeyboardKey)k) is { } tapped && !_held[(int)tapped])
                input.TapKey(tapped);

        input.SetPointerPosition(Script?.Pointer ?? Raylib.GetMousePosition());
        input.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left) || Script?.HoldsButton(0) == true);
        input.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right) || Script?.HoldsButton(1) == true);
        input.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle) || Script?.HoldsButton(2) == true);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        float steer = AxisRules.FromKeys(Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left), Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));
        float pedal = AxisRules.FromKeys(Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down), Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up));
        float jump = Raylib.IsKeyDown(KeyboardKey.Space) ? 1f : 0f;
        float throttle = 0f, brake = 0f;

        const int pad = 0;
        if (Raylib.IsGamepadAvailable(pad))
        {
            float stick = AxisRules.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            float dpad = AxisRules.FromKeys(Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft), Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight));
            steer = AxisRules.Strongest(steer, AxisRules.Strongest(stick, dpad));
            throttle = _throttleGate.Read(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
            brake = _brakeGate.Read(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
            pedal = AxisRules.Strongest(pedal, throttle - brake);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) jump = 1f;
            _pad.Read(pad, _held, input);
            // start, east and north reach pause, back and the car's reset through the bindings, as any bound button does
        }
        foreach (var game in KeyMap.GameKeys) input.SetKey(game, _held[(int)game] || Script?.Holds(game) == true);
        foreach (var game in PadKeys.GameKeys) input.SetKey(game, _held[(int)game] || Script?.Holds(game) == true);

        input.SetAxis("Horizontal", steer);
        input.SetAxis("Vertical", pedal);
        input.SetAxis("Fire2", throttle);
        input.SetAxis("Fire3", brake);
        input.SetAxis("Jump", jump);
        if (Script != null)
            foreach (var (name, value) in Script.Axes) input.SetAxis(name, AxisRules.Strongest(input.GetAxis(name), value));
    }
}
