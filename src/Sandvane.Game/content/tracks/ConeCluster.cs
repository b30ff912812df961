using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>A tight group of cones across the racing line, so a car on the line smashes most of them.</summary>
public sealed record ConeCluster(TrackPose Centre, IReadOnlyList<Vector3> Cones);
