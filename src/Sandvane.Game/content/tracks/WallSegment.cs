using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// One straight piece of a track wall as an upright oriented box: centre, half extents
/// (x across the wall, y up, z along it) and yaw in degrees about +Y (0 = along +Z).
/// Side is −1 for the left wall and +1 for the right one.
/// </summary>
public readonly record struct WallSegment(Vector3 Centre, Vector3 HalfExtents, float Yaw, int Side)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);

    /// <summary>Unit direction the segment runs along.</summary>
    public Vector3 Along => Vector3.Transform(Vector3.UnitZ, Rotation);
}
