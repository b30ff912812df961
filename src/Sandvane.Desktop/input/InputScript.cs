using System.Globalization;
using System.Numerics;
using Sandvane.Platform.Input;

namespace Sandvane.Desktop.Input;

/// <summary>
/// Timed input for scripted runs, one event a line, times in seconds from the start:
/// <code>
/// 0.5  key down Space        hold a key (key up Space lets go)
/// 0.8  tap P                 press and release within one frame
/// 1.0  axis Horizontal -1    hold an axis at a value until the next axis line for it
/// 2.0  pointer 640 360       move the pointer (window pixels); the real mouse is ignored from then on
/// 2.1  press 0               hold pointer button 0, 1 or 2 (release 0 lets go)
/// 3.0  scroll -1             one wheel notch
/// race                       the times of the lines after this one count from the race's start signal
/// </code>
/// Blank lines and lines starting with # are skipped. Timed from the race's start, a lap driven
/// elsewhere (the drift bench's) is driven again frame for frame, however long the menus and the
/// loading took.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptEvent> _events, _raceEvents;
    private readonly HashSet<Key> _held = new();
    private readonly Dictionary<string, float> _axes = new();
    private readonly bool[] _buttons = new bool[3];
    private int _next, _nextInRace;

    private InputScript(List<ScriptEvent> events, List<ScriptEvent> raceEvents)
    {
        _events = events;
        _raceEvents = raceEvents;
    }

    public int Count => _events.Count + _raceEvents.Count;

    public bool Finished => _next >= _events.Count && _nextInRace >= _raceEvents.Count;

    /// <summary>Whether some lines are timed from the race's start signal.</summary>
    public bool TimedFromRace => _raceEvents.Count > 0;

    /// <summary>The pointer position the script set last, if it set one.</summary>
    public Vector2? Pointer { get; private set; }

    public bool Holds(Key key) => _held.Contains(key);

    public bool HoldsButton(int button) => button is >= 0 and < 3 && _buttons[button];

    public IReadOnlyDictionary<string, float> Axes => _axes;

    /// <summary>The script, or the first line it could not read (with its number).</summary>
    public static (InputScript? Script, string? Error) Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var raceEvents = new List<ScriptEvent>();
        var into = events;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.Equals("race", StringComparison.OrdinalIgnoreCase))
            {
                if (into == raceEvents) return (null, $"line {i + 1}: the race's clock is started once");
                into = raceEvents;
                continue;
            }
            var ev = ParseLine(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries), out var error);
            if (ev == null) return (null, $"line {i + 1}: {error}");
            into.Add(ev.Value);
        }
        return (new InputScript(InTimeOrder(events), InTimeOrder(raceEvents)), null);
    }

    // events keep their written order when they share a time
    private static List<ScriptEvent> InTimeOrder(List<ScriptEvent> events) =>
        events.Select((e, n) => (e, n)).OrderBy(p => p.e.Time).ThenBy(p => p.n).Select(p => p.e).ToList();

    /// <summary>
    /// Applies every event due by <paramref name="time"/> (seconds since the start) and, once the race
    /// has started, every one timed from its start due by <paramref name="raceTime"/>.
    /// </summary>
    public void Advance(double time, InputState input, double? raceTime = null)
    {
        Apply(_events, ref _next, time, input);
        if (raceTime is { } sinceStart) Apply(_raceEvents, ref _nextInRace, sinceStart, input);
    }

    private void Apply(List<ScriptEvent> events, ref int next, double time, InputState input)
    {
        while (next < events.Count && events[next].Time <= time + 1e-9)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case ScriptEventKind.KeyDown: _held.Add(e.Key); break;
                case ScriptEventKind.KeyUp: _held.Remove(e.Key); break;
                case ScriptEventKind.Tap: input.TapKey(e.Key); break;
                case ScriptEventKind.Axis: _axes[e.Name] = e.Value.X; break;
                case ScriptEventKind.Pointer: Pointer = e.Value; break;
                case ScriptEventKind.Press: _buttons[e.Button] = true; break;
                case ScriptEventKind.Release: _buttons[e.Button] = false; break;
                case ScriptEventKind.Scroll: input.AddScroll(new Vector2(0, e.Value.X)); break;
                case ScriptEventKind.Type: input.AddText(e.Name); break;
            }
        }
    }

    private static ScriptEvent? ParseLine(string[] t, out string error)
    {
        error = "";
        if (t.Length < 2 || !double.TryParse(t[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || time < 0 || double.IsNaN(time))
        {
            error = "expected a time in seconds and an event";
            return null;
        }
        string what = t[1].ToLowerInvariant();
        switch (what)
        {
            case "key" when t.Length == 4 && (t[2] == "down" || t[2] == "up"):
                if (!TryKey(t[3], out var k)) { error = $"unknown key '{t[3]}'"; return null; }
                return new ScriptEvent(time, t[2] == "down" ? ScriptEventKind.KeyDown : ScriptEventKind.KeyUp, k);
            case "tap" when t.Length == 3:
                if (!TryKey(t[2], out var tk)) { error = $"unknown key '{t[2]}'"; return null; }
                return new ScriptEvent(time, ScriptEventKind.Tap, tk);
            case "axis" when t.Length == 4:
                if (!TryNumber(t[3], out float v) || v < -1 || v > 1) { error = "an axis value runs from -1 to 1"; return null; }
                return new ScriptEvent(time, ScriptEventKind.Axis, Name: t[2], Value: new Vector2(v, 0));
            case "pointer" when t.Length == 4:
                if (!TryNumber(t[2], out float x) || !TryNumber(t[3], out float y)) { error = "pointer needs x and y in pixels"; return null; }
                return new ScriptEvent(time, ScriptEventKind.Pointer, Value: new Vector2(x, y));
            case "press" or "release" when t.Length == 3:
                if (!int.TryParse(t[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) || b is < 0 or > 2) { error = "pointer buttons are 0, 1 and 2"; return null; }
                return new ScriptEvent(time, what == "press" ? ScriptEventKind.Press : ScriptEventKind.Release, Button: b);
            case "type" when t.Length == 3:
                return new ScriptEvent(time, ScriptEventKind.Type, Name: t[2]);
            case "scroll" when t.Length == 3:
                if (!TryNumber(t[2], out float s)) { error = "scroll needs a number of notches"; return null; }
                return new ScriptEvent(time, ScriptEventKind.Scroll, Value: new Vector2(s, 0));
            default:
                error = $"cannot read '{string.Join(' ', t.Skip(1))}'";
                return null;
        }
    }

    private static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private enum ScriptEventKind { KeyDown, KeyUp, Tap, Axis, Pointer, Press, Release, Scroll, Type }

    private readonly record struct ScriptEvent(double Time, ScriptEventKind Kind, Key Key = Key.None, string Name = "", Vector2 Value = default, int Button = 0);
}
