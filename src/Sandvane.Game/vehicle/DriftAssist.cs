using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// The drift assist for the keyboard and the pad. A key lets go all at once, and a let-go steering
/// catches the slide at once: the front goes to full counter-lock and a 30 degree drift closes in
/// about half a second, the tail swings through and the car leaves the corner pointing at the
/// other wall. So while the player's devices drive a slide past <see cref="FromSlip"/>, and the
/// steering is held into it or let go, a slide closing faster than <see cref="CloseDegreesPerSecond"/>
/// has part of the excess (<see cref="Gain"/>) turned back into the car's turn rate each physics
/// step: the drift eases out over a second or more instead. A counter-steer straightens the car sooner,
/// but a slide still closes no faster than <see cref="CounterCloseDegreesPerSecond"/>, so the tail does
/// not swing through. It goes by the steering the player presses, not the eased value the steering
/// shaping sends on (a counter-steer starts out a little into the corner there). The on-screen controls, the autopilot and replays are
/// left alone, and switched off (<see cref="PrefKey"/> saved as 0) it does nothing at all.
/// </summary>
public sealed class DriftAssist
{
    /// <summary>The saved setting: 1 on, 0 off; never saved, it is on.</summary>
    public const string PrefKey = "DriftAssist";

    /// <summary>
    /// On until a player switches it off: the keyboard and the pad hold drifts with it. A pad driver that
    /// follows its line with the stick, kept to a speed a late look at the car still steers, wins
    /// level 1 with it as without it.
    /// </summary>
    public const bool OnWhenUnsaved = true;

    /// <summary>Whether the assist is on, asked every physics step (a changed setting holds at once).</summary>
    public Func<bool> Setting { get; set; } = () => true;

    /// <summary>Fastest a slide may close by itself, degrees a second.</summary>
    public float CloseDegreesPerSecond { get; set; } = 25f;

    /// <summary>Fastest a slide the player counter-steers may close, degrees a second: quicker than let go, but still over most of a second.</summary>
    public float CounterCloseDegreesPerSecond { get; set; } = 40f;

    /// <summary>Share of a too fast closing undone each step (all of it overshoots, the tail rocks).</summary>
    public float Gain { get; set; } = 0.5f;

    /// <summary>Slip angle, degrees, from which a slide is held.</summary>
    public float FromSlip { get; set; } = 15f;

    /// <summary>Forward speed, m/s, from which a slide is held.</summary>
    public float FromSpeed { get; set; } = 7f;

    private VehicleController? _car;
    private bool _on;
    private float _steer;
    private float _lastSlip;

    /// <summary>Told each physics step what the player steers (as pressed, before any shaping) and whether the player's devices drive <paramref name="car"/>.</summary>
    public void Watch(float steer, bool devices, VehicleController car)
    {
        _car = car;
        _steer = steer;
        _on = devices && Setting();
    }

    /// <summary>The yaw rate (radians a second, about the car's up axis) the car keeps this step, given the one it has.</summary>
    public float Limit(float yaw, float dt)
    {
        var car = _car;
        if (car == null || dt <= 0f) return yaw;
        float slip = car.SlipAngle;
        float last = _lastSlip;
        _lastSlip = slip;
        float closing = (MathF.Abs(last) - MathF.Abs(slip)) / dt;
        bool holds = _on && car.ForwardSpeed > FromSpeed && MathF.Abs(slip) >= FromSlip
                     && MathF.Sign(slip) == MathF.Sign(last);
        // steering out of the slide (the same side as the slip) straightens the car sooner, as the player means
        float most = _steer * MathF.Sign(slip) > 0.01f ? CounterCloseDegreesPerSecond : CloseDegreesPerSecond;
        if (!holds || closing <= most) return yaw;
        // a positive turn rate swings the slip angle negative
        return yaw - MathF.Sign(slip) * (closing - most) * Gain * MathF.PI / 180f;
    }
}
