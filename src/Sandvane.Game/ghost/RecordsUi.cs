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
            open.AddListener(() => records.Show());
        }

        if (panels.Settings?.Transform.FindDeep("CloseSettings")?.Parent is { } settingsCard)
        {
            // beside CAMERA SHAKE in the race row of the card
            var toggle = Toggle(scene, settingsCard, "GhostToggle", "GHOST CAR", TopLeft, new Vector2(290, 484), new Vector2(240, 66), isOn: true);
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

    private static RecordsPanel RecordsPanel(Scene scene, Transform root)
    {
        var panel = Group(scene, root, "RecordsPanel");
        Backdrop(scene, panel.Transform, "Dim");
        var card = Panel(scene, panel.Transform, "Card", Center, Vector2.Zero, new Vector2(1180, 640), UiTheme.ModalCard);
        var c = card.Transform;
        Label(scene, c, "Heading", "RECORDS", UiTheme.HeadingSize, Top, new Vector2(0, 18), new Vector2(600, 52), bold: true);
        var view = panel.AddComponent<RecordsPanel>();
        const int columns = 3, rows = 10;
        for (int col = 0; col < columns; col++)
        {
            float x = 24 + col * 382;
            Label(scene, c, "Header " + col, "LEVEL    BEST        STARS   DRIFT", UiTheme.SmallSize - 2, TopLeft, new Vector2(x, 78), new Vector2(370, 26),
                TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
            for (int r = 0; r < rows; r++)
                view.Rows.Add(Label(scene, c, "Row " + (col * rows + r + 1), "", 21, TopLeft, new Vector2(x, 108 + r * 42), new Vector2(370, 38),
                    TextAlign.MiddleLeft));
        }
        var close = Button(scene, c, "CloseRecords", "DONE", Bottom, new Vector2(0, -20), new Vector2(220, 64), UiTheme.Accent);
        close.AddListener(() => panel.SetActive(false));
        close.IsCancel = true;
        panel.SetActive(false);
        return view;
    }

    /// <summary>"Dune Arrow", or the car's number if the list ever shrinks below a stored index.</summary>
    internal static string CarName(int car) => car >= 0 && car < CarModels.Count ? CarModels.DisplayName(car) : "car " + (car + 1);
}
