using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Content.Garage;

/// <summary>The garage platform the selected car stands on, turning slowly about its axis.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second of game time; against the camera's orbit, so the car always shows a new side.</summary>
    public float DegreesPerSecond = -6f;

    public override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), worldSpace: true);
}
