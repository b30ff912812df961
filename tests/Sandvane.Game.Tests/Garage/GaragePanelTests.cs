/*
 * Exercises navigation in the garage menu: switching panels, the back key, the settings card, car
 * browsing, quitting and erasing progress. Tests build a harness with GarageRig, start the garage
 * and then act through menu methods, button clicks or key taps. Shown turns the panels' active
 * flags into a list, so one comparison covers both what is visible and what is hidden. Where ads
 * matter, AddFacade runs before StartGarage so that the controller exists when the menu starts.
 * Settings are opened on their own through SettingActive and are asserted separately from the
 * switchable panels.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

public class GaragePanelTests
{
    /// <summary>
    /// The order must match the objects array in Shown, because the two are paired by index.
    /// Settings is left out since it opens as a card over whichever panel is showing.
    /// </summary>
    private static readonly Panels[] Switchable = { Panels.MainMenu, Panels.SelectVehicle, Panels.SelectLevel, Panels.Customise, Panels.Quit };

    /// <summary>
    /// Returns the active panels in the order of Switchable. An empty result means that all five
    /// are hidden, and more than one entry means that panels overlap.
    /// </summary>
    private static Panels[] Shown(MainMenu menu)
    {
        var p = menu.menuPanels;
        var objects = new[] { p.MainMenu, p.SelectVehicle, p.SelectLevel, p.Customise, p.Quit };
        return Switchable.Where((_, i) => objects[i]!.ActiveSelf).ToArray();
    }

    [Theory]
    [InlineData(Panels.MainMenu, Panels.MainMenu)]
    [InlineData(Panels.SelectVehicle, Panels.SelectVehicle)]
    [InlineData(Panels.SelectLevel, Panels.SelectLevel)]
    [InlineData(Panels.Customise, Panels.Customise)]
    [InlineData(Panels.Quit, Panels.Quit)]
    public void Each_panel_button_shows_exactly_its_panel(Panels chosen, Panels expected)
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)chosen);
        Assert.Equal(new[] { expected }, Shown(menu));
        Assert.Equal(chosen, menu.activePanel);
    }

    /// <summary>
    /// Starting from SelectLevel rather than the main menu makes "no change" distinguishable from a
    /// fall back to the main menu. Number 3 hides the five panels yet does not open the settings
    /// card, which needs SettingActive.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_settings_number_hides_every_panel_and_the_prompt_or_unknown_numbers_change_none(int number)
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)Panels.SelectLevel);
        menu.CurrentPanel(number);
        Assert.Equal(number == 3 ? Array.Empty<Panels>() : new[] { Panels.SelectLevel }, Shown(menu));
        Assert.False(menu.menuPanels.Settings!.ActiveSelf);
    }

    public static TheoryData<Panels, Panels, bool?> BackKey => new()
    {
        // open panel, panel after the back key, ad banner requested (true) / removed (false) / untouched (null)
        { Panels.MainMenu, Panels.Quit, true },
        { Panels.Quit, Panels.MainMenu, false },
        { Panels.SelectVehicle, Panels.MainMenu, null },
        { Panels.SelectLevel, Panels.MainMenu, null },
        { Panels.Customise, Panels.MainMenu, null },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_steps_back_one_panel(Panels open, Panels after, bool? banner)
    {
        using var h = GarageRig.Create();
        var ads = GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)open);
        // A removal can only be observed if there is a banner to remove, so rows expecting false
        // request one first.
        if (banner == false) ads.ShowBanner();

        h.TapKey(Key.Escape);

        Assert.Equal(new[] { after }, Shown(menu));
        // Rows with null skip this check. For the others, a non-null View means that a banner is
        // requested, whether or not it has finished loading.
        if (banner is { } requested) Assert.Equal(requested, ads.Banner!.View != null);
    }

    [Fact]
    public void The_back_key_on_the_quit_panel_removes_the_banner_from_the_screen()
    {
        using var h = GarageRig.Create();
        GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        h.TapKey(Key.Escape);
        // The banner has a load delay of 0.1 seconds in the quick ad options, so it is not on
        // screen right after the key. Waiting for it makes the later disappearance meaningful.
        h.RunUntil("banner on screen", () => GarageRig.Overlay(h).BannerVisible, 60);

        h.TapKey(Key.Escape);
        Assert.Equal(new[] { Panels.MainMenu }, Shown(menu));
        Assert.False(GarageRig.Overlay(h).BannerVisible);
    }

    [Fact]
    public void The_back_action_with_only_the_settings_open_changes_no_panel_and_the_back_key_closes_the_settings()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        // Choosing the settings number hides the five panels and SettingActive then opens the
        // card, which gives the state with nothing but settings on screen.
        menu.CurrentPanel((int)Panels.Settings);
        menu.SettingActive(1);

        // Called directly, the back action finds no panel to step back from and leaves the card
        // open. The key tap below takes a different route and closes it.
        menu.ClickExitButton();
        Assert.Empty(Shown(menu));
        Assert.True(menu.menuPanels.Settings!.ActiveSelf);

        // on the desktop the back key belongs to the settings card on top: it closes it, and the panels stay as they were
        h.TapKey(Key.Escape);
        Assert.Empty(Shown(menu));
        Assert.False(menu.menuPanels.Settings.ActiveSelf);
    }

    [Fact]
    public void Settings_show_the_banner_while_open()
    {
        using var h = GarageRig.Create();
        var ads = GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);

        h.Click(h.FindObject("SettingsButton").GetComponent<Button>()!);
        Assert.True(menu.menuPanels.Settings!.ActiveSelf);
        // Only the request is checked here, so no waiting for the banner to load is needed.
        Assert.NotNull(ads.Banner!.View);
        h.Click(h.FindObject("CloseSettings").GetComponent<Button>()!);
        Assert.False(menu.menuPanels.Settings.ActiveSelf);
        Assert.Null(ads.Banner.View);
    }

    [Fact]
    public void Browsing_to_a_car_that_is_not_owned_and_going_back_shows_the_saved_car_again()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)Panels.SelectVehicle);
        // Two steps from car 0 reach car 2, which is displayed without being owned. The save still
        // names car 0, and that is what leaving the panel must restore.
        menu.NextVehicle();
        menu.NextVehicle();
        Assert.True(menu.vehicleSetting[2].vehicle!.ActiveSelf);

        h.TapKey(Key.Escape);

        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.Same(menu.vehicleSetting[0], menu.currentVehicle);
        // Comparing the whole row catches a browsed car left visible beside the saved one, and
        // also pins the number of cars at six.
        Assert.Equal(new[] { true, false, false, false, false, false }, menu.vehicleSetting.Select(c => c.vehicle!.ActiveSelf));
    }

    [Fact]
    public void Browsing_back_from_the_first_car_wraps_to_the_last()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        // With six cars, stepping back from 0 gives 5, and stepping forward from 5 gives 0 again.
        menu.PreviousVehicle();
        Assert.Equal(menu.vehicleSetting.Length - 1, menu.currentVehicleNumber);
        menu.NextVehicle();
        Assert.Equal(0, menu.currentVehicleNumber);
    }

    [Fact]
    public void The_quit_confirmation_ends_the_game()
    {
        using var h = GarageRig.Create();
        GarageRig.StartGarage(h);
        h.TapKey(Key.Escape);
        h.Click(h.FindObject("QuitYes").GetComponent<Button>()!);
        // Quitting is a request flag on the engine, so the test process carries on and can read
        // it.
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void The_erase_button_asks_first_and_only_the_confirmation_erases()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        h.Prefs.SetInt(ProgressKeys.GameScore, 9000);
        menu.SettingActive(1);

        h.Click(h.FindObject("EraseButton").GetComponent<Button>()!);
        Assert.True(menu.EraseConfirm!.ActiveSelf);
        h.Click(h.FindObject("KeepProgress").GetComponent<Button>()!);
        Assert.False(menu.EraseConfirm.ActiveSelf);
        // A confirmed erase changes scene on the next step, as EraseAndRestart shows. Stepping
        // here would therefore expose a restart that KeepProgress must not cause.
        h.Step();
        Assert.Equal(9000, h.Prefs.GetInt(ProgressKeys.GameScore));
        Assert.Equal(1, h.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void Erasing_deletes_every_key_restarts_from_the_boot_scene_and_the_next_garage_recreates_the_defaults()
    {
        using var h = GarageRig.Create();
        GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        h.Prefs.SetInt(ProgressKeys.GameScore, 9000);
        h.Prefs.SetInt(ProgressKeys.CurrentVehicle, 2);
        h.Prefs.SetFloat(ProgressKeys.BestTime(4), 61.5f);
        var rest = menu.allRestMaterials;
        // Assert.All passes on an empty array, so without this the colour check in EraseAndRestart
        // could succeed without looking at a material.
        Assert.NotEmpty(rest);
        // the rim materials are process-wide assets: give later tests their colours back
        var before = rest.Select(m => m.GetColor(Material.ColorProperty)).ToArray();
        // The finally block restores the colours even when an assertion fails, so one failure does
        // not spread to tests that use the same materials.
        try
        {
            EraseAndRestart(h, menu, rest);
        }
        finally
        {
            for (int i = 0; i < rest.Length; i++) rest[i].SetColor(Material.ColorProperty, before[i]);
        }
    }

    /// <summary>
    /// Walks through the erase in order: confirm, check the emptied store, step into the boot
    /// scene, then wait for the new garage. The caller must restore the colours of rest, since
    /// erasing overwrites them.
    /// </summary>
    private static void EraseAndRestart(GameHarness h, MainMenu menu, Material[] rest)
    {

        menu.SettingActive(1);
        h.Click(h.FindObject("EraseButton").GetComponent<Button>()!);
        h.Click(h.FindObject("ConfirmErase").GetComponent<Button>()!);

        Assert.Empty(h.Prefs.Keys);
        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.All(rest, m => Assert.Equal(MainMenu.RestColor, m.GetColor(Material.ColorProperty)));
        h.Step();
        Assert.Equal(0, h.Engine.Scenes.ActiveIndex);
        // Checked again after the scene change, to show that reaching the boot scene has not yet
        // written any key. The defaults come back later on the way to the garage.
        Assert.Empty(h.Prefs.Keys);

        // The scene index alone is not enough: instance is static and could still refer to the old
        // menu, so a different, non-null one is required. The extra step afterwards runs the new
        // garage's start-up frame.
        h.RunUntil("the garage is back", () => h.Engine.Scenes.ActiveIndex == 1 && MainMenu.instance != menu && MainMenu.instance != null, 600);
        h.Step();
        Assert.Equal(4, h.Prefs.GetInt(ProgressKeys.QualitySettings));
        Assert.Equal("Buttons", h.Prefs.GetString(ProgressKeys.ControlMode));
        Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.BoughtVehicle(0)));
        Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.GameScore));
        // Shows that the zero score is a stored default and not merely a missing key. The best
        // time, by contrast, must stay absent.
        Assert.True(h.Prefs.HasKey(ProgressKeys.GameScore));
        Assert.False(h.Prefs.HasKey(ProgressKeys.BestTime(4)));
        Assert.Equal(0, MainMenu.instance!.currentVehicleNumber);
    }
}
