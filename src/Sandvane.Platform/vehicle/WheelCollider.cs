using System.Numerics;
using Sandvane.Platform.Physics;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// One wheel of a car: a ray-cast spring and damper that finds the ground under the wheel and
/// reports what the tyre feels there. The vehicle controller reads it once per physics step and
/// applies the tyre forces; the wheel only measures. It sits on the wheel's mount point (the wheel
/// centre at rest) and moves the "Wheel" model below it.
/// </summary>
public sealed class WheelCollider : Core.Component
{
    private float _lastCompression;
    private bool _hadGround;
    private Core.Transform? _visual;

    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.34f;

    /// <summary>Total suspension travel in metres, centred on the mount point.</summary>
    public float SuspensionDistance { get; set; } = 0.26f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring { get; set; } = 32000f;

    /// <summary>Newton-seconds per metre of compression speed.</summary>
    public float Damper { get; set; } = 3400f;

    /// <summary>Set by the controller: 1 for a wheel ahead of the axles' midpoint, 0 behind it.</summary>
    public float PositionRatio { get; internal set; }

    public bool IsGrounded { get; private set; }

    /// <summary>Where the tyre touches the ground (world), valid while grounded.</summary>
    public Vector3 ContactPoint { get; private set; }

    public Vector3 ContactNormal { get; private set; } = Vector3.UnitY;

    public Collider? GroundCollider { get; private set; }

    /// <summary>Metres of compression from full extension.</summary>
    public float Compression { get; private set; }

    /// <summary>Suspension force along the ground normal, newtons (the tyre's load).</summary>
    public float Load { get; internal set; }

    /// <summary>Slip speed along the tyre's rolling direction at the contact patch, m/s; 0 off the ground.</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Sideways speed of the contact patch, m/s, positive to the tyre's right; 0 off the ground.</summary>
    public float SidewaysSlip { get; internal set; }

    /// <summary>Newtons the tyre pushed the car along its rolling direction in the last step.</summary>
    public float ForwardForce { get; internal set; }

    /// <summary>Newtons the tyre pushed the car sideways (towards its right) in the last step.</summary>
    public float SidewaysForce { get; internal set; }

    /// <summary>Degrees about the car's up axis, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolling speed in radians per second (for the look of the wheel).</summary>
    public float SpinRate { get; internal set; }

    public float SpinAngle { get; private set; }

    /// <summary>The wheel centre in world space after the last suspension test.</summary>
    public Vector3 WheelCenter { get; private set; }

    /// <summary>The wheel model moved by the suspension, found again if it is replaced.</summary>
    public Core.Transform? Visual
    {
        get
        {
            if (_visual == null || _visual.GameObject.IsDestroyed || _visual.Parent != Transform) _visual = Transform.Find("Wheel");
            return _visual;
        }
    }

    /// <summary>Casts the suspension ray and returns the spring and damper force (newtons, ≥ 0).</summary>
    internal float Probe(PhysicsWorld world, Rigidbody body, float dt)
    {
        var up = body.Transform.Up;
        var top = Transform.Position + up * (SuspensionDistance * 0.5f);
        float reach = SuspensionDistance + Radius;
        if (IsActiveAndEnabled && world.Raycast(top, -up, out var hit, reach, Physics.Physics.DefaultRaycastLayers, body))
        {
            IsGrounded = true;
            GroundCollider = hit.Collider;
            ContactPoint = hit.Point;
            ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            Compression = Math.Clamp(reach - hit.Distance, 0f, SuspensionDistance);
            WheelCenter = top - up * (hit.Distance - Radius);
        }
        else
        {
            IsGrounded = false;
            GroundCollider = null;
            Compression = 0f;
            WheelCenter = top - up * SuspensionDistance;
            ContactPoint = WheelCenter - up * Radius;
            ContactNormal = up;
        }
        float speed = _hadGround && dt > 0 ? (Compression - _lastCompression) / dt : 0f;
        _lastCompression = Compression;
        _hadGround = IsGrounded;
        if (!IsGrounded)
        {
            Load = ForwardSlip = SidewaysSlip = ForwardForce = SidewaysForce = 0f;
            return 0f;
        }
        return MathF.Max(0f, Spring * Compression + Damper * speed);
    }

    internal void Advance(float dt) => SpinAngle = (SpinAngle + SpinRate * dt) % MathF.Tau;

    /// <summary>Puts the wheel model at the suspension's height, steered and turned.</summary>
    public void UpdateVisual()
    {
        var v = Visual;
        if (v == null) return;
        var centreLocal = Transform.InverseTransformPoint(WheelCenter);
        v.LocalPosition = new Vector3(0, centreLocal.Y, 0);
        bool left = Transform.LocalPosition.X < 0;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Core.Mathx.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        var flip = left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        // the left model is turned round so its face looks out; its spin turns the other way in its own frame
        var ownSpin = left ? Quaternion.Inverse(spin) : spin;
        v.LocalRotation = steer * flip * ownSpin;
    }

    public override void OnDisabled()
    {
        IsGrounded = false;
        Load = ForwardSlip = SidewaysSlip = ForwardForce = SidewaysForce = 0f;
        _hadGround = false;
    }
}
