using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// Drives a car body on its wheel colliders: engine and automatic gearbox, brakes and handbrake,
/// steering with an optional limit and assist, and a tyre model whose grip is split between the
/// axles by <see cref="tireFrictionBalance"/>. Games add their own behaviour through the steering
/// hook and the per-wheel hook that runs right after each wheel's tyre forces were applied.
/// </summary>
public class VehicleController : Component
{
    private readonly List<WheelCollider> _wheels = new();
    private float _steer, _throttle, _brake, _handbrake;
    private float _shiftTimer;

    public VehicleTuning Tuning { get; set; } = new();

    // ---- steering settings (changed at run time by games) ----

    /// <summary>Front/rear grip balance: a front wheel gets 2 × balance of its grip, a rear wheel 2 × (1 − balance).</summary>
    public float tireFrictionBalance = 0.5f;

    /// <summary>Strength of the steering assist that steers into a slide.</summary>
    public float steeringAssistRatio = 0.5f;

    public bool SteeringLimit { get; set; } = true;

    /// <summary>Larger ratios allow less steering at speed.</summary>
    public float SteeringLimitRatio { get; set; } = 0.6f;

    public bool SteeringAssist { get; set; } = true;

    /// <summary>Replaces the controller's own steering: given the step time, returns the steer angle in degrees.</summary>
    public Func<float, float>? SteeringHook { get; set; }

    /// <summary>Told about every wheel right after its tyre forces were applied, in wheel order (the game's slide test).</summary>
    public Action<WheelCollider>? WheelForcesHook { get; set; }

    /// <summary>
    /// Given the yaw rate about the car's up axis (radians a second, after the yaw damping) and the
    /// step time, returns the yaw rate the grounded car keeps this step (a game's drift help).
    /// </summary>
    public Func<float, float, float>? YawRateHook { get; set; }

    // ---- inputs ----

    /// <summary>−1 full left .. 1 full right.</summary>
    public float Steer { get => _steer; set => _steer = Mathx.Clamp(value, -1f, 1f); }

    /// <summary>−1..1; negative drives backwards.</summary>
    public float Throttle { get => _throttle; set => _throttle = Mathx.Clamp(value, -1f, 1f); }

    public float Brake { get => _brake; set => _brake = Mathx.Clamp(value, 0f, 1f); }

    public float Handbrake { get => _handbrake; set => _handbrake = Mathx.Clamp(value, 0f, 1f); }

    // ---- state ----

    public Rigidbody? Body { get; private set; }

    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    /// <summary>Metres per second along the car's forward axis; negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Metres per second, any direction.</summary>
    public float Speed { get; private set; }

    /// <summary>Degrees between the car's velocity and its forward axis, positive when the velocity points to the car's right.</summary>
    public float SlipAngle { get; private set; }

    /// <summary>The steer angle of this step, degrees.</summary>
    public float SteerAngle { get; private set; }

    public float MaxSteerAngle => Tuning.MaxSteerAngle;

    public float MaxForwardSpeed => Tuning.MaxForwardSpeed;

    /// <summary>Engine revolutions per minute.</summary>
    public float EngineRpm { get; private set; }

    /// <summary>1..n forward, −1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    public bool IsShifting => _shiftTimer > 0f;

    public bool IsGrounded
    {
        get
        {
            foreach (var w in _wheels) if (w.IsGrounded) return true;
            return false;
        }
    }

    // ---- steps ----

    public override void OnEnabled()
    {
        Body ??= GetComponent<Rigidbody>();
        FindWheels();
        if (Body != null)
        {
            Body.Mass = Tuning.Mass;
            Body.CenterOfMass = new Vector3(0, Tuning.CenterOfMassHeight, 0);
        }
        if (EngineRpm <= 0) EngineRpm = Tuning.IdleRpm;
    }

