using Sandvane.Platform.Input;

namespace Sandvane.Desktop.Input;

/// <summary>How sticks and triggers become the game's named axes (keys become axes in the input layer).</summary>
public static class AxisRules
{
    /// <summary>Stick travel ignored around the centre when the player has not set it; worn pads rest a little off zero.</summary>
    public const float StickDeadZone = PadResponse.DefaultDeadZone;

    /// <summary>A stick value with the dead zone cut out and the rest stretched back to the full range.</summary>
    public static float DeadZone(float value, float zone = StickDeadZone) => PadResponse.CutDeadZone(value, zone);

    /// <summary>raylib reports triggers from −1 (released) to 1 (pressed); the game wants 0..1.</summary>
    public static float Trigger(float raw) => float.IsNaN(raw) ? 0f : Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>The stronger of two sources, keeping its sign (keyboard and pad at once).</summary>
    public static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
