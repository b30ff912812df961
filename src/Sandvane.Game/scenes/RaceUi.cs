/*
 * Builds the screens of a race in code and returns one object whose fields point at the parts that
 * other code has to read, write or switch. Build makes the canvas, then passes the same RaceUi
 * through one private builder per screen; each builder creates its objects with the UiFactory
 * helpers and stores the useful ones in the fields. Parts with behaviour of their own get small
 * components here, handed the labels and images they work on. The builders attach no click actions
 * to buttons or toggles, so the fields are how other code reaches them. Apart from the start
 * panel, the screens begin switched off.
 */
using System.Numerics;
using Sandvane.Game.Content.Hud;
using Sandvane.Game.Feedback;
using Sandvane.Game.Race;
using Sandvane.Game.UI;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using static Sandvane.Game.UI.UiFactory;

namespace Sandvane.Game.Scenes;

/// <summary>The race's screens: countdown, HUD, pause, results, failure, quit, loading and the touch controls.</summary>
public sealed class RaceUi
{
    /// <summary>
    /// The null! initialisers only quiet the compiler: each of these references is really null
    /// until Build has run its builders. Take a RaceUi from Build, since one made with new has
    /// nothing to show and throws on first use of a field.
    /// </summary>
    public GameObject Root = null!;
    // countdown
    public GameObject StartPanel = null!;
    public Text Countdown = null!;
    public Text Hint = null!;
    // HUD
    public GameObject Hud = null!;
    public Text TimeLeft = null!;
    public GameObject FlagGui = null!;
    public Text FlagText = null!;
    public GameObject ConeGui = null!;
    public Text ConeText = null!;
    public GameObject BarrierGui = null!;
    /// <summary>
    /// Starts as an empty list rather than null, and the builders add nothing to it, so a loop over
    /// it does nothing until some entry has been added.
    /// </summary>
    public List<Text> BarrierCounters = new();
    public Image WrongWay = null!;
    public GameObject RightEdge = null!;
    public GameObject LeftEdge = null!;
    public Text RightEdgeScore = null!;
    public Text LeftEdgeScore = null!;
    public GameObject DriftPanel = null!;
    public Text DriftScore = null!;
    public Text DriftFactor = null!;
    public Text TotalDrift = null!;
    public Text TotalEdge = null!;
    public Image SpeedNeedle = null!;
    public Text SpeedText = null!;
    public Button PauseButton = null!;
    // touch controls
    public GameObject TouchCanvas = null!;
    /// <summary>
    /// Accel and Steer are the parents of the pedal and steering layouts. Each has its own active
    /// flag below TouchCanvas, so a control can appear only when both its group and the canvas
    /// group are on.
    /// </summary>
    public GameObject Accel = null!;
    public GameObject Steer = null!;
    // pause
    public GameObject PausePanel = null!;
    public Button Resume = null!, PauseRestart = null!, PauseHome = null!, PauseExit = null!;
    public Toggle Sound = null!, Music = null!, AccelMode = null!, SteerMode = null!;
    // results
    public GameObject CompletePanel = null!;
    public Text CYourTime = null!, CBestTime = null!, CRacePrize = null!, CDriftPrize = null!, CTotalPrize = null!;
    public Image Star1 = null!, Star2 = null!, Star3 = null!;
    public Button Next = null!, CompleteRestart = null!, CompleteHome = null!;
    // failure
    public GameObject FailedPanel = null!;
    public Text FYourTime = null!, FBestTime = null!, FRacePrize = null!, FDriftPrize = null!, FTotalPrize = null!;
    public Toggle AccelModeF = null!, SteerModeF = null!;
    public Button FailedRestart = null!, FailedHome = null!, FailedExit = null!;
    // quit
    public GameObject QuitPanel = null!;
    public Button QuitYes = null!, QuitNo = null!;
    // loading
    public GameObject Loading = null!;
    public Image LoadingBar = null!;
    public Text LoadingText = null!;

    /// <summary>
    /// The tint the three result stars are built with. It is public, so code that recolours a star
    /// can put the same dim value back.
    /// </summary>
    public static readonly ColorF StarDim = new(0.12f, 0.14f, 0.2f, 0.85f);

    /// <summary>
    /// Shared by the complete and failed cards. Rows anchored to the top stay put when the height
    /// changes while the buttons, anchored to the bottom, move with it: at 620 the button row spans
    /// 526 to 596, so rows placed from the top must end before 526.
    /// </summary>
    private static readonly Vector2 ResultCard = new(640, 620);

