using Sandvane.Game.Boot;
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Garage;
using Sandvane.Game.Content.Wheels;
using Sandvane.Game.Garage;
using Sandvane.Game.UI;
using Sandvane.Game.Wheels;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Scenes;

/// <summary>Scene 1: the garage room, its six cars on the turntable, the garage camera with its controller, music and panels.</summary>
public static class GarageScene
{
    /// <summary>
    /// Tyre t is wheel set t. A car bought from the shop comes with the tyre of its own number, so
    /// there is one tyre per car at least; the dearer sets take a few good races to save for.
    /// </summary>
    public static readonly int[] TyrePrices = { 2500, 5000, 8000, 12000, 18000, 26000 };

    /// <summary>Rim colours: the metals cost little, the candy paints take saving up for.</summary>
    public static readonly ColorF[] RimColours =
    {
        ColorF.Hex("#c9ced6"), ColorF.Hex("#4a4f57"), ColorF.Hex("#1c1d21"), ColorF.Hex("#d9a83a"),
        ColorF.Hex("#b0643a"), ColorF.Hex("#c4262e"), ColorF.Hex("#2559c9"), ColorF.Hex("#8ed13a"),
    };

    public static readonly int[] RimPrices = { 1500, 1500, 2500, 4000, 4000, 7500, 7500, 12000 };

    /// <summary>Smoke colours; the first is the plain grey every car comes with (see-through on the tyres all the same).</summary>
    public static readonly ColorF[] SmokeColours =
    {
        ColorF.Hex("#cccccc"), ColorF.Hex("#ff8a3d"), ColorF.Hex("#ff5c8a"), ColorF.Hex("#9a6bff"),
        ColorF.Hex("#4fb8ff"), ColorF.Hex("#4fe0b0"), ColorF.Hex("#ffe04f"), ColorF.Hex("#e0303a"),
    };

    public static readonly int[] SmokePrices = { 1000, 2000, 3000, 3000, 5000, 5000, 8000, 15000 };

    public const int RandomSchemePrice = 750;

    public static readonly Vector3 CameraPosition = new(0, 2.1f, -7.6f);
    public static readonly Vector3 CameraTarget = new(0, 0.8f, 0);

    public static void Build(Scene scene)
    {
        var turntable = GarageRoom.Build(scene);
        var vehicleRoot = scene.CreateObject("VehicleRoot");

        var rig = scene.CreateObject("GarageCamera");
        rig.Transform.Position = CameraPosition;
        rig.Transform.LookAt(CameraTarget);
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = MainMenu.IdleFieldOfView;
        camera.Far = 120f;

        var music = scene.CreateObject("GarageMusic").AddComponent<AudioSource>();
        music.Clip = GarageMusic.Clip;
        music.Loop = true;
        music.Group = AudioGroup.Music;
        music.PlayOnAwake = true;
        music.Volume = 0.55f;

        var menu = rig.AddComponent<MainMenu>();
        menu.vehicleRoot = vehicleRoot.Transform;
        menu.menuMusic = music;
        menu.vehicleSetting = Cars(scene, turntable);
        menu.allRestMaterials = Enumerable.Range(0, CarModels.Count).Select(CarModels.RimMaterial).ToArray();
        menu.tyreSetting = TyrePrices.Select(p => new MainMenu.TyreSetting { price = p }).ToArray();
        menu.colorSetting = RimPrices.Select(p => new MainMenu.ColorSetting { price = p }).ToArray();
        menu.smokeSetting = SmokePrices.Select(p => new MainMenu.SmokeSetting { price = p }).ToArray();
        menu.randomcolorSetting = new[] { new MainMenu.RandomColorSetting { price = RandomSchemePrice } };

        GarageCanvas.Build(scene, menu, RimColours, SmokeColours, TyrePrices.Select((_, t) => WheelSets.Name(t)).ToArray());

        // created after the controller, whose car list it reads when it fits the saved tyre
        scene.CreateObject("WheelChange").AddComponent<WheelChange>();

        // the return reminder is scheduled afresh every time the garage opens
        var reminder = scene.CreateObject("CallNotifications").AddComponent<CallNotifications>();
        reminder.dayOfWeek = ReminderWeek.Default();
    }

    private static MainMenu.VehicleSetting[] Cars(Scene scene, Transform turntable)
    {
        var list = new MainMenu.VehicleSetting[CarModels.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var car = CarModels.Build(scene, i, turntable);
            car.Transform.LocalPosition = new Vector3(0, GarageRoom.TurntableTop, 0);
            // nose towards the camera, turned a little so the first look is a three-quarter view
            car.Transform.LocalEulerAngles = new Vector3(0, 150, 0);
            car.SetActive(i == 0);
            var mounts = CarModels.WheelMountNames.Select(n => car.FindChild(n)!.Transform).ToArray();
            var smokeMat = CarModels.SmokeMaterial(i);
            var stats = GarageCars.All[i % GarageCars.All.Count];
            list[i] = new MainMenu.VehicleSetting
            {
                name = CarModels.DisplayName(i),
                price = stats.Price,
                vehicle = car,
                ringMat = CarModels.RimMaterial(i),
                smokeMat = smokeMat,
                LrearWheel = mounts[2].Find("Wheel"),
                RrearWheel = mounts[3].Find("Wheel"),
                parents = mounts,
                wheelSmokes = new[] { Smoke(scene, mounts[2], smokeMat), Smoke(scene, mounts[3], smokeMat) },
                vehiclePower = new MainMenu.VehiclePower { speed = stats.Speed, braking = stats.Braking, nitro = stats.Nitro },
            };
        }
        return list;
    }

    private static ParticleEmitter Smoke(Scene scene, Transform rearMount, Material material)
    {
        var go = scene.CreateObject("TyreSmoke", rearMount);
        go.Transform.LocalPosition = new Vector3(0, -0.25f, -0.2f);
        var smoke = go.AddComponent<ParticleEmitter>();
        smoke.Material = material;
        smoke.Emitting = false;
        smoke.Rate = 40f;
        smoke.Lifetime = 1.6f;
        smoke.Speed = 1.2f;
        smoke.StartSize = 0.4f;
        smoke.EndSize = 2.4f;
        return smoke;
    }
}
