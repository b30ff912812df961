using Sandvane.Platform.Core;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// Clears road litter (figures, obstacles, layout markers) once the road's car is well past it,
/// so an endless run does not pile up objects the player will never see again.
/// </summary>
public sealed class LeftBehind : Component
{
    /// <summary>How far behind the car, along z, the object may fall before it goes.</summary>
    public float Margin = 30f;

    public override void Update()
    {
        var car = Road.instance?.car;
        if (car != null && car.Position.Z > Transform.Position.Z + Margin) GameObject.Destroy();
    }
}
