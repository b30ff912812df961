using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Progress;

/// <summary>
/// Reading a level's stars: 0 to 3. Anything else in the save (99, −4, a float) is not a number of
/// stars the results could have written; it reads as none, with one log line.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    public static int Read(PrefStore prefs, int level) => prefs.GetIntInRange(ProgressKeys.LevelStar(level), 0, Most);
}
