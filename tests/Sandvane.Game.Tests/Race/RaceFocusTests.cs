/*
 * Opens each screen of a race and checks which widget holds the focus, which ones the arrows reach
 * and what Enter does there. StartRace builds a track scene and runs it past the countdown, and
 * Open then brings up one screen through a key, a flag or a call on the current Gameplay.
 * StartRace must come first, because Open works on the static Gameplay.instance that the loaded
 * scene provides. Other race tests use StartRace as their starting point too.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Input;

namespace Sandvane.Game.Tests.Race;

/// <summary>The race's screens by keys alone, on a real track scene.</summary>
public class RaceFocusTests
{
    public enum Screen { Racing, Pause, Complete, Failed, Quit }

    /// <summary>
    /// Gives a race past its countdown, in a harness the caller must dispose. The garage is
    /// registered as an empty scene, so the mode and a MainMenu holding the time limit are set by
    /// hand before the track loads.
    /// </summary>
    internal static GameHarness StartRace(int level = 0, string controlMode = "Buttons")
    {
        var h = new GameHarness(frameTime: 0.02f);
        h.Prefs.SetString("ControlMode", controlMode);
        var info = LevelTable.All[level];
        MainMenu.currentModeNumber = LevelTable.PairedMode(level);
        MainMenu.instance = new MainMenu { CurrentLevelTime = info.TimeLimit };
        int scene = LevelTable.SceneIndexOf(level);
        // Track numbers start at 0 and their scenes at index 2, after the garage at 1, so scene 2
        // builds track 0.
        h.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        h.Register(1, "garage", _ => { });
        h.Load(scene);
        var game = h.Find<Gameplay>();
        h.RunUntil("the countdown to end", () => game.timerfinished, 400);
        return h;
    }

    /// <summary>
    /// Complete and Failed are reached by setting the race's own flag, without driving a lap.
    /// Racing has no case, so it only runs the closing steps and stays in the race.
    /// </summary>
    internal static Gameplay Open(GameHarness h, Screen screen)
    {
        var game = Gameplay.instance!;
        switch (screen)
        {
            case Screen.Pause: h.TapKey(Key.P); break;
            case Screen.Complete: game.gameFinished = true; break;
            case Screen.Failed: game.gamefailed = true; break;
            // Exit is called on a race that is already paused, with a step between so that the
            // pause has had a frame to run.
            case Screen.Quit: h.TapKey(Key.P); h.Step(); game.Exit(); break;
        }
        h.Step(3);
        return game;
    }

    public static TheoryData<Screen, string, string> Screens => new()
    {
        // screen, its default focus, every widget the focus can reach there
        { Screen.Racing, "", "" },
        { Screen.Pause, "Resume", "Resume Photo Restart Home Audio Music AccelMode SteerMode Exit" },
        { Screen.Complete, "Next", "Restart Home Next ExportGhost Replay" },
        { Screen.Failed, "Restart", "AccelModeF SteerModeF Restart Home Exit" },
        { Screen.Quit, "No", "Yes No" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_race_screen_opens_on_its_default_and_the_arrows_reach_every_widget_it_shows(Screen screen, string first, string all)
    {
        using var h = StartRace();
        Open(h, screen);
        Assert.Equal(first, h.Focused() ?? "");
        // Both sides are compared in ordinal order, so the names in the table may stand in any
        // order, but a widget missing from it or added to the screen fails the test.
        var expected = all.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, h.ReachableNames());
        // Being reachable is not enough: each widget must also have a path of arrow presses
        // leading to it. While racing there are no widgets, so there is nothing to walk.
        if (expected.Length > 0) Assert.Equal(expected, h.ArrowPaths().Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray());
    }

    /// <summary>
    /// Each row starts again from the screen's default focus in a new race. On the pause screen
    /// Down goes from Resume to Restart and Right from there to Home, while Up on Resume stays put.
    /// </summary>
    public static TheoryData<Screen, Key[], string> Paths => new()
    {
        { Screen.Pause, new[] { Key.Down }, "Restart" },
        { Screen.Pause, new[] { Key.Down, Key.Right }, "Home" },
        { Screen.Pause, new[] { Key.Down, Key.Down }, "Audio" },
        { Screen.Pause, new[] { Key.Down, Key.Down, Key.Right }, "Music" },
        { Screen.Pause, new[] { Key.Down, Key.Down, Key.Down }, "AccelMode" },
        { Screen.Pause, new[] { Key.Down, Key.Down, Key.Down, Key.Right }, "SteerMode" },
        { Screen.Pause, new[] { Key.Down, Key.Down, Key.Down, Key.Down }, "Exit" },
        { Screen.Pause, new[] { Key.Up }, "Resume" },
        { Screen.Pause, new[] { Key.Right }, "Photo" },
        { Screen.Complete, new[] { Key.Left }, "Home" },
        { Screen.Complete, new[] { Key.Left, Key.Left }, "Restart" },
        { Screen.Failed, new[] { Key.Right }, "Home" },
        { Screen.Failed, new[] { Key.Right, Key.Right }, "Exit" },
        { Screen.Failed, new[] { Key.Up }, "AccelModeF" },
        { Screen.Failed, new[] { Key.Up, Key.Right }, "SteerModeF" },
        { Screen.Quit, new[] { Key.Left }, "Yes" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Keys_from_the_default_focus_reach_each_button(Screen screen, Key[] keys, string expected)
    {
        using var h = StartRace();
        Open(h, screen);
        h.Keys(keys);
        Assert.Equal(expected, h.Focused());
    }

    [Fact]
    public void Enter_on_resume_resumes_without_also_resetting_the_car()
    {
        using var h = StartRace();
        var game = Open(h, Screen.Pause);
        Assert.True(Gameplay.pausestate);
        var input = VehicleStandardInput.Instance!;
        h.TapKey(Key.Enter);
        Assert.False(Gameplay.pausestate);
        Assert.False(game.Gamepanels.Pausepanel!.ActiveSelf);
        // Enter is both the confirm key and the car's reset key, so the press that closed the
        // panel must not leave a reset waiting for the car.
        Assert.False(input.Controls.TakeReset());
        // once racing again nothing holds the focus, and Enter is the car's reset key as before
        h.Step(2);
        Assert.Null(h.Focused());
        // The key goes straight to the input and a single tick of 1 ms follows, instead of the
        // harness's 20 ms frames, and the test then takes the reset request itself.
        h.Input.TapKey(Key.Enter);
        h.Engine.Tick(0.001f);
        Assert.True(input.Controls.TakeReset());
    }

    [Fact]
    public void Enter_on_next_takes_the_results_to_the_garage_with_the_next_level_asked_for()
    {
        using var h = StartRace();
        var game = Open(h, Screen.Complete);
        h.TapKey(Key.Enter);
        Assert.True(Gameplay.NextLevel);
        // This is a scene index, not a level: 1 is the garage, as StartRace registered it.
        Assert.Equal(1, game.currentLevelNumber);
    }
}
