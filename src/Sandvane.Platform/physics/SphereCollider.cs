using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandvane.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        yield return new SphereShape(MathF.Max(Radius * s, 1e-3f));
    }
}
