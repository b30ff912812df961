using Sandvane.Game.Boot;
using Sandvane.Game.Content.Wheels;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Wheels;

/// <summary>
/// The garage's wheel swapper. The garage previews a tyre with it, falls back to the saved tyre
/// with it, and dresses a car that has just become the current car; when the garage opens it
/// dresses the current car with that car's saved tyre. It stores nothing.
/// </summary>
public sealed class WheelChange : Component
{
    public Transform[] parents = Array.Empty<Transform>();
    public Material? matTyre;
    public Material? matTread;
    public Material? matBrakeDisk;
    public wheels[] wheelSetting = WheelSets.ForGarage();
    public bool show;

    /// <summary>The garage swapper of the garage loaded last; it stays after the garage goes.</summary>
    public static WheelChange? instance;

    public static void ResetStatics() => instance = null;

    // the garage's own record names are lower case, like its other settings records
#pragma warning disable CS8981
    /// <summary>One wheel set as the garage holds it.</summary>
    public sealed class wheels
#pragma warning restore CS8981
    {
        /// <summary>The set's model where the car is not one of the garage's list.</summary>
        public Template? wheel;

        /// <summary>The same set made for each garage car (its wheel size and rim material), by car number.</summary>
        public Template?[] carWheels = Array.Empty<Template?>();

        public Material? matSpokes;
        public Material? matSpokesSpin;

        /// <summary>The model for car <paramref name="car"/>, or the set's general model where the set has none for it.</summary>
        public Template? ModelFor(int car) => car >= 0 && car < carWheels.Length && carWheels[car] != null ? carWheels[car] : wheel;
    }

    public override void Start()
    {
        instance = this;
        int car = Prefs.GetInt(ProgressKeys.CurrentVehicle);
        Swap(car, Prefs.GetInt(ProgressKeys.Tyre(car)));
    }

    /// <summary>Fits the saved tyre of the stored current car to the mount points of car <paramref name="id"/>.</summary>
    public void WheelUpd(int id) => Swap(id, Prefs.GetInt(ProgressKeys.Tyre(Prefs.GetInt(ProgressKeys.CurrentVehicle))));

    /// <summary>
    /// Fits wheel set <paramref name="index"/> to car <paramref name="currentV"/> in the garage, or to
    /// the configured mount points anywhere else.
    /// </summary>
    public void Swap(int currentV, int index)
    {
        bool garage = Engine.Scenes.ActiveIndex == InitializeAds.GarageSceneIndex;
        int car = garage ? currentV : -1;
        if (index < 0 || index >= wheelSetting.Length || wheelSetting[index]?.ModelFor(car) == null)
        {
            Log.Warning($"Wheel set {index} does not exist here ({wheelSetting.Length} sets); the wheels stay as they are");
            return;
        }
        if (garage)
        {
            var cars = Garage()?.vehicleSetting;
            if (cars == null || currentV < 0 || currentV >= cars.Length)
            {
                Log.Warning($"The garage has no car {currentV} to fit wheel set {index} to; the wheels stay as they are");
                return;
            }
            parents = cars[currentV].parents;
        }
        WheelSwap.Dress(parents, () => wheelSetting[index].ModelFor(car)!, (spin, wheel) =>
        {
            spin.rim = WheelSwap.Part(wheel, "Rim");
            spin.spokes = WheelSwap.Part(wheel, "Spokes");
            spin.spokesSpin = WheelSwap.Part(wheel, "SpokesSpin");
        });
    }

    /// <summary>The garage controller of this scene, even before it has announced itself.</summary>
    private MainMenu? Garage()
    {
        var menu = MainMenu.instance;
        if (menu != null && menu.IsAlive && menu.GameObject.Scene == GameObject.Scene) return menu;
        return GameObject.Scene.FindObjectOfType<MainMenu>(includeInactive: true) ?? menu;
    }
}
