/*
 * Drives the garage screens through clicks, typed text and key presses, with a frame step after
 * them so that the interface can react. Garage builds a harness with one stored best lap, a
 * temporary documents folder and the login name "kai", and hands back the harness for the test to
 * dispose. One test follows a single file from naming the driver through export and import to
 * dropping the rival again. The other exports from the records panel, which works on the row that
 * last had the focus.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Ghost;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Ghost;

/// <summary>The garage's ghost-file screens driven as a player would: name, export from the level list, the chooser.</summary>
public sealed class GhostGarageTests : IDisposable
{
    private readonly string _documents = Directory.CreateTempSubdirectory("sandvane-documents-").FullName;

    public void Dispose() => Directory.Delete(_documents, recursive: true);

    private static GhostLap Lap()
    {
        var poses = new GhostPose[200];
        // The car moves 0.8 m every 0.04 s along a straight line. These tests never race the lap:
        // they look at its names, its time and the files made from it.
        for (int i = 0; i < poses.Length; i++) poses[i] = new GhostPose(new Vector3(i * 0.8f, 0f, 0f), Quaternion.Identity, 0f, 0f);
        return new GhostLap(2, 42.5f, 0.04f, poses, new[] { 10f, 20f });
    }

    private (GameHarness H, MainMenu Menu) Garage()
    {
        var h = new GameHarness(frameTime: 0.02f);
        // Options, scenes, settings and the stored lap all go in before Load, so they are there
        // when the garage is built.
        h.Engine.Services.Register(new GameOptions { DocumentsDir = _documents, UserName = "kai" });
        h.Register(1, "garage", GarageScene.Build);
        for (int i = 2; i <= 11; i++) h.Register(i, "track " + i, _ => { });
        h.Prefs.SetInt("CurrentLevelUnlocked", 3);
        // Level 1, mode 2 and car 2, counted from zero, with the car matching the one in Lap().
        // Exported, this becomes "level02-cones-00.42.50".
        h.Prefs.Ghosts.Put(new GhostEntry(new GhostKey(1, 2, 2), 42.5f, GhostCodec.Format, GhostCodec.Encode(Lap())));
        h.Load(1);
        h.Step();
        return (h, h.Find<MainMenu>());
    }

    [Fact]
    public void A_name_typed_in_rivals_goes_into_the_ghost_exported_from_the_level_list_which_the_chooser_then_takes_in()
    {
        var (h, menu) = Garage();
        using (h)
        {
            h.Click(h.FindObject("RecordsButton").GetComponent<Button>()!);
            h.Step();
            h.Click(h.FindObject("RivalsButton").GetComponent<Button>()!);
            h.Step();
            var rivals = h.Find<RivalsPanel>();
            var name = Sandvane.Game.UI.UiFactory.LabelOf(rivals.NameButton!);
            // No name has been saved yet, so the button shows the login name from the options.
            Assert.Equal("YOUR NAME: kai", name.Content);
            Assert.True(rivals.NoFiles!.GameObject.ActiveSelf);

            // typing owns the keys: Backspace edits, Escape gives the old name back and leaves the panel open
            h.Click(rivals.NameButton!);
            // The typed text takes the place of "kai" instead of being added to it, and the
            // underscore after it is the typing mark.
            h.Input.AddText("Zed");
            h.Step();
            Assert.Equal("TYPE YOUR NAME: Zed_", name.Content);
            h.TapKey(Key.Escape);
            h.Step();
            Assert.True(rivals.GameObject.ActiveSelf, "Escape closed the panel while typing");
            Assert.Equal("YOUR NAME: kai", name.Content);

            h.Click(rivals.NameButton!);
            // The "!" is there to be deleted: Backspace takes it off again and Enter saves "Pat".
            h.Input.AddText("Pat!");
            h.Step();
            h.TapKey(Key.Backspace);
            h.Step();
            h.TapKey(Key.Enter);
            h.Step();
            Assert.Equal("Pat", h.Prefs.GetString(GhostFiles.PlayerNameKey));
            Assert.Equal("YOUR NAME: Pat", name.Content);
            h.Click(h.FindObject("CloseRivals").GetComponent<Button>()!);
            h.Click(h.FindObject("CloseRecords").GetComponent<Button>()!);
            h.Step();

            h.Click(h.FindObject("PlayButton").GetComponent<Button>()!);
            h.Step();
            // Mode 2 and level 1 are the ones under which Garage stored its lap. Any other pair
            // would have no best lap to export.
            menu.currentmode(2);
            menu.currentLevel(1);
            h.Step();
            var bestLaps = h.FindObject("BestLaps").Transform;
            h.Click(bestLaps.Find("ExportGhost")!.GameObject.GetComponent<Button>()!);
            h.Step();
            var path = Path.Combine(_documents, "level02-cones-00.42.50.sandvane-ghost");
            Assert.True(File.Exists(path), string.Join(", ", Directory.EnumerateFiles(_documents)));
            Assert.Equal("Pat", GhostFile.TryDecode(File.ReadAllBytes(path), out _)!.Name);

            // the same file taken in through the chooser becomes the rival raced next time
            h.Prefs.SetString(GhostFiles.PlayerNameKey, "kai");
            rivals.Show();
            h.Step();
            // The panel was closed before the file existed, so Show has to read the documents
            // folder anew for the first row to carry it.
            Assert.Equal("level02-cones-00.42.50.sandvane-ghost", Sandvane.Game.UI.UiFactory.LabelOf(rivals.FileRows[0]).Content);
            h.Click(rivals.FileRows[0]);
            h.Step();
            // The saved name has just been set back to "kai", so "Pat" can only have come out of
            // the file.
            Assert.Equal("Pat", GhostFiles.Chosen(h.Prefs, 1, 2)!.Name);
            Assert.Equal("Pat · LEVEL 2 CONES · 00:42.50  ·  RACED", Sandvane.Game.UI.UiFactory.LabelOf(rivals.RivalRows[0]).Content);
            Assert.Equal("Rival ghost added: Pat · LEVEL 2 CONES · 00:42.50", rivals.Note!.Shown);

            // A click on the rival that is being raced drops the choice, and Chosen then gives
            // null for this level and mode.
            h.Click(rivals.RivalRows[0]);
            h.Step();
            Assert.Null(GhostFiles.Chosen(h.Prefs, 1, 2));
        }
    }

    [Fact]
    public void Export_in_records_writes_the_record_last_focused_in_the_mode_shown_and_asks_for_one_first()
    {
        var (h, _) = Garage();
        using (h)
        {
            h.Click(h.FindObject("RecordsButton").GetComponent<Button>()!);
            h.Step();
            var view = h.Find<RecordsPanel>();
            var export = h.FindObject("ExportRecord").GetComponent<Button>()!;
            var note = h.FindObject("GhostNote").GetComponent<NoteLine>()!;

            // No row has had the focus yet, so the button only asks for a choice, and the folder
            // stays empty.
            h.Click(export);
            h.Step();
            Assert.Equal(RecordsPanel.ChooseFirst, note.Shown);
            Assert.Empty(Directory.EnumerateFiles(_documents));

            // the cone record of level 2: the focus on it, then on EXPORT, as the keys would take it
            h.Click(view.ModeTabs[2]);
            // Rows are in level order from zero, so Rows[1] is level 2, whose cone lap Garage
            // stored. The step after it lets the panel notice the focus before it moves on.
            h.Engine.Ui.Focus.Request(view.Rows[1].Button!);
            h.Step();
            // Now the button has the focus and the row has lost it. The export works only because
            // the panel remembers the row that had it last.
            h.Engine.Ui.Focus.Request(export);
            h.Step();
            h.TapKey(Key.Enter);
            h.Step();
            var path = Path.Combine(_documents, "level02-cones-00.42.50.sandvane-ghost");
            Assert.True(File.Exists(path), string.Join(", ", Directory.EnumerateFiles(_documents)));
            // No name was saved in this test, so the file carries the login name.
            Assert.Equal("kai", GhostFile.TryDecode(File.ReadAllBytes(path), out _)!.Name);

            // another mode forgets the choice: its records are other laps
            h.Click(view.ModeTabs[0]);
            // Without a newly focused row the button must ask again, although a row was chosen a
            // moment ago under the other tab.
            h.Click(export);
            h.Step();
            Assert.Equal(RecordsPanel.ChooseFirst, note.Shown);
        }
    }
}
