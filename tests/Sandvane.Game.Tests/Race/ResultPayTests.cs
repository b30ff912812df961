using System.Globalization;
using Sandvane.Game.Drift;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Road;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;

namespace Sandvane.Game.Tests.Race;

/// <summary>
/// A result pays exactly the total its screen shows, once, however the screen is left. Every race
/// here is left with the time limit about to run out, so a race that came back to life while its
/// scene was still loading would fail (and pay) a second time.
/// </summary>
public class ResultPayTests
{
    public enum Result { TimeLimit, FlagMissed, TooFewCones, Completed, Paused }

    public enum Way { Next, Retry, Home, QuitNo }

    private const int Before = 100;
    private const float DriftScore = 1234.9f;

    public static TheoryData<Result, Way> Cases()
    {
        var cases = new TheoryData<Result, Way>();
        foreach (var result in Enum.GetValues<Result>())
            foreach (var way in Enum.GetValues<Way>())
                if (result != Result.Paused || way != Way.Next) // the pause screen has no NEXT
                    cases.Add(result, way);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_balance_rises_by_the_total_on_the_screen_whichever_way_it_is_left(Result result, Way way)
    {
        int mode = result switch { Result.FlagMissed => 0, Result.TooFewCones => 2, Result.Completed => 1, _ => 0 };
        // a lap driven by hand takes about 0.7 s: the limit runs out while the next scene loads (about 2.2 s)
        using var f = new RaceFixture(mode: mode, timeLimit: 1.5f, coneTarget: 10);
        var drift = f.H.Scene.CreateObject("drift").AddComponent<DriftManager>();
        f.H.Step();
        drift.totalDriftScore = DriftScore;
        f.H.Prefs.SetInt("GameScore", Before);

        switch (result)
        {
            case Result.TimeLimit:
                f.H.RunUntil("the time limit to run out", () => f.Game.restart, 200);
                break;
            case Result.Paused:
                f.H.TapKey(Key.P);
                f.H.Step();
                Assert.True(Gameplay.pausestate);
                break;
            default:
                f.DriveTo(0.5f, RaceFixture.NodeCount - 1.5f);
                FlagCollect.flagmissed = result == Result.FlagMissed;
                Gameplay.Conecount = 3;
                f.DriveTo(RaceFixture.NodeCount - 1f, RaceFixture.NodeCount + 0.5f);
                f.H.Step(2);
                Assert.True(f.Game.restart, "the lap end took no verdict");
                Assert.True(f.Game.FailTimer > 0f, "the lap should end before the limit");
                break;
        }
        int shown = ShownTotal(f.Game);
        Assert.Equal(Before + shown, f.H.Prefs.GetInt("GameScore"));

        Leave(f.Game, way);
        LeaveScene(f.H, f.Game);

        Assert.Equal(Before + shown, f.H.Prefs.GetInt("GameScore"));
    }

    [Theory]
    [InlineData(Way.Retry)]
    [InlineData(Way.Home)]
    [InlineData(Way.QuitNo)]
    public void The_road_pays_its_run_once(Way way)
    {
        using var f = new RoadFixture();
        f.H.Step();
        DriftManager.instance!.totalDriftScore = DriftScore;
        f.H.Prefs.SetInt("GameScore", Before);
        CarController.hp = 0f;
        f.H.RunUntil("the run to end", () => f.Game.restart, 50);
        int shown = ShownTotal(f.Game);
        Assert.Equal(Before + shown, f.H.Prefs.GetInt("GameScore"));

        Leave(f.Game, way);
        LeaveScene(f.H, f.Game);

        Assert.Equal(Before + shown, f.H.Prefs.GetInt("GameScore"));
    }

    /// <summary>The total of the result screen that is up ("Total: 1434"), or 0 with none up.</summary>
    internal static int ShownTotal(Gameplay game)
    {
        var p = game.Gamepanels;
        var total = p.levelFinished.LevelCompletePanel!.ActiveSelf ? p.levelFinished.totalPrize
            : p.Levelfailed.LevelFailedPanel!.ActiveSelf ? p.Levelfailed.totalPrize : null;
        if (total == null) return 0;
        Assert.StartsWith("Total: ", total.Content);
        return int.Parse(total.Content["Total: ".Length..], CultureInfo.InvariantCulture);
    }

    internal static void Leave(Gameplay game, Way way)
    {
        switch (way)
        {
            case Way.Next: game.NextButton(); break;
            case Way.Retry: game.Restart(); break;
            case Way.Home: game.Home(); break;
            default: game.Exit(); game.GamequitNo(); break;
        }
    }

    /// <summary>Steps until the race's scene has been replaced.</summary>
    internal static void LeaveScene(Tests.Harness.GameHarness h, Gameplay game)
    {
        // the bare race has no loading screen of its own: a bar lets the next scene in
        if (game.Gamepanels.LoadingBar == null)
        {
            game.Gamepanels.LoadingBar = h.Scene.CreateObject("LoadingBar").AddComponent<Sandvane.Platform.UI.Image>();
            game.Gamepanels.LoadingBar.FillAmount = 0f;
        }
        var scene = h.Scene;
        h.RunUntil("the race's scene to be replaced", () => h.Engine.Scenes.Active != scene, 400);
    }
}
