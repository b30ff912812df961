/*
 * Builds the garage's time-attack widgets in code and hands them to the components that fill them
 * later. Build goes through the garage's panels and skips a piece whose panel is missing. The
 * records view gets its mode tabs and thirty rows here, and its component takes a position in
 * those lists as the mode or level number, so they must be filled in order. The view is left
 * hidden and its rows blank until the RECORDS button or RecordsReturn shows it.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Garage;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using static Sandvane.Game.UI.UiFactory;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The garage's time-attack pieces: the selected level's best laps in the level list, the RECORDS view,
/// the ghost setting and the lap card on the loading screen. Built onto the garage canvas after the rest.
/// </summary>
public static class RecordsUi
{
    public static void Build(Scene scene, Transform root, MainMenu menu)
    {
        var panels = menu.menuPanels;

        if (panels.SelectLevel is { } levels)
        {
            var box = Panel(scene, levels.Transform, "BestLaps", Bottom, new Vector2(-55, -24), new Vector2(740, 100), catchesPointer: false);
            var laps = box.GameObject.AddComponent<BestLapsPanel>();
            laps.menu = menu;
            laps.Caption = Label(scene, box.Transform, "Caption", "", UiTheme.SmallSize, TopLeft, new Vector2(18, 6), new Vector2(700, 26),
                TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
            for (int i = 0; i < 3; i++)
                laps.Lines.Add(Label(scene, box.Transform, "Lap " + (i + 1), "", 20, TopLeft, new Vector2(18, 32 + i * 22), new Vector2(700, 22),
                    TextAlign.MiddleLeft));
        }

        if (panels.MainMenu is { } main)
        {
            var records = RecordsPanel(scene, root);
            var open = Button(scene, main.Transform, "RecordsButton", "RECORDS", BottomRight, new Vector2(-20, -104), new Vector2(150, 60),
                UiTheme.Secondary, 22);
            // Show without arguments reopens the view on the mode it last showed, since the hidden
            // component keeps its Mode.
            open.AddListener(() => records.Show());
            // back from a record's replay: RECORDS again, on the mode it showed
            root.GameObject.AddComponent<RecordsReturn>().Records = records;
        }

        // The card is found through its close button: the toggle goes onto whatever object holds
        // CloseSettings, and without that button there is no toggle.
        if (panels.Settings?.Transform.FindDeep("CloseSettings")?.Parent is { } settingsCard)
        {
            // beside CAMERA SHAKE in the race row of the card
            var toggle = Toggle(scene, settingsCard, "GhostToggle", "GHOST CAR", TopLeft, new Vector2(290, GarageCanvas.SettingsViewRow), new Vector2(240, 66), isOn: true);
            toggle.GameObject.AddComponent<GhostSetting>();
        }

        if (menu.menuGUI.loading is { } loading)
        {
            // between the mode's count and the percentage, overlapping neither, so its two lines can grow with the text size
            var card = Label(scene, loading.Transform, "LapCard", "", 26, Center, new Vector2(0, 124), new Vector2(900, 72), bold: true);
            card.Shadow = true;
            card.GameObject.AddComponent<LapCardText>();
        }
    }

    /// <summary>
    /// Makes the view with its component and returns it hidden, so the caller can wire whatever
    /// opens it.
    /// </summary>
    private static RecordsPanel RecordsPanel(Scene scene, Transform root)
    {
        var panel = Group(scene, root, "RecordsPanel");
        Backdrop(scene, panel.Transform, "Dim");
        // below the ad banner's strip
        var card = Panel(scene, panel.Transform, "Card", Top, new Vector2(0, UiTheme.BannerClearance), new Vector2(1180, 632), UiTheme.ModalCard);
        var c = card.Transform;
        Label(scene, c, "Heading", "RECORDS", UiTheme.HeadingSize, Top, new Vector2(0, 14), new Vector2(600, 52), bold: true);
        var view = panel.AddComponent<RecordsPanel>();

        // one mode at a time: thirty levels in three columns of ten
        for (int m = 0; m < Ghost.RecordsPanel.ModeNames.Length; m++)
        {
            // A for loop's variable is shared by the lambdas made in it. Without this copy each
            // tab would ask for mode 3, which ShowMode wraps round to 0.
            int mode = m;
            var tab = Button(scene, c, "RecordsMode" + Ghost.RecordsPanel.ModeNames[m], Ghost.RecordsPanel.ModeNames[m], Top,
                new Vector2((m - 1) * 220, 72), new Vector2(200, 50), UiTheme.Secondary, 22);
            tab.AddListener(() => view.ShowMode(mode));
            // ShowMode finds a tab by its mode number, so tabs must be added in mode order.
            view.ModeTabs.Add(tab);
        }
        // Starts under the middle tab; ShowMode then moves only its X to the chosen tab and keeps
        // this Y, just below the tabs, which end at 72 + 50 = 122.
        view.TabMark = Panel(scene, c, "ModeMark", Top, new Vector2(0, 126), new Vector2(120, 5), UiTheme.Gold, 2, catchesPointer: false);

        const int columns = 3, rows = 10;
        const float rowWidth = 370, rowHeight = 36;
        for (int col = 0; col < columns; col++)
        {
            // Columns start at 24, 406 and 788. The last ends at 788 + 370 = 1158, inside the
            // card's 1180.
            float x = 24 + col * 382;
            // Headings hang on the card and row cells on their button, so a heading adds x to the
            // offset its cells use. Change both together to keep a column aligned.
            Cell(scene, c, "Head " + col + " level", "LEVEL", new Vector2(x + 8, 140), 60, TextAlign.MiddleLeft, header: true);
            Cell(scene, c, "Head " + col + " best", "BEST", new Vector2(x + 70, 140), 110, TextAlign.MiddleLeft, header: true);
            Cell(scene, c, "Head " + col + " stars", "STARS", new Vector2(x + 186, 140), 70, TextAlign.MiddleLeft, header: true);
            Cell(scene, c, "Head " + col + " drift", "DRIFT", new Vector2(x + 256, 140), 76, TextAlign.MiddleRight, header: true);
            for (int r = 0; r < rows; r++)
            {
                // Numbers run down each column: column 2, row 4 is level 24, shown as 25. The view
                // reads Rows[level], so the column loop must stay the outer one for the list to
                // grow in level order.
                int level = col * rows + r;
                var y = 170 + r * (rowHeight + 2);
                var button = Button(scene, c, "Row " + (level + 1), "", TopLeft, new Vector2(x, y), new Vector2(rowWidth, rowHeight), ColorF.Clear);
                // The level variable is declared inside the loop body, so each handler keeps its
                // own.
                button.AddListener(() => view.Watch(level));
                var t = button.Transform;
                // every cell at its own place, so no row's numbers push its line along
                view.Rows.Add(new Ghost.RecordsPanel.Row
                {
                    Button = button,
                    Back = button.TargetGraphic as Image,
                    Level = Cell(scene, t, "Level", "", new Vector2(8, 0), 56, TextAlign.MiddleLeft),
                    Best = Cell(scene, t, "Best", "", new Vector2(70, 0), 112, TextAlign.MiddleLeft),
                    Stars = Cell(scene, t, "Stars", "", new Vector2(186, 0), 70, TextAlign.MiddleLeft),
                    Drift = Cell(scene, t, "Drift", "", new Vector2(256, 0), 76, TextAlign.MiddleRight),
                    Replay = Cell(scene, t, "Replay", "", new Vector2(338, 0), 28, TextAlign.MiddleCenter),
                });
            }
        }
        view.Caption = Label(scene, c, "Caption", Ghost.RecordsPanel.CaptionText, UiTheme.SmallSize - 2, BottomLeft, new Vector2(28, -30), new Vector2(460, 40),
            TextAlign.MiddleLeft, UiTheme.Muted);
        var close = Button(scene, c, "CloseRecords", "DONE", BottomRight, new Vector2(-24, -16), new Vector2(220, 60), UiTheme.Accent);
        close.IsCancel = true;
        close.AddListener(() => panel.SetActive(false));
        // Hidden only after everything is built; Show activates the panel and fills the rows
        // through ShowMode and Refresh.
        panel.SetActive(false);
        return view;
    }

    /// <summary>
    /// A row cell is 36 high like the row's button, so middle alignment centres its text on the
    /// row. A change to rowHeight must be made here too.
    /// </summary>
    private static Text Cell(Scene scene, Transform parent, string name, string content, Vector2 pos, float width, TextAlign align, bool header = false) =>
        header
            ? Label(scene, parent, name, content, UiTheme.SmallSize - 4, TopLeft, pos, new Vector2(width, 26), align, UiTheme.Muted, bold: true)
            : Label(scene, parent, name, content, 21, TopLeft, pos, new Vector2(width, 36), align);

    /// <summary>"Dune Arrow", or the car's number if the list ever shrinks below a stored index.</summary>
    internal static string CarName(int car) => car >= 0 && car < CarModels.Count ? CarModels.DisplayName(car) : "car " + (car + 1);
}
