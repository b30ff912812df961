using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Harness;

/// <summary>Drives the UI focus with keys only, as a keyboard player would.</summary>
internal static class FocusWalk
{
    public static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };

    public static string? Focused(this GameHarness h) => h.Engine.Ui.Focus.Current?.Name;

    /// <summary>Taps each key in its own frame.</summary>
    public static void Keys(this GameHarness h, params Key[] keys)
    {
        foreach (var k in keys) h.TapKey(k);
    }

    /// <summary>The names of the widgets the focus can reach on the screen as it is now.</summary>
    public static string[] ReachableNames(this GameHarness h) =>
        h.Engine.Ui.Focus.Reachable.Select(s => s.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Every widget reachable with the arrow keys from the current focus (a breadth-first walk that
    /// puts the focus back on each widget found and tries the four arrows), with the keys to reach it.
    /// </summary>
    public static Dictionary<string, Key[]> ArrowPaths(this GameHarness h)
    {
        var focus = h.Engine.Ui.Focus;
        var start = focus.Current ?? throw new InvalidOperationException("nothing focused");
        var paths = new Dictionary<Selectable, Key[]> { [start] = Array.Empty<Key>() };
        var queue = new Queue<Selectable>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var k in Arrows)
            {
                focus.Request(at);
                h.Step();
                h.TapKey(k);
                if (focus.Current is { } to && !paths.ContainsKey(to))
                {
                    paths[to] = paths[at].Append(k).ToArray();
                    queue.Enqueue(to);
                }
            }
        }
        focus.Request(start);
        h.Step();
        return paths.ToDictionary(p => p.Key.Name, p => p.Value);
    }
}
