using System.Globalization;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Shared;

namespace Sandvane.Game.Ghost;

/// <summary>
/// What a level asks before its start: the lap length, the time limit and the star thresholds, worked
/// out from the track's plan exactly as the level scene will set them.
/// </summary>
public sealed record LapCard(float LapLength, float TimeLimit, int Mode, float Star1, float Star2, float Star3)
{
    public static LapCard For(int level, int mode)
    {
        int track = (LevelTable.SceneIndexOf(level) - 2) % TrackLayouts.Count;
        var layout = TrackLayouts.All[track];
        var geometry = new TrackGeometry(layout);
        var plan = TrackPlanner.Plan(geometry, layout.FlagCount, layout.BarrierCount);
        int cones = 0;
        foreach (var cluster in plan.ConeClusters) cones += cluster.Cones.Count;
        var s = new Gameplay.StarClass();
        RaceScene.StarThresholds(s, geometry.Length, track, cones, plan.Barriers.Count);
        var (one, two, three) = mode switch
        {
            0 => (s.Star1TimeM1, s.Star2TimeM1, s.Star3TimeM1),
            1 => (s.Star1TimeM2, s.Star2TimeM2, s.Star3TimeM2),
            _ => (s.Star1TimeM3, s.Star2TimeM3, s.Star3TimeM3),
        };
        return new LapCard(geometry.Length, LevelTable.All[level].TimeLimit, mode, one, two, three);
    }

    /// <summary>
    /// The stars a finished lap of this time earns in a time mode, by the results' own rule (the
    /// mode's thresholds ride in the first mode's slots). Cone stars count cones, not time.
    /// </summary>
    public int StarsForTime(float lapTime)
    {
        var s = new Gameplay.StarClass { Star1TimeM1 = Star1, Star2TimeM1 = Star2, Star3TimeM1 = Star3 };
        return Gameplay.StarsFor(0, lapTime, 0, s, 0f);
    }

    /// <summary>
    /// Two lines: the lap and its limit (and in the cone mode the race's own target, <paramref name="coneTarget"/>,
    /// which the lap end judges), then what each star asks.
    /// </summary>
    public string Text(int coneTarget)
    {
        string lap = $"Lap {LapLength.ToString("0", CultureInfo.InvariantCulture)} m · time limit {TextFormats.FormatSeconds(TimeLimit)}";
        if (Mode == 2)
            return $"{lap} · target {Coaching.ConeTarget(coneTarget)}\n"
                + $"{Cone(Star1, 1)}   {Cone(Star2, 2)}   {Cone(Star3, 3)}";
        return $"{lap}\n★ {TextFormats.FormatSeconds(Star1)}   ★★ {TextFormats.FormatSeconds(Star2)}   ★★★ {TextFormats.FormatSeconds(Star3)}";

        static string Cone(float threshold, int stars) => Coaching.ConeStar(Coaching.ConesFor(threshold), stars);
    }
}
