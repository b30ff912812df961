/*
 * Checks the plan each track gives the race: route nodes, start pose, flags, cones and barriers.
 * `Plan` takes the cached geometry from `TrackLayoutTests`, runs `TrackPlanner` once per track and
 * keeps the result, so the theories share read-only data. Positions are judged against the road
 * through `Locate`, and order through distance along the lap.
 */
using System.Numerics;
using Sandvane.Game.Content.Tracks;

namespace Sandvane.Game.Tests.Tracks;

/// <summary>The route and the mode courses each track hands to the race.</summary>
public class TrackPlannerTests
{
    private static readonly Dictionary<int, TrackLayoutData> Plans = new();

    /// <summary>
    /// The geometry is fetched before this lock is taken, so the two cache locks are never held
    /// together. Planning happens inside the lock, which keeps it to one run per track.
    /// </summary>
    private static (TrackGeometry G, TrackLayoutData Data) Plan(int track)
    {
        var g = TrackLayoutTests.Geometry(track);
        lock (Plans)
        {
            if (!Plans.TryGetValue(track, out var d))
                Plans[track] = d = TrackPlanner.Plan(g, TrackLayouts.All[track].FlagCount, TrackLayouts.All[track].BarrierCount);
            return (g, d);
        }
    }

    public static TheoryData<int> Tracks => TrackLayoutTests.Tracks;

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Route_nodes_are_8_to_12_metres_apart_and_each_faces_its_successor_round_the_closed_chain(int track)
    {
        var nodes = Plan(track).Data.RouteNodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var next = nodes[(i + 1) % nodes.Count];
            var gap = next.Position - nodes[i].Position;
            Assert.InRange(gap.Length(), 8f, 12f);
            // A dot product above 0.9999 allows less than one degree of error, so a node must
            // point straight at the next one, not merely along the road's tangent.
            Assert.True(Vector3.Dot(nodes[i].Forward, Vector3.Normalize(gap)) > 0.9999f, $"node {i} does not face node {(i + 1) % nodes.Count}");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_car_starts_between_the_last_node_and_the_first_so_a_lap_passes_every_node(int track)
    {
        var data = Plan(track).Data;
        // the tracker's plane tests: ahead of a node is where its forward points
        float PastPlane(TrackPose node, Vector3 p) => Vector3.Dot(node.Forward, p - node.Position);
        // Stands for the nose of the car, 2 m ahead of its start position.
        var front = data.Start.Position + data.Start.Forward * 2f;
        Assert.True(PastPlane(data.LastNode, data.Start.Position) > 0f);
        // With the start past the last node's plane and the nose still short of the first's, the
        // first node is the next one crossed and the last closes the lap.
        Assert.True(PastPlane(data.FirstNode, front) < 0f, "a car's front at the start is already past the first node");
        Assert.Equal(data.LastNode, data.Finish);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Flags_cones_and_barriers_lie_on_the_road_in_lap_order(int track)
    {
        var (g, data) = Plan(track);
        Assert.Equal(TrackLayouts.All[track].FlagCount, data.Flags.Count);
        Assert.True(data.ConeCount > 63, $"{data.ConeCount} cones cannot beat the largest cone target, 63");
        Assert.NotEmpty(data.Barriers);

        // Keeps half a metre between an object's centre and the road's edge, on either side.
        void OnRoad(Vector3 p, string what)
        {
            var (_, lateral) = g.Locate(p);
            Assert.True(MathF.Abs(lateral) < TrackGeometry.RoadHalfWidth - 0.5f, $"{what} lies {lateral:F1} m off the centre line");
        }
        foreach (var f in data.Flags) OnRoad(f.Position, "a flag");
        foreach (var p in data.ConeClusters.SelectMany(c => c.Cones)) OnRoad(p, "a cone");
        // Only flags and barriers are checked for order; cones are checked for position alone.
        AssertIncreasing(data.Flags.Select(f => f.Distance));
        AssertIncreasing(data.Barriers.Select(b => b.Barrier.Distance));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_barrier_spans_the_road_behind_its_zone(int track)
    {
        foreach (var b in Plan(track).Data.Barriers)
        {
            var toBarrier = b.Barrier.Position - b.Zone.Position;
            // Height is dropped so that a difference between the two centres does not lengthen the
            // distance measured along the road.
            toBarrier.Y = 0f;
            // the car meets the zone first, and the zone runs right up to the barrier
            Assert.True(Vector3.Dot(toBarrier, b.Barrier.Forward) > 0f);
            // Centre distance less the zone's half length is the gap left between them. If the
            // centres were 10 m apart and the half length 9 m, 1 m would remain, which passes; a
            // negative gap would mean the zone reaches past the barrier's centre.
            Assert.InRange(toBarrier.Length() - b.ZoneHalfExtents.Z, 0f, 1.5f);
            Assert.True(b.BarrierHalfExtents.X > TrackGeometry.RoadHalfWidth, "a car could drive round the barrier");
            Assert.True(b.ZoneHalfExtents.X >= TrackGeometry.RoadHalfWidth);
        }
    }

    /// <summary>
    /// Strict order is required, so two items at the same distance fail. An empty list or a single
    /// item passes.
    /// </summary>
    private static void AssertIncreasing(IEnumerable<float> values)
    {
        var list = values.ToList();
        for (int i = 1; i < list.Count; i++) Assert.True(list[i] > list[i - 1], $"item {i} comes before item {i - 1} along the lap");
    }
}
