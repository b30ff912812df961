/*
 * Builds the time-attack widgets in code and hands them to the components that drive them. Build
 * adds TimeAttack, LapReplay and RecordReplay to the race controller's object, hangs panels under
 * the HUD and the two result panels, and stores each widget that changes later in a field of its
 * component. BuildReplayBar does the same for the replay controls, and Dot makes the map markers.
 * After that the components write the texts and switch the panels, so a widget left unassigned is
 * simply skipped by TimeAttack's null checks.
 */
using System.Numerics;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using static Sandvane.Game.UI.UiFactory;

namespace Sandvane.Game.Ghost;

/// <summary>The time-attack widgets on the race screens: the gap on the HUD, the track map, the coaching beside the results.</summary>
public static class TimeAttackUi
{
    /// <summary>
    /// One size serves the panel, the drawn route and the picture, and TrackMap keeps it for
    /// placing the dots. If they differed, the dots would leave the drawn line.
    /// </summary>
    public static readonly Vector2 MapSize = new(170, 150);

    /// <summary>The gap box, under the top edge in the middle: the rival's name tag keeps out of it.</summary>
    public static readonly Vector2 GapBoxAt = new(0, 262), GapBoxSize = new(260, 60);

    /// <summary>Adds the time attack to the race controller's object and its widgets to the race screens.</summary>
    public static TimeAttack Build(Scene scene, Gameplay game, RaceUi ui, IReadOnlyList<GameObject> route)
    {
        // It has to sit on the same object as Gameplay, because its Start finds the race with
        // GetComponent and gives up without it.
        var ta = game.GameObject.AddComponent<TimeAttack>();
        var hud = ui.Hud.Transform;

        var gap = Panel(scene, hud, "GapBox", Top, GapBoxAt, GapBoxSize, new ColorF(0.08f, 0.1f, 0.14f, 0.85f), catchesPointer: false);
        ta.GapText = Label(scene, gap.Transform, "Gap", "", 44, Center, new Vector2(20, 0), new Vector2(210, 56), bold: true);
        // a shape beside the colour: up ahead of the ghost, down behind it
        GapArrow.Build(scene, gap.Transform, ta);
        ta.GapBox = gap.GameObject;
        // Hidden until ShowGap turns it on; LateUpdate hides it again once the gap's time is up.
        gap.GameObject.SetActive(false);

        // beside the time box: the corners at the bottom belong to the pedals and the steering
        var mapBack = Panel(scene, hud, "TrackMap", TopLeft, new Vector2(284, 20), MapSize, new ColorF(0.08f, 0.1f, 0.14f, 0.7f), catchesPointer: false);
        var map = mapBack.GameObject.AddComponent<TrackMap>();
        var points = new List<Vector3>(route.Count);
        // The order matters: Draw joins each point to the next and the last back to the first.
        foreach (var n in route) points.Add(n.Transform.Position);
        // At the default 160 pixels wide the texture is 141 high (160 * 150 / 170, cut to a whole
        // number), and the picture below stretches it to the full map size.
        var texture = map.Draw(points, MapSize);
        Picture(scene, mapBack.Transform, "Route", texture, TopLeft, Vector2.Zero, MapSize, ColorF.White).RaycastTarget = false;
        map.GhostDot = Dot(scene, mapBack.Transform, "GhostDot", 12, new ColorF(0.62f, 0.86f, 1f, 0.9f));
        map.CarDot = Dot(scene, mapBack.Transform, "CarDot", 14, UiTheme.Gold);
        ta.Map = map;
        // Sits just under the map: 20 from the top plus 150 of map plus a gap of 2 gives 172.
        ta.RivalLabel = Label(scene, hud, "RivalName", "", UiTheme.SmallSize, TopLeft, new Vector2(284, 172), new Vector2(MapSize.X, 28),
            color: GhostCar.RivalDotColor, bold: true);
        ta.RivalLabel.Shadow = true;
        ta.RivalLabel.GameObject.SetActive(false);
        ta.RivalTag = Label(scene, hud, "RivalTag", "", UiTheme.SmallSize, TopLeft, Vector2.Zero, new Vector2(240, 30), color: GhostCar.RivalDotColor, bold: true);
        ta.RivalTag.Shadow = true;
        ta.RivalTag.RaycastTarget = false;
        // The pivot is the middle of the bottom edge, so the name stands above the point PlaceTag
        // gives it. This also lets PlaceTag lift it clear of the gap box by setting y to the box's
        // top less 2.
        ta.RivalTag.GameObject.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        ta.RivalTag.GameObject.SetActive(false);

        // coaching beside the result card, which is full already
        var coach = Panel(scene, ui.CompletePanel.Transform, "Coaching", Right, new Vector2(-14, 0), new Vector2(300, 500), catchesPointer: false);
        Label(scene, coach.Transform, "Caption", "NEXT STAR", UiTheme.SmallSize, Top, new Vector2(0, 12), new Vector2(270, 28), color: UiTheme.Muted, bold: true);
        ta.FinalGap = Label(scene, coach.Transform, "FinalGap", "", 24, Top, new Vector2(0, 46), new Vector2(276, 40), bold: true);
        // Rows start at 96 and step by 56, so the fifth ends at 374, above the replay button whose
        // top is at 430. ShowCoaching drops lines beyond these five: the drift line takes one and
        // mode 2 adds a cone line, which leaves three for the stars there.
        for (int i = 0; i < 5; i++)
            ta.CoachLines.Add(Label(scene, coach.Transform, "Line " + (i + 1), "", 20, Top, new Vector2(0, 96 + i * 56), new Vector2(276, 54), TextAlign.MiddleLeft));
        ta.CoachPanel = coach.GameObject;

        var replay = game.GameObject.AddComponent<LapReplay>();
        var watch = Button(scene, coach.Transform, "Replay", "REPLAY BEST LAP", Bottom, new Vector2(0, -14), new Vector2(270, 56), UiTheme.Secondary, 22);
        watch.AddListener(() => replay.Begin());
        // Hung under the root and not under the complete panel, so the bar can stay up when that
        // panel is hidden.
        BuildReplayBar(scene, ui.Root.Transform, replay);
        game.GameObject.AddComponent<RecordReplay>();
        GhostExportUi.AddToResults(scene, coach.Transform, ui.CompletePanel.Transform, ta);

        var reason = Panel(scene, ui.FailedPanel.Transform, "FailReason", Right, new Vector2(-14, 0), new Vector2(300, 200), catchesPointer: false);
        Label(scene, reason.Transform, "Caption", "WHY", UiTheme.SmallSize, Top, new Vector2(0, 12), new Vector2(270, 28), color: UiTheme.Muted, bold: true);
        ta.FailReason = Label(scene, reason.Transform, "Reason", "", 24, Top, new Vector2(0, 48), new Vector2(276, 140), bold: true);
        ta.FailReasonPanel = reason.GameObject;
        return ta;
    }

