using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Input;
using static Sandvane.Game.PaintShop.StudioKeys;

namespace Sandvane.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad each frame into the touch-controls layer.
/// The mouse is the touch screen: its left button is the single finger.
/// </summary>
public sealed class DesktopInput
{
    private readonly bool[] _held = new bool[(int)Key.PadStickRight + 1];
    private readonly PadKeys _pad = new();
    private readonly TriggerGate _rightGate = new();
    private readonly TriggerGate _leftGate = new();

    /// <summary>Timed events of a scripted run, merged over the devices.</summary>
    public InputScript? Script { get; set; }

    private readonly RaceStartClock _raceClock = new();

    /// <summary>Reads the devices (and the script, at <paramref name="time"/> seconds into the run).</summary>
    public void Poll(InputState input, double time = 0)
    {
        if (Script != null) Script.Advance(time, input, Script.TimedFromRace ? _raceClock.SinceStart(time) : null);
        // the windowing layer already lets go of every held key when focus leaves; the game only learns that it left
        input.SetWindowFocused(Raylib.IsWindowFocused());
        Array.Clear(_held);
        for (int i = 0; i < KeyMap.Keys.Count; i++)
        {
            var (device, game) = KeyMap.Keys[i];
            _held[(int)game] |= Raylib.IsKeyDown(device);
        }
        // a key pressed and let go between two frames only shows up in raylib's press queue
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.Find((KeyboardKey)k) is { } tapped && !_held[(int)tapped])
                input.TapKey(tapped);

        input.SetPointerPosition(Script?.Pointer ?? Raylib.GetMousePosition());
        input.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left) || Script?.HoldsButton(0) == true);
        input.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right) || Script?.HoldsButton(1) == true);
        input.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle) || Script?.HoldsButton(2) == true);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        // the keys' own axes are made in the input layer, from the key states set below (script keys
        // included); the pad adds what only a pad has: a stick, which passes through its dead zone
        // unramped, and triggers
        float steer = 0f, pedal = 0f, jump = 0f, throttle = 0f, brake = 0f, lookX = 0f, lookY = 0f;

        const int pad = 0;
        bool padThere = Raylib.IsGamepadAvailable(pad);
        input.SetPadConnected(padThere);
        if (padThere)
        {
            steer = input.PadResponse.Steer(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            // a trigger is analog for whichever pedal it is bound to; a pedal moved onto a button is a key like any other
            float rt = _rightGate.Read(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
            float lt = _leftGate.Read(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
            throttle = TriggerFor(input.Bindings.PadOf(InputAction.Throttle), lt, rt);
            brake = TriggerFor(input.Bindings.PadOf(InputAction.Brake), lt, rt);
            jump = TriggerFor(input.Bindings.PadOf(InputAction.Handbrake), lt, rt);
            pedal = throttle - brake;
            // the right stick turns views (the paint studio's), y upwards
            lookX = AxisRules.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
            lookY = -AxisRules.DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
            // the buttons are game keys: the d-pad steers and the south button drifts through the bindings, as
            // keys do (ramp included), and start, east and north reach pause, back and the car's reset
            _pad.Read(pad, _held, input);
        }
        // by index: a loop through the list interface would box an enumerator every frame
        for (int i = 0; i < KeyMap.GameKeys.Count; i++)
        {
            var game = KeyMap.GameKeys[i];
            input.SetKey(game, _held[(int)game] || Script?.Holds(game) == true);
        }
        for (int i = 0; i < PadKeys.GameKeys.Count; i++)
        {
            var game = PadKeys.GameKeys[i];
            input.SetKey(game, _held[(int)game] || Script?.Holds(game) == true);
        }

        SetAxis(input, "Horizontal", steer);
        SetAxis(input, "Vertical", pedal);
        SetAxis(input, "Fire2", throttle);
        SetAxis(input, "Fire3", brake);
        SetAxis(input, "Jump", jump);
        SetAxis(input, LookX, lookX);
        SetAxis(input, LookY, lookY);
        if (Script != null)
            foreach (var (name, value) in Script.Axes)
                if (!IsPadAxis(name)) input.SetAxis(name, value);
    }

    /// <summary>A pad axis and a script line for the same axis: the stronger one holds it.</summary>
    private void SetAxis(InputState input, string name, float pad)
    {
        float scripted = Script != null && Script.Axes.TryGetValue(name, out float v) ? v : 0f;
        input.SetAxis(name, AxisRules.Strongest(pad, scripted));
    }

    /// <summary>The trigger an action is bound to, as 0..1; 0 for an action bound to a button.</summary>
    private static float TriggerFor(Key bound, float left, float right) => bound switch
    {
        Key.PadRightTrigger => right,
        Key.PadLeftTrigger => left,
        _ => 0f,
    };

    private static bool IsPadAxis(string name) => name is "Horizontal" or "Vertical" or "Fire2" or "Fire3" or "Jump" or LookX or LookY;
}
