using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>Lays the route and the mode courses out along a track's centre and racing lines.</summary>
public static class TrackPlanner
{
    /// <summary>Route nodes sit about this far apart (the lap divides into whole steps of 8–12 m).</summary>
    public const float NodeSpacing = 10f;

    /// <summary>The first node lies this far ahead of the start point, the last one a step behind it.</summary>
    public const float FirstNodeAhead = 6f;

    public const int ConeClusterCount = 12;
    public const int ConeRows = 4;
    public const float ConeRowSpacing = 2.2f;
    public const float ConeHalfGap = 0.8f;

    private const float CourseStart = 45f;
    private const float CourseEndGap = 35f;

    public static TrackLayoutData Plan(TrackGeometry g, int flagCount, int barrierCount)
    {
        var line = g.Line;
        var start = PoseOnLine(g, 0f, 0f);

        int nodeCount = Math.Max(3, (int)MathF.Round(g.Length / NodeSpacing));
        float spacing = g.Length / nodeCount;
        var positions = new Vector3[nodeCount];
        for (int i = 0; i < nodeCount; i++) positions[i] = line.PositionAt(FirstNodeAhead + i * spacing);
        var nodes = new TrackPose[nodeCount];
        for (int i = 0; i < nodeCount; i++)
        {
            var toNext = positions[(i + 1) % nodeCount] - positions[i];
            nodes[i] = new TrackPose(positions[i], FacingAlong(toNext), line.Wrap(FirstNodeAhead + i * spacing));
        }

        float courseLength = g.Length - CourseStart - CourseEndGap;
        var flags = new List<TrackPose>();
        float flagGap = courseLength / Math.Max(1, flagCount);
        for (int k = 0; k < flagCount; k++)
        {
            // a flag in mid-hairpin is a lottery while sliding: take the calmest spot near its place
            float s = CalmestNear(g, CourseStart + (k + 0.5f) * flagGap, flagGap * 0.3f, 10f);
            flags.Add(PoseOnLine(g, s, g.RacingOffsetAt(s)));
        }

        var clusters = new List<ConeCluster>();
        float clusterGap = courseLength / ConeClusterCount;
        for (int k = 0; k < ConeClusterCount; k++)
        {
            float s = CalmestNear(g, CourseStart + (k + 0.5f) * clusterGap, clusterGap * 0.3f, 6f);
            var cones = new List<Vector3>();
            for (int row = 0; row < ConeRows; row++)
            {
                float rs = s + (row - (ConeRows - 1) * 0.5f) * ConeRowSpacing;
                var sample = line.Sample(rs);
                float off = g.RacingOffsetAt(rs);
                // three abreast: a car on the line takes most of a row, one that wanders still clips some
                cones.Add(sample.Offset(off - ConeHalfGap));
                cones.Add(sample.Offset(off));
                cones.Add(sample.Offset(off + ConeHalfGap));
            }
            clusters.Add(new ConeCluster(PoseOnLine(g, s, g.RacingOffsetAt(s)), cones));
        }

        var barriers = new List<BarrierPlacement>();
        float barrierGap = (g.Length - 2f * CourseStart - CourseEndGap) / Math.Max(1, barrierCount);
        for (int k = 0; k < barrierCount; k++)
        {
            // a barrier wants a straight run-up: judge the zone and the road before it
            float s = CalmestNear(g, 2f * CourseStart + (k + 0.5f) * barrierGap, barrierGap * 0.3f, 24f);
            barriers.Add(Barrier(g, s));
        }

        float side = OutsideOf(g, 25f);
        var grandstandSpot = line.Sample(25f).Offset(side * (TrackGeometry.WallOffset + 9f));
        var grandstand = new TrackPose(grandstandSpot, FacingAlong(line.Sample(25f).Right * -side), line.Wrap(25f));
        var banners = new List<TrackPose>();
        for (int k = 0; k < 6; k++)
        {
            float s = line.Wrap(-30f + k * 14f);
            float bs = OutsideOf(g, s);
            var sample = line.Sample(s);
            var p = sample.Offset(bs * (TrackGeometry.WallOffset + TrackGeometry.WallThickness * 0.5f + 0.05f));
            banners.Add(new TrackPose(p, FacingAlong(sample.Right * -bs), s));
        }

        return new TrackLayoutData(start, nodes, flags, clusters, barriers, grandstand, banners);
    }

    /// <summary>A rotation whose forward is the given ground direction.</summary>
    public static Quaternion FacingAlong(Vector3 direction)
    {
        direction.Y = 0f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    private static TrackPose PoseOnLine(TrackGeometry g, float s, float lateral)
    {
        var sample = g.Line.Sample(s);
        return new TrackPose(sample.Offset(lateral), FacingAlong(sample.Tangent), sample.Distance);
    }

    private static BarrierPlacement Barrier(TrackGeometry g, float s)
    {
        const float zoneLength = 13f;
        var across = new Vector3(TrackGeometry.WallOffset - TrackGeometry.WallThickness * 0.5f, 0.6f, 0.35f);
        var zoneHalf = new Vector3(TrackGeometry.WallOffset, 2f, zoneLength * 0.5f);
        var barrier = PoseOnLine(g, s, 0f);
        var zone = PoseOnLine(g, s - 0.5f - zoneLength * 0.5f, 0f);
        var barrierPose = barrier with { Position = barrier.Position + new Vector3(0, across.Y, 0) };
        var zonePose = zone with { Position = zone.Position + new Vector3(0, zoneHalf.Y, 0) };
        return new BarrierPlacement(barrierPose, across, zonePose, zoneHalf, barrier.Position + new Vector3(0, 3.4f, 0));
    }

    /// <summary>The distance within ±reach of s whose stretch [s − lookBehind, s + 4] bends least.</summary>
    private static float CalmestNear(TrackGeometry g, float s, float reach, float lookBehind)
    {
        float best = s, bestBend = float.MaxValue;
        for (float c = s - reach; c <= s + reach; c += 2f)
        {
            float bend = 0f;
            for (float t = c - lookBehind; t <= c + 4f; t += 2f) bend += MathF.Abs(g.Line.CurvatureAt(t));
            if (bend < bestBend) { bestBend = bend; best = c; }
        }
        return g.Line.Wrap(best);
    }

    /// <summary>+1 when the right side of the road at s has more open ground than the left, else −1.</summary>
    internal static float OutsideOf(TrackGeometry g, float s)
    {
        var sample = g.Line.Sample(s);
        float reach = 40f;
        float right = g.DistanceToCentre(sample.Offset(reach), reach * 2f);
        float left = g.DistanceToCentre(sample.Offset(-reach), reach * 2f);
        return right > left ? 1f : -1f;
    }
}
