namespace Sandvane.Game.Progress;

/// <summary>
/// The saved keys of the desktop controls: when the on-screen driving controls show, the race
/// camera view, and the player's key and button bindings (one key per action and device).
/// </summary>
public static class ControlKeys
{
    /// <summary>"Auto" (only while the pointer drives), "Always" or "Never"; absent reads as "Auto".</summary>
    public const string OnScreenControls = "OnScreenControls";

    /// <summary>Index of the race camera view (0 chase, 1 far chase, 2 bumper).</summary>
    public const string CameraView = "CameraView";

    /// <summary>"Bind.Key." + action name: the keyboard key's name; "Bind.Pad." + action name: the pad button's.</summary>
    public const string KeyBindingPrefix = "Bind.Key.";
    public const string PadBindingPrefix = "Bind.Pad.";

    /// <summary>The pad stick's dead zone (a fraction of its travel) and its steering sensitivity (1 to 5, 3 straight).</summary>
    public const string PadDeadZone = "PadDeadZone";
    public const string PadSensitivity = "PadSensitivity";
}
