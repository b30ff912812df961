using Sandvane.Game.Progress;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Loop;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Garage;

/// <summary>
/// The CONTROLS screen of the garage settings: every action with its key and pad button, a press
/// on one waits for the next key (Escape cancels), RESET brings the defaults back, and the
/// on-screen driving controls' setting, and the pad stick's dead zone and steering sensitivity.
/// Every change is saved and in force at once.
/// </summary>
public sealed class ControlsScreen : Component
{
    public sealed class Row
    {
        public InputAction action;
        public Button? key;
        public Button? pad;
    }

    public Row[] rows = Array.Empty<Row>();
    public Text? status;
    public Toggle? auto, always, never;
    public Text? deadZoneValue, sensitivityValue;

    public const string Idle = "Choose an action to change its key or button.";

    public override void OnEnabled()
    {
        if (GameObject.Scene.Engine == null) return;
        Refresh();
        if (status != null) status.Content = Idle;
        var mode = TouchControlsVisibility.Read(Prefs);
        auto?.SetIsOnWithoutNotify(mode == OnScreenControlsMode.Auto);
        always?.SetIsOnWithoutNotify(mode == OnScreenControlsMode.Always);
        never?.SetIsOnWithoutNotify(mode == OnScreenControlsMode.Never);
        ShowPadResponse();
    }

    /// <summary>One step of the stick's dead zone up (+1) or down (−1).</summary>
    public void StepDeadZone(int direction)
    {
        var response = Input.PadResponse;
        response.DeadZone += direction * PadResponse.DeadZoneStep;
        Prefs.SetFloat(ControlKeys.PadDeadZone, response.DeadZone);
        ShowPadResponse();
    }

    /// <summary>One step of the stick's steering sensitivity up (+1) or down (−1).</summary>
    public void StepSensitivity(int direction)
    {
        var response = Input.PadResponse;
        response.Sensitivity += direction;
        Prefs.SetInt(ControlKeys.PadSensitivity, response.Sensitivity);
        ShowPadResponse();
    }

    private void ShowPadResponse()
    {
        var response = Input.PadResponse;
        if (deadZoneValue != null) deadZoneValue.Content = $"{MathF.Round(response.DeadZone * 100f)}%";
        if (sensitivityValue != null) sensitivityValue.Content = $"{response.Sensitivity} OF {PadResponse.MaxSensitivity}";
    }

    public override void OnDisabled()
    {
        if (GameObject.Scene.Engine != null && Engine.Ui.Focus.Capturing) Engine.Ui.Focus.CancelCapture();
    }

    /// <summary>A row's key or pad button: wait for the next key of that kind.</summary>
    public void Choose(InputAction action, bool pad)
    {
        var info = InputBindings.Info(action);
        if (status != null) status.Content = pad ? $"Press a pad button for {info.Label} (Esc cancels)" : $"Press a key for {info.Label} (Esc cancels)";
        var row = Array.Find(rows, r => r.action == action);
        if ((pad ? row?.pad : row?.key) is { } button) UI.UiFactory.LabelOf(button).Content = "...";
        Engine.Ui.Focus.CaptureNextKey(pad, k => Captured(action, k));
    }

    private void Captured(InputAction action, Key key)
    {
        string message = Idle;
        if (key != Key.None)
        {
            var bindings = Input.Bindings;
            if (bindings.Bind(action, key)) Save(Engine);
            else message = $"{KeyNames.Of(key)} stays with the menus and steering; choose another.";
        }
        Refresh();
        if (status != null) status.Content = message;
    }

    public void ResetDefaults()
    {
        Input.Bindings.ResetDefaults();
        Save(Engine);
        Refresh();
        if (status != null) status.Content = "Every key and button is back to its default.";
    }

    public void SetOnScreen(OnScreenControlsMode mode) => TouchControlsVisibility.Write(Prefs, mode);

    private void Refresh()
    {
        var bindings = Input.Bindings;
        foreach (var row in rows)
        {
            if (row.key != null) UI.UiFactory.LabelOf(row.key).Content = KeyNames.Of(bindings.KeyOf(row.action));
            if (row.pad != null) UI.UiFactory.LabelOf(row.pad).Content = PadGlyphs.Of(bindings.PadOf(row.action));
        }
    }

    /// <summary>Reads the saved bindings and the stick's settings into the engine's input (the game does it once at start).</summary>
    public static void Load(Engine engine)
    {
        engine.Input.Bindings.Load(engine.Prefs, ControlKeys.KeyBindingPrefix, ControlKeys.PadBindingPrefix);
        var response = engine.Input.PadResponse;
        // out of range or damaged values snap back into range, to the default when they are no number at all
        response.DeadZone = engine.Prefs.GetFloat(ControlKeys.PadDeadZone, PadResponse.DefaultDeadZone);
        response.Sensitivity = engine.Prefs.GetInt(ControlKeys.PadSensitivity, PadResponse.DefaultSensitivity);
    }

    public static void Save(Engine engine) =>
        engine.Input.Bindings.Save(engine.Prefs, ControlKeys.KeyBindingPrefix, ControlKeys.PadBindingPrefix);
}
