using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>A place on the track: position, rotation (forward = +Z) and distance along the lap.</summary>
public readonly record struct TrackPose(Vector3 Position, Quaternion Rotation, float Distance)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
