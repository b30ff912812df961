/*
 * Supplies one box to the physics world, rebuilt through Reshape when Size changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandvane.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => Reshape(ref _size, value);
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        // Mirrored scales count as positive, and a flat side becomes 0.001 thick.
        var s = Vector3.Abs(Size * scale);
        yield return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
