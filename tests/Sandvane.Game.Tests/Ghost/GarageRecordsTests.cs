using Sandvane.Game.Garage;
using Sandvane.Game.Ghost;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Ghost;

public class GarageRecordsTests
{
    private static readonly DateTime Day = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private static (GameHarness H, MainMenu Menu) Garage(Action<PrefStore> seed)
    {
        var h = new GameHarness(frameTime: 0.02f);
        h.Register(1, "garage", GarageScene.Build);
        for (int i = 2; i <= 11; i++) h.Register(i, "track " + i, _ => { });
        seed(h.Prefs);
        h.Load(1);
        h.Step();
        return (h, h.Find<MainMenu>());
    }

    [Fact]
    public void The_level_list_shows_the_selected_levels_three_best_laps_with_car_and_date()
    {
        var (h, menu) = Garage(p =>
        {
            p.SetInt("CurrentLevelUnlocked", 3);
            p.Laps.Add(new LapRecord(1, 0, 2, 44.5f, 10, Day));
            p.Laps.Add(new LapRecord(1, 1, 0, 41.25f, 10, Day.AddDays(1)));
            p.Laps.Add(new LapRecord(1, 2, 1, 52f, 10, Day.AddDays(2)));
            p.Laps.Add(new LapRecord(1, 0, 1, 60f, 10, Day.AddDays(3)));
        });
        using (h)
        {
            h.Click(h.FindObject("PlayButton").GetComponent<Button>()!);
            h.Step();
            menu.currentLevel(1);
            h.Step();
            var panel = h.Find<BestLapsPanel>();
            Assert.Equal("YOUR BEST LAPS · LEVEL 2", panel.Caption!.Content);
            Assert.StartsWith("1.  00:41.25   " + RecordsUi.CarName(0) + "   15 Mar 2026", panel.Lines[0].Content);
            Assert.StartsWith("2.  00:44.50   " + RecordsUi.CarName(2), panel.Lines[1].Content);
            Assert.StartsWith("3.  00:52.00   " + RecordsUi.CarName(1), panel.Lines[2].Content);

            menu.currentLevel(2);
            h.Step();
            Assert.Equal("No lap finished here yet", panel.Lines[0].Content);
            Assert.Equal("", panel.Lines[1].Content);
        }
    }

    [Fact]
    public void The_records_view_lists_every_levels_best_time_stars_and_drift()
    {
        var (h, _) = Garage(p =>
        {
            p.SetFloat("BestTime6", 83.456f);
            p.SetInt("LevelStar6", 2);
            p.Laps.Add(new LapRecord(6, 0, 0, 83.456f, 12345, Day));
        });
        using (h)
        {
            h.Click(h.FindObject("RecordsButton").GetComponent<Button>()!);
            h.Step();
            var view = h.Find<RecordsPanel>();
            Assert.True(view.GameObject.ActiveSelf);
            Assert.Equal(LevelTable.Count, view.Rows.Count);
            Assert.Equal(RecordsPanel.Row(6, 83.456f, 2, 12345), view.Rows[6].Content);
            Assert.Contains("01:23.45", view.Rows[6].Content);
            Assert.Contains("★★☆", view.Rows[6].Content);
            Assert.Contains("12,345", view.Rows[6].Content);
            Assert.Contains("--:--.--", view.Rows[0].Content);
            h.Click(h.FindObject("CloseRecords").GetComponent<Button>()!);
            h.Step();
            Assert.False(view.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_ghost_setting_shows_the_saved_choice_and_saves_a_new_one(bool savedHidden, bool shownOn)
    {
        var (h, _) = Garage(p =>
        {
            if (savedHidden) p.SetInt(TimeAttack.GhostsHiddenKey, 1);
        });
        using (h)
        {
            h.Click(h.FindObject("SettingsButton").GetComponent<Button>()!);
            h.Step();
            var toggle = h.FindObject("GhostToggle").GetComponent<Toggle>()!;
            Assert.Equal(shownOn, toggle.IsOn);
            toggle.IsOn = !shownOn;
            Assert.Equal(shownOn ? 1 : 0, h.Prefs.GetInt(TimeAttack.GhostsHiddenKey));
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(13, 1)]
    [InlineData(26, 2)]
    public void The_loading_screens_lap_card_gives_the_stars_the_level_scene_will_use(int level, int mode)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        int scene = LevelTable.SceneIndexOf(level);
        h.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        h.Load(scene);
        var stars = h.Find<Gameplay>().Gamepanels.levelFinished.stars;
        var card = LapCard.For(level, mode);
        var (one, two, three) = mode switch
        {
            0 => (stars.Star1TimeM1, stars.Star2TimeM1, stars.Star3TimeM1),
            1 => (stars.Star1TimeM2, stars.Star2TimeM2, stars.Star3TimeM2),
            _ => (stars.Star1TimeM3, stars.Star2TimeM3, stars.Star3TimeM3),
        };
        Assert.Equal((one, two, three), (card.Star1, card.Star2, card.Star3));
        Assert.Equal(LevelTable.All[level].TimeLimit, card.TimeLimit);
        Assert.Contains("time limit " + Sandvane.Game.Shared.TextFormats.FormatSeconds(card.TimeLimit), card.Text(0));
    }
}
