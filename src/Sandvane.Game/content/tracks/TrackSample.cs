using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// The centre line at one distance along the lap: where it is, where it heads, which way is
/// right (on the ground, +X when heading +Z) and how hard it bends (1/m, positive turning right).
/// </summary>
public readonly record struct TrackSample(float Distance, Vector3 Position, Vector3 Tangent, Vector3 Right, float Curvature)
{
    /// <summary>A point beside the line: positive offsets lie to the right.</summary>
    public Vector3 Offset(float lateral, float height = 0f) => Position + Right * lateral + new Vector3(0, height, 0);
}
