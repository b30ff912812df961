/*
 * Checks the closed curve that tracks are built on against circles, whose length, curvature and
 * chords are known exactly. `Circle` makes the control points, and the tests compare what
 * `CentreLine` samples between them.
 */
using System.Numerics;
using Sandvane.Game.Content.Tracks;

namespace Sandvane.Game.Tests.Tracks;

public class CentreLineTests
{
    /// <summary>
    /// Points run round from (radius, 0); a negative angle step makes the circle clockwise seen
    /// from above.
    /// </summary>
    private static Vector2[] Circle(float radius, int points, bool clockwise) =>
        Enumerable.Range(0, points)
            .Select(i => (clockwise ? -1f : 1f) * i * MathF.Tau / points)
            .Select(a => new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius)
            .ToArray();

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_circle_measures_its_circumference_and_bends_by_one_over_its_radius(bool clockwise, float sign)
    {
        const float radius = 40f;
        var line = new CentreLine(Circle(radius, 48, clockwise));

        Assert.InRange(line.Length, MathF.Tau * radius * 0.995f, MathF.Tau * radius * 1.005f);
        // Steps of a seventh of the lap fall mostly between the 48 control points, so the
        // interpolation is tested too.
        for (float s = 0; s < line.Length; s += line.Length / 7f)
        {
            var sample = line.Sample(s);
            // Curvature is signed, positive for clockwise. At radius 40 it must be within 2 % of
            // 0.025.
            Assert.InRange(sample.Curvature * sign, 0.98f / radius, 1.02f / radius);
            Assert.InRange(Vector3.Distance(sample.Position, Vector3.Zero), radius * 0.995f, radius * 1.005f);
            // the right-hand side of a clockwise circle is its inside
            Assert.True(Vector3.Dot(sample.Right, -sample.Position) * sign > 0f);
        }
    }

    [Fact]
    public void Distance_along_the_line_is_arc_length_and_wraps_around_the_lap()
    {
        var line = new CentreLine(Circle(30f, 9, clockwise: true));
        float quarter = line.Length / 4f;

        var a = line.PositionAt(quarter);
        var b = line.PositionAt(quarter + line.Length);
        var c = line.PositionAt(quarter - line.Length);

        Assert.True(Vector3.Distance(a, b) < 1e-3f);
        Assert.True(Vector3.Distance(a, c) < 1e-3f);
        // A quarter of a circle spans a chord of radius times the root of two, about 42.4 m here.
        Assert.InRange(Vector3.Distance(line.PositionAt(0), a), 30f * MathF.Sqrt(2f) * 0.99f, 30f * MathF.Sqrt(2f) * 1.01f);
    }
}
