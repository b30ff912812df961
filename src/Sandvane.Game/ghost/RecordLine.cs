using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Ghost;

/// <summary>
/// One level in one mode on the RECORDS screen: the best lap time (0: none), its stars (null when the
/// save cannot tell), the best drift points, and whether a best lap is stored to replay.
/// </summary>
public sealed record RecordLine(float Best, int? Stars, int Drift, bool Replay)
{
    /// <summary>
    /// Reads a level's record in a mode. The lap records keep a level's fastest laps and its
    /// best-drift lap whatever their modes, and the ghosts the fastest lap of each mode; a save from
    /// before the lap records has only the level's best time and stars, shown with the mode the
    /// level is built for. <paramref name="card"/> gives the level's star thresholds in that mode.
    /// </summary>
    public static RecordLine Of(PrefStore prefs, int level, int mode, Func<LapCard> card)
    {
        var ghost = prefs.Ghosts.Fastest(level, mode);
        var kept = prefs.Laps.Fastest(level);
        float best = ghost?.LapTime ?? 0f;
        int drift = 0, keptDrift = 0;
        bool onlyThisMode = kept.Count > 0;
        foreach (var lap in kept)
        {
            keptDrift = Math.Max(keptDrift, lap.DriftPoints);
            if (lap.Mode != mode)
            {
                onlyThisMode = false;
                continue;
            }
            if (lap.LapTime > 0f && (best <= 0f || lap.LapTime < best)) best = lap.LapTime;
            drift = Math.Max(drift, lap.DriftPoints);
        }
        // the best-drift lap beyond the fastest ones: its mode is known when the level was only ever raced in this one
        int levelDrift = prefs.Laps.BestDrift(level);
        if (onlyThisMode && levelDrift > keptDrift) drift = levelDrift;

        if (best <= 0f)
        {
            float legacy = BestTimes.Read(prefs, level);
            bool anyRecord = kept.Count > 0 || AnyGhost(prefs, level);
            if (!anyRecord && legacy > 0f && mode == LevelTable.PairedMode(level))
                return new RecordLine(legacy, LevelStars.Read(prefs, level), 0, false);
            return new RecordLine(0f, 0, drift, false);
        }

        // the saved stars are the level's last result's: a cone lap's stars are only known when nothing else was raced there
        int? stars = mode == 2
            ? onlyThisMode ? LevelStars.Read(prefs, level) : null
            : card().StarsForTime(best);
        return new RecordLine(best, stars, drift, ghost != null);
    }

    private static bool AnyGhost(PrefStore prefs, int level)
    {
        for (int m = 0; m <= 2; m++)
            if (prefs.Ghosts.Fastest(level, m) != null) return true;
        return false;
    }
}
