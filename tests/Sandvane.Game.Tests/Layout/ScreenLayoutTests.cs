using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.UI;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Layout;

/// <summary>Where the loading screen's and the countdown's texts sit, and how big the countdown is drawn.</summary>
public class ScreenLayoutTests
{
    [Theory]
    [InlineData(0, 0)] // a flag level: the flag count line
    [InlineData(2, 2)] // a cone level: the cone line
    public void The_loading_screens_texts_never_overlap(int level, int mode)
    {
        var h = GarageRig.Create(GarageRig.QuickAds(interstitialNoFill: true, videoNoFill: true));
        using var _ = h;
        for (int i = 2; i <= 11; i++) h.Register(i, "track " + i, _ => { });
        var menu = GarageRig.StartGarage(h);
        menu.currentLevel(level);
        menu.currentmode(mode);
        menu.StartGame();
        var loading = menu.menuGUI.loading!;
        h.RunUntil("the loading screen", () => loading.ActiveInHierarchy, 100);
        h.Engine.Ui.Layout();
        var texts = loading.GetComponentsInChildren<Text>()
            .Where(t => t.IsActiveAndEnabled && !t.Chars.IsEmpty && t.Color.A > 0)
            .Select(t => (t.Name, t.GameObject.GetComponent<UIRect>()!.Rect)).ToList();
        Assert.Contains(texts, t => t.Name == "LapCard");
        Assert.Contains(texts, t => t.Name == "LoadingText");
        for (int a = 0; a < texts.Count; a++)
            for (int b = a + 1; b < texts.Count; b++)
            {
                var both = texts[a].Rect.Intersect(texts[b].Rect);
                Assert.False(both.Width > 0 && both.Height > 0, $"{texts[a].Name} {texts[a].Rect} overlaps {texts[b].Name} {texts[b].Rect}");
            }
    }

    [Fact]
    public void The_countdown_is_drawn_big_above_the_car_for_every_step()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        var info = LevelTable.All[0];
        Sandvane.Game.Garage.MainMenu.currentModeNumber = 0;
        Sandvane.Game.Garage.MainMenu.instance = new Sandvane.Game.Garage.MainMenu { CurrentLevelTime = info.TimeLimit };
        h.Register(2, "track", s => RaceScene.Build(s, 0));
        h.Register(1, "garage", _ => { });
        h.Load(2);
        var game = h.Find<Gameplay>();
        var shown = h.FindObject("CountdownShown").GetComponent<Text>()!;
        var steps = new HashSet<string>();
        while (!game.timerfinished)
        {
            h.Step();
            if (game.startTimeUI!.Content.Length == 0) continue;
            steps.Add(game.startTimeUI.Content);
            // the race's own text shrinks to a few units within each second; the one drawn keeps its words and never drops below its floor
            Assert.Equal(game.startTimeUI.Content, shown.Content);
            Assert.InRange(shown.FontSize, CountdownLook.SmallestSize, CountdownLook.LargestSize);
            h.Engine.Ui.Layout();
            // above the car, which stands in the lower half of the screen behind its camera
            Assert.True(shown.GameObject.GetComponent<UIRect>()!.Rect.Bottom <= 360, "the countdown reaches into the lower half");
        }
        Assert.Equal(new[] { "1", "2", "3", "START" }, steps.Order(StringComparer.Ordinal).ToArray());
    }
}
