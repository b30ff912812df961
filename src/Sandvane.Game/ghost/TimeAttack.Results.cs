/*
 * Closes a lap: LapCompleted stores it and fills the coaching panel, LapFailed picks a reason and
 * fills the failure panel. Both first set _lapDone, which PhysicsStep and LateUpdate read to stop
 * recording poses and moving the lap origin. Level, mode, car and recorder come from Start, so
 * that has to have run before either call.
 */
using Sandvane.Game.Race;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Ghost;

public sealed partial class TimeAttack
{
    /// <summary>
    /// Called by the completion results once they are filled in: keeps the lap as the ghost when it is the
    /// best of its level and mode, remembers it among the records, and writes the coaching lines.
    /// </summary>
    public void LapCompleted(float lapTime, int cones, Gameplay.StarClass stars, float penalty)
    {
        _lapDone = true;
        if (_mode is < 0 or > 2) return;
        int drift = (int)DriftPoints();
        // Read before the Put below, so the null test further down still tells whether an earlier
        // lap was stored.
        var best = Prefs.Ghosts.Fastest(_level, _mode);
        // A tie keeps the older ghost, because only a strictly smaller time replaces it.
        if (_recorder != null && lapTime > 0f && (best == null || lapTime < best.LapTime))
        {
            var lap = _recorder.ToLap(_car, lapTime);
            Prefs.Ghosts.Put(new GhostEntry(new GhostKey(_level, _mode, _car), lapTime, GhostCodec.Format, GhostCodec.Encode(lap)));
        }
        // Taken before Add, so this lap's drift is compared with earlier laps and not with itself.
        int driftBefore = Prefs.Laps.BestDrift(_level);
        Prefs.Laps.Add(new LapRecord(_level, _mode, _car, lapTime, drift, DateTime.UtcNow));

        var lines = new List<(string Text, ColorF? Color)>();
        foreach (var line in Coaching.StarLines(_mode, lapTime, cones, stars, penalty)) lines.Add((line, null));
        lines.Add((Coaching.DriftLine(drift, driftBefore), null));
        if (_mode == 2) lines.Add((Coaching.ConeLine(cones, Garage.MainMenu.CurrentConeCount), null));
        ShowCoaching(lines);

        if (FinalGap != null)
        {
            // The raced lap is the one loaded at the start, so storing a new ghost above does not
            // change the gap: 61.5 against 62.0 still gives -0.5.
            bool raced = Raced?.Lap != null;
            float gap = raced ? lapTime - Raced!.Lap!.LapTime : 0f;
            string against = Rival != null ? "Gap to " + RivalName + ": " : "Gap to ghost: ";
            FinalGap.Content = raced ? against + Coaching.Gap(gap) : best == null ? "First lap recorded as the ghost" : "";
            FinalGap.Color = raced ? Coaching.GapColor(gap) : Platform.Core.ColorF.White;
            if (raced && gap < 0f) FinalGap.Content += Rival != null ? " — beaten" : " — the new ghost";
        }
        CoachPanel?.SetActive(true);
    }

    /// <summary>Called by the failure results: says in words why the lap failed.</summary>
    public void LapFailed(int cones)
    {
        _lapDone = true;
        var tracker = _tracker;
        bool lapEnded = tracker != null && tracker.currentLap > 0;
        // With currentLap still 0 the lap never ended, which means time ran out in any mode; only
        // after that does the mode decide.
        var why = !lapEnded ? Coaching.Failure.TimeOut : _mode == 2 ? Coaching.Failure.TooFewCones : _mode == 0 ? Coaching.Failure.FlagMissed : Coaching.Failure.TimeOut;
        if (FailReason != null)
            FailReason.Content = Coaching.FailureLine(why, Math.Max(0, FlagCollect.flagginti - FlagCollect.Flcounter), cones, Garage.MainMenu.CurrentConeCount);
        FailReasonPanel?.SetActive(true);
    }

    private void ShowCoaching(List<(string Text, ColorF? Color)> lines)
    {
        for (int i = 0; i < CoachLines.Count; i++)
        {
            CoachLines[i].Content = i < lines.Count ? lines[i].Text : "";
            // A null colour leaves the widget's own colour as it is.
            if (i < lines.Count && lines[i].Color is { } c) CoachLines[i].Color = c;
        }
    }
}
