using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// A barrier across the road (wall to wall) and the "BarrierCount" zone in front of it, where the
/// car stands and burns out; the counter text hangs above the barrier. Half extents are box sizes
/// in the pose's own axes (x across the road, y up, z along it).
/// </summary>
public sealed record BarrierPlacement(TrackPose Barrier, Vector3 BarrierHalfExtents,
    TrackPose Zone, Vector3 ZoneHalfExtents, Vector3 CounterPosition);
