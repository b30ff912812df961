using Sandvane.Platform.Prefs;

namespace Sandvane.Platform.Input;

/// <summary>
/// The player's keys: one keyboard key and one pad button per action. Binding a key that another
/// action of the same group (driving or menus) uses swaps the two, so no action is ever left
/// without a key and no key does two things at once. Actions the game reads as a key (pause reads
/// P, the car's reset Enter, the back key Escape, restart R, the camera C) keep reading that key:
/// the input layer routes the bound key into it.
/// </summary>
public sealed class InputBindings
{
    /// <summary>One action's fixed facts: its name on screen, group, the key the game reads for it, and its defaults.</summary>
    public sealed record ActionInfo(InputAction Action, string Label, bool Menu, Key GameKey, Key DefaultKey, Key DefaultPad, Key[] Fixed);

    public static readonly IReadOnlyList<ActionInfo> Actions = new ActionInfo[]
    {
        new(InputAction.SteerLeft, "STEER LEFT", false, Key.None, Key.A, Key.PadLeft, new[] { Key.Left }),
        new(InputAction.SteerRight, "STEER RIGHT", false, Key.None, Key.D, Key.PadRight, new[] { Key.Right }),
        new(InputAction.Throttle, "THROTTLE", false, Key.None, Key.W, Key.PadRightTrigger, new[] { Key.Up }),
        new(InputAction.Brake, "BRAKE / REVERSE", false, Key.None, Key.S, Key.PadLeftTrigger, new[] { Key.Down }),
        new(InputAction.Handbrake, "HANDBRAKE", false, Key.None, Key.Space, Key.PadSouth, Array.Empty<Key>()),
        new(InputAction.ResetCar, "RESET CAR", false, Key.Enter, Key.Enter, Key.PadNorth, Array.Empty<Key>()),
        new(InputAction.Pause, "PAUSE", false, Key.P, Key.P, Key.PadStart, Array.Empty<Key>()),
        new(InputAction.Restart, "RESTART RACE", false, Key.R, Key.R, Key.PadBack, Array.Empty<Key>()),
        new(InputAction.Camera, "CAMERA VIEW", false, Key.C, Key.C, Key.PadRightBumper, Array.Empty<Key>()),
        new(InputAction.MenuUp, "MENU UP", true, Key.None, Key.Up, Key.PadUp, new[] { Key.W, Key.PadStickUp }),
        new(InputAction.MenuDown, "MENU DOWN", true, Key.None, Key.Down, Key.PadDown, new[] { Key.S, Key.PadStickDown }),
        new(InputAction.MenuLeft, "MENU LEFT", true, Key.None, Key.Left, Key.PadLeft, new[] { Key.A, Key.PadStickLeft }),
        new(InputAction.MenuRight, "MENU RIGHT", true, Key.None, Key.Right, Key.PadRight, new[] { Key.D, Key.PadStickRight }),
        new(InputAction.Confirm, "SELECT", true, Key.None, Key.Enter, Key.PadSouth, new[] { Key.Space }),
        new(InputAction.Back, "BACK", true, Key.Escape, Key.Escape, Key.PadEast, Array.Empty<Key>()),
    };

    private readonly Key[] _key = new Key[Actions.Count];
    private readonly Key[] _pad = new Key[Actions.Count];

    public InputBindings() => ResetDefaults();

    /// <summary>Raised after any change, so the input layer and the screens showing keys follow at once.</summary>
    public event Action? Changed;

    public static ActionInfo Info(InputAction action) => Actions[(int)action];

    public Key KeyOf(InputAction action) => _key[(int)action];

    public Key PadOf(InputAction action) => _pad[(int)action];

    /// <summary>The action's keyboard key or pad button, by the device asked for.</summary>
    public Key Of(InputAction action, bool pad) => pad ? PadOf(action) : KeyOf(action);

