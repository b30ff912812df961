/*
 * Drives the car shop's test drive through the real garage and track scenes and checks that the
 * save is the same afterwards. The path is Rig, then OpenShopOn, PressTestDrive and BackInShop, in
 * that order, because each helper expects the scene the one before it left active. One test lets
 * the autopilot use up the whole time and compares the save file row by row, another leaves early
 * with the back key and compares the preference values, and the last checks when the offer
 * appears.
 */
using Microsoft.Data.Sqlite;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

/// <summary>TEST DRIVE in the car shop: a minute in a car not yet bought, and nothing of it kept.</summary>
public class TestDriveTests
{
    /// <summary>
    /// This has to be a car that a fresh save does not own, or the shop would not offer the drive.
    /// OpenShopOn reaches it by stepping this many times from car 0.
    /// </summary>
    private const int TriedCar = 2;

    /// <summary>
    /// The whole save file before and after a test drive run to its end by the autopilot (so it drifts,
    /// passes flags, may finish the lap), with the camera view changed on the way: every prefs row and
    /// every row of every other table is the same.
    /// </summary>
    [Fact]
    public void A_test_drive_to_its_end_leaves_every_row_of_the_save_as_it_was()
    {
        using var h = Rig(nameof(A_test_drive_to_its_end_leaves_every_row_of_the_save_as_it_was), autopilot: true);
        var store = (SqlitePrefStore)h.Prefs;
        // some progress to lose: coins, a best time with its stars, a recorded lap and a lap record of level 1
        h.Prefs.SetInt("GameScore", 1234);
        h.Prefs.SetFloat("BestTime0", 61.5f);
        h.Prefs.SetInt("LevelStar0", 2);
        h.Prefs.Ghosts.Put(new GhostEntry(new GhostKey(0, 0, 0), 61.5f, 1, new byte[] { 1, 2, 3 }));
        h.Prefs.Laps.Add(new LapRecord(0, 0, 0, 61.5f, 900, new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc)));
        var menu = OpenShopOn(h, TriedCar);
        h.Step();
        // The snapshot is taken after the garage has started, because that start writes defaults
        // of its own, which would otherwise show up as differences.
        var before = Rows(store.FilePath);

        PressTestDrive(h, menu);
        var game = h.Find<Gameplay>();
        // During the drive the engine's preferences do name the tried car as current, so the race
        // can read it as usual. What must stay unchanged is the file, and that is compared at the
        // end.
        Assert.Equal(TriedCar, h.Engine.Prefs.GetInt("CurrentVehicle"));
        Assert.True(h.Engine.PlayingWithoutSaving);
        h.RunUntil("the countdown to end", () => Gameplay.instance is { gameStarted: true });
        h.StepSeconds(2f);
        var card = h.FindObject("TestDriveCard");
        Assert.True(card is { ActiveInHierarchy: true }, "the TEST DRIVE card is not shown");
        var secondsLeft = card!.FindChild("SecondsLeft")!.GetComponent<Text>()!.Content;
        // Two seconds into a one-minute drive the card has to read fifty-something, which shows
        // the clock is running and started near sixty.
        Assert.Matches(@"^5\d s LEFT$", secondsLeft);
        h.TapKey(Key.C);

