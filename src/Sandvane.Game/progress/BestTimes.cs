using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Progress;

/// <summary>
/// Reading a level's best time. A stored value that is not a finite positive number of seconds
/// (NaN or negative from a damaged or edited save) could never be beaten by a lap, so it reads as
/// no best time (0) and the next completion replaces it.
/// </summary>
public static class BestTimes
{
    public static float Read(PrefStore prefs, int level)
    {
        float stored = prefs.GetFloat(ProgressKeys.BestTime(level));
        return float.IsFinite(stored) && stored > 0f ? stored : 0f;
    }
}
