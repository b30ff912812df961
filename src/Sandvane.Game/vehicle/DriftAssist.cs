using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// The drift assist for the keyboard and the pad. A key lets go all at once, and a let-go steering
/// catches the slide at once: the front goes to full counter-lock and a 30 degree drift closes in
/// about half a second, the tail swings through and the car leaves the corner pointing at the
/// other wall. So while the player's devices drive a slide past <see cref="FromSlip"/>, and the
/// steering is held into it or let go, a slide closing faster than <see cref="CloseDegreesPerSecond"/>
/// has part of the excess (<see cref="Gain"/>) turned back into the car's turn rate each physics
/// step: the drift eases out over a second or more instead. A counter-steer is left to straighten
/// the car as the steering shaping does it. The on-screen controls, the autopilot and replays are
/// left alone, and switched off (<see cref="PrefKey"/> saved as 0) it does nothing at all.
/// </summary>
public sealed class DriftAssist
{
    /// <summary>The saved setting: 1 on (the default), 0 off.</summary>
    public const string PrefKey = "DriftAssist";

    /// <summary>
    /// Off until a player switches it on: a pad driver that follows its line with the stick was
    /// held in slides it was steering out of (it lost level 1 in two runs of six).
    /// </summary>
    public const bool OnWhenUnsaved = false;

    /// <summary>Whether the assist is on, asked every physics step (a changed setting holds at once).</summary>
    public Func<bool> Setting { get; set; } = () => true;

    /// <summary>Fastest a slide may close by itself, degrees a second.</summary>
    public float CloseDegreesPerSecond { get; set; } = 25f;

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

    /// <summary>Told each physics step what the player steers and whether the player's devices drive <paramref name="car"/>.</summary>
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
                     && MathF.Sign(slip) == MathF.Sign(last)
                     // steering out of the slide (the same side as the slip) straightens the car as the player means
                     && _steer * MathF.Sign(slip) <= 0.01f;
        if (!holds || closing <= CloseDegreesPerSecond) return yaw;
        // a positive turn rate swings the slip angle negative
        return yaw - MathF.Sign(slip) * (closing - CloseDegreesPerSecond) * Gain * MathF.PI / 180f;
    }
}
