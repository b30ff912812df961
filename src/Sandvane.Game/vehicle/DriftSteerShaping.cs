using Sandvane.Game.Drift;
using Sandvane.Platform.Core;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// What the keyboard's and the pad's steering send while the car slides. Held into the corner at full
/// lock, the drift steering holds a slide by itself: its strong assist leaves the front wheels pointing
/// 13 to 22 degrees into the corner past the direction of travel, less the further the tail swings, and
/// letting go catches the slide at once; both are passed on as they are. Anything else short of full
/// lock gets the plain assist of 1.6 times the slip angle, which throws the wheels towards full
/// counter-lock: a counter-steer key straightened a 30 degree drift in about 0.7 s, and a stick eased
/// back part way counter-steered the slide away. So while the car slides this measures where the wheels
/// point against the direction of travel and sends the steering value that puts them where the player
/// means: a stick part way in points them that part of the way from the direction of travel to where full
/// lock would, and a counter-steer turns them a few degrees out of the corner at
/// <see cref="EaseDegreesPerSecond"/>, so the car comes straight over most of a second. A tail swung past
/// <see cref="CatchSlip"/> is counter-steered plainly, to catch it. The on-screen controls, the autopilot
/// and replays are not shaped.
/// </summary>
public sealed class DriftSteerShaping
{
    /// <summary>Off, the devices' steering reaches the car unchanged.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Slip angle, degrees, a steering held into the corner holds the slide at (a stick part way in, that part of it).</summary>
    public float HoldSlip { get; set; } = 30f;

    /// <summary>Degrees a second the held slip angle comes down by while the player counter-steers ...</summary>
    public float CounterSlipPerSecond { get; set; } = 32f;

    /// <summary>... and while they let go.</summary>
    public float ReleaseSlipPerSecond { get; set; } = 24f;

    /// <summary>Degrees the wheels point into the corner past the direction of travel with the slide where it is wanted.</summary>
    public float AimBias { get; set; } = 8f;

    /// <summary>Degrees more into the corner for each degree the slide falls short.</summary>
    public float AimPerDegree { get; set; } = 0.9f;

    /// <summary>Degrees out of the corner for each degree a second the tail swings out.</summary>
    public float AimPerDegreePerSecond { get; set; } = 0.2f;

    /// <summary>Slip angle, degrees, from which a slide is shaped, and below which a shaped slide is over.</summary>
    public float FromSlip { get; set; } = 15f;

    public float UntilSlip { get; set; } = 2f;

    private float _lastTail;
    private float _into;

    /// <summary>The slip angle, degrees, the slide is held at this step.</summary>
    public float Wanted { get; private set; }

    /// <summary>Degrees the front wheels point into the corner past the direction of travel (negative: out of it).</summary>
    public float Aim { get; private set; }

    /// <summary>Whether the slide is being shaped.</summary>
    public bool Active { get; private set; }

    /// <summary>The steering value to send for the player's <paramref name="steer"/> (−1..1) on <paramref name="car"/> this physics step.</summary>
    public float Shape(float steer, VehicleController car, float dt)
    {
        float slip = car.SlipAngle;
        // once shaped, a slide stays shaped until it is over: a tail swinging back through straight must
        // not meet the plain counter-lock on the way
        bool slides = Enabled && car.SteeringAssist && car.ForwardSpeed > (Active ? 5f : 7f)
                      && MathF.Abs(slip) >= (Active ? UntilSlip : FromSlip);
        if (!slides)
        {
            Active = false;
            return steer;
        }
        if (!Active)
        {
            // into the corner is where the nose points past the direction of travel: against the slip's sign
            _into = -MathF.Sign(slip);
            _lastTail = -_into * slip;
            Wanted = _lastTail;
        }
        Active = true;
        float into = _into;
        // how far the tail hangs out of the corner, and how fast it is swinging out
        float tail = -into * slip;
        float swing = dt > 0f ? (tail - _lastTail) / dt : 0f;
        _lastTail = tail;
        float u = steer * into;
        // into the corner holds the slide at an angle, part way in at part of it; letting go and a
        // counter-steer bring that angle down over most of a second, so the car comes out straight
        // rather than snapped straight or flung the other way
        float hold = MathF.Max(u, 0f) * HoldSlip;
        Wanted = hold >= Wanted && u > 0f
            ? hold
            : MathF.Max(MathF.Max(hold, 0f), Wanted - (u < 0f ? CounterSlipPerSecond : ReleaseSlipPerSecond) * dt);
        Aim = AimBias * Mathx.InverseLerp(0f, FromSlip, Wanted) + AimPerDegree * (Wanted - tail) - AimPerDegreePerSecond * swing;
        float full = AimOf(car, into, car is DriftVehicleController d && d.driftingNow, dt);
        Aim = MathF.Min(Aim, full);
        return SteerFor(car, Aim, into, dt);
    }

    /// <summary>Degrees into the corner past the direction of travel the drift steering turns the wheels for steering <paramref name="x"/>.</summary>
    private static float AimOf(VehicleController car, float x, bool drifting, float dt)
    {
        var glide = new VehicleStandardInput.SteerGlide(car.tireFrictionBalance, car.steeringAssistRatio);
        var c = new VehicleStandardInput.SteerCase(car.MaxSteerAngle, x, car.ForwardSpeed, car.SlipAngle,
            car.SteeringLimit, car.SteeringLimitRatio, car.SteeringAssist, x, drifting);
        float angle = VehicleStandardInput.DriftSteer(dt, c, ref glide);
        return (angle - car.SlipAngle) * -MathF.Sign(car.SlipAngle);
    }

    /// <summary>The steering value short of full lock whose angle, the plain assist included, points the wheels <paramref name="aim"/> degrees into the corner.</summary>
    private static float SteerFor(VehicleController car, float aim, float into, float dt)
    {
        float slip = car.SlipAngle;
        float max = car.MaxSteerAngle;
        float k = Mathx.InverseLerp(0.1f, 3.0f, car.ForwardSpeed);
        float g = Mathx.InverseLerp(2f, 3f, MathF.Abs(slip));
        // a steered update glides the assist towards 1.6 before applying it
        float ratio = Mathx.Lerp(car.steeringAssistRatio, 1.6f, 5f * dt);
        float angle = slip + aim * into;
        float s = angle - k * slip * ratio * g;
        if (car.SteeringLimit)
        {
            float limit = car.SteeringLimitAngle(k);
            s = Mathx.Clamp(s, -limit, limit);
        }
        // at full lock the assist takes its strong form, and at zero the grip balance swings back: stay off both
        float x = Mathx.Clamp(s / max, -0.99f, 0.99f);
        return MathF.Abs(x) < 0.001f ? 0.001f * into : x;
    }
}
