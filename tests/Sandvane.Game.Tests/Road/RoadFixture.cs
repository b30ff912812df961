using System.Numerics;
using Sandvane.Game.Content.Road;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Road;

/// <summary>The road scene, loaded and started: the race has placed the car and handed it to the road.</summary>
internal sealed class RoadFixture : IDisposable
{
    public const int SceneIndex = 12;

    public RoadFixture(Action? beforeLoad = null)
    {
        H = new GameHarness(frameTime: 0.02f);
        beforeLoad?.Invoke();
        H.Register(SceneIndex, "road", RoadScene.Build);
        H.Register(1, "garage", _ => { });
        H.Load(SceneIndex);
        H.Step();
        Game = H.Find<Gameplay>();
        Car = Game.PlayerCar ?? throw new InvalidOperationException("the race placed no car");
        Controller = Car.GetComponent<CarController>()!;
    }

    public GameHarness H { get; }
    public Gameplay Game { get; }
    public GameObject Car { get; }
    public CarController Controller { get; }

    public List<Sandvane.Game.ObstacleRoad.Road> LiveSegments() =>
        H.Engine.FindObjectsOfType<Sandvane.Game.ObstacleRoad.Road>().Where(r => r.IsAlive).ToList();

    /// <summary>Places an obstacle (or a bear) on the car and lets the physics notice the overlap.</summary>
    public GameObject DropOnCar(Template template)
    {
        var thing = H.Scene.Instantiate(template, Car.Transform.Position, Quaternion.Identity);
        H.Step(2);
        return thing;
    }

    /// <summary>Takes the car out of the simulation so a test can slide it along the road by hand.</summary>
    public void HoldCarByHand() => Car.GetComponent<Rigidbody>()!.IsKinematic = true;

    public void PlaceCarAt(float z)
    {
        var p = Car.Transform.Position;
        Car.Transform.Position = new Vector3(p.X, p.Y, z);
    }

    public void Dispose() => H.Dispose();
}
