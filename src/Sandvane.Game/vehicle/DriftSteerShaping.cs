using Sandvane.Platform.Core;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// What the keyboard's and the pad's steering mean while the car slides. Left alone, the drift
/// steering's assist already counter-steers by 1.6 times the slip angle for any input short of full
/// lock, so at 25 to 30 degrees every key or stick position but one throws the front wheels to full
/// counter-lock and the slide snaps straight in a third of a second. While the car slides, this
/// reads the player's steering as where to point the front wheels against the direction of travel
/// (into the corner, or a little out of it) and sends the steering value that puts them there, the
/// assist included. A counter-steer rises to its full value over <see cref="CounterSeconds"/> and a
/// release eases out over <see cref="ReleaseSeconds"/>, as a hand on a wheel would. The on-screen
/// controls, the autopilot and replays are not shaped.
/// </summary>
public sealed class DriftSteerShaping
{
    /// <summary>Off, the devices' steering reaches the car unchanged.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Degrees the front wheels point into the corner, past the direction of travel, at full steering into it.</summary>
    public float IntoDegrees { get; set; } = 12f;

    /// <summary>Degrees the front wheels point out of the corner at full counter-steer.</summary>
    public float CounterDegrees { get; set; } = 8f;

    /// <summary>Seconds a held counter-steer takes to reach its full value.</summary>
    public float CounterSeconds { get; set; } = 0.8f;

    /// <summary>Seconds the wheels take to come back to the direction of travel when the player lets go.</summary>
    public float ReleaseSeconds { get; set; } = 0.5f;

    /// <summary>Seconds from the direction of travel to full steering into the corner.</summary>
    public float IntoSeconds { get; set; } = 0.2f;

    /// <summary>Slip angle, degrees, from which a slide is shaped, and below which a shaped slide is over.</summary>
    public float FromSlip { get; set; } = 6f;
    public float UntilSlip { get; set; } = 2f;

    /// <summary>Degrees the front wheels point from the direction of travel, positive to the right (eased).</summary>
    public float Aim { get; private set; }

    /// <summary>Whether the last value sent was shaped at all.</summary>
    public bool Active { get; private set; }

    /// <summary>The steering value to send for the player's <paramref name="steer"/> (−1..1) on <paramref name="car"/> this physics step.</summary>
    public float Shape(float steer, VehicleController car, float dt)
    {
        float slip = car.SlipAngle;
        // once shaped, a slide stays shaped until it is over: a counter-steer swinging the tail through
        // straight must not meet the plain full lock on the way
        bool slides = Enabled && car.SteeringAssist && car.ForwardSpeed > (Active ? 5f : 7f)
                      && MathF.Abs(slip) >= (Active ? UntilSlip : FromSlip);
        if (!slides)
        {
            Active = false;
            Aim = 0f;
            return steer;
        }
        // into the corner is where the nose points past the direction of travel: against the slip's sign
        float into = -MathF.Sign(slip);
        bool counter = steer * into < 0f;
        float wanted = steer * (counter ? CounterDegrees : IntoDegrees);
        float rate;
        if (!Active) { Aim = wanted; rate = 0f; }
        else if (MathF.Abs(wanted) < MathF.Abs(Aim) && wanted * Aim >= 0f) rate = MathF.Max(IntoDegrees, CounterDegrees) / ReleaseSeconds;
        else if (wanted * into < Aim * into) rate = CounterDegrees / CounterSeconds;
        else rate = IntoDegrees / IntoSeconds;
        if (rate > 0f) Aim = Mathx.MoveTowards(Aim, wanted, rate * dt);
        Active = true;

        // the steer value whose angle, with the assist added, points the wheels Aim degrees off the travel
        float max = car.MaxSteerAngle;
        float k = Mathx.InverseLerp(0.1f, 3.0f, car.ForwardSpeed);
        float g = Mathx.InverseLerp(2f, 3f, MathF.Abs(slip));
        // a steered step glides the assist towards 1.6 before it is applied
        float ratio = Mathx.Lerp(car.steeringAssistRatio, 1.6f, 5f * dt);
        float assist = k * slip * ratio * g;
        float shaped = (slip + Aim - assist) / max;
        // at full lock the assist takes its strong form: stay short of it, and off zero, which resets the grip balance
        shaped = Mathx.Clamp(shaped, -0.99f, 0.99f);
        if (MathF.Abs(shaped) < 0.001f) shaped = 0.001f * into;
        return shaped;
    }

    public void Reset()
    {
        Aim = 0f;
        Active = false;
    }
}
