using Sandvane.Platform.Core;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Track;

/// <summary>Gives the car's reset the race route: the reset key puts the car on the nearest node, facing the next.</summary>
public sealed class RouteReset : Component
{
    public override void Start()
    {
        var car = GetComponent<VehicleController>();
        var path = Engine.FindObjectOfType<AIPath>();
        if (car == null || path == null) return;
        car.ResetPoints = path.Transform.Children.ToList();
    }
}
