using Sandvane.Game.Garage;
using Sandvane.Platform.Core;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// Removes its object after <see cref="Time_To_Destroy"/> seconds; on the obstacle road it
/// lingers until a stretch of road has gone, so debris clears along with the road behind.
/// </summary>
public sealed class AutoDestroy : Component
{
    public float Time_To_Destroy = 0.5f;
    public float time;

    public override void Update()
    {
        time += Time.DeltaTime;
        if (time <= Time_To_Destroy) return;
        if (MainMenu.currentModeNumber == 3 && !Road.obstacles) return;
        GameObject.Destroy();
    }
}
