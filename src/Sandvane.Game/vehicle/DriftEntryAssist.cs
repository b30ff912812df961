using Sandvane.Platform.Core;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// The drift assist for the keyboard and the pad. A key or a stick goes to full lock at once, and
/// with the handbrake pulled at 13 to 14 m/s that swings the car's path 30 to 45 degrees across the
/// road before the slide settles: it then crosses the road in a second and a half and meets the
/// inside wall, whatever is steered afterwards. So for the first part of a handbrake entry this caps
/// how fast the car may turn, <see cref="CapDegreesPerSecond"/> for <see cref="HoldSeconds"/>, then
/// lets the cap go over <see cref="FadeSeconds"/>: the tail still swings out, the path bends no
/// faster than the corner does. It acts only while the player's devices drive the car; the
/// on-screen controls, the autopilot and replays are left alone, and switched off it does nothing.
/// </summary>
public sealed class DriftEntryAssist
{
    /// <summary>The saved setting: 1 on (the default), 0 off.</summary>
    public const string PrefKey = "DriftAssist";

    /// <summary>Whether the assist is on, asked at each handbrake pull (so a changed setting holds from the next entry).</summary>
    public Func<bool> Setting { get; set; } = () => true;

    /// <summary>The most the car may turn, degrees a second, while the cap holds.</summary>
    public float CapDegreesPerSecond { get; set; } = 90f;

    /// <summary>The most the turn rate may change by, degrees a second each second, while the cap holds: a slide caught or flung back eases instead of snapping.</summary>
    public float SwingDegreesPerSecond2 { get; set; } = float.PositiveInfinity;

    public float HoldSeconds { get; set; } = 0.35f;

    public float FadeSeconds { get; set; } = 0.3f;

    /// <summary>Forward speed, m/s, from which a handbrake pull counts as a drift entry.</summary>
    public float FromSpeed { get; set; } = 7f;

    private float _since = float.PositiveInfinity;
    private bool _pulled;
    private float _lastYaw;

    /// <summary>Whether an entry is being helped.</summary>
    public bool Active => _since < HoldSeconds + FadeSeconds;

    /// <summary>Told the handbrake sent to <paramref name="car"/> this step, and whether the player's devices sent it.</summary>
    public void Watch(float handbrake, bool devices, VehicleController car)
    {
        bool pulled = handbrake > 0.5f;
        if (!devices)
            _since = float.PositiveInfinity;
        else if (pulled && !_pulled && car.ForwardSpeed > FromSpeed && Setting())
            _since = 0f;
        _pulled = pulled;
    }

    /// <summary>The yaw rate (radians a second) the car keeps this step, given the one it has.</summary>
    public float Limit(float yaw, float dt)
    {
        if (!Active)
        {
            _lastYaw = yaw;
            return yaw;
        }
        float t = _since;
        _since += dt;
        float cap = CapDegreesPerSecond * MathF.PI / 180f;
        float swing = SwingDegreesPerSecond2 * MathF.PI / 180f * dt;
        float limited = Mathx.Clamp(Mathx.Clamp(yaw, _lastYaw - swing, _lastYaw + swing), -cap, cap);
        _lastYaw = Mathx.Lerp(limited, yaw, Mathx.InverseLerp(HoldSeconds, HoldSeconds + FadeSeconds, t));
        return _lastYaw;
    }
}
