using System.Numerics;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using static Sandvane.Game.UI.UiFactory;

namespace Sandvane.Game.Ghost;

/// <summary>
/// RIVALS, over the records: the rivals taken in from ghost files with their times (press one to race
/// it next time on its level and mode, again to race your own ghost), and the ghost files of the ghost
/// folder (press one to take it in). Our own chooser: it lists that one folder and opens nothing else.
/// </summary>
public sealed class RivalsPanel : Component
{
    public const int Rows = GhostFiles.Listed;

    public readonly List<Button> RivalRows = new();
    public readonly List<Button> FileRows = new();
    public Text? FolderLine;
    public Text? NameLine;
    public Text? NoRivals;
    public Text? NoFiles;
    public NoteLine? Note;

    private readonly List<RivalEntry> _rivals = new();
    private readonly List<string> _files = new();

    public void Show()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Hide() => GameObject.SetActive(false);

    public void Refresh()
    {
        var options = Engine.Services.Get<GameOptions>();
        var folder = GhostFiles.Folder(Prefs, options?.DocumentsDir ?? "");
        if (FolderLine != null) FolderLine.Content = "GHOST FILES IN " + folder;
        if (NameLine != null) NameLine.Content = "Your ghosts are exported as " + GhostFiles.PlayerName(Prefs, options?.UserName);

        _rivals.Clear();
        _rivals.AddRange(Prefs.Rivals.All);
        for (int i = 0; i < RivalRows.Count; i++)
        {
            bool used = i < _rivals.Count;
            RivalRows[i].GameObject.SetActive(used);
            if (!used) continue;
            var r = _rivals[i];
            bool raced = GhostFiles.Chosen(Prefs, r.Level, r.Mode) is { } chosen && chosen.Name == r.Name;
            LabelOf(RivalRows[i]).Content = GhostFiles.Describe(r.Level, r.Mode, r.Name, r.LapTime) + (raced ? "  ·  RACED" : "");
        }
        NoRivals?.GameObject.SetActive(_rivals.Count == 0);

        _files.Clear();
        _files.AddRange(GhostFiles.List(folder));
        for (int i = 0; i < FileRows.Count; i++)
        {
            bool used = i < _files.Count;
            FileRows[i].GameObject.SetActive(used);
            if (used) LabelOf(FileRows[i]).Content = Path.GetFileName(_files[i]);
        }
        NoFiles?.GameObject.SetActive(_files.Count == 0);
    }

    /// <summary>Races this rival next time on its level and mode, or the player's own ghost when it already was the one.</summary>
    public void ToggleRival(int row)
    {
        if (row < 0 || row >= _rivals.Count) return;
        var r = _rivals[row];
        bool raced = GhostFiles.Chosen(Prefs, r.Level, r.Mode) is { } chosen && chosen.Name == r.Name;
        GhostFiles.Choose(Prefs, r.Level, r.Mode, raced ? null : r.Name);
        Note?.Show(raced ? $"Level {r.Level + 1} {GhostFiles.ModeName(r.Mode)} is raced against your own ghost" : $"Level {r.Level + 1} {GhostFiles.ModeName(r.Mode)} is raced against {r.Name}");
        Refresh();
    }

    public void ImportFile(int row)
    {
        if (row < 0 || row >= _files.Count) return;
        var (_, message) = GhostFiles.Import(Prefs, _files[row]);
        Note?.Show(message);
        Refresh();
    }

    public static RivalsPanel Build(Scene scene, Transform root, NoteLine? note)
    {
        var panel = Group(scene, root, "RivalsPanel");
        Backdrop(scene, panel.Transform, "Dim");
        var card = Panel(scene, panel.Transform, "Card", Center, Vector2.Zero, new Vector2(1180, 640), UiTheme.ModalCard);
        var c = card.Transform;
        var view = panel.AddComponent<RivalsPanel>();
        view.Note = note;
        Label(scene, c, "Heading", "RIVAL GHOSTS", UiTheme.HeadingSize, Top, new Vector2(0, 18), new Vector2(600, 52), bold: true);
        view.NameLine = Label(scene, c, "Name", "", UiTheme.SmallSize - 4, Top, new Vector2(0, 70), new Vector2(1100, 24), color: UiTheme.Muted);
        Label(scene, c, "RivalsCaption", "YOUR RIVALS  (press one to race it)", UiTheme.SmallSize - 2, TopLeft, new Vector2(24, 100), new Vector2(560, 28),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        view.FolderLine = Label(scene, c, "FolderCaption", "", UiTheme.SmallSize - 2, TopLeft, new Vector2(600, 100), new Vector2(556, 28),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            var rival = Button(scene, c, "Rival " + (i + 1), "", TopLeft, new Vector2(24, 134 + i * 50), new Vector2(556, 44), fontSize: 18);
            rival.AddListener(() => view.ToggleRival(row));
            view.RivalRows.Add(rival);
            var file = Button(scene, c, "File " + (i + 1), "", TopLeft, new Vector2(600, 134 + i * 50), new Vector2(556, 44), UiTheme.Secondary, 18);
            file.AddListener(() => view.ImportFile(row));
            view.FileRows.Add(file);
        }
        view.NoRivals = Label(scene, c, "NoRivals", "None yet: take in a friend's ghost file on the right", UiTheme.SmallSize - 2, TopLeft,
            new Vector2(24, 134), new Vector2(556, 44), TextAlign.MiddleLeft);
        view.NoFiles = Label(scene, c, "NoFiles", "No ghost files here: a friend's EXPORT GHOST writes one", UiTheme.SmallSize - 2, TopLeft,
            new Vector2(600, 134), new Vector2(556, 44), TextAlign.MiddleLeft);
        var close = Button(scene, c, "CloseRivals", "DONE", Bottom, new Vector2(0, -20), new Vector2(220, 64), UiTheme.Accent);
        close.AddListener(view.Hide);
        close.IsCancel = true;
        panel.SetActive(false);
        return view;
    }
}
