using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Progress;

/// <summary>
/// The player's text size for every screen, saved as a whole percentage under <see cref="Key"/>
/// (100, 125 or 150; absent or anything else reads as 100).
/// </summary>
public static class TextSize
{
    public const string Key = "TextSize";
    public const int Normal = 100;

    public static readonly int[] Choices = { 100, 125, 150 };

    public static int Read(PrefStore prefs)
    {
        int saved = prefs.GetInt(Key, Normal);
        return Array.IndexOf(Choices, saved) >= 0 ? saved : Normal;
    }

    /// <summary>Saves a choice (one of <see cref="Choices"/>) and puts it on screen at once.</summary>
    public static void Set(Engine engine, int percent)
    {
        if (Array.IndexOf(Choices, percent) < 0) return;
        engine.Prefs.SetInt(Key, percent);
        Apply(engine);
    }

    /// <summary>Hands the saved size to the UI (at start-up and whenever a scene starts, so an erase goes back to 100 %).</summary>
    public static void Apply(Engine engine) => engine.Ui.TextScale = Read(engine.Prefs) / 100f;
}