        long racing = h.Frame;
        // The limit is in frames: the length of the drive plus ten seconds of slack, divided by
        // the frame time. At 0.02 s a frame the slack alone would be 500 frames.
        var back = BackInShop(h, (int)((TestDrive.Seconds + 10f) / h.FrameTime));
        TestContext.Current.TestOutputHelper?.WriteLine($"back in the shop after {(h.Frame - racing) * h.FrameTime:0.0} s, {before.Count} rows");
        Assert.Equal(TriedCar, back.currentVehicleNumber);
        Assert.False(h.Engine.PlayingWithoutSaving);
        h.Step(3);
        Assert.Equal(before, Rows(store.FilePath));
    }

    [Fact]
    public void The_back_key_ends_a_test_drive_early_on_the_same_shop_page_and_a_pause_takes_it_first()
    {
        using var h = Rig(nameof(The_back_key_ends_a_test_drive_early_on_the_same_shop_page_and_a_pause_takes_it_first), autopilot: false);
        var menu = OpenShopOn(h, TriedCar);
        h.Step();
        // A key does not tell its type, so it is read as int, float and string alike. A read of
        // the wrong type does no harm here, as the same three reads are compared before and after.
        var keys = h.Prefs.Keys.ToDictionary(k => k, k => (h.Prefs.GetInt(k), h.Prefs.GetFloat(k), h.Prefs.GetString(k)));

        PressTestDrive(h, menu);
        h.RunUntil("the countdown to end", () => Gameplay.instance is { gameStarted: true });
        h.StepSeconds(1f);
        // with the pause screen up, the back key resumes the drive rather than leaving it
        h.TapKey(Key.P);
        h.Step(2);
        Assert.True(Gameplay.pausestate);
        h.TapKey(Key.Escape);
        h.Step(2);
        Assert.False(Gameplay.pausestate);
        Assert.True(h.Engine.PlayingWithoutSaving);
        // R does not start the minute again
        h.TapKey(Key.R);
        h.Step(2);
        // The timer counts down from TestDrive.Seconds and at least a second has been driven, so a
        // restart would show as a value back near the full time.
        Assert.True(Gameplay.instance!.FailTimer < TestDrive.Seconds - 1f);

        h.TapKey(Key.Escape);
        var back = BackInShop(h, 600);
        Assert.Equal(TriedCar, back.currentVehicleNumber);
        Assert.True(back.menuGUI.buyNewVehicle!.ActiveSelf, "the shop does not offer the tried car for sale");
        Assert.Equal(keys, h.Prefs.Keys.ToDictionary(k => k, k => (h.Prefs.GetInt(k), h.Prefs.GetFloat(k), h.Prefs.GetString(k))));
    }

    [Fact]
    public void Only_a_car_not_yet_bought_offers_a_test_drive()
    {
        using var h = Rig(nameof(Only_a_car_not_yet_bought_offers_a_test_drive), autopilot: false);
        var menu = OpenShopOn(h, 0);
        h.Step(2);
        var button = h.FindObject("TestDriveVehicle").GetComponent<Button>()!;
        Assert.False(button.GameObject.ActiveInHierarchy);
        // Calling the method directly goes past the hidden button, so the method itself has to
        // refuse a car that is already owned.
        menu.TestDriveVehicle();
        Assert.False(h.Engine.PlayingWithoutSaving);
        menu.NextVehicle();
        h.Step(2);
        Assert.True(button.GameObject.ActiveInHierarchy);
    }

    private static GameHarness Rig(string name, bool autopilot)
    {
        // The callers pass their own test names, which keeps their save files apart.
        var h = GarageRig.Create(fileStoreFor: name);
        int scene = TestDrive.SceneIndex;
        // Track scenes start at index 2, so scene 2 builds track 0.
        h.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        if (autopilot) h.Engine.Services.Register(new GameOptions { Autopilot = true });
        GarageRig.AddFacade(h);
        return h;
    }

    private static MainMenu OpenShopOn(GameHarness h, int car)
    {
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)Panels.SelectVehicle);
        for (int i = 0; i < car; i++) menu.NextVehicle();
        return menu;
    }

    private static void PressTestDrive(GameHarness h, MainMenu menu)
    {
        h.Step(2);
        h.Click(h.FindObject("TestDriveVehicle").GetComponent<Button>()!);
        h.RunUntil("the track to load", () => h.Engine.Scenes.ActiveIndex == TestDrive.SceneIndex, 1200);
        h.Step();
    }

    private static MainMenu BackInShop(GameHarness h, int maxFrames)
    {
        h.RunUntil("the garage to be back", () => h.Engine.Scenes.ActiveIndex == 1, maxFrames);
        h.Step(2);
        var menu = MainMenu.instance!;
        Assert.True(menu.menuPanels.SelectVehicle!.ActiveSelf, "the garage did not open on the car shop");
        return menu;
    }

    /// <summary>Every row of every table of the save file, as text.</summary>
    private static List<string> Rows(string file)
    {
        // This second connection reads the file while the game's store still has it open, so it is
        // read-only. With pooling off, disposing it really closes the file instead of keeping the
        // handle for reuse.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        var tables = new List<string>();
        using (var list = c.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
            using var r = list.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        var rows = new List<string>();
        foreach (var table in tables)
        {
            using var q = c.CreateCommand();
            q.CommandText = $"SELECT * FROM \"{table}\"";
            using var r = q.ExecuteReader();
            while (r.Read())
            {
                var cells = new object[r.FieldCount];
                r.GetValues(cells);
                // Convert.ToString would give only the type name for a byte array, hiding a
                // changed ghost, so blobs become hex: bytes 1, 2, 3 read 010203. The invariant
                // culture keeps numbers independent of the machine's settings.
                rows.Add(table + ": " + string.Join(" | ", cells.Select(v => v is byte[] b ? Convert.ToHexString(b) : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))));
            }
        }
        // The SELECT has no ORDER BY, so SQLite promises no row order. Sorting makes two snapshots
        // comparable.
        rows.Sort(StringComparer.Ordinal);
        // Without this, two empty snapshots would compare equal and the test would pass having
        // checked nothing.
        Assert.NotEmpty(rows);
        return rows;
    }
}
