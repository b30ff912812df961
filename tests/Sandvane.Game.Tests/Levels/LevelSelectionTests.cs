/*
 * Drives the garage menu from level list to track load. Garage builds the real garage scene with
 * empty scenes as tracks, lets the caller prepare preferences, services or statics, and only then
 * loads, because the menu is expected to show that state after its first frame. The tests then
 * call the menu's methods directly and read back panels, preferences and the active scene. Each
 * caller owns the returned harness and disposes it through a using declaration.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Tests.Levels;

public class LevelSelectionTests
{
    private static (GameHarness H, MainMenu Menu) Garage(Action<GameHarness>? before = null)
    {
        var h = new GameHarness(frameTime: 0.02f);
        h.Register(1, "garage", GarageScene.Build);
        // Ten empty tracks, scenes 2 to 11, are enough, since the tests only look at which index
        // becomes active.
        for (int i = 2; i <= 11; i++) h.Register(i, "track " + i, _ => { });
        // Must come before Load: the level list and the hand-off from a finished race are checked
        // straight after a single frame.
        before?.Invoke(h);
        h.Load(1);
        h.Step();
        return (h, h.Find<MainMenu>());
    }

    [Fact]
    public void The_list_shows_locks_tints_stars_and_best_times()
    {
        var (h, menu) = Garage(g =>
        {
            // The stored number is the highest open index, not a count: with 2, entries 0 to 2 are
            // open and 3 is the first locked one.
            g.Prefs.SetInt("CurrentLevelUnlocked", 2);
            g.Prefs.SetFloat("BestTime1", 83.456f);
            g.Prefs.SetInt("LevelStar1", 2);
        });
        using var _ = h;
        var levels = menu.levelSetting;
        Assert.Equal(ColorF.White, levels[0].panel!.GetComponent<Sandvane.Platform.UI.Image>()!.Color);
        Assert.Equal(MainMenu.UnlockedTint, levels[2].panel!.GetComponent<Sandvane.Platform.UI.Image>()!.Color);
        Assert.Equal(MainMenu.LockedTint, levels[3].panel!.GetComponent<Sandvane.Platform.UI.Image>()!.Color);
        Assert.False(levels[3].panel!.Interactable);
        Assert.True(levels[3].lockImage!.GameObject.ActiveSelf);
        Assert.False(levels[2].lockImage!.GameObject.ActiveSelf);
        // 83.456 s is 1 min 23.456 s, and the hundredths are cut off rather than rounded, which
        // would give 23.46.
        Assert.Equal("BEST : 01:23.45", levels[1].bestTime!.Content);
        Assert.Equal(ColorF.White, levels[1].stars.Star2!.Color);
        Assert.NotEqual(ColorF.White, levels[1].stars.Star3!.Color);
        // A level without a stored time shows zeros instead of an empty label.
        Assert.Equal("BEST : 00:00.00", levels[5].bestTime!.Content);
        Assert.Equal(MainMenu.UnearnedStar, levels[5].stars.Star1!.Color);
    }

    [Fact]
    public void Choosing_a_mode_re_reads_the_level_and_locks_again()
    {
        var (h, menu) = Garage();
        using var _ = h;
        // Opens the entry by hand, against the stored progress, so that the call to currentmode
        // has something to undo.
        menu.levelSetting[7].locked = false;
        h.Prefs.SetInt("CurrentLevelNumber", 0);
        menu.currentmode(2);
        Assert.True(menu.levelSetting[7].locked);
        Assert.Equal(2, h.Prefs.GetInt("CurrentModNumber"));
        Assert.Equal(2, MainMenu.currentModeNumber);
    }

    /// <summary>
    /// The arguments are the finished level and mode, then the level and mode the garage should
    /// offer next. The mode moves on with the level: level 3 in mode 0 leads to level 4 in mode 1.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 5, 0)]
    [InlineData(3, 0, 4, 1)]
    [InlineData(29, 1, 29, 1)] // the last level: only the panel switch happens
    public void Next_level_hand_off(int level, int mode, int expectedLevel, int expectedMode)
    {
        var (h, menu) = Garage(g =>
        {
            g.Prefs.SetInt("CurrentLevelNumber", level);
            g.Prefs.SetInt("CurrentModNumber", mode);
            // Stands for a race that ended with a request for the next level. The flag is static,
            // so it survives the scene change, and the menu must clear it or the next garage visit
            // would advance again.
            Gameplay.NextLevel = true;
        });
        using var _ = h;
        Assert.False(Gameplay.NextLevel);
        Assert.True(menu.menuPanels.SelectLevel!.ActiveSelf);
        Assert.False(menu.menuPanels.MainMenu!.ActiveSelf);
        Assert.Equal(expectedLevel, menu.currentLevelNumber);
        Assert.Equal(expectedMode, h.Prefs.GetInt("CurrentModNumber"));
    }

    /// <summary>
    /// The expected scene in these cases is the level modulo 10 plus 2: 13 gives 5, 20 gives 2 and
    /// 8 gives 10.
    /// </summary>
    [Theory]
    [InlineData(13, 1, 5, 110f)]
    [InlineData(20, 2, 2, 70f)]
    [InlineData(8, 2, 10, 55f)]
    public void Start_sets_the_level_and_loads_its_track_behind_the_loading_bar(int level, int mode, int scene, float limit)
    {
        var (h, menu) = Garage(g => g.Engine.Services.Register(new Analytics(null)));
        using var _ = h;
        // The mode goes first because choosing one re-reads the stored level, which would replace
        // a level picked earlier.
        menu.currentmode(mode);
        menu.currentLevel(level);
        menu.StartGame();
        menu.StartGame(); // a second press counts but starts nothing more
        Assert.Equal(2, h.Prefs.GetInt("Levelsplayed"));
        Assert.Equal(limit, menu.CurrentLevelTime);
        // The limit of 40 frames is 0.8 s at 0.02 s per frame.
        h.RunUntil("the loading screen", () => menu.menuGUI.loading!.ActiveSelf, 40);
        if (mode == 2)
        {
            Assert.True(menu.menuGUI.LoadingCone!.GameObject.ActiveSelf);
            Assert.False(menu.menuGUI.LoadingFlag!.GameObject.ActiveSelf);
            Assert.Equal(MainMenu.CurrentConeCount.ToString(), menu.menuGUI.ConeText!.Content);
        }
        var analytics = h.Engine.Services.Get<Analytics>()!;
        // A single entry is expected although Start was pressed twice.
        Assert.Equal(new[] { LevelTable.All[level].Name }, analytics.Recorded);
        // Keeps the garage scene itself, so the wait below ends at the actual switch and not when
        // the loading screen appears.
        var garage = h.Scene;
        // Counting starts once the loading screen is up. The 1.5 s wait and 1.8 s climb make 3.3
        // s, about 165 frames, and the range below accepts roughly 160 to 175.
        int frames = h.RunUntil("the track scene", () => h.Engine.Scenes.Active != garage, 400);
        Assert.Equal(scene, h.Engine.Scenes.ActiveIndex);
        // 1.5 s wait, then the bar climbs from 0 past the held 0.9 at 0.5 per second
        Assert.InRange(frames * 0.02f, 1.5f + 1.8f - 0.1f, 1.5f + 1.8f + 0.2f);
        Assert.Same(menu, MainMenu.instance); // the race reads the time limit through it
    }

    [Fact]
    public void A_race_asked_for_on_the_command_line_starts_through_the_garage()
    {
        var options = new GameOptions { Level = 4, Mode = 1 };
        var (h, menu) = Garage(g => g.Engine.Services.Register(options));
        using var _ = h;
        Assert.True(menu.startingGame);
        Assert.Equal(4, menu.currentLevelNumber);
        Assert.Equal(1, MainMenu.currentModeNumber);
        // The request is used up once taken, so a later garage visit finds no level to start.
        Assert.Null(options.Level);
        // Level 4 runs on scene 6, by the same modulo rule as above.
        h.RunUntil("the track", () => h.Engine.Scenes.ActiveIndex == 6, 400);
    }
}
