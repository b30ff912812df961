namespace Sandvane.Platform.Vehicle;

/// <summary>
/// What a car is made of, kept apart from what it is doing: one tuning can serve many cars.
/// Every figure carries its unit in its name or summary.
/// </summary>
public sealed class VehicleTuning
{
    /// <summary>Kilograms.</summary>
    public float Mass { get; set; } = 1200f;

    /// <summary>Centre of mass above the root (the ground under the car at rest), metres.</summary>
    public float CenterOfMassHeight { get; set; } = 0.42f;

    /// <summary>Newton-metres at the torque peak.</summary>
    public float MaxEngineTorque { get; set; } = 330f;

    /// <summary>Revolutions per minute.</summary>
    public float IdleRpm { get; set; } = 900f;

    public float MaxRpm { get; set; } = 7200f;

    public float ShiftUpRpm { get; set; } = 6500f;

    public float ShiftDownRpm { get; set; } = 3000f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; set; } = 0.2f;

    /// <summary>Share of the peak torque at evenly spaced revolutions from idle to the limit.</summary>
    public float[] TorqueCurve { get; set; } = { 0.55f, 0.72f, 0.86f, 0.96f, 1f, 0.97f, 0.88f, 0.72f };

    public float[] GearRatios { get; set; } = { 3.2f, 2.1f, 1.5f, 1.15f, 0.92f };

    public float ReverseRatio { get; set; } = 3.0f;

    public float FinalDrive { get; set; } = 3.6f;

    /// <summary>Share of the drive reaching the rear axle (1 = rear-wheel drive).</summary>
    public float RearDriveShare { get; set; } = 1f;

    /// <summary>Newtons of braking over the whole car at a full pedal.</summary>
    public float BrakeForce { get; set; } = 14000f;

    /// <summary>Newtons of rear braking at a full handbrake.</summary>
    public float HandbrakeForce { get; set; } = 2500f;

    /// <summary>Share of the rear tyres' sideways grip kept with the handbrake pulled.</summary>
    public float HandbrakeRearGrip { get; set; } = 0.7f;

    /// <summary>Tyre friction coefficient (peak force over load) before the front/rear balance.</summary>
    public float Grip { get; set; } = 1.15f;

    /// <summary>Sideways slip speed, m/s, at which a tyre gives about three quarters of its grip.</summary>
    public float SlipStiffness { get; set; } = 0.55f;

    /// <summary>Degrees.</summary>
    public float MaxSteerAngle { get; set; } = 38f;

    /// <summary>Metres per second; the engine stops pushing beyond it.</summary>
    public float MaxForwardSpeed { get; set; } = 48f;

    public float MaxReverseSpeed { get; set; } = 9f;

    /// <summary>Aerodynamic drag: newtons per (m/s)².</summary>
    public float Drag { get; set; } = 0.42f;

    /// <summary>Rolling resistance, newtons per m/s.</summary>
    public float RollingResistance { get; set; } = 14f;

    /// <summary>Newtons per metre of difference between the two wheels of an axle (keeps the body flat).</summary>
    public float AntiRoll { get; set; } = 9000f;

    /// <summary>Share of the car's turning rate lost per second.</summary>
    public float YawDamping { get; set; } = 0.3f;

    /// <summary>Extra share of the turning rate lost per second in a big slide (keeps spins catchable).</summary>
    public float SlideYawDamping { get; set; } = 5f;

    /// <summary>Slip angles, degrees, over which the slide damping fades in.</summary>
    public float SlideDampingFrom { get; set; } = 10f;

    public float SlideDampingFull { get; set; } = 40f;

    /// <summary>Share of a tyre's side grip kept while it spins or locks (the rest goes to driving or braking).</summary>
    public float MinSideGripShare { get; set; } = 0.5f;

    public VehicleTuning Clone() => (VehicleTuning)MemberwiseClone();
}
