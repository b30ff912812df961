using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Wheels;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Wheels;

/// <summary>
/// The wheel swapper a raced car carries: once, when the car starts, it fits the tyre saved for
/// the garage's current car, so the race shows the wheels chosen in the garage.
/// </summary>
public sealed class SwapWheels : Component
{
    public Transform[] parents = Array.Empty<Transform>();
    public List<SwapWheel> wheels = new();

    /// <summary>The car swapper that started last.</summary>
    public static SwapWheels? instance;

    public static void ResetStatics() => instance = null;

    /// <summary>One wheel set as a car holds it.</summary>
    public sealed class SwapWheel
    {
        public SwapWheel(string name) => this.name = name;

        public string name;
        public Template? wheel;
        public string? config;
        public bool blurRim;
        public bool blurTyre;
        public bool blurTread;
        public bool blurBrakeDisk;
        public Material? matRim;
        public Material? matSpokes;
        public Material? matSpokesSpin;
        public Material? matTyre;
        public Material? matTread;
        public Material? matBrakeDisk;
        public bool show;
    }

    /// <summary>Gives a car built as garage car <paramref name="carIndex"/> its swapper, with its four mount points and every wheel set made for it.</summary>
    public static SwapWheels AddTo(GameObject car, int carIndex)
    {
        var swapper = car.AddComponent<SwapWheels>();
        swapper.parents = MountsOf(car);
        swapper.wheels = WheelSets.ForCar(carIndex);
        return swapper;
    }

    public override void Start()
    {
        instance = this;
        if (parents.Length == 0) parents = MountsOf(GameObject);
        Swap(Prefs.GetInt(ProgressKeys.Tyre(MainMenu.currentbodynum)));
    }

    /// <summary>Fits wheel set <paramref name="index"/> to this car's mount points.</summary>
    public void Swap(int index)
    {
        if (index < 0 || index >= wheels.Count || wheels[index]?.wheel == null)
        {
            Log.Warning($"Wheel set {index} does not exist on {Name} ({wheels.Count} sets); the wheels stay as they are");
            return;
        }
        WheelSwap.Dress(parents, () => wheels[index].wheel!, (spin, wheel) =>
        {
            var set = wheels[index];
            spin.rim = WheelSwap.Part(wheel, "Rim");
            if (set.blurTyre) spin.tyre = WheelSwap.Part(wheel, "Tyre");
            if (set.blurBrakeDisk) spin.brakeDisk = WheelSwap.Part(wheel, "BrakeDisk");
            spin.spokes = WheelSwap.Part(wheel, "Spokes");
            spin.spokesSpin = WheelSwap.Part(wheel, "SpokesSpin");
        });
    }

    /// <summary>Moves <paramref name="w"/> one place towards the front of the list.</summary>
    public void MoveUp(SwapWheel w)
    {
        int i = wheels.IndexOf(w);
        if (i - 1 < 0) return;
        (wheels[i - 1], wheels[i]) = (wheels[i], wheels[i - 1]);
    }

    /// <summary>Moves <paramref name="w"/> one place towards the back of the list.</summary>
    public void MoveDown(SwapWheel w)
    {
        int i = wheels.IndexOf(w);
        if (i < 0 || i + 1 >= wheels.Count) return;
        (wheels[i], wheels[i + 1]) = (wheels[i + 1], wheels[i]);
    }

    private static Transform[] MountsOf(GameObject car)
    {
        var mounts = new List<Transform>();
        foreach (var name in CarModels.WheelMountNames)
            if (car.Transform.Find(name) is { } mount) mounts.Add(mount);
        return mounts.ToArray();
    }
}
