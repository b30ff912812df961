using System.Numerics;
using Jitter2.LinearMath;

namespace Sandvane.Platform.Physics;

/// <summary>Conversions between the engine's maths types and the physics library's.</summary>
internal static class Jv
{
    public static JVector From(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 To(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion From(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion To(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