    /// <summary>
    /// Lays out the replay controls and wires each button to a method of the replay. Labels that
    /// change while it plays are kept in its fields, and the bar ends up hidden until it is needed.
    /// </summary>
    private static void BuildReplayBar(Scene scene, Transform root, LapReplay replay)
    {
        var bar = Panel(scene, root, "ReplayBar", Bottom, new Vector2(0, -20), new Vector2(1000, 84), new ColorF(0.08f, 0.1f, 0.14f, 0.88f));
        var t = bar.Transform;
        Label(scene, t, "Caption", "BEST LAP", UiTheme.SmallSize, TopLeft, new Vector2(20, 8), new Vector2(200, 26), TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        replay.Clock = Label(scene, t, "Clock", "", 26, BottomLeft, new Vector2(20, -8), new Vector2(250, 40), TextAlign.MiddleLeft, bold: true);
        // The four buttons run left to right with 14 between them: 290 + 160 + 14 = 464, then 638
        // and 822. The last ends at 982 of the bar's 1000, so a wider button means moving those
        // after it.
        var restart = Button(scene, t, "ReplayRestart", "RESTART", Left, new Vector2(290, 0), new Vector2(160, 60), fontSize: 22);
        restart.AddListener(replay.Restart);
        var pause = Button(scene, t, "ReplayPause", "PAUSE", Left, new Vector2(464, 0), new Vector2(160, 60), fontSize: 22);
        pause.AddListener(replay.TogglePause);
        replay.PauseLabel = LabelOf(pause);
        var cam = Button(scene, t, "ReplayCamera", "FREE CAM", Left, new Vector2(638, 0), new Vector2(170, 60), fontSize: 22);
        cam.AddListener(replay.ToggleCamera);
        replay.CameraLabel = LabelOf(cam);
        var back = Button(scene, t, "ReplayBack", "BACK", Left, new Vector2(822, 0), new Vector2(160, 60), fontSize: 22);
        back.AddListener(replay.End);
        back.IsCancel = true;
        // over the bar, on a dark strip of its own so it reads over the sand
        var hint = Panel(scene, t, "CameraHintBox", Top, new Vector2(0, -50), new Vector2(1000, 40), new ColorF(0.08f, 0.1f, 0.14f, 0.88f), catchesPointer: false);
        replay.CameraHint = Label(scene, hint.Transform, "CameraHint", "", UiTheme.SmallSize, Center, Vector2.Zero, new Vector2(980, 36), color: UiTheme.Gold, bold: true);
        replay.CameraHintBox = hint.GameObject;
        // The hint has its own switch besides the bar's: as a child it goes away with the bar, but
        // showing the bar alone does not bring it up.
        hint.GameObject.SetActive(false);
        replay.Bar = bar.GameObject;
        bar.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a round marker and returns its rect, which TrackMap moves by setting AnchoredPosition.
    /// It is anchored top left because ToMap counts from the map's top-left corner.
    /// </summary>
    private static UIRect Dot(Scene scene, Transform parent, string name, float size, ColorF color)
    {
        var dot = Panel(scene, parent, name, TopLeft, Vector2.Zero, new Vector2(size, size), color, size / 2f, catchesPointer: false);
        var rect = dot.GameObject.GetComponent<UIRect>()!;
        // Centred, so the middle of the dot lies on the route point whatever its size.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }
}
