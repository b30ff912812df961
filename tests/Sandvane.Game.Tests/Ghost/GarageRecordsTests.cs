/*
 * Checks how stored laps, ghosts and best times appear in the garage, and how a record's replay
 * leads to the level and back. The Garage helper seeds the save before the scene loads, and the
 * tests then work the panels by clicks and keys. RecordLine.Of is also tested without any scene,
 * against saves that hold only part of the information. The replay test and the lap card test
 * build real track scenes, as they compare the garage's side with what the race scene holds.
 */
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

    /// <summary>
    /// Seeding has to come before Load, because the panels are filled from the save. The harness is
    /// handed over undisposed, so the caller must dispose it, as the tests do with using (h).
    /// </summary>
    private static (GameHarness H, MainMenu Menu) Garage(Action<PrefStore> seed)
    {
        var h = new GameHarness(frameTime: 0.02f);
        h.Register(1, "garage", GarageScene.Build);
        // The track scenes get empty builders, so their indexes exist without the cost of building
        // a race.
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
            // A record starts with level, mode and car, all counted from zero, so level 1 is
            // captioned LEVEL 2. These laps mix three modes and are ranked by time alone: 41.25,
            // 44.5 and 52 take the lines, and the 60 s lap drops out.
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
            // Level index 2 has no laps. The message takes the first line and the others must be
            // emptied, or laps of the level shown before would remain.
            Assert.Equal("No lap finished here yet", panel.Lines[0].Content);
            Assert.Equal("", panel.Lines[1].Content);
        }
    }

    /// <summary>
    /// Builds a ghost that can really be decoded: a car moving straight along Z, half a unit per
    /// sample. The number of samples is not derived from lapTime, so a caller wanting a longer
    /// replay has to ask for more.
    /// </summary>
    private static GhostEntry Ghost(int level, int mode, float lapTime, int samples = 50)
    {
        var poses = new GhostPose[samples];
        for (int i = 0; i < poses.Length; i++) poses[i] = new GhostPose(new System.Numerics.Vector3(0, 0.5f, i * 0.5f), System.Numerics.Quaternion.Identity, 0, 0);
        var lap = new GhostLap(0, lapTime, 0.04f, poses, Array.Empty<float>());
        return new GhostEntry(new GhostKey(level, mode, 0), lapTime, GhostCodec.Format, GhostCodec.Encode(lap));
    }

    private static RecordsPanel OpenRecords(GameHarness h)
    {
        h.Click(h.FindObject("RecordsButton").GetComponent<Button>()!);
        h.Step();
        return h.Find<RecordsPanel>();
    }

    [Fact]
    public void The_records_view_lists_every_levels_best_time_stars_and_drift_in_each_mode()
    {
        var (h, _) = Garage(p =>
        {
            // The BestTime and LevelStar keys hold one value per level, while a lap record also
            // knows its mode. That is why the second mode below needs a lap record to show its own
            // time.
            p.SetFloat("BestTime6", 83.456f);
            p.SetInt("LevelStar6", 2);
            p.Laps.Add(new LapRecord(6, 0, 0, 83.456f, 12345, Day));
            p.Laps.Add(new LapRecord(6, 1, 0, 95.5f, 800, Day));
            p.Ghosts.Put(Ghost(6, 1, 95.5f));
        });
        using (h)
        {
            var view = OpenRecords(h);
            Assert.True(view.GameObject.ActiveSelf);
            Assert.Equal(LevelTable.Count, view.Rows.Count);
            Assert.Equal(0, view.Mode);
            var row = view.Rows[6];
            Assert.Equal("7", row.Level!.Content);
            // 83.456 s is one minute and 23.456 s, shown as 01:23.45: the hundredths are cut off,
            // as rounding would give 46.
            Assert.Equal("01:23.45", row.Best!.Content);
            // The expected stars are worked out from the best time and the level's thresholds, not
            // taken from the LevelStar6 value seeded above.
            int stars = LapCard.For(6, 0).StarsForTime(83.456f);
            Assert.Equal(new string('★', stars) + new string('☆', 3 - stars), row.Stars!.Content);
            Assert.Equal("12345", row.Drift!.Content);
            // no stored lap to watch in this mode
            Assert.Equal("", row.Replay!.Content);
            Assert.False(row.Button!.Interactable);
            Assert.Equal("--:--.--", view.Rows[0].Best!.Content);

            // E steps to the next mode, as the tab does
            h.TapKey(Sandvane.Platform.Input.Key.E);
            Assert.Equal(1, view.Mode);
            // The same row object is read again after the mode changed, so the view must refill
            // its rows in place and not replace them.
            Assert.Equal("01:35.50", row.Best.Content);
            Assert.Equal("800", row.Drift.Content);
            Assert.Equal("▶", row.Replay.Content);
            // A ghost is stored for mode 1 only, and that is what enables the replay button here
            // after it was off in mode 0.
            Assert.True(row.Button.Interactable);
            h.Click(view.ModeTabs[2]);
            Assert.Equal("--:--.--", row.Best.Content);

            // every row's cells stand at the same places, whatever its numbers
            h.Engine.Ui.Layout();
            // The rows stand in three columns of ten, so row col * 10 heads a column and the nine
            // after it must share its left edge and width. Layout has to run first for the
            // rectangles to be current.
            for (int col = 0; col < 3; col++)
                for (int r = 1; r < 10; r++)
                {
                    var first = view.Rows[col * 10].Level!.GameObject.GetComponent<UIRect>()!.Rect;
                    var other = view.Rows[col * 10 + r].Level!.GameObject.GetComponent<UIRect>()!.Rect;
                    Assert.Equal(first.X, other.X);
                    Assert.Equal(first.Width, other.Width);
                }

            // Esc leaves RECORDS to the garage's menu
            h.TapKey(Sandvane.Platform.Input.Key.Escape);
            Assert.False(view.GameObject.ActiveSelf);
            Assert.True(h.FindObject("RecordsButton").ActiveInHierarchy);
        }
    }

    /// <summary>
    /// The expected line holds time, stars, drift points and whether there is a ghost to watch.
    /// Null stars mean the save cannot tell how many were earned, which differs from 0. Adding one
    /// modulo 3 turns the paired mode into one of the other two.
    /// </summary>
    public static TheoryData<string, Action<PrefStore>, int, RecordLine> Lines => new()
    {
        // a save from before the lap records: the level's best time and stars, under the mode the level is built for
        { "old save, paired mode", p => { p.SetFloat("BestTime4", 50f); p.SetInt("LevelStar4", 3); }, LevelTable.PairedMode(4), new RecordLine(50f, 3, 0, false) },
        { "old save, other mode", p => { p.SetFloat("BestTime4", 50f); p.SetInt("LevelStar4", 3); }, (LevelTable.PairedMode(4) + 1) % 3, new RecordLine(0f, 0, 0, false) },
        // cone stars count cones, which no record keeps: the saved stars are the level's last result, known to be a cone lap only when nothing else was raced
        { "cones only", p => { p.SetInt("LevelStar4", 2); p.Laps.Add(new LapRecord(4, 2, 0, 70f, 5, Day)); }, 2, new RecordLine(70f, 2, 5, false) },
        { "cones among others", p => { p.SetInt("LevelStar4", 2); p.Laps.Add(new LapRecord(4, 2, 0, 70f, 5, Day)); p.Laps.Add(new LapRecord(4, 0, 0, 60f, 9, Day)); }, 2, new RecordLine(70f, null, 5, false) },
        // the ghost holds a mode's fastest lap even when faster laps of other modes pushed it out of the lap records
        { "ghost only", p => { p.Ghosts.Put(Ghost(4, 2, 64f)); }, 2, new RecordLine(64f, null, 0, true) },
        // the best-drift lap kept beyond the fastest three counts for the mode when the level knows no other
        { "best drift beyond the fastest", p => { foreach (var t in new[] { 60f, 61f, 62f }) p.Laps.Add(new LapRecord(4, 2, 0, t, 1, Day)); p.Laps.Add(new LapRecord(4, 2, 0, 80f, 999, Day)); p.SetInt("LevelStar4", 1); }, 2, new RecordLine(60f, 1, 999, false) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_records_line_reads_what_the_save_can_tell_of_a_level_in_a_mode(string why, Action<PrefStore> seed, int mode, RecordLine expected)
    {
        using var h = new GameHarness();
        seed(h.Prefs);
        // The lap card is passed as a function, so it is up to RecordLine.Of whether one gets
        // built.
        var line = RecordLine.Of(h.Prefs, 4, mode, () => LapCard.For(4, mode));
        // Assert.True is used for its message: a failure names the case and prints the line that
        // came out.
        Assert.True(expected == line, $"{why}: {line}");
    }

    [Fact]
    public void A_record_replays_its_best_lap_in_its_level_and_leaving_the_replay_comes_back_to_records()
    {
        const int level = 13, mode = 1;
        int scene = LevelTable.SceneIndexOf(level);
        var h = new GameHarness(frameTime: 0.02f);
        h.Register(1, "garage", GarageScene.Build);
        // The level's own scene is left out here, as it is registered below with the real race
        // builder.
        for (int i = 2; i <= 11; i++)
            if (i != scene) h.Register(i, "track " + i, _ => { });
        h.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        h.Prefs.Ghosts.Put(Ghost(level, mode, 40f, samples: 400));
        using (h)
        {
            h.Load(1);
            h.Step();
            // The selected mode is deliberately not the replayed one. The checks below find mode 1
            // during the replay and 0 again afterwards, which shows the player's own choice is put
            // back.
            MainMenu.currentModeNumber = 0;
            var view = OpenRecords(h);
            h.Click(view.ModeTabs[mode]);
            var row = view.Rows[level];
            Assert.True(row.Button!.Interactable);
            // The row is focused and pressed by key, as a player without a mouse would do it. On
            // return the focus has to be on this same row again.
            h.Engine.Ui.Focus.Request(row.Button);
            h.Step();
            h.TapKey(Sandvane.Platform.Input.Key.Enter);
            h.RunUntil("the level's scene", () => h.Engine.Scenes.ActiveIndex == scene, 50);
            h.Step(3);

            var game = h.Find<Gameplay>();
            var replay = game.GetComponent<LapReplay>()!;
            Assert.True(replay.Playing);
            Assert.True(game.restart);
            Assert.False(game.Gamepanels.GamestartPanel!.ActiveSelf);
            Assert.False(game.Gamepanels.Gameplaypanel!.ActiveSelf);
            Assert.False(game.PlayerCar!.ActiveSelf);
            // Single throws on none as well as on two, so exactly one ghost car may be active. Its
            // 40 s lap time then identifies it as the lap stored above.
            var car = h.Scene.FindObjectsOfType<GhostCar>().Single(g => g.GameObject.ActiveInHierarchy);
            Assert.Equal(40f, car.Lap!.LapTime);
            h.StepSeconds(2f);
            // nothing of a race happens meanwhile: no countdown ran out, no result came up
            Assert.False(game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf);
            Assert.False(game.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf);
            Assert.Equal(mode, MainMenu.currentModeNumber);

            replay.End();
            h.RunUntil("the garage", () => h.Engine.Scenes.ActiveIndex == 1, 10);
            h.Step();
            var back = h.Find<RecordsPanel>();
            Assert.True(back.GameObject.ActiveSelf);
            Assert.Equal(mode, back.Mode);
            // The focus is read one frame after the panel has been found open, so a request made
            // while the garage starts has time to take effect.
            h.Step();
            Assert.Same(back.Rows[level].Button, h.Engine.Ui.Focus.Current);
            Assert.Equal(0, MainMenu.currentModeNumber);
            // Both are static and would outlast this harness. A value left in either could send a
            // later scene load into a replay or back to the records.
            Assert.Null(RecordReplay.Pending);
            Assert.Null(RecordReplay.Returning);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_ghost_setting_shows_the_saved_choice_and_saves_a_new_one(bool savedHidden, bool shownOn)
    {
        var (h, _) = Garage(p =>
        {
            // The key stores hidden, not shown, so 1 means the toggle is off. Leaving it out
            // covers a save that never touched the setting, where ghosts are shown.
            if (savedHidden) p.SetInt(TimeAttack.GhostsHiddenKey, 1);
        });
        using (h)
        {
            h.Click(h.FindObject("SettingsButton").GetComponent<Button>()!);
            h.Step();
            var toggle = h.FindObject("GhostToggle").GetComponent<Toggle>()!;
            Assert.Equal(shownOn, toggle.IsOn);
            // Setting IsOn has to raise the toggle's change handler, which does the saving.
            // Starting from shown, switching off stores 1; starting from hidden, switching on
            // stores 0.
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
        // These thresholds come from the loaded race scene, while LapCard.For works without one. A
        // change made on one side alone fails here instead of promising the player the wrong
        // times.
        var stars = h.Find<Gameplay>().Gamepanels.levelFinished.stars;
        var card = LapCard.For(level, mode);
        // The mode picks the field suffix, 0 for M1 and 1 for M2, and whatever is left falls to
        // M3. A further mode would need its own case.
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
