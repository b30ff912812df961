/*
 * Races each level in a headless harness with the autopilot driving, and checks that it is won and
 * that the result is saved. The race takes its mode, cone count and time limit from MainMenu
 * statics and its level from the preferences, so these are set before the scene loads.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Tests.Levels;

/// <summary>Every level can be won in its paired mode by a driver using only the player's controls.</summary>
public class AutopilotLevelTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelTable.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autopilot_wins_the_level_in_its_paired_mode(int level)
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        var info = LevelTable.All[level];
        int mode = LevelTable.PairedMode(level);
        int scene = LevelTable.SceneIndexOf(level);
        MainMenu.currentModeNumber = mode;
        // Only levels that define a cone count overwrite the static one.
        if (info.Cones is { } cones) MainMenu.CurrentConeCount = cones;
        MainMenu.instance = new MainMenu { CurrentLevelTime = info.TimeLimit };
        h.Prefs.SetInt("CurrentLevelNumber", level);
        h.Engine.Services.Register(new GameOptions { Autopilot = true });
        // Track scenes start at index 2, while the builder counts tracks from 0: scene 5 builds
        // track 3.
        h.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        h.Register(1, "garage", _ => { });
        h.Load(scene);

        var game = h.Find<Gameplay>();
        // The budget is the time limit plus 2 s at 60 frames per second, so a 70 s level may take
        // 4320 frames. The restart flag only tells that the race is over; the completion panel
        // read below tells whether it was won.
        h.RunUntil($"level {level} (mode {mode}) to end", () => game.restart, (int)((info.TimeLimit + 2f) * 60f));
        var tracker = Checkpoints.instance!;
        var done = game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf;
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"level {level} mode {mode}: {(done ? "complete" : "FAILED")} lap {tracker.playerBestTime:0.00} s of {info.TimeLimit} s, " +
            $"stars {h.Prefs.GetInt("LevelStar" + level)}, cones {Gameplay.Conecount}, flags {FlagCollect.Flcounter}, coins {h.Prefs.GetInt("GameScore")}");
        Assert.True(done, $"level {level} was not completed (lap {tracker.playerCurrentTime:0.0} s, node {tracker.wrongNode?.Name})");
        Assert.True(h.Prefs.GetFloat("BestTime" + level) > 0f);
        // Winning opens the following level, and the same number is expected for the last one.
        Assert.Equal(level + 1, h.Prefs.GetInt("CurrentLevelUnlocked"));
        Assert.True(h.Prefs.GetInt("GameScore") > 0);
    }
}
