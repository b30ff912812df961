using Sandvane.Game.Race;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The garage's RECORDS view: every level's best time, stars and best drift points in one mode at a
/// time (the mode tabs, or Q / E and the pad's bumpers, switch). A record with a stored best lap is
/// a button: it replays that lap, and leaving the replay comes back here.
/// </summary>
public sealed class RecordsPanel : Component
{
    public static readonly string[] ModeNames = { "FLAGS", "BURNOUT", "CONES" };

    public static readonly Key[] NextModeKeys = { Key.E, Key.PadRightBumper };
    public static readonly Key[] PreviousModeKeys = { Key.Q, Key.PadLeftBumper };

    /// <summary>One level's line: a button while its record can be replayed.</summary>
    public sealed class Row
    {
        public Button? Button;
        public Image? Back;
        public Text? Level, Best, Stars, Drift, Replay;
    }

    public readonly List<Row> Rows = new();
    public readonly List<Button> ModeTabs = new();

    /// <summary>The mark under the chosen mode's tab (the focus frame is another thing).</summary>
    public Image? TabMark;

    public Text? Caption;

    private readonly Dictionary<(int, int), LapCard> _cards = new();
    private bool _leaving;

    /// <summary>The mode shown.</summary>
    public int Mode { get; private set; }

    /// <summary>The level of the record the focus was last on (-1: none this visit), which EXPORT writes out.</summary>
    public int LastRecord { get; private set; } = -1;

    public void Show() => Show(Mode);

    /// <summary>Opens on a mode, the focus on its tab or, given a level whose record can be replayed, on that record.</summary>
    public void Show(int mode, int focusLevel = -1)
    {
        GameObject.SetActive(true);
        ShowMode(mode);
        if (focusLevel >= 0 && focusLevel < Rows.Count && Rows[focusLevel].Button is { Interactable: true } row) Engine.Ui.Focus.Request(row);
        else if (Mode < ModeTabs.Count) Engine.Ui.Focus.Request(ModeTabs[Mode]);
    }

    public void ShowMode(int mode)
    {
        LastRecord = -1;
        Mode = ((mode % ModeNames.Length) + ModeNames.Length) % ModeNames.Length;
        for (int i = 0; i < ModeTabs.Count; i++) ModeTabs[i].FocusPriority = i == Mode ? 1 : 0;
        if (TabMark != null && Mode < ModeTabs.Count && ModeTabs[Mode].RectTransform is { } tab && TabMark.GameObject.GetComponent<UIRect>() is { } mark)
            mark.AnchoredPosition = mark.AnchoredPosition with { X = tab.AnchoredPosition.X };
        Refresh();
    }

    public void Refresh()
    {
        for (int level = 0; level < Rows.Count && level < LevelTable.Count; level++)
        {
            int l = level, m = Mode;
            var line = RecordLine.Of(Prefs, level, Mode, () => Card(l, m));
            Fill(Rows[level], level, line);
        }
        if (Caption != null) Caption.Content = _leaving ? "Loading the replay…" : CaptionText;
    }

    public const string CaptionText = "▶ replays the best lap   ·   Q / E other mode   ·   ESC back";

    /// <summary>What EXPORT says when no record was chosen first.</summary>
    public const string ChooseFirst = "Choose a record with ▶ first, then EXPORT writes its ghost file";

    public override void Update()
    {
        if (_leaving) return;
        // only a record with a stored lap takes the focus, so the one last focused can always be exported
        var focused = Engine.Ui.Focus.Current;
        for (int level = 0; focused != null && level < Rows.Count; level++)
            if (Rows[level].Button == focused) LastRecord = level;
        if (AnyDown(NextModeKeys)) ShowMode(Mode + 1);
        else if (AnyDown(PreviousModeKeys)) ShowMode(Mode - 1);
    }

    /// <summary>Replays the stored best lap of a level in the mode shown; the level's scene opens for it.</summary>
    public void Watch(int level)
    {
        if (_leaving || level < 0 || level >= LevelTable.Count || Prefs.Ghosts.Fastest(level, Mode) == null) return;
        _leaving = true;
        RecordReplay.Ask(level, Mode);
        Engine.Scenes.LoadSceneAsync(LevelTable.SceneIndexOf(level));
        foreach (var row in Rows)
            if (row.Button != null) row.Button.Interactable = false;
        if (Caption != null) Caption.Content = "Loading the replay…";
    }

    /// <summary>"7", "01:23.45", "★★☆", "12345", "▶"; a level never finished shows dashes.</summary>
    public static (string Level, string Best, string Stars, string Drift, string Replay) Cells(int level, RecordLine line)
    {
        string name = TextFormats.Number(level + 1);
        if (line.Best <= 0f) return (name, "--:--.--", "☆☆☆", "–", "");
        string stars = line.Stars is { } n ? new string('★', Math.Clamp(n, 0, 3)) + new string('☆', 3 - Math.Clamp(n, 0, 3)) : "–";
        return (name, TextFormats.FormatSeconds(line.Best), stars, TextFormats.Number(Math.Max(0, line.Drift)), line.Replay ? "▶" : "");
    }

    private void Fill(Row row, int level, RecordLine line)
    {
        var (name, best, stars, drift, replay) = Cells(level, line);
        Set(row.Level, name);
        Set(row.Best, best);
        Set(row.Stars, stars);
        Set(row.Drift, drift);
        Set(row.Replay, replay);
        if (row.Button != null) row.Button.Interactable = line.Replay && !_leaving;
        if (row.Back != null) row.Back.Color = line.Replay ? UI.UiTheme.PanelRaised : ColorF.Clear;
    }

    /// <summary>
    /// A level's star card, worked out once a garage visit per track and mode (about 4 ms each): the
    /// star times belong to the track, so the three levels on it share them (only those are read here).
    /// </summary>
    private LapCard Card(int level, int mode)
    {
        var key = (LevelTable.SceneIndexOf(level), mode);
        if (!_cards.TryGetValue(key, out var card)) _cards[key] = card = LapCard.For(level, mode);
        return card;
    }

    private static void Set(Text? text, string content)
    {
        if (text != null && text.Content != content) text.Content = content;
    }

    private bool AnyDown(Key[] keys)
    {
        foreach (var k in keys)
            if (Input.GetRawKeyDown(k)) return true;
        return false;
    }
}
