using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Wheels;
using Sandvane.Game.Garage;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Wheels;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Tests.Wheels;

/// <summary>The garage with its wheel swapper, a car on a pad with its car swapper, and ways to tell wheels apart.</summary>
internal static class WheelRig
{
    public const int PadScene = 2;

    /// <summary>Every old wheel is nudged off its default pose, so a copied pose is told apart from a default one.</summary>
    public static readonly Vector3 OddPosition = new(0.01f, -0.02f, 0.005f);
    public static readonly Vector3 OddScale = new(1.05f, 0.95f, 1.1f);

    public static GameHarness GarageWithWheels(int currentCar = 0, Action<GameHarness>? before = null)
    {
        var h = GarageRig.Create();
        h.Prefs.SetInt("CurrentVehicle", currentCar);
        h.Prefs.SetInt("BoughtVehicle" + currentCar, 1);
        before?.Invoke(h);
        GarageRig.StartGarage(h);
        return h;
    }

    public static Transform[] GarageMounts(int car) => MainMenu.instance!.vehicleSetting[car].parents;

    /// <summary>A car built as car <paramref name="car"/> with its swapper, which starts on the first step.</summary>
    public static GameHarness Pad(int car, Action<GameHarness>? before = null, Action<SwapWheels>? configure = null, bool drivable = false)
    {
        var h = new GameHarness(0.02f);
        h.Register(PadScene, "pad", s =>
        {
            GameObject body;
            if (drivable)
            {
                var ground = s.CreateObject("Ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<Sandvane.Platform.Physics.BoxCollider>().Size = new Vector3(3000, 1, 3000);
                s.CreateObject("DriftManager").AddComponent<Sandvane.Game.Drift.DriftManager>();
                body = CarModels.BuildDrivable(s, car);
            }
            else
            {
                body = CarModels.Build(s, car);
            }
            var swapper = SwapWheels.AddTo(body, car);
            foreach (var mount in swapper.parents) Nudge(mount);
            configure?.Invoke(swapper);
        });
        before?.Invoke(h);
        h.Load(PadScene);
        return h;
    }

    public static void Nudge(Transform mount)
    {
        var wheel = mount.Find("Wheel")!;
        wheel.LocalPosition = OddPosition;
        wheel.LocalScale = OddScale;
    }

    public static Transform[] WheelsUnder(Transform mount) => mount.Children.Where(c => c.GameObject.Name == "Wheel").ToArray();

    public static Transform OnlyWheel(Transform mount) => Assert.Single(WheelsUnder(mount));

    /// <summary>The wheel set a wheel shows on car <paramref name="car"/>, or −1 for the car's own stock wheel.</summary>
    public static int SetOn(Transform wheel, int car)
    {
        var spokes = wheel.Find("Spokes")?.GameObject.GetComponent<MeshRenderer>()?.Mesh;
        for (int s = 0; s < WheelSets.Count; s++)
            if (spokes == SpokesMesh(s, car)) return s;
        return -1;
    }

    private static Mesh SpokesMesh(int set, int car) =>
        WheelSets.Build(new Scene("probe"), set, car).FindChild("Spokes")!.GetComponent<MeshRenderer>()!.Mesh!;

    public static MeshRenderer? Part(Transform wheel, string name) => wheel.Find(name)?.GameObject.GetComponent<MeshRenderer>();

    /// <summary>A wheel model with every part but "Spokes".</summary>
    public static readonly Template WithoutSpokes = new("no spokes", scene =>
    {
        var wheel = scene.CreateObject("Wheel");
        foreach (var name in new[] { "Tyre", "Rim", "SpokesSpin", "BrakeDisk" })
            scene.CreateObject(name, wheel.Transform).AddComponent<MeshRenderer>();
        return wheel;
    });

    /// <summary>Collects the warnings logged while it is alive.</summary>
    public sealed class Warnings : IDisposable
    {
        public Warnings() => Log.Written += OnWritten;

        public List<string> Lines { get; } = new();

        private void OnWritten(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) Lines.Add(message);
        }

        public void Dispose() => Log.Written -= OnWritten;
    }
}
