using System.Globalization;
using Sandvane.Game.Race;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The lines under a result that say what the next star needs and why a lap failed. They only
/// explain the rules the results already applied (strict comparisons after the penalty); they decide nothing.
/// </summary>
public static class Coaching
{
    public const string Minus = "\u2212";

    public static readonly ColorF Ahead = ColorF.Hex("#3ddc84");
    public static readonly ColorF Behind = ColorF.Hex("#ff5a4e");

    /// <summary>Why the lap failed.</summary>
    public enum Failure
    {
        TimeOut,
        FlagMissed,
        TooFewCones,
    }

    /// <summary>One line per star, three first: the threshold and how far this result is from it.</summary>
    public static string[] StarLines(int mode, float lapTime, int cones, Gameplay.StarClass s, float penalty)
    {
        var (one, two, three) = mode switch
        {
            0 => (s.Star1TimeM1, s.Star2TimeM1, s.Star3TimeM1),
            1 => (s.Star1TimeM2, s.Star2TimeM2, s.Star3TimeM2),
            _ => (s.Star1TimeM3, s.Star2TimeM3, s.Star3TimeM3),
        };
        return new[] { StarLine(3, three), StarLine(2, two), StarLine(1, one) };

        string StarLine(int stars, float threshold)
        {
            float limit = threshold - penalty;
            if (mode == 2)
            {
                int needed = ConesFor(limit);
                return cones >= needed
                    ? $"{ConeStar(needed, stars)} — made it with {cones}"
                    : $"{ConeStar(needed, stars)} — you were {needed - cones} short";
            }
            string at = TextFormats.FormatSeconds(limit);
            return lapTime < limit
                ? $"{stars} ★ under {at} — made it by {Seconds(limit - lapTime)} s"
                : $"{stars} ★ under {at} — you were {Seconds(lapTime - limit)} s short";
        }
    }

    /// <summary>This lap's drift points against the best of the level before this lap.</summary>
    public static string DriftLine(int points, int bestBefore) =>
        points > bestBefore
            ? $"Drift points: {TextFormats.Number(points)} — a new best on this level"
            : $"Drift points: {TextFormats.Number(points)} — best on this level {TextFormats.Number(bestBefore)}";

    /// <summary>A cone star asks for more cones than its threshold: the smallest count that earns it.</summary>
    public static int ConesFor(float threshold) => (int)MathF.Floor(threshold) + 1;

    /// <summary>
    /// "37 cones for ★★": a cone star's threshold, named by the stars it earns, so it never reads as
    /// the race's own target beside it (which can be far lower, even 0).
    /// </summary>
    public static string ConeStar(int cones, int stars) => $"{Cones(cones)} for {new string('★', stars)}";

    /// <summary>The race's own target the way its lap end judges it: strictly more cones than the target.</summary>
    public static string ConeTarget(int target) => $"more than {Cones(target)}";

    /// <summary>The cone mode's count against its target (more than the target completes).</summary>
    public static string ConeLine(int cones, int target) => $"Cones hit: {cones}, target more than {target}";

    public static string FailureLine(Failure why, int flagsLeft, int cones, int coneTarget) => why switch
    {
        Failure.FlagMissed => flagsLeft == 1
            ? "Flag missed: one flag of the chain was not taken before the lap ended."
            : $"Flag missed: {flagsLeft} flags of the chain were not taken before the lap ended.",
        Failure.TooFewCones => $"Too few cones: {cones} hit, more than {coneTarget} needed.",
        _ => "Time out: the time limit ran out before the lap was done.",
    };

    /// <summary>A gap to the ghost: "−0.42" when ahead (less time), "+1.10" when behind or level.</summary>
    public static string Gap(float seconds)
    {
        float shown = MathF.Round(MathF.Abs(seconds), 2);
        string number = shown.ToString("0.00", CultureInfo.InvariantCulture);
        return seconds < 0f && shown > 0f ? Minus + number : "+" + number;
    }

    public static ColorF GapColor(float seconds) => seconds < 0f && MathF.Round(-seconds, 2) > 0f ? Ahead : Behind;

    /// <summary>Tenths, or hundredths under a tenth, so a close miss never reads "0.0 s".</summary>
    private static string Seconds(float s) =>
        (s >= 0.095f ? MathF.Round(s, 1) : MathF.Round(s, 2)).ToString(s >= 0.095f ? "0.0" : "0.00", CultureInfo.InvariantCulture);

    private static string Cones(int n) => TextFormats.Number(n) + (n == 1 ? " cone" : " cones");
}
