/*
 * Holds a ray hit as a value and looks up object, transform and body through the collider on each
 * access.
 */
using System.Numerics;

namespace Sandvane.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Core.GameObject GameObject => Collider.GameObject;

    public Core.Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