    /// <summary>Collects the wheel colliders below the car in hierarchy order and marks front and rear.</summary>
    public void FindWheels()
    {
        _wheels.Clear();
        _wheels.AddRange(GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true));
        if (_wheels.Count == 0) return;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in _wheels)
        {
            float z = Transform.InverseTransformPoint(w.Transform.Position).Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        float mid = (min + max) * 0.5f;
        foreach (var w in _wheels)
            w.PositionRatio = Transform.InverseTransformPoint(w.Transform.Position).Z > mid ? 1f : 0f;
    }

    public override void PhysicsStep()
    {
        var body = Body;
        if (body == null || body.IsKinematic || body.World == null) return;
        float dt = Time.FixedDeltaTime;
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        var velocity = body.Velocity;
        Measure(velocity, forward, up);

        SteerAngle = SteeringHook?.Invoke(dt) ?? OwnSteerAngle();
        UpdateGearbox(dt);
        float drive = DriveForce();

        int n = _wheels.Count;
        Span<float> springs = stackalloc float[Math.Max(n, 1)];
        for (int i = 0; i < n; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = w.PositionRatio > 0.5f ? SteerAngle : 0f;
            springs[i] = w.Probe(body.World, body, dt);
        }
        AntiRoll(springs);

        float share = Tuning.Mass / Math.Max(n, 1);
        int rearCount = 0, frontCount = 0;
        foreach (var w in _wheels) if (w.PositionRatio < 0.5f) rearCount++; else frontCount++;
        // every tyre works out its force from the same motion of the car, then all are applied:
        // applying them one by one would let each tyre react to the previous tyre's push
        Span<Vector3> forces = stackalloc Vector3[Math.Max(n, 1)];
        Span<Vector3> points = stackalloc Vector3[Math.Max(n, 1)];
        Span<bool> touching = stackalloc bool[Math.Max(n, 1)];
        for (int i = 0; i < n; i++)
        {
            var w = _wheels[i];
            forces[i] = Vector3.Zero;
            touching[i] = w.IsGrounded && w.IsActiveAndEnabled;
            if (touching[i])
            {
                bool front = w.PositionRatio > 0.5f;
                // the handbrake declutches the rear: a pulled lever locks the wheels whatever the throttle
                float axleDrive = front
                    ? drive * (1f - Tuning.RearDriveShare) / Math.Max(frontCount, 1)
                    : drive * Tuning.RearDriveShare * (1f - _handbrake) / Math.Max(rearCount, 1);
                forces[i] = TyreForces(body, w, MathF.Max(springs[i], 0f), front, axleDrive, share, dt, up);
                points[i] = w.ContactPoint;
            }
            else
            {
                w.SpinRate *= 0.98f;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var w = _wheels[i];
            if (touching[i])
            {
                body.AddForceAtPosition(w.ContactNormal * w.Load, points[i]);
                // grip acts at the hub height: less body roll, and the car stays on its wheels
                body.AddForceAtPosition(forces[i], points[i] + w.ContactNormal * w.Radius);
            }
            WheelForcesHook?.Invoke(w);
        }

        var drag = -velocity * velocity.Length() * Tuning.Drag;
        body.AddForce(drag);
        float yaw = Vector3.Dot(body.AngularVelocity, up);
        float slide = Mathx.InverseLerp(Tuning.SlideDampingFrom, Tuning.SlideDampingFull, MathF.Abs(SlipAngle));
        float damping = Tuning.YawDamping + Tuning.SlideYawDamping * slide;
        if (IsGrounded) body.AngularVelocity -= up * yaw * Mathx.Clamp01(damping * dt);
        if (YawRateHook != null && IsGrounded)
        {
            float now = Vector3.Dot(body.AngularVelocity, up);
            float kept = YawRateHook(now, dt);
            if (kept != now) body.AngularVelocity += up * (kept - now);
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var w in _wheels)
        {
            w.Advance(dt);
            w.UpdateVisual();
        }
    }

    /// <summary>
    /// Points along the road a reset may put the car on, in driving order (a closed chain). With
    /// none, a reset stands the car up where it is.
    /// </summary>
    public IReadOnlyList<Transform>? ResetPoints { get; set; }

    /// <summary>Metres above a reset point the car is dropped from.</summary>
    public float ResetDropHeight { get; set; } = 0.3f;

    /// <summary>
    /// Puts the car back on the road at rest: on the nearest reset point, facing the next one, or,
    /// without reset points, upright where it is and facing the way it faced. A car stuck nose-first
    /// in a wall therefore comes back pointing down the road, not at the wall again.
    /// </summary>
    public void ResetVehicle()
    {
        var body = Body;
        var (position, rotation) = ResetPose();
        if (body != null)
        {
            body.MoveTo(position, rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else Transform.SetPositionAndRotation(position, rotation);
        Throttle = Brake = Handbrake = 0f;
        Gear = 1;
        _shiftTimer = 0f;
        foreach (var w in _wheels) w.SpinRate = 0f;
    }

    /// <summary>Where <see cref="ResetVehicle"/> puts the car.</summary>
    public (Vector3 Position, Quaternion Rotation) ResetPose()
    {
        var t = Transform;
        var points = ResetPoints;
        if (points is { Count: >= 2 })
        {
            int nearest = -1;
            float best = float.MaxValue;
            for (int i = 0; i < points.Count; i++)
            {
                if (points[i].GameObject.IsDestroyed) continue;
                float d = Vector3.DistanceSquared(points[i].Position, t.Position);
                if (d < best) { best = d; nearest = i; }
            }
            if (nearest >= 0)
            {
                var at = points[nearest].Position;
                var next = points[(nearest + 1) % points.Count].Position;
                var ahead = (next - at) with { Y = 0 };
                if (ahead.LengthSquared() > 1e-6f)
                    return (at + Vector3.UnitY * ResetDropHeight, Core.Transform.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY));
            }
        }
        var flat = t.Forward with { Y = 0 };
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        return (t.Position + Vector3.UnitY * 0.6f, Core.Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY));
    }

    // ---- helpers ----

    private void Measure(Vector3 velocity, Vector3 forward, Vector3 up)
    {
        ForwardSpeed = Vector3.Dot(velocity, forward);
        Speed = velocity.Length();
        var planar = velocity - up * Vector3.Dot(velocity, up);
        SlipAngle = planar.LengthSquared() > 0.01f ? Mathx.SignedAngle(forward, planar, up) : 0f;
    }

    /// <summary>The platform's own steering: the input, limited at speed, plus an assist that steers into slides.</summary>
    private float OwnSteerAngle()
    {
        float max = Tuning.MaxSteerAngle;
        float s = max * _steer;
        float k = Mathx.InverseLerp(0.1f, 3f, ForwardSpeed);
        if (SteeringLimit) s = Mathx.Clamp(s, -SteeringLimitAngle(k), SteeringLimitAngle(k));
        float a = SteeringAssist ? k * SlipAngle * steeringAssistRatio * Mathx.InverseLerp(2f, 3f, MathF.Abs(SlipAngle)) : 0f;
        return Mathx.Clamp(s + a, -max, max);
    }

    /// <summary>The steering limit at the current speed for a speed factor <paramref name="k"/>, degrees.</summary>
    public float SteeringLimitAngle(float k)
    {
        float max = Tuning.MaxSteerAngle;
        float denominator = k * ForwardSpeed * SteeringLimitRatio;
        // standing still the formula divides by zero: no limit then
        float l = denominator > 0f ? MathF.Asin(Mathx.Clamp(3f / denominator, 0f, 1f)) * 57.29578f : 90f;
        return MathF.Min(max, MathF.Max(l, MathF.Abs(SlipAngle)));
    }

    private void UpdateGearbox(float dt)
    {
        var tu = Tuning;
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        if (_throttle < -0.05f && ForwardSpeed < 1f) Gear = -1;
        else if (Gear == -1 && (_throttle > 0.05f || ForwardSpeed > 1f)) Gear = 1;

        float ratio = GearRatio(Gear);
        float wheelRadius = _wheels.Count > 0 ? _wheels[^1].Radius : 0.34f;
        // a spinning tyre revs the engine; a locked one does not stall it, the clutch slips
        float drivenSpeed = MathF.Max(MathF.Abs(DrivenWheelSpeed()), MathF.Abs(ForwardSpeed));
        float fromWheels = drivenSpeed / wheelRadius * 60f / MathF.Tau * ratio * tu.FinalDrive;
        float fromRoad = MathF.Abs(ForwardSpeed) / wheelRadius * 60f / MathF.Tau * ratio * tu.FinalDrive;
        // a slipping clutch lets the engine rev at a standstill
        float launch = tu.IdleRpm + MathF.Abs(_throttle) * (tu.ShiftDownRpm - tu.IdleRpm) * Mathx.InverseLerp(6f, 0f, MathF.Abs(ForwardSpeed));
        float target = Mathx.Clamp(MathF.Max(fromWheels, launch), tu.IdleRpm, tu.MaxRpm);
        EngineRpm = Mathx.MoveTowards(EngineRpm, target, 30000f * dt);

        if (Gear >= 1 && _shiftTimer <= 0f)
        {
            // gears follow the road speed, so wheelspin or a pulled handbrake does not make the box hunt
            if (fromRoad > tu.ShiftUpRpm && Gear < tu.GearRatios.Length) Shift(Gear + 1);
            else if (fromRoad < tu.ShiftDownRpm && Gear > 1) Shift(Gear - 1);
        }
    }

    private void Shift(int gear)
    {
        Gear = gear;
        _shiftTimer = Tuning.ShiftTime;
    }

    private float GearRatio(int gear) =>
        gear < 0 ? Tuning.ReverseRatio : Tuning.GearRatios[Math.Clamp(gear, 1, Tuning.GearRatios.Length) - 1];

    private float DrivenWheelSpeed()
    {
        float sum = 0f;
        int count = 0;
        foreach (var w in _wheels)
        {
            if ((w.PositionRatio < 0.5f) != (Tuning.RearDriveShare >= 0.5f)) continue;
            sum += w.SpinRate * w.Radius;
            count++;
        }
        return count > 0 ? sum / count : ForwardSpeed;
    }

    /// <summary>Newtons at the driven tyres, signed along the car (negative drives backwards).</summary>
    private float DriveForce()
    {
        var tu = Tuning;
        if (IsShifting || _throttle == 0f) return 0f;
        if (Gear >= 1 && (_throttle < 0f || ForwardSpeed > tu.MaxForwardSpeed)) return 0f;
        if (Gear == -1 && (_throttle > 0f || -ForwardSpeed > tu.MaxReverseSpeed)) return 0f;
        if (EngineRpm >= tu.MaxRpm - 1f) return 0f;
        float wheelRadius = _wheels.Count > 0 ? _wheels[^1].Radius : 0.34f;
        float torque = tu.MaxEngineTorque * TorqueShare(EngineRpm) * MathF.Abs(_throttle);
        float force = torque * GearRatio(Gear) * tu.FinalDrive / wheelRadius;
        return Gear == -1 ? -force : force;
    }

    private float TorqueShare(float rpm)
    {
        var curve = Tuning.TorqueCurve;
        if (curve.Length == 0) return 1f;
        if (curve.Length == 1) return curve[0];
        float x = Mathx.InverseLerp(Tuning.IdleRpm, Tuning.MaxRpm, rpm) * (curve.Length - 1);
        int i = Math.Min((int)x, curve.Length - 2);
        return Mathx.LerpUnclamped(curve[i], curve[i + 1], x - i);
    }

    private void AntiRoll(Span<float> springs)
    {
        // wheels pair up by axle: the same ratio and opposite sides
        for (int i = 0; i < _wheels.Count; i++)
            for (int j = i + 1; j < _wheels.Count; j++)
            {
                var a = _wheels[i];
                var b = _wheels[j];
                if (a.PositionRatio != b.PositionRatio || !a.IsGrounded || !b.IsGrounded) continue;
                float f = (a.Compression - b.Compression) * Tuning.AntiRoll;
                springs[i] += f;
                springs[j] -= f;
            }
    }

    /// <summary>Works out one tyre's grip force (world newtons) and records its slip; the load is applied by the caller.</summary>
    private Vector3 TyreForces(Rigidbody body, WheelCollider w, float load, bool front, float drive, float share, float dt, Vector3 up)
    {
        var tu = Tuning;
        var n = w.ContactNormal;
        var p = w.ContactPoint;
        w.Load = load;

        var steer = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * Mathx.Deg2Rad);
        var along = Vector3.Transform(Transform.Forward, steer);
        along = Mathx.SafeNormalize(along - n * Vector3.Dot(along, n));
        var side = Vector3.Cross(n, along);
        var pv = body.GetPointVelocity(p);
        float vLong = Vector3.Dot(pv, along);
        float vLat = Vector3.Dot(pv, side);

        float balance = front ? 2f * tireFrictionBalance : 2f * (1f - tireFrictionBalance);
        float mu = tu.Grip * balance;
        bool rear = !front;
        float hb = rear ? _handbrake : 0f;
        float budget = mu * load * Mathx.Lerp(1f, tu.HandbrakeRearGrip, hb);

        float fLat = -budget * MathF.Tanh(vLat / MathF.Max(tu.SlipStiffness, 0.01f));
        // one step may stop this wheel's share of the sideways motion, never reverse it
        float stopLat = share * MathF.Abs(vLat) / dt;
        if (MathF.Abs(fLat) > stopLat) fLat = MathF.Sign(fLat) * stopLat;

        float braking = _brake * tu.BrakeForce / Math.Max(_wheels.Count, 1) + hb * tu.HandbrakeForce * 0.5f;
        float stopLong = share * MathF.Abs(vLong) / dt;
        float fBrake = -MathF.Sign(vLong) * MathF.Min(braking, stopLong);
        float fLong = drive + fBrake - tu.RollingResistance / Math.Max(_wheels.Count, 1) * vLong;

        float slip = 0f;
        if (MathF.Abs(fLong) > budget)
        {
            float excess = MathF.Abs(fLong) - budget;
            slip = MathF.Sign(fLong) * excess / MathF.Max(budget, 1f) * 4f;
            fLong = MathF.Sign(fLong) * budget;
        }
        // friction ellipse: the tyre's grip is shared between driving and cornering, but a spinning
        // tyre keeps a little side grip so a slide stays catchable
        float longShare = budget > 0f ? MathF.Abs(fLong) / budget : 0f;
        float latBudget = budget * MathF.Max(tu.MinSideGripShare, MathF.Sqrt(MathF.Max(0f, 1f - longShare * longShare)));
        if (MathF.Abs(fLat) > latBudget) fLat = MathF.Sign(fLat) * latBudget;

        bool locked = hb > 0.5f || (_brake > 0.9f && braking > budget * 1.2f);
        w.ForwardSlip = locked ? vLong : slip;
        w.SidewaysSlip = vLat;
        w.ForwardForce = fLong;
        w.SidewaysForce = fLat;
        w.SpinRate = locked ? 0f : (vLong + slip) / w.Radius;
        return along * fLong + side * fLat;
    }
}