    /// <summary>
    /// Binds <paramref name="key"/> (a keyboard key, or a pad button for the pad column) to the action.
    /// The action of the same group that had it takes the action's old key. False for a key that
    /// cannot be bound (none, or a pad button offered to the keyboard column and the other way round).
    /// </summary>
    public bool Bind(InputAction action, Key key)
    {
        if (!Bindable(key)) return false;
        bool pad = InputState.IsPadKey(key);
        var column = pad ? _pad : _key;
        int i = (int)action;
        // the arrows and WASD that always steer or move the focus are not handed to another action of their group
        for (int j = 0; j < Actions.Count; j++)
            if (j != i && Actions[j].Menu == Actions[i].Menu && Array.IndexOf(Actions[j].Fixed, key) >= 0) return false;
        var old = column[i];
        if (old == key) return true;
        bool menu = Actions[i].Menu;
        for (int j = 0; j < Actions.Count; j++)
            if (j != i && Actions[j].Menu == menu && column[j] == key) column[j] = old;
        column[i] = key;
        Changed?.Invoke();
        return true;
    }

    public void ResetDefaults()
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            _key[i] = Actions[i].DefaultKey;
            _pad[i] = Actions[i].DefaultPad;
        }
        Changed?.Invoke();
    }

    /// <summary>Keys that can be bound: anything but none, the full-screen key the window keeps and the stick's menu steps.</summary>
    public static bool Bindable(Key key) => key != Key.None && key != Key.F11 && key < Key.PadStickUp && Enum.IsDefined(key);

    /// <summary>Every key that presses the action: its bound key and button and the fixed extras (arrows, WASD).</summary>
    public Key[] KeysFor(InputAction action)
    {
        var info = Info(action);
        var keys = new List<Key>(2 + info.Fixed.Length) { KeyOf(action), PadOf(action) };
        foreach (var k in info.Fixed)
            if (!keys.Contains(k)) keys.Add(k);
        return keys.ToArray();
    }

    /// <summary>
    /// Reads the saved bindings: one string per action and device under the two prefixes, the key's
    /// name. A missing, unknown or unbindable name keeps that default; a saved set with one key
    /// twice in a group (edited by hand) is dropped whole for that device, back to the defaults.
    /// </summary>
    public void Load(PrefStore prefs, string keyPrefix, string padPrefix)
    {
        ResetQuiet();
        LoadColumn(prefs, keyPrefix, _key, pad: false);
        LoadColumn(prefs, padPrefix, _pad, pad: true);
        Changed?.Invoke();
    }

    public void Save(PrefStore prefs, string keyPrefix, string padPrefix)
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            prefs.SetString(keyPrefix + Actions[i].Action, _key[i].ToString());
            prefs.SetString(padPrefix + Actions[i].Action, _pad[i].ToString());
        }
    }

    private void ResetQuiet()
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            _key[i] = Actions[i].DefaultKey;
            _pad[i] = Actions[i].DefaultPad;
        }
    }

    /// <summary>Longer than any key's or button's name.</summary>
    private const int MaxNameLength = 32;

    private static void LoadColumn(PrefStore prefs, string prefix, Key[] column, bool pad)
    {
        var loaded = new Key[column.Length];
        for (int i = 0; i < Actions.Count; i++)
        {
            loaded[i] = column[i];
            string key = prefix + Actions[i].Action;
            if (!prefs.HasKey(key)) continue;
            string saved = prefs.GetString(key);
            // a key's own name, letter for letter: no numbers, no "A, B" combinations, nothing a megabyte long
            if (saved.Length <= MaxNameLength && Enum.IsDefined(typeof(Key), saved) && Enum.TryParse<Key>(saved, out var k) && Bindable(k) && InputState.IsPadKey(k) == pad) loaded[i] = k;
            else prefs.ReportBadValue(key, saved.Length > MaxNameLength ? $"is {saved.Length} characters long, no key's name" : $"'{saved}' is not a {(pad ? "pad button" : "key")} that can be bound");
        }
        for (int i = 0; i < loaded.Length; i++)
            for (int j = i + 1; j < loaded.Length; j++)
                if (loaded[i] == loaded[j] && Actions[i].Menu == Actions[j].Menu)
                {
                    prefs.ReportBadValue(prefix + "*", $"names {loaded[i]} for both {Actions[i].Action} and {Actions[j].Action}");
                    return;
                }
        Array.Copy(loaded, column, column.Length);
    }
}
