/*
 * Turns a radius into one sphere shape sized by the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandvane.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        // The largest axis wins, sign ignored: radius 0.5 at scale (1, -3, 2) gives 1.5.
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        yield return new SphereShape(MathF.Max(Radius * s, 1e-3f));
    }
}
