/*
 * Checks the coaching texts built from a lap's result: the star lines, the signed gap with its
 * colour, and the drift line. The star lines are also held against Gameplay.StarsFor, so the text
 * shown and the stars awarded cannot drift apart unnoticed.
 */
using Sandvane.Game.Ghost;
using Sandvane.Game.Race;

namespace Sandvane.Game.Tests.Ghost;

public class CoachingTests
{
    /// <summary>
    /// In modes 0 and 1 the thresholds are times and fall towards three stars, as less is better.
    /// In mode 2 they are cone counts and rise, and the fractions matter: 17.2 takes 18 cones.
    /// </summary>
    private static Gameplay.StarClass Thresholds() => new()
    {
        Star1TimeM1 = 90, Star2TimeM1 = 50, Star3TimeM1 = 41.5f,
        Star1TimeM2 = 100, Star2TimeM2 = 80, Star3TimeM2 = 70,
        Star1TimeM3 = 10, Star2TimeM3 = 13.6f, Star3TimeM3 = 17.2f,
    };

    /// <summary>
    /// The penalty is subtracted from the threshold, so 41.5 less 1 gives 40.5, and a lap of 40.8
    /// misses it by 0.3. The small gaps of 0.03 and 0.04 keep two decimals, because one decimal
    /// would read as 0.0.
    /// </summary>
    [Theory]
    // a lap around the three-star time of 00:41.50
    [InlineData(0, 42.7f, 0, 0f, "3 ★ under 00:41.50 — you were 1.2 s short")]
    [InlineData(0, 41.5f, 0, 0f, "3 ★ under 00:41.50 — you were 0.00 s short")]   // equal earns nothing, and says so
    [InlineData(0, 41.53f, 0, 0f, "3 ★ under 00:41.50 — you were 0.03 s short")]
    [InlineData(0, 41.46f, 0, 0f, "3 ★ under 00:41.50 — made it by 0.04 s")]
    [InlineData(0, 39.2f, 0, 0f, "3 ★ under 00:41.50 — made it by 2.3 s")]
    // the penalty moves the threshold the results use, and the line with it
    [InlineData(0, 40.8f, 0, 1f, "3 ★ under 00:40.50 — you were 0.3 s short")]
    [InlineData(1, 69f, 0, 0f, "3 ★ under 01:10.00 — made it by 1.0 s")]
    // cones: more than the threshold earns it, so the line names the smallest count that does
    [InlineData(2, 0f, 17, 0f, "18 cones for ★★★ — you were 1 short")]
    [InlineData(2, 0f, 18, 0f, "18 cones for ★★★ — made it with 18")]
    [InlineData(2, 0f, 16, 0.2f, "18 cones for ★★★ — you were 2 short")]   // 17.0: seventeen is not more than seventeen
    public void The_three_star_line_around_its_threshold(int mode, float lap, int cones, float penalty, string line) =>
        Assert.Equal(line, Coaching.StarLines(mode, lap, cones, Thresholds(), penalty)[0]);

    /// <summary>
    /// The lines run from three stars down to one. A lap of 45 s misses 41.5 but beats 50 and 90,
    /// hence false, true, true and two stars. Ten cones earn nothing, since the lowest threshold of
    /// 10 has to be exceeded.
    /// </summary>
    [Theory]
    [InlineData(0, 45f, 0, new[] { false, true, true })]
    [InlineData(0, 50f, 0, new[] { false, false, true })]
    [InlineData(0, 95f, 0, new[] { false, false, false })]
    [InlineData(2, 0f, 14, new[] { false, true, true })]
    [InlineData(2, 0f, 10, new[] { false, false, false })]
    public void Every_line_agrees_with_the_stars_the_results_award(int mode, float lap, int cones, bool[] made)
    {
        var s = Thresholds();
        var lines = Coaching.StarLines(mode, lap, cones, s, 0f);
        Assert.Equal(made, lines.Select(l => l.Contains("made it", StringComparison.Ordinal)).ToArray());
        Assert.Equal(made.Count(m => m), Gameplay.StarsFor(mode, lap, cones, s, 0f));
    }

    /// <summary>
    /// Sign and colour follow the gap as displayed: -0.004 rounds to 0.00 and so reads as plus and
    /// behind. The minus is the U+2212 character, not a hyphen, so a plain "-" would fail the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(-0.42f, "\u22120.42", true)]
    [InlineData(1.1f, "+1.10", false)]
    [InlineData(-0.004f, "+0.00", false)]   // too close to show as ahead
    [InlineData(0f, "+0.00", false)]
    [InlineData(-12.346f, "\u221212.35", true)]
    public void Gaps_read_with_their_sign_and_colour(float gap, string text, bool ahead)
    {
        Assert.Equal(text, Coaching.Gap(gap));
        Assert.Equal(ahead ? Coaching.Ahead : Coaching.Behind, Coaching.GapColor(gap));
    }

    [Theory]
    [InlineData(1234, 5678, "Drift points: 1234 — best on this level 5678")]
    [InlineData(5678, 5678, "Drift points: 5678 — best on this level 5678")]   // equalling it is no new best
    [InlineData(5679, 5678, "Drift points: 5679 — a new best on this level")]
    [InlineData(0, 0, "Drift points: 0 — best on this level 0")]
    public void The_drift_line(int points, int best, string line) => Assert.Equal(line, Coaching.DriftLine(points, best));
}
