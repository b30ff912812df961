using System.Numerics;
using Jitter2.Dynamics;

namespace Sandvane.Platform.Physics;

/// <summary>
/// Makes its object a moving body carrying the colliders below it. The physics world moves the
/// object after every step; moving the object by hand teleports the body.
/// </summary>
public sealed class Rigidbody : Core.Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _linearDamping;
    private float _angularDamping = 0.05f;

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float mass = MathF.Max(value, 1e-4f);
            if (mass == _mass) return;
            _mass = mass;
            if (Body != null) ShapesDirty = true;
        }
    }

    /// <summary>Centre of mass in the object's local space; a low one keeps a car on its wheels.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (value == _centerOfMass) return;
            _centerOfMass = value;
            if (Body != null) ShapesDirty = true;
        }
    }

    /// <summary>
    /// A kinematic body is held where its object is and no longer moved by the simulation. Switching
    /// stops the body; callers that pause a body keep its velocities and give them back afterwards.
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = default;
            Body.AngularVelocity = default;
            Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Fraction of speed lost per second (air drag is the car's business, so 0 by default).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Jv.To(Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_kinematic)
            {
                Body.Velocity = Jv.From(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Jv.To(Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_kinematic)
            {
                Body.AngularVelocity = Jv.From(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Jv.To(Body.Position) : Transform.TransformPoint(_centerOfMass);

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    internal PhysicsWorld? World { get; set; }

    internal RigidBody? Body { get; set; }

    internal bool ShapesDirty { get; set; }

    /// <summary>Transform version the world last wrote or read, to spot hand-made moves.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Velocity of the body's material at a world point (contact patches, wheels).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Applies a force for the coming physics step at a world point.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) =>
        AddImpulseAtPosition(force * (World?.StepTime ?? 0.02f), worldPoint);

    public void AddForce(Vector3 force) => AddImpulse(force * (World?.StepTime ?? 0.02f));

    /// <summary>Changes the momentum at once (newton-seconds) at a world point.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null || _kinematic) return;
        var j = Jv.From(impulse);
        var p = Jv.From(worldPoint);
        Body.ApplyImpulse(j, p, true);
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null || _kinematic) return;
        var j = Jv.From(impulse);
        Body.ApplyImpulse(j, true);
    }

    /// <summary>Changes the velocity of the whole body at once, whatever its mass.</summary>
    public void AddVelocityChange(Vector3 deltaV) => AddImpulse(deltaV * _mass);

    /// <summary>Changes the spin at once, in radians per second about world axes.</summary>
    public void AddAngularVelocityChange(Vector3 deltaW)
    {
        if (Body == null || _kinematic) return;
        AngularVelocity += deltaW;
    }

    /// <summary>Puts the body somewhere else at once, keeping its velocities.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        World?.PullPose(this);
    }

    internal void ApplyDamping()
    {
        if (Body == null || World == null) return;
        // per-second figures turned into the library's per-substep factors
        float dt = World.StepTime / World.Substeps;
        float lin = 1f - MathF.Pow(1f - _linearDamping, dt);
        float ang = 1f - MathF.Pow(1f - _angularDamping, dt);
        Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    internal void RememberPending()
    {
        if (Body == null) return;
        _velocity = Jv.To(Body.Velocity);
        _angularVelocity = Jv.To(Body.AngularVelocity);
    }

    internal (Vector3 Velocity, Vector3 Angular) Pending => (_velocity, _angularVelocity);

    public override void OnEnabled() => PhysicsWorld.Of(GameObject.Scene).Add(this);

    public override void OnDisabled() => World?.Remove(this);
}
