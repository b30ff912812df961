/*
 * Walks one purchase from the garage into a race. The test buys a tyre, a rim colour and a smoke
 * colour for car 1, leaves the customise panel, loads a small race scene and inspects the car
 * there. Garage and race run in the same harness, so the race car is built over the same saved
 * prefs the purchases were written to.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Drift;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Wheels;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;
using Tab = Sandvane.Game.Tests.Garage.CustomiseTests.Tab;

namespace Sandvane.Game.Tests.Garage;

public class CustomiseCarryOverTests
{
    private const int RaceScene = 2;

    [Fact]
    public void The_raced_car_wears_the_tyre_and_colours_bought_for_it_in_the_garage()
    {
        using var h = GarageRig.Create();
        h.Prefs.SetInt(ProgressKeys.GameScore, 100_000);
        h.Prefs.SetInt(ProgressKeys.BoughtVehicle(1), 1);
        h.Register(RaceScene, "race pad", s =>
        {
            // The box is 1 unit thick and centred at y -0.5, so its top lies at y 0, where the car
            // is placed.
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300);
            s.CreateObject("DriftManager").AddComponent<DriftManager>();
            s.Instantiate(Sandvane.Game.Scenes.RaceScene.RaceCar(1), Vector3.Zero, Quaternion.Identity);
        });
        var menu = GarageRig.StartGarage(h);

        menu.CurrentPanel((int)Panels.SelectVehicle);
        menu.NextVehicle();
        h.Step();
        Assert.Equal(1, MainMenu.currentbodynum);
        menu.CurrentPanel((int)Panels.Customise);
        CustomiseTests.Open(h, Tab.TYRES);
        CustomiseTests.Press(h, "Tyre2");
        h.Step();
        CustomiseTests.Press(h, "BuyTyre");
        CustomiseTests.Open(h, Tab.RIMS);
        // Read from the button itself before the press, so the expected colour comes from what the
        // player sees and not from what the garage stored.
        var swatch = h.FindObject("RimSwatch6").GetComponent<Image>()!.Color;
        CustomiseTests.Press(h, "RimSwatch6");
        h.Step();
        CustomiseTests.Press(h, "BuyColor");
        CustomiseTests.Open(h, Tab.SMOKE);
        // Smoke is worn at alpha 0.2 whatever the swatch's own alpha, so the expected value is
        // adjusted the same way.
        var smoke = h.FindObject("SmokeSwatch4").GetComponent<Image>()!.Color.WithAlpha(0.2f);
        CustomiseTests.Press(h, "SmokeSwatch4");
        h.Step();
        CustomiseTests.Press(h, "BuySmoke");
        menu.ClickExitButton();

        h.Load(RaceScene);
        h.Step(3);

        var car = h.Find<DriftVehicleController>().GameObject;
        foreach (var name in CarModels.WheelMountNames)
        {
            var wheel = WheelRig.OnlyWheel(car.FindChild(name)!.Transform);
            // The 2 is the tyre bought above and the 1 is the car whose tyre sets are looked up.
            Assert.Equal(2, WheelRig.SetOn(wheel, 1));
            var rim = WheelRig.Part(wheel, "Rim")!.SharedMaterials[0];
            // Identity matters here: the wheel must use car 1's shared rim material, not a
            // lookalike copy.
            Assert.Same(CarModels.RimMaterial(1), rim);
            Assert.Equal(swatch, rim.GetColor("_Color"));
            Assert.Equal(swatch, rim.GetColor("_DiffuseColor"));
        }
        Assert.Equal(smoke, CarModels.SmokeMaterial(1).GetColor("_TintColor"));
        Assert.All(car.GetComponentsInChildren<ParticleEmitter>(true), e => Assert.Same(CarModels.SmokeMaterial(1), e.Material));
    }
}
