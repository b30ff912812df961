/*
 * Pairs physical keys with game keys in one table, built when the type is initialised.
 * DesktopInput.Poll walks Keys to gather held states, uses Find for taps from the press queue, and
 * passes on each entry of GameKeys once.
 */
using Raylib_cs;
using Sandvane.Platform.Input;

namespace Sandvane.Desktop.Input;

/// <summary>Which keyboard key is which game key.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay declared above GameKeys: static initialisers run in textual order, and GameKeys
    /// reads this list.
    /// </summary>
    public static readonly IReadOnlyList<(KeyboardKey Device, Key Game)> Keys = Build();

    /// <summary>Every game key some device key feeds, once each.</summary>
    public static readonly IReadOnlyList<Key> GameKeys = Keys.Select(k => k.Game).Distinct().ToArray();

    /// <summary>
    /// Null means no game key is mapped, as for F11; Poll then ignores the tap.
    /// </summary>
    public static Key? Find(KeyboardKey device)
    {
        foreach (var (d, g) in Keys)
            if (d == device) return g;
        return null;
    }

    private static List<(KeyboardKey, Key)> Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Pairs by offset, so both enums must number their letters consecutively: i = 2 has to be
        // C in each.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        // F11 is the window's full-screen switch
        for (int i = 0; i < 12; i++)
            if (KeyboardKey.F1 + i != KeyboardKey.F11) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        // Shares Key.Enter with the main key, so Poll ORs the two states.
        list.Add((KeyboardKey.KpEnter, Key.Enter));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.LeftShift, Key.LeftShift));
        list.Add((KeyboardKey.RightShift, Key.RightShift));
        list.Add((KeyboardKey.LeftControl, Key.LeftControl));
        list.Add((KeyboardKey.RightControl, Key.RightControl));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        return list;
    }
}
