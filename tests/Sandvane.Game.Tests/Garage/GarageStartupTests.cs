/*
 * Starts the garage scene on a harness and checks what that start reads from and writes to the
 * saved preferences, the panels and the engine settings. The tests seed h.Prefs first and then
 * call GarageRig.StartGarage, because it is the start that turns saved values into menu state.
 * Where a choice has to outlast a run, the test starts the garage a second time on the same
 * harness and reads the setting again. The fresh-install test uses a file store instead and
 * reopens it after the engine has shut down.
 */
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

public class GarageStartupTests
{
    [Fact]
    public void A_fresh_install_holds_exactly_the_first_start_defaults_after_one_garage_start()
    {
        using var h = GarageRig.Create(fileStoreFor: nameof(A_fresh_install_holds_exactly_the_first_start_defaults_after_one_garage_start));
        var menu = GarageRig.StartGarage(h);
        h.Engine.Shutdown();
        // read back from the file, as the next run of the game would
        using var saved = SqlitePrefStore.Open(((SqlitePrefStore)h.Prefs).FilePath);

        // The expected rim text is produced by StoredColor itself in a throwaway store, so it
        // follows any change to the encoding or to car 0's rim colour. The smoke colour below is a
        // literal and has to be edited by hand if the encoding changes.
        var scratch = new MemoryPrefStore();
        StoredColor.Write(scratch, "rim", CarModels.RimMaterial(0).Color.ToVector4());
        string car0 = CarModels.DisplayName(0);
        var expected = new Dictionary<string, object>
        {
            ["QualitySettings"] = 4,
            ["ControlMode"] = "Buttons",
            ["BoughtVehicle0"] = 1,
            ["BoughtTyre0" + car0] = 1,
            ["BoughtSmoke0" + car0] = 1,
            ["VehicleWheelsColor0"] = scratch.GetString("rim"),
            ["VehicleSmokeColor0"] = "AM3MTD/NzEw/zcxMP83MTD4=",
            ["GameScore"] = 0,
            ["CurrentLevelNumber"] = 0,
            ["CurrentModNumber"] = 0,
        };
        // Comparing the sorted key lists makes a surplus key fail as well as a missing one, so a
        // new default written at the first start has to be added to the dictionary above.
        Assert.Equal(expected.Keys.OrderBy(k => k, StringComparer.Ordinal), saved.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var (key, value) in expected)
        {
            // The type of the expected value picks the getter: strings go through GetString and
            // everything else through GetInt. A float default would need a branch of its own.
            object actual = value is string ? saved.GetString(key) : saved.GetInt(key);
            Assert.True(Equals(value, actual), $"{key}: expected {value}, found {actual}");
        }

        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);
        // The saved number counts from one and the engine's level from zero, so the stored 4 is
        // applied as level 3.
        Assert.Equal(3, h.Engine.Quality.Level);
        Assert.True(menu.menuGUI.ButtonMode!.IsOn);
        Assert.False(menu.menuGUI.AccelMode!.IsOn);
        Assert.True(menu.vehicleSetting[0].vehicle!.ActiveSelf);
        Assert.True(menu.vehicleSetting[0].Bought);
        Assert.All(menu.vehicleSetting.Skip(1), car => Assert.False(car.vehicle!.ActiveSelf));
        Assert.Equal("0", menu.menuGUI.GameScore!.Content);
        Assert.Equal("Sandvane Rally", MainMenu.CalNotiFicationGame);
        Assert.Equal("You can be the best! Hurry back and put your skills at test!", MainMenu.notifiContent);
    }

    [Fact]
    public void A_saved_car_is_shown_and_its_rim_colour_captured_before_any_tab_opens()
    {
        using var h = GarageRig.Create();
        h.Prefs.SetInt(ProgressKeys.CurrentVehicle, 3);
        h.Prefs.SetInt(ProgressKeys.BoughtVehicle(3), 1);
        var menu = GarageRig.StartGarage(h);

        Assert.Equal(3, MainMenu.currentbodynum);
        Assert.Equal(CarModels.RimMaterial(3).Color, MainMenu.BadgeColor);
        Assert.Same(menu.vehicleSetting[3], menu.currentVehicle);
        // Six cars are listed and only index 3 may be active, so this also catches car 0 being
        // left visible beside the saved one.
        Assert.Equal(new[] { false, false, false, true, false, false }, menu.vehicleSetting.Select(c => c.vehicle!.ActiveSelf));
        // the default rim colour is stored under the selected car, and car 0 keeps its free ownership
        Assert.Equal(MainMenu.BadgeColor.ToVector4(), StoredColor.Read(h.Prefs, ProgressKeys.VehicleWheelsColor(3)));
        Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.BoughtVehicle(0)));
    }

    [Fact]
    public void Saved_coins_are_shown_and_a_saved_rim_colour_is_put_on_the_rims()
    {
        using var h = GarageRig.Create();
        h.Prefs.SetInt(ProgressKeys.GameScore, 4321);
        var red = new ColorF(0.9f, 0.1f, 0.1f, 1f);
        StoredColor.Write(h.Prefs, ProgressKeys.VehicleWheelsColor(0), red.ToVector4());
        var menu = GarageRig.StartGarage(h);

        Assert.Equal(4321, menu.gameScore);
        Assert.Equal("4321", menu.menuGUI.GameScore!.Content);
        // The colour is read from the rim material, not from the menu, and no tolerance is given,
        // so it has to come through writing and reading unchanged.
        Assert.Equal(red, CarModels.RimMaterial(0).GetColor(MainMenu.DiffuseColor));
    }

    /// <summary>
    /// A count of two or more shows the prompt, and having rated hides it even if the scene had it
    /// visible. With one start and no rating the panel keeps the state it already had, which is why
    /// both (0, 1) rows expect exactly what authoredShown set.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false, true)]
    [InlineData(0, 7, false, true)]
    [InlineData(0, 1, false, false)]
    [InlineData(0, 1, true, true)]
    [InlineData(1, 9, false, false)]
    [InlineData(1, 9, true, false)]
    public void The_rating_prompt_shows_after_two_race_starts_until_the_player_has_rated(int rated, int played, bool authoredShown, bool shown)
    {
        using var h = GarageRig.Create();
        h.Prefs.SetInt(ProgressKeys.RateUs, rated);
        h.Prefs.SetInt(ProgressKeys.Levelsplayed, played);
        // The scene is loaded by hand because the panel's state has to be set after the load and
        // before the first step, which is when the prompt is decided.
        h.Load(1);
        h.Find<MainMenu>().menuPanels.RateUsMode!.SetActive(authoredShown);
        h.Step();

        Assert.Equal(shown, MainMenu.instance!.menuPanels.RateUsMode!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_rating_prompt_animates_it_away_and_hides_it_after_four_tenths_of_a_second()
    {
        using var h = GarageRig.Create();
        h.Prefs.SetInt(ProgressKeys.Levelsplayed, 2);
        var menu = GarageRig.StartGarage(h);
        var prompt = menu.menuPanels.RateUsMode!;
        // The animator sits on the prompt's first child, while it is the prompt object itself that
        // gets deactivated. That is why the trigger and the visibility are checked on different
        // objects.
        var animator = prompt.Transform.GetChild(0).GameObject.GetComponent<UiAnimator>()!;
        Assert.True(prompt.ActiveSelf);

        h.Click(prompt.Transform.FindDeep("RateLater")!.GameObject.GetComponent<Button>()!);
        Assert.Equal(UiAnimator.CloseTrigger, animator.LastTrigger);
        // Putting the rating off sets the count back to zero, so two more race starts are needed
        // before the prompt returns.
        Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.Levelsplayed));
        // The two steps bracket the 0.4 s delay: at 0.35 s the prompt must still be there, and at
        // 0.45 s it must be gone.
        h.StepSeconds(0.35f);
        Assert.True(prompt.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.False(prompt.ActiveSelf);
    }

    [Fact]
    public void Rating_stores_the_choice_and_opens_the_games_store_page()
    {
        var browser = new RecordingBrowser();
        using var h = GarageRig.Create(browser: browser);
        var menu = GarageRig.StartGarage(h);

        menu.RateUs();
        menu.MoreGames();

        Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.RateUs));
        Assert.Equal(2, browser.Opened.Count);
        Assert.All(browser.Opened, url => Assert.StartsWith("https://", url));
        // The page goes through Uri before the comparison because the browser receives the
        // normalised form, which can differ from the configured text, for example by a trailing
        // slash after a bare host name.
        Assert.Equal(new Uri(menu.storePages.GamePage).AbsoluteUri, browser.Opened[0]);
        Assert.Equal(new Uri(menu.storePages.MakerPage).AbsoluteUri, browser.Opened[1]);
        Assert.NotEqual(browser.Opened[0], browser.Opened[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_now_closes_the_prompt_with_or_without_a_browser_and_says_in_one_line_when_none_started(bool browserStarts)
    {
        var browser = new RecordingBrowser { Starts = browserStarts };
        using var h = GarageRig.Create(browser: browser);
        // Two counted starts are what bring the prompt up when the garage starts.
        h.Prefs.SetInt(ProgressKeys.Levelsplayed, 2);
        var menu = GarageRig.StartGarage(h);
        var prompt = menu.menuPanels.RateUsMode!;
        h.Step();
        // Left followed by Enter reaches the rate button from wherever the prompt puts its first
        // focus, so this depends on the button order as well as on the handler.
        h.Keys(Key.Left, Key.Enter);
        Assert.Single(browser.Opened);
        // The rating is stored even when no browser started, so a failed launch does not bring the
        // prompt back.
        Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.RateUs));
        // the prompt fades out; a second Enter while it does asks for nothing more
        h.TapKey(Key.Enter);
        Assert.Single(browser.Opened);
        h.StepSeconds(0.45f);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(!browserStarts, menu.Note!.ActiveSelf);
        if (!browserStarts) Assert.Equal(MainMenu.NoBrowserNote, menu.NoteText!.Content);
        // The note is already up by now, so stepping its full duration from here is sure to pass
        // its end.
        h.StepSeconds(MainMenu.NoteSeconds);
        Assert.False(menu.Note.ActiveSelf);
        // back in the garage the focus is on the main panel again, and Enter plays
        Assert.Equal("PlayButton", h.Focused());
    }

    /// <summary>
    /// The columns are the saved scheme, then whether the button toggle and the steer toggle are
    /// on. Joystick expects both off, since neither of these two toggles stands for it.
    /// </summary>
    public static TheoryData<string, bool, bool> Schemes => new()
    {
        { "", true, false },
        { "Buttons", true, false },
        { "Steer", false, true },
        { "Joystick", false, false },
    };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void The_saved_control_scheme_switches_on_its_toggle(string saved, bool buttons, bool steer)
    {
        using var h = GarageRig.Create();
        h.Prefs.SetString(ProgressKeys.ControlMode, saved);
        var menu = GarageRig.StartGarage(h);

        Assert.Equal(buttons, menu.menuGUI.ButtonMode!.IsOn);
        Assert.Equal(steer, menu.menuGUI.AccelMode!.IsOn);
        // An empty saved scheme is replaced by Buttons in the preferences, while a named one stays
        // as it was.
        Assert.Equal(saved == "" ? "Buttons" : saved, h.Prefs.GetString(ProgressKeys.ControlMode));
    }

    [Fact]
    public void Choosing_a_scheme_stores_it_and_the_toggle_switching_off_stores_nothing()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);

        // Switching one toggle on switches the other off, so two toggles change on one choice. If
        // the one going off stored something too, it could overwrite the scheme just chosen.
        menu.menuGUI.AccelMode!.IsOn = true;
        Assert.False(menu.menuGUI.ButtonMode!.IsOn);
        Assert.Equal("Steer", h.Prefs.GetString(ProgressKeys.ControlMode));
        menu.menuGUI.ButtonMode.IsOn = true;
        Assert.Equal("Buttons", h.Prefs.GetString(ProgressKeys.ControlMode));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_quality_button_applies_its_level_and_the_next_start_applies_it_again(int quality)
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        menu.SettingActive(1);

        h.Click(menu.qualityButtons[quality - 1]);
        Assert.Equal(quality - 1, h.Engine.Quality.Level);
        Assert.Equal(quality, h.Prefs.GetInt(ProgressKeys.QualitySettings));

        // This moves the engine to a different level so that the second start has something to
        // correct. For qualities 1, 3 and 6 it gives 5, 3 and 0 against expected levels 0, 2 and
        // 5, and it can't coincide with the expected one for any whole number.
        h.Engine.Quality.Level = 5 - (quality - 1);
        GarageRig.StartGarage(h);
        Assert.Equal(quality - 1, h.Engine.Quality.Level);
        Assert.Equal(quality, h.Prefs.GetInt(ProgressKeys.QualitySettings));
    }

    [Fact]
    public void Switching_sound_off_silences_everything_and_the_next_start_keeps_it_off()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);

        menu.menuGUI.audio!.IsOn = false;
        // The stored flag is the reverse of the toggle: 1 means sound off and 0 means sound on, so
        // a save without the key has sound. Music uses the same convention.
        Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.AudioActive));
        Assert.Equal(0f, h.Engine.Audio.MasterVolume);

        // The volume is raised behind the menu's back, so the silence after the next start can
        // come only from the stored flag.
        h.Engine.Audio.MasterVolume = 1f;
        menu = GarageRig.StartGarage(h);
        Assert.False(menu.menuGUI.audio!.IsOn);
        Assert.Equal(0f, h.Engine.Audio.MasterVolume);

        menu.menuGUI.audio.IsOn = true;
        Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.AudioActive));
        Assert.Equal(1f, h.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void Switching_music_off_mutes_the_garage_music_and_the_next_start_keeps_it_muted()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        Assert.True(menu.menuMusic!.IsPlaying);
        Assert.False(menu.menuMusic.Mute);

        menu.menuGUI.music!.IsOn = false;
        Assert.True(menu.menuMusic.Mute);
        Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.MusicActive));

        menu = GarageRig.StartGarage(h);
        Assert.False(menu.menuGUI.music!.IsOn);
        Assert.True(menu.menuMusic!.Mute);
        // Music is silenced through the source's own mute, so the master volume, and with it the
        // other sounds, must stay at full.
        Assert.Equal(1f, h.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void The_start_un_pauses_audio_and_restores_the_time_scale()
    {
        using var h = GarageRig.Create();
        // Both values belong to the engine and not to the garage scene, so the start has to write
        // them itself. The test first puts them in the state of a paused game.
        h.Engine.Audio.Paused = true;
        h.Engine.Time.TimeScale = 0f;
        GarageRig.StartGarage(h);

        Assert.False(h.Engine.Audio.Paused);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }
}
