/*
 * Checks the hand-set track layouts and the geometry made from them: lap length against time
 * limits, a smooth closed centre line, and walls that neither touch, fold nor leave gaps.
 * `Geometry` builds each track once and keeps it, and the theories then walk the result by
 * distance along the lap. Since a lap is a closed loop, neighbours are found with a remainder and
 * distances may be shorter across the start. `TrackPlannerTests` draws on the same cache.
 */
using System.Numerics;
using Sandvane.Game.Content.Tracks;

namespace Sandvane.Game.Tests.Tracks;

/// <summary>The ten layouts against the level table: track k hosts levels k, k + 10 and k + 20.</summary>
public class TrackLayoutTests
{
    /// <summary>
    /// Filled on demand and shared by the test classes, so it is only touched under its lock.
    /// </summary>
    private static readonly Dictionary<int, TrackGeometry> Geometries = new();

    /// <summary>
    /// The geometry is built inside the lock: test classes can run in parallel, and a second caller
    /// waits for the finished track instead of building it again.
    /// </summary>
    internal static TrackGeometry Geometry(int track)
    {
        lock (Geometries)
        {
            if (!Geometries.TryGetValue(track, out var g)) Geometries[track] = g = new TrackGeometry(TrackLayouts.All[track]);
            return g;
        }
    }

    public static TheoryData<int> Tracks => new(Enumerable.Range(0, TrackLayouts.Count));

    // time limits of levels k, k+10, k+20 and the flag count of the one flag level among them
    [Theory]
    [InlineData(0, 75f, 99f, 70f, 6)]
    [InlineData(1, 80f, 55f, 60f, 8)]
    [InlineData(2, 65f, 65f, 70f, 7)]
    [InlineData(3, 70f, 110f, 75f, 10)]
    [InlineData(4, 125f, 100f, 110f, 10)]
    [InlineData(5, 60f, 55f, 98f, 8)]
    [InlineData(6, 80f, 93f, 75f, 11)]
    [InlineData(7, 129f, 85f, 88f, 10)]
    [InlineData(8, 55f, 61f, 110f, 9)]
    [InlineData(9, 90f, 93f, 85f, 9)]
    public void Each_track_carries_its_levels_limits_and_flags_and_a_lap_that_fits_the_shortest_limit(
        int track, float limitA, float limitB, float limitC, int flags)
    {
        var layout = TrackLayouts.All[track];
        Assert.Equal(new[] { limitA, limitB, limitC }, layout.TimeLimits);
        Assert.Equal(flags, layout.FlagCount);

        // The shortest limit decides both bounds. For track 0 that is 70 s, so the lap may be at
        // most 0.8 * 70 * 14 = 784 m and at least 0.5 * 70 * 18 = 630 m.
        float shortest = MathF.Min(limitA, MathF.Min(limitB, limitC));
        float length = Geometry(track).Length;
        // a slow clean lap (14 m/s) inside 80 % of the limit, a fast one (18 m/s) no quicker than half of it
        Assert.True(length / 14f <= 0.8f * shortest, $"a {length:F0} m lap at 14 m/s takes {length / 14f:F1} s of {shortest} s");
        Assert.True(length / 18f >= 0.5f * shortest, $"a {length:F0} m lap at 18 m/s takes only {length / 18f:F1} s of {shortest} s");
    }