    /// <summary>
    /// Nothing here looks for screens built earlier, so a second call on the same scene builds a
    /// second full set. The returned object is the only link to the parts that have no other
    /// reference, so the caller should keep it.
    /// </summary>
    public static RaceUi Build(Scene scene)
    {
        var ui = new RaceUi();
        var canvas = Canvas(scene, "RaceCanvas", 10);
        ui.Root = canvas;
        var root = canvas.Transform;

        // The order of these calls is the drawing order, as later siblings cover earlier ones. The
        // quit question therefore lies over the pause and result cards, and the loading screen,
        // built last, hides everything beneath it. Place a new screen by what it has to cover.
        BuildHud(scene, root, ui);
        BuildTouch(scene, root, ui);
        BuildStart(scene, root, ui);
        BuildPause(scene, root, ui);
        BuildComplete(scene, root, ui);
        BuildFailed(scene, root, ui);
        BuildQuit(scene, root, ui);
        BuildLoading(scene, root, ui);
        return ui;
    }

    /// <summary>
    /// This panel is not switched off at the end, unlike the others, so it is what shows right
    /// after Build. Its texts start blank and are filled later.
    /// </summary>
    private static void BuildStart(Scene scene, Transform root, RaceUi ui)
    {
        ui.StartPanel = Group(scene, root, "GamestartPanel");
        // the race's own countdown text keeps its words and shrinking size but is not drawn; CountdownLook
        // shows them big, with a shadow and a dark rim, in the sky above the car
        ui.Countdown = Label(scene, ui.StartPanel.Transform, "Countdown", "", 200, Top, new Vector2(0, 30), new Vector2(1000, 280),
            color: UiTheme.Gold.WithAlpha(0f), bold: true);
        // With best fit off, the label keeps the font size it is given. That matters because the
        // countdown's shrinking is carried by this size, which CountdownLook takes over from the
        // invisible label.
        ui.Countdown.BestFit = false;
        ui.Countdown.GameObject.AddComponent<AudioSource>();
        var shown = Label(scene, ui.StartPanel.Transform, "CountdownShown", "", CountdownLook.LargestSize, Top, new Vector2(0, 30), new Vector2(1000, 280),
            color: UiTheme.Gold, bold: true);
        shown.BestFit = false;
        shown.Shadow = true;
        shown.Outline = 4f;
        // The component joins the two labels: source is the transparent one that Countdown
        // exposes, shown is the one the player sees. The visible label has no field, so changes to
        // the countdown's words go through Countdown.
        var look = ui.Countdown.GameObject.AddComponent<CountdownLook>();
        look.source = ui.Countdown;
        look.shown = shown;
        // Offsets point right and down from the anchor, so a negative y lifts a bottom-anchored
        // part. This box covers 60 to 130 units above the bottom edge and the controls line below
        // it covers 20 to 56, which leaves 4 units between them.
        var hintBox = Panel(scene, ui.StartPanel.Transform, "HintBox", Bottom, new Vector2(0, -60), new Vector2(760, 70), catchesPointer: false);
        ui.Hint = Label(scene, hintBox.Transform, "Hint", "", UiTheme.BodySize, Center, Vector2.Zero, new Vector2(740, 60), bold: true);
        var controls = Label(scene, ui.StartPanel.Transform, "ControlsHint", "", UiTheme.SmallSize, Bottom, new Vector2(0, -20), new Vector2(900, 36),
            color: UiTheme.Gold, bold: true);
        controls.Shadow = true;
        // a dark rim: the gold line sits on sand on the road and on some tracks
        controls.Outline = 2f;
        // The label is created blank because DevicePrompt writes it, replacing the names in braces
        // with the controls of the device in use. Unlike the tags made by Prompt, this line leaves
        // hideForPointer unset.
        var drive = controls.GameObject.AddComponent<DevicePrompt>();
        drive.text = controls;
        drive.template = "{Throttle} to drive  -  {Steer} to steer  -  hold {Handbrake} to drift";
    }

