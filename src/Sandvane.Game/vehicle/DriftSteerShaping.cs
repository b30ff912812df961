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

    /// <summary>Degrees the front wheels point out of the corner, past the direction of travel, at full counter-steer.</summary>
    public float CounterDegrees { get; set; } = 6f;

    /// <summary>How fast the wheels turn out of the corner when the player eases off or counter-steers, degrees a second.</summary>
    public float EaseDegreesPerSecond { get; set; } = 20f;

    /// <summary>How fast they turn back into it, degrees a second.</summary>
    public float CatchDegreesPerSecond { get; set; } = 150f;

    /// <summary>Slip angle, degrees, from which a slide is shaped, and below which a shaped slide is over.</summary>
    public float FromSlip { get; set; } = 15f;

    public float UntilSlip { get; set; } = 2f;

    /// <summary>Slip angle, degrees, past which a counter-steer is passed on as it is, to catch the slide.</summary>
    public float CatchSlip { get; set; } = 36f;

    /// <summary>Degrees a second the slide may grow by with a counter-steer still eased: faster, and the tail is swinging out, so it is caught plainly.</summary>
    public float SwingDegreesPerSecond { get; set; } = 15f;

    private float _lastSlip;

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
        float growth = dt > 0f ? (MathF.Abs(slip) - MathF.Abs(_lastSlip)) / dt : 0f;
        _lastSlip = slip;
        if (!slides)
        {
            Active = false;
            return steer;
        }
        // into the corner is where the nose points past the direction of travel: against the slip's sign
        float into = -MathF.Sign(slip);
        bool drifting = car is DriftVehicleController d && d.driftingNow;
        float full = AimOf(car, into, drifting, dt);
        float u = steer * into;
        // a counter-steer points the wheels out of the corner while there is a slide to take out, and
        // along the direction of travel as it ends: held on, it leaves the car straight, not flung the other way
        float wanted = u >= 0f ? u * full : u * CounterDegrees * Mathx.InverseLerp(UntilSlip, FromSlip, MathF.Abs(slip));
        if (!Active) Aim = AimOf(car, steer, drifting, dt);
        Aim = wanted < Aim ? MathF.Max(wanted, Aim - EaseDegreesPerSecond * dt) : MathF.Min(wanted, Aim + CatchDegreesPerSecond * dt);
        Active = true;
        // full lock into the corner and letting go are the drift steering's own: one holds the slide,
        // the other catches it; and so is a counter-steer catching a tail swung past a drift's angle
        bool catching = u < 0f && (MathF.Abs(slip) > CatchSlip || growth > SwingDegreesPerSecond);
        if ((u >= 0.999f && Aim >= full - 0.01f) || u == 0f || catching)
        {
            Aim = AimOf(car, steer, drifting, dt);
            return steer;
        }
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
