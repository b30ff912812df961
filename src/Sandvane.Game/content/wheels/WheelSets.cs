using Sandvane.Game.Content.Cars;
using Sandvane.Game.Wheels;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Content.Wheels;

/// <summary>
/// The garage's wheel sets (its "tyres"). A set's model is made once per car: it takes that car's
/// wheel size, and its rim, spokes and spoke blur wear that car's shared rim material, so a rim
/// colour chosen in the garage shows on whatever set the car wears. Meshes and materials are
/// process-wide assets; every placed model is a fresh tree.
/// </summary>
public static class WheelSets
{
    private static readonly Lazy<Material> Rubber = new(() => new Material("Tyre rubber") { Color = ColorF.Hex("#151517") });
    private static readonly Lazy<Material> Disk = new(() => new Material("Brake disk") { Color = ColorF.Hex("#55585e") });

    private static readonly Lazy<Material>[] Lips = PerSet(d => Paint($"Wheel lip {d.Name}", d.Lip));
    private static readonly Lazy<Material>[] Caps = PerSet(d => Paint($"Wheel cap {d.Name}", d.Cap));
    private static readonly Lazy<Material>[] Stripes = PerSet(d => Paint($"Tyre stripe {d.Name}", d.Stripe ?? ColorF.White));

    private static readonly Lazy<WheelPartMeshes>[,] Meshes = PerSetAndCar((s, c) => WheelMeshes.Build(WheelSetDesign.All[s], CarModels.WheelRadius(c)));

    private static readonly Lazy<Template>[,] Models = PerSetAndCar((s, c) => new Template($"Wheel {WheelSetDesign.All[s].Name} for car {c}", scene => Build(scene, s, c)));

    public static int Count => WheelSetDesign.All.Length;

    public static string Name(int set) => Design(set).Name;

    /// <summary>The model of wheel set <paramref name="set"/> made for car <paramref name="car"/>.</summary>
    public static Template Model(int set, int car)
    {
        Design(set);
        CheckCar(car);
        return Models[set, car].Value;
    }

    /// <summary>
    /// A "Wheel" holding "Tyre", "Rim", "Spokes", "SpokesSpin" (hidden: the blurred spokes of a fast
    /// wheel) and "BrakeDisk", each with its renderer, centred on its own origin.
    /// </summary>
    public static GameObject Build(Scene scene, int set, int car)
    {
        var d = Design(set);
        CheckCar(car);
        var meshes = Meshes[set, car].Value;
        var rim = CarModels.RimMaterial(car);
        var wheel = scene.CreateObject("Wheel");
        Part(scene, wheel, "Tyre", meshes.Tyre, d.Stripe == null ? new[] { Rubber.Value } : new[] { Rubber.Value, Stripes[set].Value });
        Part(scene, wheel, "Rim", meshes.Rim, new[] { rim, Lips[set].Value });
        Part(scene, wheel, "Spokes", meshes.Spokes, new[] { rim, Caps[set].Value });
        Part(scene, wheel, "SpokesSpin", meshes.SpokesSpin, new[] { rim }).SetActive(false);
        Part(scene, wheel, "BrakeDisk", meshes.BrakeDisk, new[] { Disk.Value });
        return wheel;
    }

    /// <summary>The garage swapper's sets: each holds its model for every car of the garage.</summary>
    public static WheelChange.wheels[] ForGarage()
    {
        var sets = new WheelChange.wheels[Count];
        for (int s = 0; s < sets.Length; s++)
        {
            var perCar = new Template?[CarModels.Count];
            for (int c = 0; c < perCar.Length; c++) perCar[c] = Model(s, c);
            sets[s] = new WheelChange.wheels
            {
                wheel = Model(s, 0),
                carWheels = perCar,
                matSpokes = CarModels.RimMaterial(0),
                matSpokesSpin = CarModels.RimMaterial(0),
            };
        }
        return sets;
    }

    /// <summary>The car swapper's sets for car <paramref name="car"/>, in wheel-set order.</summary>
    public static List<SwapWheels.SwapWheel> ForCar(int car)
    {
        CheckCar(car);
        var rim = CarModels.RimMaterial(car);
        var list = new List<SwapWheels.SwapWheel>(Count);
        for (int s = 0; s < Count; s++)
        {
            var d = WheelSetDesign.All[s];
            list.Add(new SwapWheels.SwapWheel(d.Name)
            {
                wheel = Model(s, car),
                blurTyre = d.BlurTyre,
                blurBrakeDisk = d.BlurBrakeDisk,
                matRim = rim,
                matSpokes = rim,
                matSpokesSpin = rim,
                matTyre = Rubber.Value,
                matTread = Rubber.Value,
                matBrakeDisk = Disk.Value,
                show = true,
            });
        }
        return list;
    }

    private static GameObject Part(Scene scene, GameObject wheel, string name, Mesh mesh, Material[] materials)
    {
        var go = scene.CreateObject(name, wheel.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return go;
    }

    private static Material Paint(string name, ColorF colour)
    {
        var m = new Material(name) { Color = colour };
        m.SetColor("_DiffuseColor", colour);
        return m;
    }

    private static WheelSetDesign Design(int set) =>
        set >= 0 && set < WheelSetDesign.All.Length ? WheelSetDesign.All[set] : throw new ArgumentOutOfRangeException(nameof(set), set, "no such wheel set");

    private static void CheckCar(int car)
    {
        if (car < 0 || car >= CarModels.Count) throw new ArgumentOutOfRangeException(nameof(car), car, "no such car");
    }

    private static Lazy<T>[] PerSet<T>(Func<WheelSetDesign, T> make) =>
        WheelSetDesign.All.Select(d => new Lazy<T>(() => make(d), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    private static Lazy<T>[,] PerSetAndCar<T>(Func<int, int, T> make)
    {
        var a = new Lazy<T>[WheelSetDesign.All.Length, CarModels.Count];
        for (int s = 0; s < a.GetLength(0); s++)
            for (int c = 0; c < a.GetLength(1); c++)
            {
                int ks = s, kc = c;
                a[s, c] = new Lazy<T>(() => make(ks, kc), LazyThreadSafetyMode.ExecutionAndPublication);
            }
        return a;
    }
}