    private static void BuildHud(Scene scene, Transform root, RaceUi ui)
    {
        ui.Hud = Group(scene, root, "Gameplaypanel");
        // Switched off before its contents are added, so the children are created under an
        // inactive parent. Their own active flags, set further down, decide what is visible once
        // the race turns the HUD on.
        ui.Hud.SetActive(false);
        var hud = ui.Hud.Transform;

        // first, so every read-out draws over the streaks
        var lines = ui.Hud.AddComponent<SpeedLines>();
        // Both streak pictures are stretched to 240 by 800 whatever the shape of their texture,
        // which is why PreserveAspect is turned off below. They start hidden, while the SpeedLines
        // component sits on the HUD object, so its own object stays active when the pictures are
        // not.
        lines.left = Picture(scene, hud, "SpeedLinesLeft", HudArt.StreaksLeft, Left, Vector2.Zero, new Vector2(240, 800));
        lines.right = Picture(scene, hud, "SpeedLinesRight", HudArt.StreaksRight, Right, Vector2.Zero, new Vector2(240, 800));
        lines.left.PreserveAspect = lines.right.PreserveAspect = false;
        lines.left.GameObject.SetActive(false);
        lines.right.GameObject.SetActive(false);

        var timeBox = Panel(scene, hud, "TimeBox", TopLeft, new Vector2(20, 20), new Vector2(250, 96), catchesPointer: false);
        Label(scene, timeBox.Transform, "Caption", "TIME LEFT", UiTheme.SmallSize, TopLeft, new Vector2(18, 8), new Vector2(200, 28),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        ui.TimeLeft = Label(scene, timeBox.Transform, "FailText", "00:00.00", 46, BottomLeft, new Vector2(16, -6), new Vector2(226, 54),
            TextAlign.MiddleLeft, bold: true);

        // The flag and cone boxes take the same place, 20 units in and 130 down, just under the
        // time box, which ends at 116. Both start hidden, and only one should be shown at a time
        // or they cover each other.
        ui.FlagGui = CounterBox(scene, hud, "FlagGui", HudArt.Flag, UiTheme.Accent, out ui.FlagText);
        // The captioned argument is required here: only then does CounterBox create a child named
        // Caption. Without it the FindDeep lookup that follows would find nothing in this box, and
        // the ! does not prevent the null reference that would result.
        ui.ConeGui = CounterBox(scene, hud, "ConeGui", HudArt.Cone, UiTheme.Accent, out ui.ConeText, captioned: true);
        // the counter's second number is the target, which the lap end wants strictly beaten
        ui.ConeGui.Transform.FindDeep("Caption")!.GameObject.AddComponent<ConeTargetText>();
        ui.FlagGui.SetActive(false);
        ui.ConeGui.SetActive(false);

        // BarrierGui is a plain group around the visible box, and switching the group switches the
        // box and its caption together.
        ui.BarrierGui = Group(scene, hud, "BarrierGui");
        var barrierBox = Panel(scene, ui.BarrierGui.Transform, "BarrierBox", Top, new Vector2(0, 130), new Vector2(330, 120), catchesPointer: false);
        Label(scene, barrierBox.Transform, "Caption", "HOLD THE THROTTLE", UiTheme.SmallSize, Top, new Vector2(0, 8), new Vector2(300, 28),
            color: UiTheme.Muted, bold: true);
        ui.BarrierGui.SetActive(false);

        ui.DriftPanel = Panel(scene, hud, "DriftPanel", Top, new Vector2(0, 20), new Vector2(300, 104), new ColorF(0.86f, 0.22f, 0.45f, 0.92f),
            catchesPointer: false).GameObject;
        Label(scene, ui.DriftPanel.Transform, "Caption", "DRIFT", UiTheme.SmallSize, TopLeft, new Vector2(16, 8), new Vector2(120, 28),
            TextAlign.MiddleLeft, bold: true);
        ui.DriftFactor = Label(scene, ui.DriftPanel.Transform, "Factor", "1x", 30, TopRight, new Vector2(-14, 6), new Vector2(120, 34),
            TextAlign.MiddleRight, UiTheme.Gold, bold: true);
        ui.DriftScore = Label(scene, ui.DriftPanel.Transform, "Score", "0", 48, Bottom, new Vector2(0, -6), new Vector2(280, 58), bold: true);
        // left shown: the drift manager's first frame hides it and starts the factor at 1
        var callout = Label(scene, hud, "ComboCallout", "", 34, Top, new Vector2(0, 118), new Vector2(360, 44), color: UiTheme.Gold, bold: true);
        callout.Shadow = true;
        callout.GameObject.SetActive(false);
        // ComboPop gets the drift panel's rectangle and the callout label. It is placed on the HUD
        // object, so hiding the callout or the drift panel does not deactivate the object it runs
        // on.
        var pop = ui.Hud.AddComponent<ComboPop>();
        pop.panel = ui.DriftPanel.GetComponent<UIRect>();
        pop.callout = callout;

        // The top row is filled exactly: the caption runs from 18 to 18 + 152 = 170, and the edge
        // bonus starts at 250 - 16 - 64 = 170. Widening either label makes the two overlap unless
        // the other gives way.
        var totalBox = Panel(scene, hud, "TotalBox", TopRight, new Vector2(-20, 20), new Vector2(250, 96), catchesPointer: false);
        // the caption and the edge bonus share the top row: side by side, so a larger text size never runs one into the other
        Label(scene, totalBox.Transform, "Caption", "DRIFT POINTS", UiTheme.SmallSize, TopLeft, new Vector2(18, 8), new Vector2(152, 28),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        // the total's number format leaves a zero blank: a placeholder 0 stands in, so the box never sits empty
        var zero = Label(scene, totalBox.Transform, "Zero", "0", 44, BottomLeft, new Vector2(16, -6), new Vector2(226, 54), TextAlign.MiddleLeft, bold: true);
        // Has the same anchor, offset, size and font size as the placeholder zero, so the first
        // real digits appear just where the 0 stood. Move or resize both together.
        ui.TotalDrift = Label(scene, totalBox.Transform, "Total", "", 44, BottomLeft, new Vector2(16, -6), new Vector2(226, 54),
            TextAlign.MiddleLeft, bold: true);
        ui.TotalEdge = Label(scene, totalBox.Transform, "Edge", "", UiTheme.SmallSize, TopRight, new Vector2(-16, 8), new Vector2(64, 28),
            TextAlign.MiddleRight, UiTheme.Secondary, bold: true);
        // The lambda captures this label itself, not the field, and reads its text each time it is
        // evaluated. An empty text shows the zero and any character hides it. The component goes
        // on the box, so hiding the zero leaves the component's own object active.
        var total = ui.TotalDrift;
        var placeholder = totalBox.GameObject.AddComponent<ShowWhile>();
        placeholder.target = zero.GameObject;
        placeholder.condition = () => total.Content.Length == 0;

        ui.PauseButton = Button(scene, hud, "PauseButton", "II", TopRight, new Vector2(-20, 130), new Vector2(80, 64));
        // The key is set here, while the tag below gets its wording from the {Pause} template. The
        // two are given separately, so a change of pause key has to be checked in both places.
        ui.PauseButton.GameObject.AddComponent<KeyButton>().key = Key.P;
        // the pause key is the keyboard's way in; a focus sitting on it during the race would take Enter from the car
        ui.PauseButton.Navigable = false;
        Prompt(scene, hud, "PauseKey", "{Pause}", TopRight, new Vector2(-20, 198), new Vector2(80, 30));

        // Each bar comes back hidden, with its score label handed out separately. The side passed
        // in is both the screen anchor and the switch that mirrors the layout.
        ui.RightEdge = EdgeBar(scene, hud, "RightEdge", Right, out ui.RightEdgeScore);
        ui.LeftEdge = EdgeBar(scene, hud, "LeftEdge", Left, out ui.LeftEdgeScore);

        var wrong = Panel(scene, hud, "WrongWay", Center, new Vector2(0, -150), new Vector2(420, 96), new ColorF(0.85f, 0.16f, 0.14f, 0.92f),
            catchesPointer: false);
        // warning signs either side of the words: a shape that reads without the red
        Picture(scene, wrong.Transform, "SignLeft", HudArt.Warning, Left, new Vector2(14, -2), new Vector2(60, 60));
        Picture(scene, wrong.Transform, "SignRight", HudArt.Warning, Right, new Vector2(-14, -2), new Vector2(60, 60));
        Label(scene, wrong.Transform, "Label", "WRONG WAY", 52, Center, Vector2.Zero, new Vector2(280, 80), bold: true);
        // The panel is hidden through its GameObject, while the field keeps the Image. Code that
        // shows the warning has to switch WrongWay.GameObject, which brings the signs and the
        // words along with it.
        wrong.GameObject.SetActive(false);
        ui.WrongWay = wrong;

        // bottom centre: the corners belong to the on-screen pedals and steering
        var dial = Picture(scene, hud, "SpeedDialBack", HudArt.Ring, Bottom, new Vector2(0, -16), new Vector2(180, 180), new ColorF(0.1f, 0.12f, 0.17f, 0.85f));
        // a solid disc inside the ring, so the number reads over the road's centre line
        Picture(scene, dial.Transform, "Backing", HudArt.Disc, Center, Vector2.Zero, new Vector2(142, 142), new ColorF(0.06f, 0.07f, 0.1f, 0.82f));
        // Despite its name this is no pointer but a second ring, the same size as the dark one and
        // drawn over it in gold. Only a part of it is drawn: a radial fill of 0.1 covers a tenth
        // of the circle, 36 degrees, and raising FillAmount towards 1 lengthens the arc.
        ui.SpeedNeedle = Picture(scene, dial.Transform, "Needle", HudArt.Ring, Center, Vector2.Zero, new Vector2(180, 180), UiTheme.Gold);
        ui.SpeedNeedle.Fill = FillMethod.Radial360;
        ui.SpeedNeedle.FillStartAngle = 225;
        ui.SpeedNeedle.FillAmount = 0.1f;
        ui.SpeedText = Label(scene, dial.Transform, "Speed", "0", 56, Center, new Vector2(0, -8), new Vector2(150, 64), bold: true);
        Label(scene, dial.Transform, "Unit", SpeedDial.Unit, UiTheme.SmallSize, Center, new Vector2(0, 38), new Vector2(150, 28), color: UiTheme.Muted, bold: true);
    }

    /// <param name="captioned">With a caption line over the count, beside the icon.</param>
    private static GameObject CounterBox(Scene scene, Transform hud, string name, Sandvane.Platform.Rendering.Texture icon, ColorF tint, out Text text,
        bool captioned = false)
    {
        // A captioned box is 16 units taller, to fit a second row. The caption covers 8 to 36, and
        // the count, 56 high and 4 above the bottom, covers 96 - 4 - 56 = 36 to 92, so the rows
        // touch without overlapping. In both forms the icon ends at 68 and the text begins at 74.
        var box = Panel(scene, hud, name, TopLeft, new Vector2(20, 130), new Vector2(250, captioned ? 96 : 80), catchesPointer: false);
        Picture(scene, box.Transform, "Icon", icon, Left, new Vector2(12, 0), new Vector2(56, 56), tint);
        if (!captioned)
        {
            text = Label(scene, box.Transform, "Count", "0/0", 44, Right, new Vector2(-16, 0), new Vector2(160, 60), TextAlign.MiddleRight, bold: true);
            return box.GameObject;
        }
        Label(scene, box.Transform, "Caption", "", UiTheme.SmallSize, TopRight, new Vector2(-16, 8), new Vector2(160, 28), TextAlign.MiddleRight,
            UiTheme.Muted, bold: true);
        text = Label(scene, box.Transform, "Count", "0/0", 44, BottomRight, new Vector2(-16, -4), new Vector2(160, 56), TextAlign.MiddleRight, bold: true);
        return box.GameObject;
    }

    /// <summary>
    /// Builds one wall indicator for either screen side; score returns the label inside its tag.
    /// Anchors run from 0 at the left to 1 at the right, so testing X against 0.5 tells the sides
    /// apart, and dir is the sign that points towards the middle of the screen.
    /// </summary>
    private static GameObject EdgeBar(Scene scene, Transform hud, string name, Vector2 side, out Text score)
    {
        // inset from the screen edge, with the tag beside the bar rather than over it, so both stay whole on any screen
        float dir = side.X > 0.5f ? -1 : 1;
        var bar = Panel(scene, hud, name, side, new Vector2(dir * 10, 0), new Vector2(22, 360), new ColorF(0.17f, 0.78f, 0.7f, 0.85f), 11, catchesPointer: false);
        // chevrons down the bar point at the wall, so the bar is a shape as well as a colour
        for (int i = -1; i <= 1; i++)
            Picture(scene, bar.Transform, "Chevron" + (i + 1), side.X > 0.5f ? HudArt.ChevronRight : HudArt.ChevronLeft, Center, new Vector2(0, i * 110),
                new Vector2(20, 28), new ColorF(0.04f, 0.16f, 0.15f, 0.9f));
        // The tag is anchored to the bar's inner side, and the pivot set next puts the tag's outer
        // edge there, so it grows away from the bar. On the right, the bar lies 10 to 32 units
        // from the screen edge and the tag begins at 32 + 8 = 40 and ends at 160. Without that
        // pivot it would lie over the bar.
        var tag = Panel(scene, bar.Transform, "Tag", side.X > 0.5f ? Left : Right, new Vector2(dir * 8, 0), new Vector2(120, 64),
            new ColorF(0.08f, 0.1f, 0.14f, 0.85f), 12, catchesPointer: false);
        tag.Transform.GameObject.GetComponent<UIRect>()!.Pivot = side.X > 0.5f ? new Vector2(1, 0.5f) : new Vector2(0, 0.5f);
        Label(scene, tag.Transform, "Caption", "EDGE", 18, Top, new Vector2(0, 4), new Vector2(110, 22), color: UiTheme.Secondary, bold: true);
        score = Label(scene, tag.Transform, "Score", "", 30, Bottom, new Vector2(0, -4), new Vector2(110, 34), bold: true);
        // the bar alone says a wall is near; the tag joins it once there is a bonus to show
        var view = bar.GameObject.AddComponent<EdgeTagView>();
        view.tag = tag.GameObject;
        view.score = score;
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    /// <summary>A small key tag beside a button: the key or pad button that presses it, nothing for the pointer.</summary>
    private static void Prompt(Scene scene, Transform parent, string name, string template, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        // Created blank, since DevicePrompt fills in the text from the template. The label is a
        // sibling of the button it describes, not a child, so moving the button means moving the
        // tag's offset too.
        var label = Label(scene, parent, name, "", UiTheme.SmallSize, anchor, pos, size, color: UiTheme.Gold, bold: true);
        label.Shadow = true;
        var prompt = label.GameObject.AddComponent<DevicePrompt>();
        prompt.text = label;
        prompt.template = template;
        prompt.hideForPointer = true;
    }

    private static void BuildTouch(Scene scene, Transform root, RaceUi ui)
    {
        ui.TouchCanvas = Group(scene, root, "TouchCanvas");
        ui.TouchCanvas.GetComponent<UIRect>()!.Stretch();
        ui.Accel = Group(scene, ui.TouchCanvas.Transform, "Accel");
        ui.Steer = Group(scene, ui.TouchCanvas.Transform, "Steer");
        // The two groups must exist before this call, which builds the pedal and steering layouts
        // inside them. They are switched off only afterwards, and separately, so that each layout
        // can be shown without the other.
        Sandvane.Game.Vehicle.TouchDrivingControls.BuildLayouts(scene, ui.Accel.Transform, ui.Steer.Transform);
        var visibility = ui.TouchCanvas.AddComponent<Sandvane.Game.Vehicle.TouchControlsVisibility>();
        // The visibility component works through a CanvasGroup on the same object, which acts on
        // the whole touch group at once. This is separate from the active flags set below.
        visibility.group = ui.TouchCanvas.AddComponent<CanvasGroup>();
        ui.Accel.SetActive(false);
        ui.Steer.SetActive(false);
        ui.TouchCanvas.SetActive(false);
    }

    private static void BuildPause(Scene scene, Transform root, RaceUi ui)
    {
        ui.PausePanel = Group(scene, root, "Pausepanel");
        Backdrop(scene, ui.PausePanel.Transform, "Dim");
        // The rows fill the card: RESUME spans 118 to 194, the next buttons 212 to 278, the sound
        // toggles 300 to 364, the control toggles 408 to 472 and QUIT GAME 488 to 540 of 560.
        // Another row needs a taller card. Paired items are 260 wide at -140 and 140, so together
        // they match the 540 width of RESUME.
        var card = Panel(scene, ui.PausePanel.Transform, "Card", Center, Vector2.Zero, new Vector2(620, 560));
        var t = card.Transform;
        Label(scene, t, "Title", "PAUSED", UiTheme.TitleSize, Top, new Vector2(0, 24), new Vector2(560, 70), bold: true);
        ui.Resume = Button(scene, t, "Resume", "RESUME", Top, new Vector2(0, 118), new Vector2(540, 76), UiTheme.Accent);
        // RESUME has both the focus priority and the cancel role, so confirming at once or going
        // back each return to the race. Keep these two marks on a button that loses nothing.
        ui.Resume.FocusPriority = 1;
        ui.Resume.IsCancel = true;
        ui.PauseRestart = Button(scene, t, "Restart", "RETRY", Top, new Vector2(-140, 212), new Vector2(260, 66));
        ui.PauseHome = Button(scene, t, "Home", "GARAGE", Top, new Vector2(140, 212), new Vector2(260, 66));
        ui.Sound = Toggle(scene, t, "Audio", "SOUND", Top, new Vector2(-140, 300), new Vector2(260, 64), true);
        ui.Music = Toggle(scene, t, "Music", "MUSIC", Top, new Vector2(140, 300), new Vector2(260, 64), true);
        Label(scene, t, "ControlsCaption", "CONTROLS", UiTheme.SmallSize, Top, new Vector2(0, 376), new Vector2(540, 28), color: UiTheme.Muted, bold: true);
        // Sound and music are built switched on, but the two control toggles are given no starting
        // value here. Their real state has to be set from the player's settings before the panel
        // is relied on.
        ui.AccelMode = Toggle(scene, t, "AccelMode", "BUTTONS", Top, new Vector2(-140, 408), new Vector2(260, 64));
        ui.SteerMode = Toggle(scene, t, "SteerMode", "WHEEL", Top, new Vector2(140, 408), new Vector2(260, 64));
        ui.PauseExit = Button(scene, t, "Exit", "QUIT GAME", Bottom, new Vector2(0, -20), new Vector2(540, 52), UiTheme.Danger, UiTheme.SmallSize);
        ui.PauseExit.LeavesGame = true;
        ui.PausePanel.SetActive(false);
    }

    /// <summary>
    /// Stars are anchored by their top edge at 92, so the larger middle one reaches lower, 92 + 110
    /// = 202 against 182 for its neighbours. That stays 12 units above the result rows, which start
    /// at 214.
    /// </summary>
    private static Image StarImage(Scene scene, Transform parent, string name, float x, float size) =>
        Picture(scene, parent, name, HudArt.Star, Top, new Vector2(x, 92), new Vector2(size, size), StarDim);

    /// <summary>
    /// Lays out the times and prizes for both result cards; top is the distance from the card's
    /// upper edge to the first caption. The block is 226 units high (96 down to the prize box, plus
    /// its 130), so it ends at 440 on the complete card and at 336 on the failed one. The five
    /// labels start blank for the caller to fill.
    /// </summary>
    private static void ResultTexts(Scene scene, Transform t, float top, out Text yourTime, out Text bestTime, out Text race, out Text drift, out Text total)
    {
        Label(scene, t, "YourCaption", "YOUR TIME", UiTheme.SmallSize, Top, new Vector2(-140, top), new Vector2(260, 28), color: UiTheme.Muted, bold: true);
        Label(scene, t, "BestCaption", "BEST TIME", UiTheme.SmallSize, Top, new Vector2(140, top), new Vector2(260, 28), color: UiTheme.Muted, bold: true);
        yourTime = Label(scene, t, "yourTime", "", 44, Top, new Vector2(-140, top + 30), new Vector2(260, 52), bold: true);
        bestTime = Label(scene, t, "bestTime", "", 44, Top, new Vector2(140, top + 30), new Vector2(260, 52), color: UiTheme.Gold, bold: true);
        var prizes = Panel(scene, t, "Prizes", Top, new Vector2(0, top + 96), new Vector2(560, 130), UiTheme.PanelRaised, catchesPointer: false);
        race = Label(scene, prizes.Transform, "racePrize", "", UiTheme.BodySize, TopLeft, new Vector2(20, 10), new Vector2(520, 34), TextAlign.MiddleLeft);
        drift = Label(scene, prizes.Transform, "driftPrize", "", UiTheme.BodySize, TopLeft, new Vector2(20, 48), new Vector2(520, 34), TextAlign.MiddleLeft);
        total = Label(scene, prizes.Transform, "totalPrize", "", 32, TopLeft, new Vector2(20, 86), new Vector2(520, 38), TextAlign.MiddleLeft, UiTheme.Gold, bold: true);
    }

    private static void BuildComplete(Scene scene, Transform root, RaceUi ui)
    {
        ui.CompletePanel = Group(scene, root, "LevelCompletePanel");
        Backdrop(scene, ui.CompletePanel.Transform, "Dim");
        var card = Panel(scene, ui.CompletePanel.Transform, "Card", Top, new Vector2(0, UiTheme.BannerClearance), ResultCard);
        var t = card.Transform;
        Label(scene, t, "Title", "LEVEL COMPLETE", UiTheme.TitleSize, Top, new Vector2(0, 20), new Vector2(600, 70), color: UiTheme.Accent, bold: true);
        // stars kept compact, so the space above the buttons is free for further result lines
        ui.Star1 = StarImage(scene, t, "Star1", -120, 90);
        ui.Star2 = StarImage(scene, t, "Star2", 0, 110);
        ui.Star3 = StarImage(scene, t, "Star3", 120, 90);
        ResultTexts(scene, t, 214, out ui.CYourTime, out ui.CBestTime, out ui.CRacePrize, out ui.CDriftPrize, out ui.CTotalPrize);
        ui.CompleteRestart = Button(scene, t, "Restart", "RETRY", Bottom, new Vector2(-200, -24), new Vector2(180, 70));
        ui.CompleteHome = Button(scene, t, "Home", "GARAGE", Bottom, new Vector2(0, -24), new Vector2(180, 70));
        // back from a result is the way home
        ui.CompleteHome.IsCancel = true;
        ui.Next = Button(scene, t, "Next", "NEXT", Bottom, new Vector2(200, -24), new Vector2(180, 70), UiTheme.Accent);
        // NEXT takes the focus first, which is why the confirm tag stands over it. The tag's lower
        // edge is 108 above the card's bottom and the button's top is 24 + 70 = 94, a gap of 14,
        // so 2 units remain outside the focus frame.
        ui.Next.FocusPriority = 1;
        // clear of the focus frame, which stands 12 units round the focused NEXT
        Prompt(scene, t, "NextKey", "{Confirm}", Bottom, new Vector2(200, -108), new Vector2(180, 26));
        ui.CompletePanel.SetActive(false);
    }

    private static void BuildFailed(Scene scene, Transform root, RaceUi ui)
    {
        ui.FailedPanel = Group(scene, root, "LevelFailedPanel");
        Backdrop(scene, ui.FailedPanel.Transform, "Dim");
        var card = Panel(scene, ui.FailedPanel.Transform, "Card", Top, new Vector2(0, UiTheme.BannerClearance), ResultCard);
        var t = card.Transform;
        Label(scene, t, "Title", "LEVEL FAILED", UiTheme.TitleSize, Top, new Vector2(0, 20), new Vector2(600, 70), color: UiTheme.Danger, bold: true);
        ResultTexts(scene, t, 110, out ui.FYourTime, out ui.FBestTime, out ui.FRacePrize, out ui.FDriftPrize, out ui.FTotalPrize);
        Label(scene, t, "ControlsCaption", "CONTROLS", UiTheme.SmallSize, Top, new Vector2(0, 360), new Vector2(540, 28), color: UiTheme.Muted, bold: true);
        // A second pair of toggles with the same captions as those on the pause card. Nothing in
        // this class links the pairs, so code that changes a control mode has to bring the other
        // pair up to date.
        ui.AccelModeF = Toggle(scene, t, "AccelModeF", "BUTTONS", Top, new Vector2(-140, 394), new Vector2(260, 64));
        ui.SteerModeF = Toggle(scene, t, "SteerModeF", "WHEEL", Top, new Vector2(140, 394), new Vector2(260, 64));
        ui.FailedRestart = Button(scene, t, "Restart", "RETRY", Bottom, new Vector2(-200, -24), new Vector2(180, 70), UiTheme.Accent);
        // Here RETRY takes the focus first, as there is no NEXT on this card, and going back leads
        // to the garage. QUIT has neither role, so it must be chosen on purpose.
        ui.FailedRestart.FocusPriority = 1;
        ui.FailedHome = Button(scene, t, "Home", "GARAGE", Bottom, new Vector2(0, -24), new Vector2(180, 70));
        ui.FailedHome.IsCancel = true;
        ui.FailedExit = Button(scene, t, "Exit", "QUIT", Bottom, new Vector2(200, -24), new Vector2(180, 70), UiTheme.Danger);
        ui.FailedExit.LeavesGame = true;
        ui.FailedPanel.SetActive(false);
    }

    private static void BuildQuit(Scene scene, Transform root, RaceUi ui)
    {
        ui.QuitPanel = Group(scene, root, "Quitpanel");
        Backdrop(scene, ui.QuitPanel.Transform, "Dim");
        var card = Panel(scene, ui.QuitPanel.Transform, "Card", Center, Vector2.Zero, new Vector2(560, 280));
        Label(scene, card.Transform, "Title", "Quit the game?", UiTheme.HeadingSize, Top, new Vector2(0, 36), new Vector2(520, 60), bold: true);
        ui.QuitYes = Button(scene, card.Transform, "Yes", "YES", Bottom, new Vector2(-130, -30), new Vector2(220, 76), UiTheme.Danger);
        ui.QuitNo = Button(scene, card.Transform, "No", "NO", Bottom, new Vector2(130, -30), new Vector2(220, 76));
        // NO holds both the first focus and the cancel role, so a hasty confirm or back keeps the
        // game running. LeavesGame marks YES, as it does the exit buttons on the pause and failed
        // cards.
        ui.QuitNo.FocusPriority = 1;
        ui.QuitNo.IsCancel = true;
        ui.QuitYes.LeavesGame = true;
        ui.QuitPanel.SetActive(false);
    }

    private static void BuildLoading(Scene scene, Transform root, RaceUi ui)
    {
        ui.Loading = Group(scene, root, "Loading");
        Backdrop(scene, ui.Loading.Transform, "Back", ColorF.Hex("#10131b"));
        Label(scene, ui.Loading.Transform, "Title", "LOADING", UiTheme.TitleSize, Center, new Vector2(0, -60), new Vector2(600, 80), color: UiTheme.Accent, bold: true);
        var track = Panel(scene, ui.Loading.Transform, "BarBack", Center, new Vector2(0, 30), new Vector2(640, 28), UiTheme.PanelRaised, 14, catchesPointer: false);
        // The bar is as large as its track and never changes size; the horizontal fill sets how
        // much of it is drawn. A FillAmount of 0.25 shows 160 of the 640 units.
        ui.LoadingBar = Panel(scene, track.Transform, "Bar", Center, Vector2.Zero, new Vector2(640, 28), UiTheme.Accent, 14, catchesPointer: false);
        ui.LoadingBar.Fill = FillMethod.Horizontal;
        ui.LoadingBar.FillAmount = 0;
        // Not derived from the bar: the two only agree at the start, 0 and 0%. Code that reports
        // progress has to write both.
        ui.LoadingText = Label(scene, ui.Loading.Transform, "Percent", "0%", UiTheme.BodySize, Center, new Vector2(0, 76), new Vector2(200, 40), bold: true);
        ui.Loading.SetActive(false);
    }
}
