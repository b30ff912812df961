namespace Sandvane.Platform.Vehicle;

/// <summary>
/// What a driver asks of a car for one step, whoever the driver is: steering −1..1, the throttle
/// and brake pedals 0..1 (the brake pedal also reverses, by the car input's own rules), the
/// handbrake 0..1, and a one-off reset.
/// </summary>
public struct CarControls
{
    public float Steer;
    public float Throttle;
    public float Brake;
    public float Handbrake;
    public bool Reset;

    public CarControls(float steer, float throttle, float brake, float handbrake = 0f, bool reset = false)
    {
        Steer = steer;
        Throttle = throttle;
        Brake = brake;
        Handbrake = handbrake;
        Reset = reset;
    }

    /// <summary>A single pedal axis split into its two pedals: positive is throttle, negative is brake.</summary>
    public static CarControls FromPedalAxis(float steer, float pedal, float handbrake = 0f) =>
        new(steer, Math.Clamp(pedal, 0f, 1f), Math.Clamp(-pedal, 0f, 1f), handbrake);

    /// <summary>True when nothing is steered or pressed.</summary>
    public readonly bool IsIdle => Steer == 0f && Throttle == 0f && Brake == 0f && Handbrake == 0f && !Reset;
}
