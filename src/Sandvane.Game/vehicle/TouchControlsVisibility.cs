using Sandvane.Game.Progress;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// Fades the on-screen driving controls in and out by the device in use, over whatever layout the
/// race shows: a player on the keyboard or a pad sees no touch buttons, a player who clicks or
/// touches gets them back. The race still shows and hides the layouts themselves as before.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    public CanvasGroup? group;

    public OnScreenControlsMode mode;

    public override void OnEnabled()
    {
        if (GameObject.Scene.Engine == null) return;
        mode = Read(Prefs);
        Apply();
    }

    public override void Update() => Apply();

    /// <summary>Whether the controls show now.</summary>
    public bool Shown => mode switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => Input.LastDevice == InputDevice.Pointer,
    };

    private void Apply()
    {
        if (group == null || GameObject.Scene.Engine == null) return;
        bool shown = Shown;
        group.Alpha = shown ? 1f : 0f;
        group.BlocksPointer = shown;
    }

    public static OnScreenControlsMode Read(Sandvane.Platform.Prefs.PrefStore prefs) =>
        Enum.TryParse<OnScreenControlsMode>(prefs.GetString(ControlKeys.OnScreenControls), out var m) && Enum.IsDefined(m) ? m : OnScreenControlsMode.Auto;

    public static void Write(Sandvane.Platform.Prefs.PrefStore prefs, OnScreenControlsMode mode) =>
        prefs.SetString(ControlKeys.OnScreenControls, mode.ToString());
}
