/*
 * Checks the polygon that RadialFill.Fan builds for a partly filled rectangle, mostly by its area,
 * and the edge points it relies on. Angles are in degrees from the top centre, y grows downwards,
 * and amount is the share of a full turn.
 */
using System.Numerics;
using Sandvane.Desktop.UI;
using Sandvane.Platform.UI;

namespace Sandvane.Desktop.Tests.UI;

public class RadialFillTests
{
    private static readonly RectF Square = new(0, 0, 100, 100);

    [Theory]
    [InlineData(1f, 0f, true, 1f)]
    [InlineData(0.5f, 0f, true, 0.5f)]
    [InlineData(0.25f, 0f, true, 0.25f)]
    [InlineData(0.125f, 0f, true, 0.125f)]
    [InlineData(0.25f, 90f, false, 0.25f)]
    [InlineData(0.75f, 45f, true, 0.75f)]
    public void A_square_fill_covers_the_swept_share_of_the_square(float amount, float start, bool clockwise, float share)
    {
        var fan = RadialFill.Fan(Square, amount, start, clockwise, segments: 16);
        // An eighth of a turn is the triangle (50,50), (50,0), (100,0) with an area of 1250, which
        // is 0.125 of 10000. Precision 0 compares whole units.
        Assert.Equal(share * 100 * 100, RadialFill.Area(fan), 0);
    }

    [Theory]
    [InlineData(0.25f, 0f, true, 0.25f)]
    [InlineData(0.75f, 0f, false, 0.75f)]
    [InlineData(1f, 30f, true, 1f)]
    [InlineData(0.5f, 120f, false, 0.5f)]
    public void A_wide_fill_keeps_its_corners_in_order_between_the_steps(float amount, float start, bool clockwise, float share)
    {
        // a 4:1 rectangle's corners lie at 76 degrees and so on, never on a 22.5-degree step
        var wide = new RectF(0, 0, 200, 50);
        var fan = RadialFill.Fan(wide, amount, start, clockwise, segments: 16);
        Assert.Equal(share * 200 * 50, RadialFill.Area(fan), 0);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_quarter_from_the_top_lies_on_the_side_it_turns_to(bool clockwise, float side)
    {
        var fan = RadialFill.Fan(Square, 0.25f, 0f, clockwise);
        // Multiplying by side mirrors the left half onto the right, so one condition serves both
        // directions; the small margin absorbs rounding.
        Assert.All(fan, p => Assert.True((p.X - 50f) * side >= -0.01f && p.Y <= 50.01f));
    }

    [Fact]
    public void Nothing_is_drawn_for_an_empty_fill_or_rectangle()
    {
        Assert.Empty(RadialFill.Fan(Square, 0f, 0f, true));
        Assert.Empty(RadialFill.Fan(new RectF(0, 0, 0, 10), 1f, 0f, true));
    }

    /// <summary>
    /// Points lie on the rectangle's outline and not on a circle, so 45 degrees lands exactly on
    /// the corner (100, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 0f)]
    [InlineData(90f, 100f, 50f)]
    [InlineData(180f, 50f, 100f)]
    [InlineData(45f, 100f, 0f)]
    public void Edge_points_are_measured_clockwise_from_the_top(float degrees, float x, float y)
    {
        var p = RadialFill.EdgePoint(Square, degrees);
        Assert.Equal(new Vector2(x, y), p, new ToleranceComparer(0.01f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within a tolerance of each other cannot be given matching hashes by their
        /// contents, so one constant keeps equal points in the same bucket.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
