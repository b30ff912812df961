/*
 * Supplies one upright capsule to the physics world, rebuilt through Reshape when its dimensions
 * change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandvane.Platform.Physics;

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    private float _height = 2f;

    public float Height
    {
        get => _height;
        set => Reshape(ref _height, value);
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        // The radius stays round under uneven scale by following the larger of X and Z.
        float r = MathF.Max(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        float h = Height * MathF.Abs(scale.Y);
        // The shape takes the length between the caps: radius 0.5 and height 2 give 1. Too small a
        // height gives 0, a sphere.
        yield return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
