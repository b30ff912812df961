using System.Numerics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Drift;

/// <summary>
/// The car's vehicle controller with the game's slide test: after each wheel's tyre forces, a rear
/// wheel sliding sideways faster than 0.75 m/s while the car runs faster than 7 m/s reports a drift.
/// </summary>
public sealed class DriftVehicleController : VehicleController
{
    public DriftManager? manager;
    public bool driftingNow;

    public override void OnEnabled()
    {
        base.OnEnabled();
        // the scene's own manager: the static may still name the one of the level before
        manager = GameObject.Scene.FindObjectOfType<DriftManager>() ?? DriftManager.instance;
    }

    public DriftVehicleController() => WheelForcesHook = DriftVariables;

    public void DriftVariables(WheelCollider wheel)
    {
        bool slides = Slides(wheel.PositionRatio, ForwardSpeed, wheel.SidewaysSlip);
        driftingNow = slides;
        if (manager == null) return;
        if (slides) manager.StartDrfit();
        else manager.StopDrift();
    }

    /// <summary>The slide test: a rear wheel, the car faster than 7 m/s, the tyre sliding sideways faster than 0.75 m/s.</summary>
    public static bool Slides(float positionRatio, float forwardSpeed, float lateralSlip) =>
        positionRatio < 0.5f && forwardSpeed > 7.0f && MathF.Abs(lateralSlip) > 0.75f;

    public override void Update()
    {
        if (manager != null && Body != null)
        {
            manager.isDriftingTemp = driftingNow;
            manager.speed = Vector3.Dot(Body.Velocity, Transform.Forward);
        }
        base.Update();
    }
}
