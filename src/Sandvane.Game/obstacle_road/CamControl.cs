using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// The road camera: it eases onto the chase pose behind the car, tighter each step until it
/// locks on, and once the run is over it rises slowly to the overhead pose.
/// </summary>
public sealed class CamControl : Component
{
    public GameObject? normPos;
    public GameObject? topPos;
    public float timer;

    public override void PhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        timer += dt;
        FindPoses();
        var t = Transform;
        if (!CarController.gameOver)
        {
            if (normPos == null) return;
            float grip = timer * timer;
            t.Position = Mathx.Lerp(t.Position, normPos.Transform.Position, 2f * dt * grip);
            t.Rotation = Quaternion.Lerp(t.Rotation, normPos.Transform.Rotation, Mathx.Clamp01(0.5f * dt * grip));
        }
        else
        {
            if (topPos == null) return;
            var target = topPos.Transform.Position;
            float d = Vector3.Distance(t.Position, target);
            t.Position = Mathx.Lerp(t.Position, target, d / 5000f);
            float after = Vector3.Distance(t.Position, target);
            t.Rotation = Quaternion.Lerp(t.Rotation, topPos.Transform.Rotation, Mathx.Clamp01(after / 2000f));
        }
    }

    /// <summary>The poses ride on the car, which the race places only when the level starts.</summary>
    private void FindPoses()
    {
        if (normPos != null && topPos != null) return;
        var car = Road.instance?.car;
        if (car == null) return;
        normPos ??= car.FindDeep("normPos")?.GameObject;
        topPos ??= car.FindDeep("topPos")?.GameObject;
    }
}
