using System.Numerics;

namespace Sandvane.Game.Ghost;

/// <summary>Where the car was at one moment of a lap, and how its front wheels were steered and turned.</summary>
public struct GhostPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Front wheel steer, degrees, positive to the right.</summary>
    public float Steer;
    /// <summary>Wheel roll angle, radians in 0..2π.</summary>
    public float Spin;

    public GhostPose(Vector3 position, Quaternion rotation, float steer, float spin)
    {
        Position = position;
        Rotation = rotation;
        Steer = steer;
        Spin = spin;
    }

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static GhostPose Lerp(in GhostPose a, in GhostPose b, float t)
    {
        var qb = b.Rotation;
        if (Quaternion.Dot(a.Rotation, qb) < 0f) qb = -qb;
        // the wheel turns forward between samples; a wrap past 2π must not spin it back
        float spinStep = b.Spin - a.Spin;
        if (spinStep < -MathF.PI) spinStep += MathF.Tau;
        else if (spinStep > MathF.PI) spinStep -= MathF.Tau;
        float spin = a.Spin + spinStep * t;
        if (spin < 0f) spin += MathF.Tau;
        else if (spin >= MathF.Tau) spin -= MathF.Tau;
        return new GhostPose(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(new Quaternion(
                a.Rotation.X + (qb.X - a.Rotation.X) * t,
                a.Rotation.Y + (qb.Y - a.Rotation.Y) * t,
                a.Rotation.Z + (qb.Z - a.Rotation.Z) * t,
                a.Rotation.W + (qb.W - a.Rotation.W) * t)),
            a.Steer + (b.Steer - a.Steer) * t,
            spin);
    }
}
