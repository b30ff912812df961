/*
 * Runs the RIVALS dialog: a list of rivals, a list of ghost files, a driver's name typed in place
 * and a choice of folder. Build makes a fixed set of row buttons that pass only their row number;
 * Refresh copies the rivals and file names into two lists, and the handlers look the row up there.
 * Handlers that change the stored rivals, choice or folder end with Refresh, so buttons and lists
 * stay in step. Name typing is a small state machine around _draft, fed with text by Update and
 * with keys by a focus capture that is armed again after each key.
 */
using System.Numerics;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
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

    /// <summary>
    /// The position here is also the index into _rivals; the same holds for FileRows and _files.
    /// </summary>
    public readonly List<Button> RivalRows = new();
    public readonly List<Button> FileRows = new();
    public Text? FolderLine;
    /// <summary>DRIVER NAME: press it, type, Enter keeps the name, Escape keeps the old one.</summary>
    public Button? NameButton;
    public Text? NoRivals;
    public Text? NoFiles;
    public NoteLine? Note;

    /// <summary>
    /// The rivals as last drawn. A press is resolved against this copy, so a row means the rival
    /// its label names even if the store has changed since.
    /// </summary>
    private readonly List<RivalEntry> _rivals = new();
    private readonly List<string> _files = new();
    /// <summary>
    /// The name being typed. Null means no editing, while an empty string means editing with
    /// nothing typed yet, so the two must not be merged.
    /// </summary>
    private string? _draft;

    public bool EditingName => _draft != null;

    public void Show()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Hide()
    {
        // Ends the typing while the object is still active. OnDisabled calls the same method
        // again, which then returns at once.
        StopEditing();
        GameObject.SetActive(false);
    }

    /// <summary>The name button: starts typing a new driver's name, or keeps the one typed.</summary>
    public void EditName()
    {
        if (_draft == null)
        {
            // Typing starts from an empty name, not from the saved one.
            _draft = "";
            WaitForKey();
        }
        else KeepName();
        ShowName();
    }

    public override void Update()
    {
        if (_draft == null) return;
        // Text arrives here and editing keys through the capture. Control characters are dropped,
        // so Enter or Backspace can't end up in the name, and characters past the length limit are
        // ignored.
        var typed = Input.TypedText;
        if (typed.Length == 0) return;
        foreach (char c in typed)
            if (!char.IsControl(c) && _draft.Length < RivalStore.MaxNameLength) _draft += c;
        ShowName();
    }

    /// <summary>
    /// Covers the panel being switched off by something other than Hide, so the focus isn't left
    /// capturing keys for it.
    /// </summary>
    public override void OnDisabled() => StopEditing();

    /// <summary>Every key goes to the name while it is typed: WASD would otherwise move the focus, Escape close the panel.</summary>
    private void WaitForKey() => Engine.Ui.Focus.CaptureNextKey(pad: false, key =>
    {
        // A capture can outlast the draft, for example when a second press of the name button has
        // kept the name. There is nothing left to edit then, and no new capture is armed.
        if (_draft == null) return;
        // Key.None drops the draft, and the saved name stays. Backspace turns "AB" into "A" and
        // does nothing on an empty draft. Other keys match no branch, as their characters come in
        // through Update.
        if (key == Key.None) _draft = null;
        else if (key == Key.Enter) KeepName();
        else if (key == Key.Backspace && _draft.Length > 0) _draft = _draft[..^1];
        // One capture delivers one key, so it is armed again while the draft lives. After Enter or
        // Key.None the draft is null and the chain ends.
        if (_draft != null) WaitForKey();
        ShowName();
    });

    private void KeepName()
    {
        // Trimmed before the check, so "  Kit " is saved as "Kit". The draft is cleared first, so
        // editing ends whether or not the name is valid, and an invalid one leaves the saved name
        // alone.
        var name = (_draft ?? "").Trim();
        _draft = null;
        if (RivalStore.ValidName(name))
        {
            Prefs.SetString(GhostFiles.PlayerNameKey, name);
            Note?.Show("Your ghosts are exported as " + name);
        }
    }

    private void StopEditing()
    {
        if (_draft == null) return;
        // Cleared before the capture is cancelled: if cancelling runs the key handler, it finds no
        // draft and doesn't arm another capture.
        _draft = null;
        if (GameObject.Scene.Engine != null && Engine.Ui.Focus.Capturing) Engine.Ui.Focus.CancelCapture();
    }

    private void ShowName()
    {
        if (NameButton == null) return;
        LabelOf(NameButton).Content = _draft != null
            ? "TYPE YOUR NAME: " + _draft + "_"
            : "YOUR NAME: " + GhostFiles.PlayerName(Prefs, Engine.Services.Get<GameOptions>()?.UserName);
    }

    /// <summary>
    /// Redraws the whole dialog from the preferences and the folder's contents.
    /// </summary>
    public void Refresh()
    {
        var options = Engine.Services.Get<GameOptions>();
        var folder = GhostFiles.Folder(Prefs, options?.DocumentsDir ?? "");
        if (FolderLine != null) FolderLine.Content = "GHOST FILES IN " + folder;
        ShowName();

        _rivals.Clear();
        _rivals.AddRange(Prefs.Rivals.All);
        // Loops over the buttons, not the rivals: with two rivals, rows 0 and 1 show and the
        // others hide. A rival beyond the last button gets no row.
        for (int i = 0; i < RivalRows.Count; i++)
        {
            bool used = i < _rivals.Count;
            RivalRows[i].GameObject.SetActive(used);
            if (!used) continue;
            var r = _rivals[i];
            // The choice is kept per level and mode, so among several rivals for the same pair
            // only the one whose name matches is marked.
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
        // Read before Choose changes it, because both the new choice and the message depend on the
        // old state. Passing null clears the choice.
        bool raced = GhostFiles.Chosen(Prefs, r.Level, r.Mode) is { } chosen && chosen.Name == r.Name;
        GhostFiles.Choose(Prefs, r.Level, r.Mode, raced ? null : r.Name);
        Note?.Show(raced ? $"Level {r.Level + 1} {GhostFiles.ModeName(r.Mode)} is raced against your own ghost" : $"Level {r.Level + 1} {GhostFiles.ModeName(r.Mode)} is raced against {r.Name}");
        Refresh();
    }

    /// <summary>Picks the next of the usual folders that exists (documents, downloads, desktop, home) for ghost files.</summary>
    public void NextFolder()
    {
        var options = Engine.Services.Get<GameOptions>();
        var documents = options?.DocumentsDir ?? "";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var choices = new List<string> { documents };
        foreach (var name in new[] { "Downloads", "Desktop" }) choices.Add(Path.Combine(home, name));
        choices.Add(home);
        // Without a home folder GetFolderPath gives an empty string, and Path.Combine then yields
        // just "Downloads", a relative path that is dropped here.
        choices.RemoveAll(d => string.IsNullOrEmpty(d) || !Path.IsPathFullyQualified(d));
        if (choices.Count == 0) return;
        var now = GhostFiles.Folder(Prefs, documents);
        // This is -1 when the current folder isn't among the choices; the first step below then
        // lands on index 0.
        int at = choices.FindIndex(d => string.Equals(d, now, StringComparison.Ordinal));
        // Walks round the list once: with four choices and at = 3, step 1 gives (3 + 1 + 4) % 4 =
        // 0. The last step returns to the current folder, so it is kept if no other will do.
        for (int step = 1; step <= choices.Count; step++)
        {
            var next = choices[(at + step + choices.Count) % choices.Count];
            // The documents folder is accepted without looking for it on disk; the others must
            // exist.
            if (next != documents && !Directory.Exists(next)) continue;
            // the documents folder is the default: nothing saved for it
            Prefs.SetString(GhostFiles.FolderKey, next == documents ? "" : next);
            Note?.Show("Ghost files are saved and looked for in " + next);
            break;
        }
        Refresh();
    }

    public void ImportFile(int row)
    {
        if (row < 0 || row >= _files.Count) return;
        // The message is shown whatever the outcome, and Refresh then lists a rival that was taken
        // in.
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
        view.NameButton = Button(scene, c, "DriverName", "", BottomLeft, new Vector2(24, -30), new Vector2(420, 44), fontSize: 18);
        view.NameButton.AddListener(view.EditName);
        var folder = Button(scene, c, "GhostFolder", "ANOTHER FOLDER", BottomRight, new Vector2(-24, -30), new Vector2(420, 44), fontSize: 18);
        folder.AddListener(view.NextFolder);
        Label(scene, c, "RivalsCaption", "YOUR RIVALS  (press one to race it)", UiTheme.SmallSize - 2, TopLeft, new Vector2(24, 100), new Vector2(560, 28),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        view.FolderLine = Label(scene, c, "FolderCaption", "", UiTheme.SmallSize - 2, TopLeft, new Vector2(600, 100), new Vector2(556, 28),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        for (int i = 0; i < Rows; i++)
        {
            // A copy for the two lambdas, which would otherwise share the loop's variable and pass
            // its final value.
            int row = i;
            var rival = Button(scene, c, "Rival " + (i + 1), "", TopLeft, new Vector2(24, 134 + i * 50), new Vector2(556, 44), fontSize: 18);
            rival.AddListener(() => view.ToggleRival(row));
            view.RivalRows.Add(rival);
            var file = Button(scene, c, "File " + (i + 1), "", TopLeft, new Vector2(600, 134 + i * 50), new Vector2(556, 44), UiTheme.Secondary, 18);
            file.AddListener(() => view.ImportFile(row));
            view.FileRows.Add(file);
        }
        // Sits exactly where the first rival row does, which works because Refresh shows it only
        // when that row is hidden. NoFiles does the same in the other column.
        view.NoRivals = Label(scene, c, "NoRivals", "None yet: take in a friend's ghost file on the right", UiTheme.SmallSize - 2, TopLeft,
            new Vector2(24, 134), new Vector2(556, 44), TextAlign.MiddleLeft);
        view.NoFiles = Label(scene, c, "NoFiles", "No ghost files here: a friend's EXPORT GHOST writes one", UiTheme.SmallSize - 2, TopLeft,
            new Vector2(600, 134), new Vector2(556, 44), TextAlign.MiddleLeft);
        var close = Button(scene, c, "CloseRivals", "DONE", Bottom, new Vector2(0, -20), new Vector2(220, 64), UiTheme.Accent);
        // Closes through Hide so that a half-typed name is dropped with it.
        close.AddListener(view.Hide);
        close.IsCancel = true;
        // No draft exists yet, so a disable callback here returns before it touches the focus.
        panel.SetActive(false);
        return view;
    }
}
