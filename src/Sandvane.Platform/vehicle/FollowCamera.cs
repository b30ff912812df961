using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// A chase camera that follows a car smoothly from behind and above. Games adjust it every
/// update through <see cref="UpdateHook"/> (a zoom on the pedals, for instance).
/// </summary>
public sealed class FollowCamera : Component
{
    private Vector3 _velocity;
    private bool _placed;

    public Transform? Target { get; set; }

    /// <summary>Metres behind the car.</summary>
    public float Distance { get; set; } = 6.2f;

    /// <summary>Metres above the car.</summary>
    public float Height { get; set; } = 2.3f;

    /// <summary>Metres above the car's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 0.9f;

    /// <summary>Seconds the camera takes to catch up with the car.</summary>
    public float PositionSmoothTime { get; set; } = 0.12f;

    /// <summary>How quickly the camera swings round behind the car, per second.</summary>
    public float RotationDamping { get; set; } = 3f;

    /// <summary>
    /// How far the camera turns from the car's heading towards where it is going (0..1). Near 1 the
    /// camera trails the direction of travel, so a drift is seen a little from the side and its
    /// angle shows; at 0.45 a 35 degree slide looked like a car driving straight.
    /// </summary>
    public float VelocityBlend { get; set; } = 0.8f;

    public bool SmoothFollow { get; set; } = true;

    /// <summary>Metres ahead of the car the camera looks past it (a bumper view looks down the road, not back at the car).</summary>
    public float LookAhead { get; set; }

    /// <summary>Pull the camera in towards the car when a wall stands between them, so it never looks from inside a barrier.</summary>
    public bool AvoidWalls { get; set; } = true;

    /// <summary>Metres kept between the camera and a wall it was pulled in front of.</summary>
    public float WallClearance { get; set; } = 0.35f;

    public Camera? Camera { get; private set; }

    /// <summary>Vertical field of view of the camera, degrees.</summary>
    public float FieldOfView
    {
        get => Camera?.FieldOfView ?? 60f;
        set { if (Camera != null) Camera.FieldOfView = value; }
    }

    /// <summary>Called every update in the smooth-follow mode with the update's time step.</summary>
    public Action<FollowCamera, float>? UpdateHook { get; set; }

    private float _yaw;
    private float _gaze;

    public override void OnEnabled()
    {
        Camera ??= GetComponent<Camera>();
    }

    public void SnapToTarget() => _placed = false;

    /// <summary>
    /// Keeps the camera on the car's side of anything solid (the car's own body aside): rays from the
    /// look point, and from halfway up the car's body, to the camera and to a ring round it as wide as
    /// the clearance (a thick ray, so a wall the camera slides along cannot come closer than that to
    /// the lens either), and a level ray at the look point's height out to below the camera, so a
    /// camera high enough to see over a barrier still never hangs beyond it. Any hit brings the camera
    /// in towards the car, level, to just in front of it: it keeps its height, so with a wall right
    /// behind the car it looks down over the roof instead of into it. The smoothing eases it back out
    /// once the way is clear. Should even the place above the car be shut off (something overhead),
    /// it comes in along the look ray instead.
    /// </summary>
    private bool KeepOutOfWalls(Vector3 lookAt, Vector3 low, Physics.Rigidbody? carBody)
    {
        if (GameObject.Scene.Simulation is not Physics.PhysicsWorld world) return false;
        var offset = Transform.Position - lookAt;
        var level = offset with { Y = 0 };
        float across = level.Length();
        if (across < 1e-3f) return false;
        var rise = Vector3.UnitY * offset.Y;
        // the share of the level distance out to the camera that is kept
        float keep = 1f;
        // each pass brings the camera in to the nearest hit; the rays then start afresh from there
        for (int pass = 0; pass < 4; pass++)
        {
            var eye = lookAt + level * keep + rise;
            var direction = Mathx.SafeNormalize(eye - lookAt);
            var side = Mathx.SafeNormalize(Vector3.Cross(Vector3.UnitY, direction));
            if (side == Vector3.Zero) side = Vector3.UnitX;
            var up = Vector3.Cross(direction, side);
            float clear = keep;
            for (int k = 0; k < Ring.Length; k++)
            {
                var point = eye + (side * Ring[k].X + up * Ring[k].Y) * WallClearance;
                clear = MathF.Min(clear, Reach(world, lookAt, point, keep, carBody, level: false));
                clear = MathF.Min(clear, Reach(world, low, point, keep, carBody, level: false));
                if (Ring[k].Y == 0f) clear = MathF.Min(clear, Reach(world, lookAt, point with { Y = lookAt.Y }, keep, carBody, level: true));
            }
            if (clear >= keep - 1e-4f) break;
            keep = clear;
        }
        if (keep >= 1f) return false;
        var pulled = lookAt + level * MathF.Max(keep, MathF.Min(1f, NearestKeep / across)) + rise;
        var toPulled = pulled - lookAt;
        float length = toPulled.Length();
        if (length > 1e-3f && world.Raycast(lookAt, toPulled / length, out var hit, length + WallClearance, Physics.Physics.DefaultRaycastLayers, carBody))
            pulled = lookAt + toPulled / length * MathF.Max(NearestKeep, hit.Distance - WallClearance);
        Transform.Position = pulled;
        return true;
    }

