using Sandvane.Platform.Core;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Content.Cars;

/// <summary>Lights the car's brake lamps while it brakes: the brake pedal, the handbrake, or "reverse" pressed while still rolling forwards.</summary>
public sealed class BrakeLights : Component
{
    public GameObject? lamps;

    private VehicleController? _car;

    public override void Start() => _car = GetComponent<VehicleController>();

    public override void Update()
    {
        if (lamps == null || _car == null) return;
        bool on = _car.Brake > 0.05f || _car.Handbrake > 0.5f || (_car.Throttle < -0.05f && _car.ForwardSpeed > 0.5f);
        if (lamps.ActiveSelf != on) lamps.SetActive(on);
    }
}
