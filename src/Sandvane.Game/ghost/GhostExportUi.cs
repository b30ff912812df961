using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using static Sandvane.Game.UI.UiFactory;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The ghost-file buttons: EXPORT GHOST on the results and in the level list, RIVALS on the records
/// card (the rivals taken in, and the chooser of ghost files to take in). Built after the screens they join.
/// </summary>
public static class GhostExportUi
{
    /// <summary>EXPORT GHOST between the coaching lines and REPLAY BEST LAP, and the line that says where the file went.</summary>
    public static void AddToResults(Scene scene, Transform coach, Transform resultsScreen, TimeAttack ta)
    {
        var note = Note(scene, resultsScreen);
        var export = Button(scene, coach, "ExportGhost", "EXPORT GHOST", Bottom, new Vector2(0, -76), new Vector2(270, 50), fontSize: 20);
        export.AddListener(() =>
        {
            int level = ta.Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
            note.Show(Export(ta.Engine.Services.Get<GameOptions>(), ta.Prefs, level, MainMenu.currentModeNumber));
        });
    }

    /// <summary>The garage's pieces: EXPORT GHOST beside the selected level's best laps, RIVALS on the records card.</summary>
    public static void Build(Scene scene, Transform root, MainMenu menu)
    {
        // built first and given its note once that exists: the note is drawn over the panel's dimming
        var rivals = root.FindDeep("RecordsPanel")?.Find("Card") != null ? RivalsPanel.Build(scene, root, null) : null;
        var note = Note(scene, root);
        if (rivals != null) rivals.Note = note;
        if (menu.menuPanels.SelectLevel?.Transform.FindDeep("BestLaps") is { } bestLaps)
        {
            var export = Button(scene, bestLaps, "ExportGhost", "EXPORT GHOST", TopRight, new Vector2(-10, 8), new Vector2(200, 44), fontSize: 18);
            export.AddListener(() =>
            {
                int level = menu.currentLevelNumber;
                // the level and the mode tab chosen above it
                note.Show(Export(menu.Engine.Services.Get<GameOptions>(), menu.Prefs, level, MainMenu.currentModeNumber));
            });
        }

        if (root.FindDeep("RecordsPanel") is { } records && records.Find("Card") is { } card)
        {
            // beside DONE, left of it
            var open = Button(scene, card, "RivalsButton", "RIVALS", BottomRight, new Vector2(-260, -16), new Vector2(200, 60), UiTheme.Secondary);
            open.AddListener(rivals!.Show);
            // the record the focus was last on, in the mode shown
            if (records.GameObject.GetComponent<RecordsPanel>() is { } view)
            {
                var export = Button(scene, card, "ExportRecord", "EXPORT", BottomRight, new Vector2(-480, -16), new Vector2(200, 60), UiTheme.Secondary);
                export.AddListener(() => note.Show(view.LastRecord < 0
                    ? RecordsPanel.ChooseFirst
                    : Export(menu.Engine.Services.Get<GameOptions>(), menu.Prefs, view.LastRecord, view.Mode)));
            }
        }

        root.GameObject.AddComponent<StartupGhostNote>().Note = note;
    }

    /// <summary>Writes the best lap of a level and mode into the ghost folder; the line that says how it went.</summary>
    public static string Export(GameOptions? options, PrefStore prefs, int level, int mode)
    {
        var folder = GhostFiles.Folder(prefs, options?.DocumentsDir ?? "");
        return GhostFiles.Export(prefs, level, mode, folder, GhostFiles.PlayerName(prefs, options?.UserName)).Message;
    }

    internal static NoteLine Note(Scene scene, Transform parent)
    {
        var strip = Panel(scene, parent, "GhostNote", Bottom, new Vector2(0, -4), new Vector2(1240, 34), new ColorF(0.08f, 0.1f, 0.14f, 0.92f), catchesPointer: false);
        var note = strip.GameObject.AddComponent<NoteLine>();
        note.Line = Label(scene, strip.Transform, "Line", "", UiTheme.SmallSize - 2, Center, Vector2.Zero, new Vector2(1220, 32), color: UiTheme.Gold, bold: true);
        strip.GameObject.SetActive(false);
        return note;
    }
}
