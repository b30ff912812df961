using System.Text;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// A hint that names the controls of the device in use: "{Handbrake}" reads SPACE on the keyboard,
/// the A button's picture on a pad (<see cref="PadGlyphs"/>) and DRIFT (the on-screen button) for
/// the pointer, from the player's own bindings.
/// "{Steer}" names the pair of steering keys, the stick, or the on-screen arrows.
/// </summary>
public sealed class DevicePrompt : Component
{
    public Text? text;

    /// <summary>The hint with action names in braces.</summary>
    public string template = "";

    /// <summary>Says nothing while the pointer is in use (a key hint beside a button the pointer presses anyway).</summary>
    public bool hideForPointer;

    private InputDevice _shownFor;
    private string? _shownTemplate;
    private int _bindingsVersion = -1;
    private int _version;

    public override void OnEnabled()
    {
        if (GameObject.Scene.Engine == null) return;
        text ??= GetComponent<Text>();
        Input.Bindings.Changed += BindingsChanged;
        _shownTemplate = null;
        Update();
    }

    public override void OnDisabled()
    {
        if (GameObject.Scene.Engine != null) Input.Bindings.Changed -= BindingsChanged;
    }

    private void BindingsChanged() => _version++;

    public override void Update()
    {
        if (text == null) return;
        var device = Input.LastDevice;
        if (device == _shownFor && _shownTemplate == template && _bindingsVersion == _version) return;
        _shownFor = device;
        _shownTemplate = template;
        _bindingsVersion = _version;
        text.Content = hideForPointer && device == InputDevice.Pointer ? "" : Fill(template, device, Input.Bindings);
    }

    /// <summary>The template with every "{Action}" replaced by that action's control on <paramref name="device"/>.</summary>
    public static string Fill(string template, InputDevice device, InputBindings bindings)
    {
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            sb.Append(ControlName(template.Substring(open + 1, close - open - 1), device, bindings));
            i = close + 1;
        }
        return sb.ToString();
    }

    private static string ControlName(string token, InputDevice device, InputBindings bindings)
    {
        if (token == "Steer")
        {
            return device switch
            {
                InputDevice.Gamepad => "LEFT STICK",
                InputDevice.Pointer => "< >",
                _ => KeyNames.Of(bindings.KeyOf(InputAction.SteerLeft)) + "/" + KeyNames.Of(bindings.KeyOf(InputAction.SteerRight)),
            };
        }
        if (!Enum.TryParse<InputAction>(token, out var action)) return "{" + token + "}";
        if (device == InputDevice.Pointer)
        {
            return action switch
            {
                InputAction.Throttle => "GAS",
                InputAction.Brake => "BRAKE",
                InputAction.Handbrake => "DRIFT",
                InputAction.Pause => "II",
                InputAction.SteerLeft => "<",
                InputAction.SteerRight => ">",
                _ => "",
            };
        }
        return device == InputDevice.Gamepad ? PadGlyphs.Of(bindings.PadOf(action)) : KeyNames.Of(bindings.KeyOf(action));
    }
}
