using System.Numerics;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Feedback;

/// <summary>
/// Makes the chase camera feel the race without steering it: a shake when the car slams into
/// something or bursts a cone, a wider view at speed and a short punch on a combo milestone.
/// All of it is a small offset laid on top of wherever the follow camera put itself this frame,
/// and taken off again before the follow camera's next step, so the chase itself (its lag, its
/// wall avoidance) and every rule and time stay exactly as they are.
/// </summary>
public sealed class CameraFeedback : Component
{
    /// <summary>
    /// Saved setting, shown as REDUCE MOTION: 0 turns the camera's motion off, the shake and the
    /// field-of-view kick together (absent or 1: both on).
    /// </summary>
    public const string ShakeKey = "CameraShake";

    /// <summary>Metres the camera moves at full shake.</summary>
    public float shakeAmplitude = 0.35f;

    /// <summary>A sudden loss of this many m/s in one frame is a full-strength hit.</summary>
    public float fullHit = 14f;

    /// <summary>Losses below this are ordinary braking and scrubbing, not a hit.</summary>
    public float minHit = 3.5f;

    /// <summary>Degrees added to the view at the car's top speed.</summary>
    public float speedFov = 7f;

    /// <summary>Share of the car's top speed where the view starts to widen.</summary>
    public float fovFrom = 0.45f;

    public float conePunch = 0.35f;

    public static bool ShakeOn(PrefStore prefs) => prefs.GetInt(ShakeKey, 1) != 0;

    private FollowCamera? _follow;
    private Camera? _camera;
    private Vector3 _appliedOffset;
    private float _appliedFov;
    private float _trauma;
    private float _punch;
    private float _fovKick;
    private float _time;
    private Vector3 _lastVelocity;
    private Vector3 _lastPosition;
    private GameObject? _followed;
    private Rigidbody? _body;
    private VehicleController? _car;
    private int _lastCones;

    /// <summary>How shaken the camera is now (0..1); what a test looks at.</summary>
    public float Trauma => _trauma;

    /// <summary>Degrees added to the view this frame.</summary>
    public float FovOffset => _appliedFov;

    /// <summary>The followed car's speed as a share of its top speed (0..1), for the speed streaks.</summary>
    public float SpeedShare { get; private set; }

    /// <summary>Metres the camera is moved off the follow position this frame.</summary>
    public Vector3 Offset => _appliedOffset;

    public override void Start()
    {
        _follow = GetComponent<FollowCamera>();
        _camera = GetComponent<Camera>();
        _lastCones = Gameplay.Conecount;
    }

    /// <summary>Adds shake (0..1); strong hits add more, and it fades over about half a second.</summary>
    public void Shake(float amount) => _trauma = Mathx.Clamp01(_trauma + amount);

    /// <summary>A short widening of the view (a combo milestone).</summary>
    public void Punch(float degrees) => _punch = MathF.Max(_punch, degrees);

    /// <summary>Takes last frame's offset off before anything reads the camera again this frame.</summary>
    public override void Update()
    {
        Restore();
        var target = _follow?.Target;
        var followed = target == null || target.GameObject.IsDestroyed ? null : target.GameObject;
        if (followed != _followed)
        {
            // the car's parts are looked up once per car followed, not every frame
            _followed = followed;
            var body = followed?.GetComponent<Rigidbody>();
            if (body != _body)
            {
                _body = body;
                _lastVelocity = body?.Velocity ?? Vector3.Zero;
                _lastPosition = body?.Transform.Position ?? Vector3.Zero;
            }
            _car = body?.GameObject.GetComponent<VehicleController>();
        }
        if (_body != null)
        {
            var v = _body.Velocity;
            var p = _body.Transform.Position;
            float lost = _lastVelocity.Length() - v.Length();
            // a reset puts the car back at rest somewhere else: that is a jump, not a hit
            bool jumped = Vector3.Distance(p, _lastPosition) > _lastVelocity.Length() * Time.DeltaTime * 2f + 1f;
            if (lost > minHit && !jumped) Shake((lost - minHit) / (fullHit - minHit));
            _lastVelocity = v;
            _lastPosition = p;
        }
        if (Gameplay.Conecount > _lastCones) Shake(conePunch * 0.5f);
        _lastCones = Gameplay.Conecount;
    }

    public override void LateUpdate()
    {
        if (_camera == null) return;
        float dt = Time.DeltaTime;
        _time += dt;
        _trauma = MathF.Max(0f, _trauma - 1.8f * dt);
        _punch = MathF.Max(0f, _punch - 14f * dt);

        bool motion = ShakeOn(Prefs);
        var offset = Vector3.Zero;
        if (_trauma > 0f && motion)
        {
            // trauma squared: light knocks barely move the view, real hits shake it
            float s = _trauma * _trauma * shakeAmplitude;
            offset = KeptOffWalls(Transform.Right * (s * Wobble(_time, 0)) + Transform.Up * (s * 0.7f * Wobble(_time, 1)));
        }

        float wanted = 0f;
        SpeedShare = 0f;
        var car = _car;
        if (car != null && car.MaxForwardSpeed > 0f)
        {
            float share = Mathx.Clamp01(MathF.Abs(car.ForwardSpeed) / car.MaxForwardSpeed);
            SpeedShare = share;
            wanted = speedFov * Mathx.Clamp01((share - fovFrom) / (1f - fovFrom));
        }
        // reduced motion eases the view back rather than snapping it, and holds it still from then on
        if (!motion)
        {
            wanted = 0f;
            _punch = 0f;
        }
        _fovKick = Mathx.Lerp(_fovKick, wanted, Mathx.Clamp01(3f * dt));

        _appliedOffset = offset;
        _appliedFov = _fovKick + _punch;
        Transform.Position += _appliedOffset;
        _camera.FieldOfView += _appliedFov;
    }

    public override void OnDisabled() => Restore();

    private void Restore()
    {
        if (_appliedOffset != Vector3.Zero) Transform.Position -= _appliedOffset;
        if (_camera != null && _appliedFov != 0f) _camera.FieldOfView -= _appliedFov;
        _appliedOffset = Vector3.Zero;
        _appliedFov = 0f;
    }

    /// <summary>
    /// The shake comes with a hit, mostly a wall's: it must not carry the lens into the wall the follow
    /// camera just kept it clear of, so it stops that clearance short of anything solid.
    /// </summary>
    private Vector3 KeptOffWalls(Vector3 offset)
    {
        float length = offset.Length();
        if (length < 1e-5f) return offset;
        var direction = offset / length;
        float margin = _follow?.WallClearance ?? 0.35f;
        if (!Physics.Raycast(GameObject.Scene, Transform.Position, direction, out var hit, length + margin * 20f)) return offset;
        // the margin is kept square to the wall's face, however slantwise the shake meets it
        float facing = MathF.Max(0.05f, MathF.Abs(Vector3.Dot(direction, hit.Normal)));
        return direction * MathF.Max(0f, MathF.Min(length, hit.Distance - margin / facing));
    }

    /// <summary>Smooth noise in -1..1: two sines of unrelated rates per axis.</summary>
    private static float Wobble(float t, int axis)
    {
        float a = axis == 0 ? 37f : 29f, b = axis == 0 ? 53f : 61f;
        return 0.6f * MathF.Sin(t * a) + 0.4f * MathF.Sin(t * b + 1.3f);
    }
}
