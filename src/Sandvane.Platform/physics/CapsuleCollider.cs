using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandvane.Platform.Physics;

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        float r = MathF.Max(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        float h = Height * MathF.Abs(scale.Y);
        yield return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
