namespace Sandvane.Platform.Vehicle;

/// <summary>
/// The wheel-spin effect's speed holder: a spin speed that press-and-hold buttons raise and lower,
/// handed every frame to the wheels that show it.
/// </summary>
public sealed class WheelSpinSpeed : Core.Component
{
    public float speed;
    public int accelFactor = 60;
    public int brakeFactor = 120;

    /// <summary>The wheels that show the spin, each given the speed once per frame.</summary>
    public List<Action<float>> Receivers { get; } = new();

    public override void Update()
    {
        foreach (var r in Receivers) r(speed);
    }
}