    [Fact]
    public void Every_track_has_its_own_name_and_theme()
    {
        Assert.Equal(TrackLayouts.Count, TrackLayouts.All.Select(l => l.Name).Distinct().Count());
        Assert.Equal(TrackLayouts.Count, TrackLayouts.All.Select(l => l.Theme).Distinct().Count());
        // Each layout's `Index` must equal its place in the list, because tests and builder pick a
        // track by that number.
        Assert.Equal(Enumerable.Range(0, TrackLayouts.Count), TrackLayouts.All.Select(l => l.Index));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_centre_line_closes_without_a_gap_or_a_kink(int track)
    {
        var line = Geometry(track).Line;
        var samples = line.Samples;
        // The remainder pairs the last sample with the first, so the closing gap is held to the
        // same spacing as the others.
        for (int i = 0; i < samples.Count; i++)
            Assert.InRange(Vector2.Distance(samples[i], samples[(i + 1) % samples.Count]), line.Step * 0.5f, line.Step * 1.5f);

        // Headings are taken half a metre before and after the lap's start and may differ by less
        // than 3 degrees.
        var before = line.TangentAt(line.Length - 0.5f);
        var after = line.TangentAt(0.5f);
        Assert.True(Vector3.Dot(before, after) > MathF.Cos(3f * MathF.PI / 180f), "the heading jumps where the lap closes");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Stretches_far_apart_along_the_lap_keep_their_walls_apart(int track)
    {
        var g = Geometry(track);
        const float roadWidth = 2f * TrackGeometry.RoadHalfWidth;
        // two stretches' walls must not touch: more than a road width, and room for both walls
        const float needed = 2f * TrackGeometry.WallOffset + TrackGeometry.WallThickness;
        var points = new List<(float S, Vector3 P)>();
        // One point every 2 m; each pair is then compared once.
        for (float s = 0; s < g.Length; s += 2f) points.Add((s, g.Line.PositionAt(s)));
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
            {
                float apart = MathF.Abs(points[i].S - points[j].S);
                // Takes the shorter way round the loop. On a 700 m lap, points at 10 m and 690 m
                // are 20 m apart, not 680. Pairs within three road widths along the lap are
                // skipped, since neighbours are naturally close.
                if (MathF.Min(apart, g.Length - apart) <= 3f * roadWidth) continue;
                float d = Vector3.Distance(points[i].P, points[j].P);
                Assert.True(d > MathF.Max(roadWidth, needed), $"distances {points[i].S:F0} m and {points[j].S:F0} m lie only {d:F1} m apart");
            }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void No_bend_is_so_tight_that_the_inside_wall_folds(int track)
    {
        var g = Geometry(track);
        float tightest = 0f;
        // Curvature is signed by the side of the bend, so its size is taken; the largest value
        // belongs to the smallest radius.
        for (float s = 0; s < g.Length; s += 0.5f) tightest = MathF.Max(tightest, MathF.Abs(g.Line.CurvatureAt(s)));
        // The inside wall's radius is the bend's radius less the wall offset, so this leaves it
        // more than 4 m before it would shrink to a point and fold over.
        Assert.True(1f / tightest > TrackGeometry.WallOffset + 4f, $"a bend of radius {1f / tightest:F1} m");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_wall_is_one_unbroken_chain_of_segments_beside_the_road(int track)
    {
        var g = Geometry(track);
        foreach (int side in new[] { -1, 1 })
        {
            // Filtering keeps the list's order, and the test relies on each side's segments
            // following one another along the lap.
            var chain = g.WallSegments.Where(w => w.Side == side).ToList();
            Assert.NotEmpty(chain);
            for (int i = 0; i < chain.Count; i++)
            {
                var a = chain[i];
                var b = chain[(i + 1) % chain.Count];
                // A segment's Z half extent runs along the wall, so centre plus and minus that
                // length gives its two ends. The end of one must meet the start of the next within
                // half a metre.
                var end = a.Centre + a.Along * a.HalfExtents.Z;
                var start = b.Centre - b.Along * b.HalfExtents.Z;
                Assert.True(Vector3.Distance(end, start) < 0.5f, $"a gap in the {(side < 0 ? "left" : "right")} wall after segment {i}");
                var (_, lateral) = g.Locate(a.Centre);
                Assert.InRange(lateral * side, TrackGeometry.WallOffset - 0.3f, TrackGeometry.WallOffset + 0.3f);
            }
        }
    }
}
