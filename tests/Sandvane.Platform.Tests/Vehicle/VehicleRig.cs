/*
 * Builds the small physics scene that the vehicle tests share and steps it with constant inputs.
 * The constructor assembles body, hull, wheels and controller inside the PhysicsScene callback;
 * the properties then look the parts up in the scene by name or type. Drive is the usual way to
 * advance time, though tests may also step Scene themselves.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Tests.Physics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Platform.Tests.Vehicle;

/// <summary>A plain box car on four wheel colliders, standing on a large flat ground.</summary>
internal sealed class VehicleRig
{
    public VehicleRig(VehicleTuning? tuning = null)
    {
        Scene = new PhysicsScene(s =>
        {
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 0.05f, 0);
            car.AddComponent<Rigidbody>();
            var hull = car.AddComponent<BoxCollider>();
            hull.Size = new Vector3(1.8f, 0.9f, 4.2f);
            // The hull spans 0.35 to 1.25 above the car's origin, so its underside clears the
            // ground and the wheels bear the weight.
            hull.Center = new Vector3(0, 0.8f, 0);
            // The order matters: tests read wheels 0 and 1 as the front pair and 2 and 3 as the
            // rear.
            foreach (var (name, x, z) in new[] { ("WheelFL", -0.78f, 1.3f), ("WheelFR", 0.78f, 1.3f), ("WheelRL", -0.78f, -1.3f), ("WheelRR", 0.78f, -1.3f) })
            {
                var mount = s.CreateObject(name, car.Transform);
                mount.Transform.LocalPosition = new Vector3(x, 0.34f, z);
                mount.AddComponent<WheelCollider>();
            }
            var c = car.AddComponent<VehicleController>();
            if (tuning != null) c.Tuning = tuning;
        });
    }

    public PhysicsScene Scene { get; }

    public GameObject Car => Scene.Find("Car");

    public VehicleController Controller => Car.GetComponent<VehicleController>()!;

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    /// <summary>Runs <paramref name="seconds"/> of physics with fixed inputs.</summary>
    public void Drive(float seconds, float throttle = 0f, float steer = 0f, float brake = 0f, float handbrake = 0f)
    {
        var c = Controller;
        // One step stands for 0.02 s, so 0.5 s makes 25 steps. Rounding keeps a quotient just
        // under a whole number from losing a step.
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            c.Throttle = throttle;
            c.Steer = steer;
            c.Brake = brake;
            c.Handbrake = handbrake;
            Scene.Steps(1);
        }
    }
}
