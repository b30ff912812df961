using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandvane.Platform.Physics;

/// <summary>
/// A shape the physics world knows. It moves with the nearest enabled <see cref="Rigidbody"/> above it,
/// or stands still as part of the world; triggers report overlaps instead of colliding.
/// </summary>
public abstract class Collider : Core.Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.Rebuild(this);
        }
    }

    private Vector3 _center;

    /// <summary>Offset of the shape from its object, in the object's local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Reshape(ref _center, value);
    }

    /// <summary>Sets a shape value and rebuilds the shape when the collider is already in a world.</summary>
    protected void Reshape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        World?.Rebuild(this);
    }

    /// <summary>Surface friction; a touching pair uses the larger of its two values.</summary>
    public float Friction { get; set; } = 0.4f;

    public float Bounciness { get; set; }

    /// <summary>The rigid body carrying this collider, or null for world geometry.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    internal PhysicsWorld? World { get; set; }

    internal Rigidbody? Owner { get; set; }

    /// <summary>The body holding this collider when it is world geometry.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal int StaticVersion { get; set; } = -1;

    /// <summary>The world's note that this piece of static geometry moved (made once, kept for unsubscribing).</summary>
    internal Action? StaticMoved { get; set; }

    internal bool MoveQueued { get; set; }

    /// <summary>Builds the shapes centred on the collider's own origin, already scaled.</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale);

    public override void OnEnabled() => PhysicsWorld.Of(GameObject.Scene).Add(this);

    public override void OnDisabled() => World?.Remove(this);
}
