using Sandvane.Game.Drift;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// Turns the car's controls (the player's axes, or whichever source outranks them) into the car's
/// inputs once per physics step, keeps the latest pedal and steering values for the rest of the
/// game, and steers the car the game's way: grip moves to the front while the player steers and back to the rear when they let go, and the
/// assist catches a slide harder at full lock.
/// </summary>
public sealed class VehicleStandardInput : Component
{
    public enum ThrottleAndBrakeInput { SingleAxis, SeparateAxes }

    public VehicleController? target;
    public bool continuousForwardAndReverse = true;
    public ThrottleAndBrakeInput throttleAndBrakeInput = ThrottleAndBrakeInput.SingleAxis;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string throttleAxis = "Fire2";
    public string brakeAxis = "Fire3";
    public string handbrakeAxis = "Jump";
    public Key resetVehicleKey = Key.Enter;
    public float steerInput;
    public float forwardInput;
    public float reverseInput;
    public static VehicleStandardInput? Instance;

    /// <summary>The car's controls: the player's devices are one source, the on-screen controls, the autopilot and replays others.</summary>
    public CarControlArbiter Controls { get; } = new();

    /// <summary>What the keyboard's and pad's steering send while the car slides (the other sources are left alone).</summary>
    public DriftSteerShaping DeviceSteering { get; } = new();

    /// <summary>Keeps a keyboard or pad drift from closing all at once (the other sources are left alone).</summary>
    public DriftAssist Assist { get; } = new();

    public static void ResetStatics() => Instance = null;

    public override void OnEnabled()
    {
        Instance = this;
        target ??= GetComponent<VehicleController>();
        if (target != null)
        {
            target.SteeringHook = DriftSteering;
            target.YawRateHook = Assist.Limit;
        }
        Assist.Setting = () => Prefs.GetInt(DriftAssist.PrefKey, DriftAssist.OnWhenUnsaved ? 1 : 0) != 0;
        foreach (var cam in GameObject.Scene.FindObjectsOfType<FollowCamera>())
            cam.UpdateHook ??= PedalZoom;
    }

    public override void OnDisabled()
    {
        if (target != null && target.SteeringHook == DriftSteering) target.SteeringHook = null;
        if (target != null && target.YawRateHook == Assist.Limit) target.YawRateHook = null;
    }

    public override void OnDestroyed()
    {
        // a gone car must not keep its scene reachable through the static
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        if (target != null && Input.GetKeyDown(resetVehicleKey)) Controls.RequestReset();
    }

    public override void PhysicsStep()
    {
        var car = target;
        if (car == null) return;
        var devices = ReadDevices();
        // the assist goes by what the player steers: an eased counter-steer still sends a little into the corner
        float pressed = devices.Steer;
        devices.Steer = DeviceSteering.Shape(devices.Steer, car, Time.FixedDeltaTime);
        Controls.Set(CarControlSource.Devices, devices);
        var c = Controls.Current;
        steerInput = Mathx.Clamp(c.Steer, -1f, 1f);
        forwardInput = Mathx.Clamp(c.Throttle, 0f, 1f);
        reverseInput = Mathx.Clamp(c.Brake, 0f, 1f);
        float handbrake = Mathx.Clamp(c.Handbrake, 0f, 1f);
        float throttle, brake;
        if (Controls.Held)
        {
            // waiting for the start: whatever the driver presses, the car stands on its brakes
            forwardInput = reverseInput = 0f;
            (throttle, brake, handbrake) = (0f, 1f, 0f);
        }
        else
        {
            bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
            (throttle, brake) = Pedals(continuousForwardAndReverse, car.ForwardSpeed, forwardInput, reverseInput, control);
        }
        car.Steer = steerInput;
        car.Throttle = throttle;
        car.Brake = brake;
        car.Handbrake = handbrake;
        Assist.Watch(pressed, Controls.Driver == CarControlSource.Devices, car);

        if (Controls.TakeReset()) car.ResetVehicle();
    }

    /// <summary>The player's devices through the touch-controls layer's named axes, as this component's axis names say.</summary>
    private CarControls ReadDevices()
    {
        var c = new CarControls
        {
            Steer = Mathx.Clamp(Input.GetAxis(steerAxis), -1f, 1f),
            Handbrake = Mathx.Clamp(Input.GetAxis(handbrakeAxis), 0f, 1f),
        };
        if (throttleAndBrakeInput == ThrottleAndBrakeInput.SingleAxis)
        {
            float a = Input.GetAxis(throttleAndBrakeAxis);
            c.Throttle = Mathx.Clamp(a, 0f, 1f);
            c.Brake = Mathx.Clamp(-a, 0f, 1f);
        }
        else
        {
            c.Throttle = Mathx.Clamp(Input.GetAxis(throttleAxis), 0f, 1f);
            c.Brake = Mathx.Clamp(Input.GetAxis(brakeAxis), 0f, 1f);
        }
        return c;
    }

    /// <summary>The pedal rules: one pedal pair both drives and reverses when <paramref name="continuous"/> is on.</summary>
    public static (float Throttle, float Brake) Pedals(bool continuous, float forwardSpeed, float forward, float reverse, bool controlHeld)
    {
        if (!continuous) return controlHeld ? (-reverse, 0f) : (forward, reverse);
        if (forwardSpeed > 0.1f) return (forward, reverse);
        if (reverse > 0.1f) return (-reverse, 0f);
        if (forward > 0.1f) return forwardSpeed < -0.1f ? (0f, forward) : (forward, 0f);
        return (0f, 0f);
    }