    /// <summary>
    /// Metres further ahead the camera looks while a wall holds it in: as far as it came in, so it still
    /// looks down the road over the car and not down onto its roof, the car kept in the lower part of the
    /// view. Eased off as the camera eases back out; a camera that only lags or closes in by itself
    /// (braking) looks where it always does.
    /// </summary>
    private float GazeAhead(bool pulled, Vector3 lookAt, Vector3 wanted)
    {
        if (Distance <= 0f)
        {
            _gaze = 0f;
            return 0f;
        }
        var toLook = lookAt - Transform.Position;
        float across = (toLook with { Y = 0 }).Length();
        float shortfall = MathF.Max(0f, ((wanted - lookAt) with { Y = 0 }).Length() - across);
        _gaze = pulled ? shortfall : MathF.Min(_gaze, shortfall);
        // but never so far that the car drops out of the picture: its look point stays within a little
        // over half the way from the middle of the view to the bottom edge
        float below = MathF.Atan2(-toLook.Y, across);
        float keepIn = FieldOfView * 0.5f * 0.6f * Mathx.Deg2Rad;
        if (below - keepIn > 0.02f) _gaze = MathF.Min(_gaze, MathF.Max(0f, -toLook.Y / MathF.Tan(below - keepIn) - across));
        return _gaze;
    }

    /// <summary>The camera itself and three points round it at the clearance (none below: the road is there).</summary>
    private static readonly Vector2[] Ring = { Vector2.Zero, Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY };

    /// <summary>Level metres from the look point the camera keeps at the least, so it never drops into the car.</summary>
    private const float NearestKeep = 0.3f;

    /// <summary>
    /// How much of its level distance the camera may keep so the ray from <paramref name="from"/> to
    /// <paramref name="point"/> stays clear by the clearance: <paramref name="keep"/> when nothing is in
    /// the way. A <paramref name="level"/> ray only stops at upright faces: rising ground ahead of it
    /// is not a wall.
    /// </summary>
    private float Reach(Physics.PhysicsWorld world, Vector3 from, Vector3 point, float keep, Physics.Rigidbody? carBody, bool level)
    {
        var ray = point - from;
        float length = ray.Length();
        if (length < 1e-3f) return keep;
        if (!world.Raycast(from, ray / length, out var hit, length + WallClearance, Physics.Physics.DefaultRaycastLayers, carBody)) return keep;
        if (level && MathF.Abs(hit.Normal.Y) > 0.5f) return keep;
        // the share of the way out to the camera that is still clear, applied to its level distance
        return keep * MathF.Max(0f, hit.Distance - WallClearance) / length;
    }

    public override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed) return;
        float dt = Time.DeltaTime;
        // the car as drawn, between its last two physics steps: following its step poses would
        // move the camera on while the car stands still one frame in six
        var carPosition = target.DrawnPosition;
        var flat = target.DrawnForward with { Y = 0 };
        float targetYaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) : _yaw;
        var body = target.GameObject.GetComponent<Physics.Rigidbody>();
        if (body != null)
        {
            var v = body.Velocity with { Y = 0 };
            if (v.LengthSquared() > 9f && Vector3.Dot(v, flat) > 0f)
            {
                float travel = MathF.Atan2(v.X, v.Z);
                // eased in with speed, so pulling away or crawling never swings the view about
                float blend = VelocityBlend * Mathx.InverseLerp(3f, 8f, v.Length());
                targetYaw += MathF.IEEERemainder(travel - targetYaw, MathF.Tau) * blend;
            }
        }
        if (!_placed || !SmoothFollow)
        {
            _yaw = targetYaw;
        }
        else
        {
            float delta = MathF.IEEERemainder(targetYaw - _yaw, MathF.Tau);
            _yaw += delta * Mathx.Clamp01(RotationDamping * dt);
        }
        var back = new Vector3(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));
        var wanted = carPosition - back * Distance + Vector3.UnitY * Height;
        if (!_placed || !SmoothFollow)
        {
            Transform.Position = wanted;
            _velocity = Vector3.Zero;
            _placed = true;
        }
        else
        {
            var p = Transform.Position;
            float vx = _velocity.X, vy = _velocity.Y, vz = _velocity.Z;
            p.X = Mathx.SmoothDamp(p.X, wanted.X, ref vx, PositionSmoothTime, dt);
            p.Y = Mathx.SmoothDamp(p.Y, wanted.Y, ref vy, PositionSmoothTime * 2f, dt);
            p.Z = Mathx.SmoothDamp(p.Z, wanted.Z, ref vz, PositionSmoothTime, dt);
            _velocity = new Vector3(vx, vy, vz);
            Transform.Position = p;
        }
        var lookAt = carPosition + Vector3.UnitY * LookHeight;
        bool pulled = AvoidWalls && KeepOutOfWalls(lookAt, carPosition + Vector3.UnitY * (LookHeight * 0.5f), body);
        Transform.LookAt(lookAt + back * (LookAhead + GazeAhead(pulled, lookAt, wanted)));
        if (SmoothFollow) UpdateHook?.Invoke(this, dt);
    }
}
