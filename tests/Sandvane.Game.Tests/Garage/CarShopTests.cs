/*
 * Exercises the garage's car panel: browsing, buying, selecting, and what each stores in the
 * preferences. CarPanel prepares the save, starts the garage and opens the panel, and each test
 * disposes the harness it returns. Browsing and buying act at once on the menu's own state, while
 * the selected car and the labels follow in the next frame, so the tests step before reading
 * those. Coins exist twice, as the menu's gameScore and as a stored value, and a purchase is
 * judged by the first.
 */
using System.Globalization;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

public class CarShopTests
{
    /// <summary>The garage started with the given coins and saved cars, showing the car panel.</summary>
    private static (GameHarness H, MainMenu Menu) CarPanel(int coins = 0, int selected = 0, params int[] owned)
    {
        var h = GarageRig.Create();
        // The save must be written before the garage starts, because the menu takes its state from
        // it.
        h.Prefs.SetInt(ProgressKeys.GameScore, coins);
        h.Prefs.SetInt(ProgressKeys.CurrentVehicle, selected);
        foreach (int car in owned) h.Prefs.SetInt(ProgressKeys.BoughtVehicle(car), 1);
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)Panels.SelectVehicle);
        h.Step();
        return (h, menu);
    }

    /// <summary>
    /// Steps forward until the car is reached. Browsing wraps round, so any valid number is found,
    /// but one outside the range would loop for ever. The closing frame lets the panel catch up
    /// with the car shown.
    /// </summary>
    private static void BrowseTo(GameHarness h, MainMenu menu, int car)
    {
        while (menu.currentVehicleNumber != car) menu.NextVehicle();
        h.Step();
    }

    /// <summary>
    /// Collects each visible model and not just the first, so two models left on together would be
    /// noticed.
    /// </summary>
    private static int[] ShownModels(MainMenu menu) =>
        Enumerable.Range(0, menu.vehicleSetting.Length).Where(i => menu.vehicleSetting[i].vehicle!.ActiveSelf).ToArray();

    /// <summary>
    /// Spare is what the player holds beyond the price. With 0 the car is bought and nothing is
    /// left, with 250 that much stays, and with -1 the purchase is refused and the coins are
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(250, true, 250)]
    [InlineData(-1, false, 0)]
    public void A_car_is_bought_only_with_enough_coins_and_the_balance_never_goes_below_nothing(int spare, bool bought, int left)
    {
        var (h, menu) = CarPanel();
        using (h)
        {
            int price = menu.vehicleSetting[2].price;
            menu.gameScore = price + spare;
            // The price is known only once the garage runs, so the coins are set late and in both
            // places. A refused purchase is then checked against a stored value that was there
            // before the click.
            h.Prefs.SetInt(ProgressKeys.GameScore, price + spare);
            BrowseTo(h, menu, 2);

            h.Click(h.FindObject("BuyVehicle").GetComponent<Button>()!);

            Assert.Equal(bought, menu.vehicleSetting[2].Bought);
            Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(ProgressKeys.BoughtVehicle(2)));
            Assert.Equal(bought ? left : price + spare, h.Prefs.GetInt(ProgressKeys.GameScore));
            // The notice appears exactly when the purchase fails.
            Assert.Equal(!bought, menu.menuPanels.EnoughMoney!.ActiveSelf);
        }
    }

    [Fact]
    public void Buying_an_owned_car_only_shows_the_notice_which_closes_with_its_own_button()
    {
        var (h, menu) = CarPanel(coins: 999_999);
        using (h)
        {
            // The first car is showing, and it counts as owned though no purchase was stored. The
            // coins would pay for any repeat, so an unchanged balance shows that ownership stops
            // it.
            menu.BuyVehicle();
            Assert.True(menu.menuPanels.EnoughMoney!.ActiveSelf);
            Assert.Equal(999_999, h.Prefs.GetInt(ProgressKeys.GameScore));

            h.Click(h.FindObject("CloseNotice").GetComponent<Button>()!);
            Assert.False(menu.menuPanels.EnoughMoney.ActiveSelf);
        }
    }

    /// <summary>
    /// The first two rows cross the ends of the list, from 0 back to 5 and from 5 on to 0; the
    /// others move within it.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 5)]
    [InlineData(5, +1, 0)]
    [InlineData(2, +1, 3)]
    [InlineData(3, -1, 2)]
    public void Browsing_wraps_round_the_six_cars_and_shows_exactly_one(int from, int step, int to)
    {
        var (h, menu) = CarPanel();
        using (h)
        {
            Assert.Equal(6, menu.vehicleSetting.Length);
            while (menu.currentVehicleNumber != from) menu.NextVehicle();

            if (step > 0) menu.NextVehicle();
            else menu.PreviousVehicle();

            Assert.Equal(to, menu.currentVehicleNumber);
            Assert.Same(menu.vehicleSetting[to], menu.currentVehicle);
            // Compares the full list of visible models, so a previous car that was not hidden
            // fails too.
            Assert.Equal(new[] { to }, ShownModels(menu));
        }
    }

    [Fact]
    public void Browsing_to_another_owned_car_selects_it_in_the_next_frame()
    {
        var (h, menu) = CarPanel(0, 0, 4);
        using (h)
        {
            var car = menu.vehicleSetting[4];
            while (menu.currentVehicleNumber != 4) menu.PreviousVehicle();
            // From 0 two steps back lead over 5 to 4. The stored selection is still the old one
            // until a frame has run.
            Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.CurrentVehicle));

            h.Step();

            Assert.Equal(4, h.Prefs.GetInt(ProgressKeys.CurrentVehicle));
            Assert.Equal(4, MainMenu.currentbodynum);
            var gui = menu.menuGUI;
            Assert.Equal(car.name, gui.VehicleName!.Content);
            Assert.Equal("BOUGHT", gui.VehiclePrice!.Content);
            Assert.True(gui.customizeVehicle!.ActiveSelf);
            Assert.False(gui.buyNewVehicle!.ActiveSelf);
            // The car's figures go up to 100 while the bars take a share, so 80 would read 0.8.
            Assert.Equal(car.vehiclePower.speed / 100f, gui.VehicleSpeed!.Value, 4);
            Assert.Equal(car.vehiclePower.braking / 100f, gui.VehicleBraking!.Value, 4);
            Assert.Equal(car.vehiclePower.nitro / 100f, gui.VehicleNitro!.Value, 4);
        }
    }

    [Fact]
    public void A_car_for_sale_is_only_looked_at_and_the_back_action_puts_the_selected_car_back()
    {
        var (h, menu) = CarPanel();
        using (h)
        {
            var forSale = menu.vehicleSetting[1];
            string cost = "COST: " + forSale.price.ToString(CultureInfo.InvariantCulture);
            menu.NextVehicle();
            h.Step();
            // A car that is not owned never becomes the stored selection, even after a frame.
            Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.CurrentVehicle));
            Assert.Equal((forSale.name, cost), (menu.menuGUI.VehicleName!.Content, menu.menuGUI.VehiclePrice!.Content));
            Assert.True(menu.menuGUI.buyNewVehicle!.ActiveSelf);
            Assert.False(menu.menuGUI.customizeVehicle!.ActiveSelf);

            // Leaving the panel returns to the stored car and its model, so the garage does not go
            // on showing one the player doesn't own.
            menu.ClickExitButton();
            Assert.Equal(0, menu.currentVehicleNumber);
            Assert.Equal(new[] { 0 }, ShownModels(menu));

            menu.CurrentPanel((int)Panels.SelectVehicle);
            h.Step();
            Assert.Equal("BOUGHT", menu.menuGUI.VehiclePrice.Content);
            menu.NextVehicle();
            h.Step();
            // Browsing after reopening must refresh the labels again, and not keep the text of the
            // selected car.
            Assert.Equal((forSale.name, cost), (menu.menuGUI.VehicleName.Content, menu.menuGUI.VehiclePrice.Content));
        }
    }

    [Fact]
    public void Buying_car_three_stores_its_seven_keys_and_selects_it()
    {
        var (h, menu) = CarPanel();
        using (h)
        {
            var car = menu.vehicleSetting[3];
            // Only the menu's balance is set here. The price plus 1234 must leave exactly 1234,
            // which the purchase itself writes to the save.
            menu.gameScore = car.price + 1234;
            BrowseTo(h, menu, 3);

            menu.BuyVehicle();

            Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.BoughtVehicle(3)));
            Assert.Equal(1234, h.Prefs.GetInt(ProgressKeys.GameScore));
            // Besides the car and the coins, a purchase stores a tyre, the wheel colour, a smoke
            // and its colour. The tyre has the car's own number, while the smoke is number 0 for
            // this car too.
            Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.BoughtTyre(3, car.name)));
            Assert.Equal(3, h.Prefs.GetInt(ProgressKeys.Tyre(3)));
            Assert.Equal(car.ringMat!.Color.ToVector4(), StoredColor.Read(h.Prefs, ProgressKeys.VehicleWheelsColor(3)));
            Assert.Equal(car.ringMat.Color, MainMenu.BadgeColor);
            Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.BoughtSmoke(0, car.name)));
            Assert.Equal(MainMenu.DefaultSmokeColor.ToVector4(), StoredColor.Read(h.Prefs, ProgressKeys.VehicleSmokeColor(3)));

            h.Step();
            // The selection is not part of the purchase: it is stored by the next frame, as when
            // browsing to an owned car.
            Assert.Equal(3, h.Prefs.GetInt(ProgressKeys.CurrentVehicle));
            Assert.Equal("BOUGHT", menu.menuGUI.VehiclePrice!.Content);
            Assert.Equal("1234", menu.menuGUI.GameScore!.Content);
        }
    }

    [Fact]
    public void Every_car_bought_gets_a_tyre_of_its_own_number_that_the_wheel_sets_can_fit()
    {
        var (h, menu) = CarPanel();
        using (h)
        {
            // A purchase fits the tyre with the car's number, so there must be at least as many
            // tyres as cars, and no more tyres than wheel sets. A new car without a matching tyre
            // fails here.
            Assert.InRange(menu.tyreSetting.Length, menu.vehicleSetting.Length, Sandvane.Game.Content.Wheels.WheelSets.Count);
            Assert.All(menu.vehicleSetting.Select((_, n) => n), n => Assert.NotNull(Sandvane.Game.Wheels.WheelChange.instance!.wheelSetting[n].ModelFor(n)));
        }
    }
}
