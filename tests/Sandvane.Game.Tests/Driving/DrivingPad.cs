/*
 * Sets up a flat pad with a drift manager and one drivable car, and gives tests a short way to
 * hold controls and let time pass. The constructor loads the scene and lets the car settle, after
 * which tests alternate Controls and Seconds and read Car and Manager.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Drift;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Tests.Driving;

/// <summary>A wide open tarmac pad with a drift manager and one drivable car, stepped one physics step per frame.</summary>
internal sealed class DrivingPad : IDisposable
{
    public DrivingPad(int carIndex = 0)
    {
        Harness = new GameHarness(0.02f);
        Harness.Register(0, "pad", s => Build(s, carIndex));
        Harness.Load(0);
        Harness.Step(25);
    }

    public static void Build(Scene s, int carIndex)
    {
        var ground = s.CreateObject("Ground");
        // The box is 1 m thick, so lowering its centre by half a metre puts the surface at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
        s.CreateObject("DriftManager").AddComponent<DriftManager>();
        CarModels.BuildDrivable(s, carIndex);
    }

    public GameHarness Harness { get; }

    public DriftVehicleController Car => Harness.Find<DriftVehicleController>();

    public DriftManager Manager => Harness.Find<DriftManager>();

    /// <summary>
    /// Sets all three axes on each call, so an argument left out releases that control.
    /// </summary>
    public void Controls(float vertical = 0f, float horizontal = 0f, float handbrake = 0f)
    {
        Harness.Input.SetAxis("Vertical", vertical);
        Harness.Input.SetAxis("Horizontal", horizontal);
        Harness.Input.SetAxis("Jump", handbrake);
    }

    /// <summary>
    /// Rounds because a float quotient can land just below a whole number, where a plain cast would
    /// lose a frame.
    /// </summary>
    public void Seconds(float s) => Harness.Step((int)MathF.Round(s / 0.02f));

    public void Dispose() => Harness.Dispose();
}
