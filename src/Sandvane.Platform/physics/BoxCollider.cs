using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandvane.Platform.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        yield return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
