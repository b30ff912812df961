/*
 * Checks that the garage can be worked with keys or a pad alone: where the focus starts on each
 * screen, what it can reach, and where the back key leads. Open brings a fresh garage to one of
 * the Screen states, and three tables supply the expected defaults, key paths and back steps to
 * the theories. The remaining tests play through from the main menu to the start of a race, scroll
 * the level list and reopen the settings. Preferences that shape a screen are saved before the
 * garage starts, since it is the start that has to pick them up.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

/// <summary>Every garage screen can be played from the keyboard alone.</summary>
public class GarageFocusTests
{
    /// <summary>
    /// Names a state of the garage rather than a panel: some are panels of their own, others are
    /// dialogs lying over one. A new value needs a way to open it in Open and rows in the tables
    /// below.
    /// </summary>
    public enum Screen { Main, Cars, Levels, Customise, Settings, EraseConfirm, Quit, NotEnoughCoins, RatePrompt }

    private static MainMenu Open(GameHarness h, Screen screen)
    {
        if (screen == Screen.RatePrompt)
        {
            // This prompt is not opened by a call; the garage shows it as it starts, so the count
            // of levels played must be saved before that.
            h.Prefs.SetInt(ProgressKeys.Levelsplayed, 2);
        }
        var menu = GarageRig.StartGarage(h);
        // Main and RatePrompt have no case, because the garage is already in that state once it
        // has started.
        switch (screen)
        {
            case Screen.Cars: menu.CurrentPanel((int)Panels.SelectVehicle); break;
            case Screen.Levels: menu.CurrentPanel((int)Panels.SelectLevel); break;
            case Screen.Customise: menu.CurrentPanel((int)Panels.Customise); break;
            case Screen.Settings: menu.SettingActive(1); break;
            // The question lies over the settings, so they are opened first; the back key table
            // expects them still to be there once the question is gone.
            case Screen.EraseConfirm: menu.SettingActive(1); menu.AskEraseSave(); break;
            case Screen.Quit: menu.CurrentPanel((int)Panels.Quit); break;
            // Switched on directly, which spares the test a purchase that fails.
            case Screen.NotEnoughCoins: menu.menuPanels.EnoughMoney!.SetActive(true); break;
        }
        // Gives the new screen time to take the focus before a test reads it or sends keys.
        h.Step(2);
        return menu;
    }

    /// <summary>
    /// The top bar can be reached from the four full panels. The settings and the dialogs leave it
    /// out of their lists, so the focus must not escape from them to what lies behind.
    /// </summary>
    private const string Top = "FreeCoinsButton SettingsButton";

    /// <summary>
    /// The lists describe a garage with nothing saved: Level1 is the only level tile because the
    /// rest are locked, and the settings open on quality 4. The order of the names within a list
    /// does not matter.
    /// </summary>
    public static TheoryData<Screen, string, string> Screens => new()
    {
        // screen, its default focus, every widget the focus can reach there
        { Screen.Main, "PlayButton", $"CarsButton PlayButton CustomiseButton MoreGamesButton EndlessRoadButton RecordsButton ExitButton {Top}" },
        { Screen.Cars, "NextVehicle", $"PreviousVehicle NextVehicle CustomizeVehicle BackButton {Top}" },
        { Screen.Levels, "Level1", $"Level1 Mode0 Mode1 Mode2 StartButton BackButton ExportGhost {Top}" },
        { Screen.Customise, "TabRIMS", $"TabRIMS TabSMOKE TabTYRES TabBADGES RandomColor BackButton {Top}" },
        { Screen.Settings, "Quality4", "Quality1 Quality2 Quality3 Quality4 Quality5 Quality6 SoundToggle MusicToggle ButtonsToggle SteerToggle ShakeToggle EraseButton ControlsButton CloseSettings VolumeButton TextSizeButton GhostToggle SmoothEdgesToggle" },
        { Screen.EraseConfirm, "KeepProgress", "ConfirmErase KeepProgress" },
        { Screen.Quit, "QuitNo", "QuitYes QuitNo" },
        { Screen.NotEnoughCoins, "CloseNotice", "WatchVideo CloseNotice" },
        { Screen.RatePrompt, "RateLater", "RateNow RateLater" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_opens_on_its_default_and_the_arrows_reach_every_widget_it_shows(Screen screen, string first, string all)
    {
        using var h = GarageRig.Create();
        Open(h, screen);
        Assert.Equal(first, h.Focused());
        // Sorted by ordinal value so that the arrays compare name by name; a widget too many fails
        // the test just as a missing one does.
        var expected = all.Split(' ').OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // Two separate questions: which widgets may take the focus, and which ones a chain of
        // arrow keys leads to. A widget found only by the first would be stranded for a player
        // using the arrows.
        Assert.Equal(expected, h.ReachableNames());
        Assert.Equal(expected, h.ArrowPaths().Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray());
    }

    /// <summary>
    /// Each row starts again from a freshly opened screen, so paths are written out in full and
    /// never continue the row above. Tab follows reading order: from PlayButton to CustomiseButton,
    /// then ExitButton, then FreeCoinsButton. The A key and the pad's left button stand in for the
    /// left arrow in two of the dialog rows.
    /// </summary>
    public static TheoryData<Screen, Key[], string> Paths => new()
    {
        // screen, keys from its default focus, the widget they reach
        { Screen.Main, new[] { Key.Left }, "CarsButton" },
        { Screen.Main, new[] { Key.Right }, "CustomiseButton" },
        { Screen.Main, new[] { Key.Up }, "FreeCoinsButton" },
        { Screen.Main, new[] { Key.Up, Key.Right }, "SettingsButton" },
        { Screen.Main, new[] { Key.Left, Key.Left }, "MoreGamesButton" },
        { Screen.Main, new[] { Key.Left, Key.Up }, "EndlessRoadButton" },
        { Screen.Main, new[] { Key.Right, Key.Right }, "ExitButton" },
        { Screen.Main, new[] { Key.Tab }, "CustomiseButton" }, // reading order: along the row of big buttons
        { Screen.Main, new[] { Key.Tab, Key.Tab, Key.Tab }, "FreeCoinsButton" }, // past the exit button and round to the top bar
        { Screen.Cars, new[] { Key.Left }, "PreviousVehicle" },
        { Screen.Cars, new[] { Key.Down }, "CustomizeVehicle" },
        { Screen.Cars, new[] { Key.Down, Key.Left }, "BackButton" },
        { Screen.Cars, new[] { Key.Up }, "SettingsButton" },
        { Screen.Levels, new[] { Key.Up }, "Mode0" },
        { Screen.Levels, new[] { Key.Up, Key.Right }, "Mode1" },
        { Screen.Levels, new[] { Key.Up, Key.Right, Key.Right }, "Mode2" },
        { Screen.Levels, new[] { Key.Down }, "BackButton" },
        { Screen.Levels, new[] { Key.Down, Key.Right }, "ExportGhost" },
        { Screen.Levels, new[] { Key.Down, Key.Right, Key.Right }, "StartButton" },
        { Screen.Levels, new[] { Key.Right }, "Mode0" }, // the locked levels beside it are skipped
        { Screen.Customise, new[] { Key.Down }, "TabSMOKE" },
        { Screen.Customise, new[] { Key.Down, Key.Down }, "TabTYRES" },
        { Screen.Customise, new[] { Key.Down, Key.Down, Key.Down }, "TabBADGES" },
        { Screen.Customise, new[] { Key.Left, Key.Down }, "RandomColor" },
        { Screen.Customise, new[] { Key.Down, Key.Down, Key.Right }, "BackButton" },
        // the settings open on the quality in use (the default, 4)
        { Screen.Settings, new[] { Key.Right, Key.Right }, "Quality6" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left }, "Quality1" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down }, "SoundToggle" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down, Key.Right }, "MusicToggle" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down, Key.Down }, "ButtonsToggle" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Right }, "SteerToggle" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down }, "ShakeToggle" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down, Key.Down }, "EraseButton" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down, Key.Down, Key.Right }, "ControlsButton" },
        { Screen.Settings, new[] { Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down, Key.Down, Key.Right, Key.Right }, "CloseSettings" },
        { Screen.EraseConfirm, new[] { Key.Left }, "ConfirmErase" },
        { Screen.EraseConfirm, new[] { Key.Left, Key.Right }, "KeepProgress" },
        { Screen.Quit, new[] { Key.A }, "QuitYes" },
        { Screen.NotEnoughCoins, new[] { Key.PadLeft }, "WatchVideo" },
        { Screen.RatePrompt, new[] { Key.Left }, "RateNow" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Keys_from_the_default_focus_reach_each_button(Screen screen, Key[] keys, string expected)
    {
        using var h = GarageRig.Create();
        Open(h, screen);
        h.Keys(keys);
        Assert.Equal(expected, h.Focused());
    }

    /// <summary>
    /// Panels are named in the order in which the test below lists them, with a space between, so
    /// "MainMenu Settings" means both are on and nothing else is. A new row has to keep that order.
    /// </summary>
    public static TheoryData<Screen, string> BackKey => new()
    {
        // screen, what the back key leaves on screen
        { Screen.Main, "Quit" },
        { Screen.Quit, "MainMenu" },
        { Screen.Cars, "MainMenu" },
        { Screen.Levels, "MainMenu" },
        { Screen.Customise, "MainMenu" },
        { Screen.Settings, "MainMenu" }, // the settings close; the panel they lay over is as it was
        { Screen.EraseConfirm, "MainMenu Settings" }, // back to the settings, nothing erased
        { Screen.NotEnoughCoins, "MainMenu" },
        { Screen.RatePrompt, "MainMenu RateUsMode" }, // closing: the prompt goes after its animation
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_and_pad_east_go_back_one_step_on_every_screen(Screen screen, string after)
    {
        // Each key gets its own garage, because the first press already leaves the screen under
        // test.
        foreach (var back in new[] { Key.Escape, Key.PadEast })
        {
            using var h = GarageRig.Create();
            var menu = Open(h, screen);
            // A marker in the save: if the back key confirmed the erasing instead of cancelling
            // it, the 77 would not survive.
            h.Prefs.SetInt(ProgressKeys.GameScore, 77);
            h.TapKey(back);
            var p = menu.menuPanels;
            // Read after the key press. Panels that are missing or switched off drop out, and
            // ActiveSelf is the panel's own switch, so one lying under another still counts as
            // shown.
            var shown = new (string Name, Sandvane.Platform.Core.GameObject? Panel)[]
            {
                ("MainMenu", p.MainMenu), ("SelectVehicle", p.SelectVehicle), ("SelectLevel", p.SelectLevel), ("Customise", p.Customise),
                ("Quit", p.Quit), ("Settings", p.Settings), ("EnoughMoney", p.EnoughMoney), ("RateUsMode", p.RateUsMode), ("EraseConfirm", menu.EraseConfirm),
            }.Where(x => x.Panel is { ActiveSelf: true }).Select(x => x.Name);
            Assert.Equal(after, string.Join(" ", shown));
            Assert.Equal(77, h.Prefs.GetInt(ProgressKeys.GameScore));
        }
    }

    [Fact]
    public void Enter_from_the_garage_goes_play_level_mode_start_and_the_race_loads()
    {
        using var h = GarageRig.Create();
        // Levels are saved counting from zero while the tiles count from one, so 4 unlocks up to
        // Level5. The level raced last is set to 1, which is Level2, so the focus can tell which
        // of the two numbers the list follows.
        h.Prefs.SetInt(ProgressKeys.CurrentLevelUnlocked, 4);
        h.Prefs.SetInt(ProgressKeys.CurrentLevelNumber, 1);
        var menu = GarageRig.StartGarage(h);
        h.Step();
        Assert.Equal("PlayButton", h.Focused());
        h.TapKey(Key.Enter);
        h.Step();
        Assert.Equal("Level5", h.Focused()); // the highest unlocked level, not the one raced last
        h.TapKey(Key.Enter);
        // Enter on a tile chooses the level and passes the focus on to its mode; the mode passes
        // it to the start button in the same way. Level5 is stored as number 4.
        Assert.Equal(4, menu.currentLevelNumber);
        h.Step();
        Assert.Equal("Mode1", h.Focused()); // level 5 is a burnout level
        h.TapKey(Key.Enter);
        Assert.Equal(1, MainMenu.currentModeNumber);
        h.Step();
        Assert.Equal("StartButton", h.Focused());
        h.TapKey(Key.Enter);
        Assert.True(menu.startingGame);
        // Starting saves both choices for the race to read. The level here was 1 before, so the 4
        // can only come from the start.
        Assert.Equal(4, h.Prefs.GetInt(ProgressKeys.CurrentLevelNumber));
        Assert.Equal(1, h.Prefs.GetInt(ProgressKeys.CurrentModNumber));
    }

    [Fact]
    public void The_level_list_scrolls_to_a_high_level_and_locked_levels_are_passed_over()
    {
        using var h = GarageRig.Create();
        // Counting from zero, 26 makes Level27 the last open tile, far enough down the list that
        // it has to scroll.
        h.Prefs.SetInt(ProgressKeys.CurrentLevelUnlocked, 26);
        GarageRig.StartGarage(h);
        h.TapKey(Key.Enter);
        h.Step();
        Assert.Equal("Level27", h.Focused());
        var view = h.FindObject("LevelList").GetComponent<Sandvane.Platform.UI.UIRect>()!.Rect;
        var tile = h.Engine.Ui.Focus.Current!.RectTransform!.Rect;
        // Only top and bottom are compared, since the list scrolls vertically; the whole tile has
        // to be inside, not just a part of it.
        Assert.True(tile.Y >= view.Y && tile.Bottom <= view.Bottom, $"level 27 at {tile} is outside the list {view}");
        // Level28 and Level30 are locked. The test does not fix where the focus ends up, only that
        // it is on neither of them.
        h.Keys(Key.Right, Key.Right, Key.Right);
        Assert.NotEqual("Level28", h.Focused());
        Assert.NotEqual("Level30", h.Focused());
    }

    [Theory]
    [InlineData(1, "Quality1")]
    [InlineData(6, "Quality6")]
    public void The_settings_open_on_the_quality_in_use_and_follow_a_change(int saved, string focused)
    {
        using var h = GarageRig.Create();
        // Saved before the start, with the first and the last quality as cases, so neither can be
        // mistaken for the default of 4.
        h.Prefs.SetInt(ProgressKeys.QualitySettings, saved);
        var menu = GarageRig.StartGarage(h);
        menu.SettingActive(1);
        h.Step(2);
        Assert.Equal(focused, h.Focused());
        // Changed by a click, then closed and opened again: the starting focus has to be worked
        // out at each opening, as one fixed when the garage started would still point to the saved
        // quality.
        h.Click(h.FindObject("Quality3").GetComponent<Sandvane.Platform.UI.Button>()!);
        menu.SettingActive(0);
        h.Step(2);
        menu.SettingActive(1);
        h.Step(2);
        Assert.Equal("Quality3", h.Focused());
    }
}
