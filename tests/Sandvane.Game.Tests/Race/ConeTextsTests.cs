using System.Globalization;
using System.Text.RegularExpressions;
using Sandvane.Game.Garage;
using Sandvane.Game.Ghost;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Race;

/// <summary>
/// The cone mode's texts tell the one story its lap end decides: the race's target is the garage's
/// cone count (a level without one keeps the last, 0 in a fresh game), strictly beaten; star
/// thresholds are named as stars, never as the target.
/// </summary>
public class ConeTextsTests
{
    [Theory]
    [InlineData(2, null, 28)]  // a cone level: its own target
    [InlineData(0, null, 0)]   // a flag level in the cone mode, first start of the game: the first cone wins
    [InlineData(0, 28, 28)]    // ...after a cone level was started: its target is kept
    public void Loading_screen_hud_and_coaching_name_the_target_the_lap_end_judges(int level, int? kept, int target)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        int sceneIndex = LevelTable.SceneIndexOf(level);
        h.Register(1, "garage", GarageScene.Build);
        h.Register(sceneIndex, "track", s => RaceScene.Build(s, sceneIndex - 2));
        if (kept is { } k) MainMenu.CurrentConeCount = k;
        h.Load(1);
        h.Step();
        var menu = h.Find<MainMenu>();
        menu.currentmode(2);
        menu.currentLevel(level);
        menu.StartGame();
        h.RunUntil("the loading screen", () => menu.menuGUI.loading!.ActiveSelf, 60);
        h.Step();
        Assert.Equal(Number(target), menu.menuGUI.ConeText!.Content);
        var card = h.FindObject("LapCard").GetComponent<Text>()!.Content.Split('\n');
        Assert.EndsWith($" · target more than {target} cones", card[0]);
        string starLine = card[1];

        var garage = h.Scene;
        h.RunUntil("the track", () => h.Engine.Scenes.Active != garage, 400);
        var game = h.Find<Gameplay>();
        h.RunUntil("the HUD", () => game.timerfinished, 400);
        h.Step();
        Assert.Equal(target, MainMenu.CurrentConeCount); // what the lap end compares with
        Assert.Equal("MORE THAN " + Number(target), h.FindObject("ConeGui").Transform.FindDeep("Caption")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("0/" + Number(target), game.gamemode.ConeText!.Content);

        // each star's label is the fewest cones that earn that star from the results
        var stars = Regex.Matches(starLine, @"(\d+) cones for (★+)");
        Assert.Equal(3, stars.Count);
        Assert.DoesNotContain("target", starLine);
        foreach (Match m in stars)
        {
            int cones = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), star = m.Groups[2].Length;
            var thresholds = game.Gamepanels.levelFinished.stars;
            Assert.True(Gameplay.StarsFor(2, 0f, cones, thresholds, game.penaltyTime) >= star, $"{m.Value} does not earn it");
            Assert.True(Gameplay.StarsFor(2, 0f, cones - 1, thresholds, game.penaltyTime) < star, $"{m.Value} asks too many");
        }

        // one more cone than the target: the lap end completes, and the coaching says against what
        Gameplay.Conecount = target + 1;
        EndLap(h);
        Assert.True(game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf);
        var coaching = game.GetComponent<TimeAttack>()!.CoachLines.Select(l => l.Content).ToList();
        Assert.Contains($"Cones hit: {target + 1}, target more than {target}", coaching);

        // as many as the target: the lap end decides nothing, the clock runs out, and the reason is the same target
        game.Restart();
        h.RunUntil("the retry", () => Gameplay.instance != game && Gameplay.instance != null, 400);
        var again = Gameplay.instance!;
        h.RunUntil("the HUD", () => again.timerfinished, 400);
        Assert.Equal("MORE THAN " + Number(target), h.FindObject("ConeGui").Transform.FindDeep("Caption")!.GameObject.GetComponent<Text>()!.Content);
        Gameplay.Conecount = target;
        EndLap(h);
        Assert.False(again.restart);
        again.FailTimer = 0.01f;
        h.Step(2);
        Assert.True(again.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf);
        Assert.Equal($"Too few cones: {target} hit, more than {target} needed.", again.GetComponent<TimeAttack>()!.FailReason!.Content);
    }

    [Fact]
    public void One_cone_reads_as_one()
    {
        Assert.Equal("more than 1 cone", Coaching.ConeTarget(1));
        Assert.Equal("1 cone for ★", Coaching.ConeStar(1, 1));
    }

    /// <summary>The tracker reaches the route's last node, as at the end of a driven lap.</summary>
    private static void EndLap(GameHarness h)
    {
        var tracker = Checkpoints.instance!;
        tracker.getLap = false;
        tracker.wrongNode = Gameplay.instance!.LastAINode;
        h.Step(2);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