    /// <summary>What one steering update of the drift steering looks at.</summary>
    /// <param name="MaxSteerAngle">the car's maximum steering angle, degrees</param>
    /// <param name="Steer">the controller's steer input, −1..1</param>
    /// <param name="ForwardSpeed">signed forward speed, m/s</param>
    /// <param name="SlipAngle">body slip angle, degrees, positive when the velocity points to the car's right</param>
    /// <param name="SteeringLimit">whether the steering limit is on</param>
    /// <param name="SteeringLimitRatio">the limit's ratio</param>
    /// <param name="SteeringAssist">whether the steering assist is on</param>
    /// <param name="PlayerSteer">the latest steering value of the input component (<c>Instance.steerInput</c>)</param>
    /// <param name="DriftingNow">the slide test's verdict</param>
    public readonly record struct SteerCase(float MaxSteerAngle, float Steer, float ForwardSpeed, float SlipAngle,
        bool SteeringLimit, float SteeringLimitRatio, bool SteeringAssist, float PlayerSteer, bool DriftingNow)
    {
        public static SteerCase Of(VehicleController c, float playerSteer, bool driftingNow) =>
            new(c.MaxSteerAngle, c.Steer, c.ForwardSpeed, c.SlipAngle, c.SteeringLimit, c.SteeringLimitRatio, c.SteeringAssist, playerSteer, driftingNow);
    }

    /// <summary>The two values the drift steering lets glide from one update to the next.</summary>
    public struct SteerGlide
    {
        public float tireFrictionBalance;
        public float steeringAssistRatio;

        public SteerGlide(float tireFrictionBalance, float steeringAssistRatio)
        {
            this.tireFrictionBalance = tireFrictionBalance;
            this.steeringAssistRatio = steeringAssistRatio;
        }
    }

    /// <summary>The game's steering for the target car (its steering hook).</summary>
    public float DriftSteering(float dt)
    {
        var c = target!;
        bool driftingNow = c is DriftVehicleController d && d.driftingNow;
        var glide = new SteerGlide(c.tireFrictionBalance, c.steeringAssistRatio);
        float angle = DriftSteer(dt, SteerCase.Of(c, Instance?.steerInput ?? 0f, driftingNow), ref glide);
        c.tireFrictionBalance = glide.tireFrictionBalance;
        c.steeringAssistRatio = glide.steeringAssistRatio;
        return angle;
    }

    /// <summary>
    /// The drift steering for one update: retunes the grip balance and the assist strength by whether
    /// the player steers, limits the angle at speed, and adds the assist that steers into a slide
    /// (stronger at full lock: to the left always, to the right only while drifting).
    /// </summary>
    public static float DriftSteer(float dt, in SteerCase car, ref SteerGlide glide)
    {
        float max = car.MaxSteerAngle;
        float s = max * car.Steer;
        float v = car.ForwardSpeed;
        float k = Mathx.InverseLerp(0.1f, 3.0f, v);
        if (s == 0f)
        {
            glide.tireFrictionBalance = Mathx.Lerp(glide.tireFrictionBalance, 0.35f, 2.5f * dt);
            glide.steeringAssistRatio = Mathx.Lerp(glide.steeringAssistRatio, 0.6f, 3f * dt);
        }
        else
        {
            glide.tireFrictionBalance = Mathx.Lerp(glide.tireFrictionBalance, 0.55f, 2.5f * dt);
            glide.steeringAssistRatio = Mathx.Lerp(glide.steeringAssistRatio, 1.6f, 5f * dt);
        }
        if (car.SteeringLimit)
        {
            // standing still the division gives infinity, which clamps to no limit at all
            float l = MathF.Asin(Mathx.Clamp(3.0f / (k * v * car.SteeringLimitRatio), 0f, 1f)) * 57.29578f;
            float limit = MathF.Min(max, MathF.Max(l, MathF.Abs(car.SlipAngle)));
            s = Mathx.Clamp(s, -limit, limit);
        }
        float a = 0f;
        if (car.SteeringAssist)
        {
            float x = car.PlayerSteer;
            float g = Mathx.InverseLerp(2f, 3f, MathF.Abs(car.SlipAngle));
            a = (car.DriftingNow && x >= 1f) || x <= -1f
                ? k * car.SlipAngle * Mathx.Lerp(0f, 1.7f, MathF.Abs(glide.steeringAssistRatio)) * g
                : k * car.SlipAngle * glide.steeringAssistRatio * g;
        }
        return Mathx.Clamp(s + a, -max, max);
    }

    /// <summary>The race camera widens while a pedal is down.</summary>
    public static void PedalZoom(FollowCamera camera, float dt)
    {
        var input = Instance;
        bool pedal = input != null && (input.forwardInput > 0f || input.reverseInput > 0f);
        camera.FieldOfView = pedal
            ? Mathx.Lerp(camera.FieldOfView, 60f, 2.5f * dt)
            : Mathx.Lerp(camera.FieldOfView, 50f, 2f * dt);
    }
}
