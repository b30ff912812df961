/*
 * Drives the garage's customise panel through its real buttons and checks what is previewed,
 * offered, saved and paid for. Customise prepares the prefs and opens the panel, Open and Press
 * click buttons found by object name, and Saved, Shown and Offer read the stored colour, the
 * colour on the car and the buy button with its price. Most tests follow one path: pick an item,
 * let a frame pass, compare preview with saved state, then buy or leave and compare again. The
 * car, the coins and the ownership flags all live in the harness prefs, which each test fills
 * afresh.
 */
using System.Globalization;
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Tests.Wheels;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

public class CustomiseTests
{
    /// <summary>
    /// The names form the button names, so TYRES opens "TabTYRES", and the order must match the
    /// list of highlights in the tab test. Renaming or reordering a value breaks those lookups.
    /// </summary>
    public enum Tab { RIMS, SMOKE, TYRES, BADGES }

    /// <summary>The garage with car <paramref name="car"/> selected (and owned), showing the customisation panel.</summary>
    internal static (GameHarness H, MainMenu Menu) Customise(int coins = 0, int car = 0)
    {
        // The prefs are filled before the garage starts, so that it comes up with this car and
        // these coins. The caller owns the returned harness and must dispose it.
        var h = GarageRig.Create();
        h.Prefs.SetInt(ProgressKeys.GameScore, coins);
        h.Prefs.SetInt(ProgressKeys.CurrentVehicle, car);
        h.Prefs.SetInt(ProgressKeys.BoughtVehicle(car), 1);
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)Panels.Customise);
        h.Step();
        return (h, menu);
    }

    internal static void Open(GameHarness h, Tab tab) => Press(h, "Tab" + tab);

    internal static void Press(GameHarness h, string button) => h.Click(h.FindObject(button).GetComponent<Button>()!);

    /// <summary>
    /// Rims 5 gives "RimSwatch5". Any tab other than RIMS gives a smoke name, so only RIMS and
    /// SMOKE make sense here.
    /// </summary>
    private static string SwatchName(Tab tab, int i) => (tab == Tab.RIMS ? "RimSwatch" : "SmokeSwatch") + i;

    private static ColorF SwatchColour(GameHarness h, Tab tab, int i) => h.FindObject(SwatchName(tab, i)).GetComponent<Image>()!.Color;

    /// <summary>
    /// The stored colour comes back as a vector whose W is the alpha.
    /// </summary>
    private static Vector4 Saved(GameHarness h, Tab tab, int car) =>
        StoredColor.Read(h.Prefs, tab == Tab.RIMS ? ProgressKeys.VehicleWheelsColor(car) : ProgressKeys.VehicleSmokeColor(car));

    /// <summary>
    /// Reads the live materials on the current car, not the prefs, so comparing it with Saved tells
    /// a preview from a kept choice. Rims and smoke keep their colour under different shader
    /// properties.
    /// </summary>
    private static ColorF Shown(MainMenu menu, Tab tab) =>
        tab == Tab.RIMS ? menu.currentVehicle!.ringMat!.GetColor("_Color") : menu.currentVehicle!.smokeMat!.GetColor("_TintColor");

    /// <summary>
    /// Pairs each tab's buy button with its price label. Tabs other than RIMS and SMOKE fall
    /// through to the tyre offer.
    /// </summary>
    private static (GameObject Button, Text Price) Offer(MainMenu menu, Tab tab) => tab switch
    {
        Tab.RIMS => (menu.menuGUI.buyNewColor!, menu.menuGUI.ColorPrice!),
        Tab.SMOKE => (menu.menuGUI.buyNewSmoke!, menu.menuGUI.SmokePrice!),
        _ => (menu.menuGUI.buyNewTyre!, menu.menuGUI.TyrePrice!),
    };

    [Theory]
    [InlineData(Tab.RIMS, 5, true)]
    [InlineData(Tab.RIMS, 5, false)]
    [InlineData(Tab.SMOKE, 3, true)]
    [InlineData(Tab.SMOKE, 3, false)]
    public void An_owned_swatch_is_saved_at_once_and_one_for_sale_asks_to_be_bought_or_goes_on_leaving(Tab tab, int swatch, bool owned)
    {
        var (h, menu) = Customise();
        using (h)
        {
            string name = menu.currentVehicle!.name;
            // Ownership is keyed by swatch and car name. It is written after the garage has
            // started, so the garage must look it up when the swatch is picked, not only at
            // start-up.
            if (owned) h.Prefs.SetInt(tab == Tab.RIMS ? ProgressKeys.BoughtColor(swatch, name) : ProgressKeys.BoughtSmoke(swatch, name), 1);
            // Both values are taken before the press: the old saved colour is what an unowned
            // swatch must fall back to on leaving.
            var before = Saved(h, tab, 0);
            var colour = SwatchColour(h, tab, swatch);
            var expected = tab == Tab.SMOKE ? colour.WithAlpha(0.2f) : colour;
            Open(h, tab);

            Press(h, SwatchName(tab, swatch));
            h.Step();

            Assert.Equal(expected, Shown(menu, tab));
            var (buy, price) = Offer(menu, tab);
            Assert.Equal(!owned, buy.ActiveSelf);
            int cost = tab == Tab.RIMS ? menu.colorSetting[swatch].price : menu.smokeSetting[swatch].price;
            if (!owned) Assert.Equal("COST: " + cost.ToString(CultureInfo.InvariantCulture), price.Content);
            // An owned swatch is stored as soon as it is picked. One for sale is only shown, so
            // the stored colour must still be the earlier one.
            Assert.Equal(owned ? expected.ToVector4() : before, Saved(h, tab, 0));

            menu.ClickExitButton();
            // Leaving drops an unpaid preview: the material returns to the saved colour, while an
            // owned choice stays on.
            Assert.Equal(owned ? expected : ColorF.FromVector4(before), Shown(menu, tab));
            Assert.False(buy.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(Tab.RIMS)]
    [InlineData(Tab.SMOKE)]
    public void Buying_a_swatch_pays_saves_it_and_turns_the_button_into_bought(Tab tab)
    {
        var (h, menu) = Customise(coins: 20_000);
        using (h)
        {
            Open(h, tab);
            var swatch = h.FindObject(SwatchName(tab, 7)).GetComponent<Image>()!;
            // a half see-through swatch still makes smoke of the usual thinness
            swatch.Color = swatch.Color.WithAlpha(0.6f);
            Press(h, SwatchName(tab, 7));
            h.Step();
            var (buy, price) = Offer(menu, tab);

            h.Click(buy.GetComponent<Button>()!);
            h.Step();

            int cost = tab == Tab.RIMS ? menu.colorSetting[7].price : menu.smokeSetting[7].price;
            Assert.Equal(20_000 - cost, h.Prefs.GetInt(ProgressKeys.GameScore));
            string key = tab == Tab.RIMS ? ProgressKeys.BoughtColor(7, menu.currentVehicle!.name) : ProgressKeys.BoughtSmoke(7, menu.currentVehicle!.name);
            Assert.Equal(1, h.Prefs.GetInt(key));
            // The swatch was set to alpha 0.6. Rims keep that alpha when saved, while smoke is
            // forced to 0.2, so the two tabs expect different numbers from the same swatch change.
            Assert.Equal(tab == Tab.SMOKE ? 0.2f : 0.6f, Saved(h, tab, 0).W);
            // After the purchase the button is hidden, yet its label must already read BOUGHT.
            Assert.Equal((false, "BOUGHT"), (buy.ActiveSelf, price.Content));

            menu.ClickExitButton();
            Assert.Equal(Saved(h, tab, 0), Shown(menu, tab).ToVector4());
        }
    }

    [Fact]
    public void An_offer_for_sale_without_the_coins_shows_the_notice_and_changes_nothing()
    {
        // The case holds only while rim swatch 2 costs more than 100 coins.
        var (h, menu) = Customise(coins: 100);
        using (h)
        {
            Open(h, Tab.RIMS);
            Press(h, SwatchName(Tab.RIMS, 2));
            h.Step();

            Press(h, "BuyColor");

            Assert.True(menu.menuPanels.EnoughMoney!.ActiveSelf);
            Assert.Equal(100, h.Prefs.GetInt(ProgressKeys.GameScore));
            Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.BoughtColor(2, menu.currentVehicle!.name)));
        }
    }

    /// <summary>
    /// Car 0 previews a tyre and leaves without paying; car 1 buys it. Using two cars also checks
    /// that tyre prefs and wheel sets are looked up by car.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_tyre_is_previewed_at_once_and_kept_only_when_bought(int car, bool buy)
    {
        var (h, menu) = Customise(coins: 50_000, car: car);
        using (h)
        {
            // The tyre worn at the start, read from the prefs so that the test need not know each
            // car's default.
            int saved = h.Prefs.GetInt(ProgressKeys.Tyre(car));
            var mounts = menu.vehicleSetting[car].parents;
            Open(h, Tab.TYRES);
            Assert.True(menu.Tyres!.ActiveSelf);

            Press(h, "Tyre2");
            h.Step();
            // Every mount must carry exactly one wheel with tyre set 2 on it, although the pref
            // checked below has not changed yet.
            Assert.All(mounts, m => Assert.Equal(2, WheelRig.SetOn(WheelRig.OnlyWheel(m), car)));
            Assert.True(menu.menuGUI.buyNewTyre!.ActiveSelf);
            Assert.Equal(saved, h.Prefs.GetInt(ProgressKeys.Tyre(car)));

            if (buy) Press(h, "BuyTyre");
            menu.ClickExitButton();

            // With buy set, the wheels and the pref both end at 2 and the price leaves the 50,000
            // coins. Without it, the saved tyre returns and the coins stay whole.
            int expected = buy ? 2 : saved;
            Assert.All(mounts, m => Assert.Equal(expected, WheelRig.SetOn(WheelRig.OnlyWheel(m), car)));
            Assert.Equal(expected, h.Prefs.GetInt(ProgressKeys.Tyre(car)));
            Assert.Equal(buy ? 1 : 0, h.Prefs.GetInt(ProgressKeys.BoughtTyre(2, menu.vehicleSetting[car].name)));
            Assert.Equal(buy ? 50_000 - menu.tyreSetting[2].price : 50_000, h.Prefs.GetInt(ProgressKeys.GameScore));
        }
    }

    [Fact]
    public void Every_random_roll_has_to_be_bought_anew_and_a_bought_one_stays_on_leaving()
    {
        var (h, menu) = Customise(coins: 2_000);
        using (h)
        {
            int price = menu.randomcolorSetting[0].price;
            var gui = menu.menuGUI;
            // The second pass shows that a purchase covers one roll only: the offer must come back
            // with its price, and the coins drop to 2,000 less twice the price. The starting coins
            // must therefore cover two rolls.
            for (int roll = 1; roll <= 2; roll++)
            {
                Press(h, "RandomColor");
                h.Step();
                Assert.Equal((true, "COST: " + price.ToString(CultureInfo.InvariantCulture)), (gui.buyRandomColor!.ActiveSelf, gui.RandomColorPrice!.Content));
                var rim = Shown(menu, Tab.RIMS);
                var smoke = Shown(menu, Tab.SMOKE);
                // Only the colour channels are checked here, and they may run slightly above 1.
                // The alphas are fixed and compared on their own: 1 for rims, 0.2 for smoke.
                Assert.All(new[] { rim.R, rim.G, rim.B, smoke.R, smoke.G, smoke.B }, c => Assert.InRange(c, 0f, 1.1f));
                Assert.Equal((1f, 0.2f), (rim.A, smoke.A));
                // The roll colours the badges too, with the same colour as the rims.
                Assert.Equal(rim, MainMenu.BadgeColor);

                Press(h, "BuyRandomColor");
                h.Step();

                Assert.Equal(2_000 - roll * price, h.Prefs.GetInt(ProgressKeys.GameScore));
                Assert.Equal((false, "BOUGHT"), (gui.buyRandomColor.ActiveSelf, gui.RandomColorPrice.Content));
                Assert.Equal(rim.ToVector4(), Saved(h, Tab.RIMS, 0));
                Assert.Equal(smoke.ToVector4(), Saved(h, Tab.SMOKE, 0));
            }
            var kept = (Shown(menu, Tab.RIMS), Shown(menu, Tab.SMOKE));
            menu.ClickExitButton();
            Assert.Equal(kept, (Shown(menu, Tab.RIMS), Shown(menu, Tab.SMOKE)));
        }
    }

    /// <summary>
    /// Each row lists buttons pressed in order and whether the rear wheels should then spin. Going
    /// from smoke to rims stops them, but a random roll followed by the tyre tab leaves them
    /// spinning.
    /// </summary>
    public static TheoryData<string[], bool> SpinCases => new()
    {
        { new[] { "TabRIMS" }, false },
        { new[] { "TabSMOKE" }, true },
        { new[] { "TabTYRES" }, false },
        { new[] { "RandomColor" }, true },
        { new[] { "TabSMOKE", "TabRIMS" }, false },
        { new[] { "RandomColor", "TabTYRES" }, true },
    };

    [Theory]
    [MemberData(nameof(SpinCases))]
    public void The_rear_wheels_spin_only_while_smoke_is_shown_off(string[] presses, bool spins)
    {
        var (h, menu) = Customise();
        using (h)
        {
            var car = menu.currentVehicle!;
            foreach (var button in presses) Press(h, button);
            h.Step();
            // Mounts 2 and 3 are the rear wheels, 0 and 1 the front ones.
            var rear = new[] { car.parents[2], car.parents[3] }.Select(WheelRig.OnlyWheel).ToArray();
            // ToArray takes the rotations now. A lazy query would read them after the next step
            // and compare each wheel with itself.
            var before = rear.Select(w => w.LocalRotation).ToArray();

            h.Step();

            // For unit quaternions the dot product is the cosine of half the angle between them,
            // so a value below 0.9999 means a turn of more than about 1.6 degrees in one frame.
            var turned = rear.Select((w, i) => Quaternion.Dot(w.LocalRotation, before[i]) < 0.9999f).ToArray();
            Assert.Equal(new[] { spins, spins }, turned);
            // The front wheels are held to exact equality over one more frame, with no tolerance,
            // because they must not turn at all.
            var fronts = new[] { car.parents[0], car.parents[1] }.Select(WheelRig.OnlyWheel).Select(w => w.LocalRotation).ToArray();
            h.Step();
            Assert.Equal(fronts, new[] { car.parents[0], car.parents[1] }.Select(WheelRig.OnlyWheel).Select(w => w.LocalRotation));
            // Smoke is checked only when the last button pressed is one that shows it off. After a
            // roll followed by the tyre tab the wheels spin, but emission is left unchecked.
            if (presses[^1] == "TabSMOKE" || presses[^1] == "RandomColor")
                Assert.All(car.wheelSmokes, s => Assert.True(s.Emitting));
        }
    }

    public static TheoryData<Tab, bool[]> TabCases => new()
    {
        // tyre chooser, badge chooser, brush
        { Tab.RIMS, new[] { false, false, false } },
        { Tab.SMOKE, new[] { false, false, false } },
        { Tab.TYRES, new[] { true, false, false } },
        { Tab.BADGES, new[] { false, true, true } },
    };

    [Theory]
    [MemberData(nameof(TabCases))]
    public void Each_tab_lights_only_its_own_highlight_and_shows_its_own_chooser(Tab tab, bool[] choosers)
    {
        var (h, menu) = Customise(coins: 50_000);
        using (h)
        {
            // a buy button left up by the tyre tab
            Open(h, Tab.TYRES);
            // Picking a tyre raises its buy button before the tab under test is opened. Without
            // that, the last assertion could not tell a tab that clears the offer from one that
            // leaves it up. Reopening the tyre tab itself must clear it too.
            Press(h, "Tyre4");
            h.Step();

            Open(h, tab);

            var gui = menu.menuGUI;
            var lit = new[] { gui.wheelColor!, gui.smokeColor!, gui.Tyres!, gui.badges! }.Select(i => i.GameObject.ActiveSelf);
            // The enum's values come in the order RIMS, SMOKE, TYRES, BADGES, the same as the
            // highlights above. For TYRES the expected row is false, false, true, false.
            Assert.Equal(Enum.GetValues<Tab>().Select(t => t == tab), lit);
            Assert.Equal(choosers, new[] { menu.Tyres!, menu.Badges!, menu.Brush! }.Select(o => o.ActiveSelf));
            // painting badges costs nothing, so that tab leaves the buy buttons alone
            Assert.Equal(tab == Tab.BADGES, gui.buyNewTyre!.ActiveSelf);
        }
    }
}
