using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Hud;
using Sandvane.Game.Content.Road;
using Sandvane.Game.Content.Sounds.Music;
using Sandvane.Game.Drift;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;
using static Sandvane.Game.UI.UiFactory;

namespace Sandvane.Game.Scenes;

/// <summary>
/// The endless obstacle road: the first stretch of road (it lays the rest itself), the race
/// controller in mode 3 with its screens, a HUD of hit points and teddy bears, the road camera
/// and the cars the player may bring.
/// </summary>
public static class RoadScene
{
    public const string Hint = "Grab the teddy bears, dodge the crates: five hits and the run is over!";

    /// <summary>Where the car is placed, a little way onto the first stretch.</summary>
    public static readonly Vector3 StartPosition = new(0, 0.05f, 12f);

    public static void Build(Scene scene)
    {
        RoadArt.Style.ApplyTo(scene.Render);

        // the first stretch starts before the race does, so the race can hand it the car
        scene.Instantiate(RoadPieces.Segment, Vector3.Zero, Quaternion.Identity);
        BuildStartLine(scene);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(RoadArt.Style.SunDirection, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = RoadArt.Style.SunColor;
        light.Intensity = RoadArt.Style.SunIntensity;

        var start = scene.CreateObject("StartPoint");
        start.Transform.Position = StartPosition;

        var ui = RaceUi.Build(scene);
        BuildRoadHud(scene, ui);

        RaceScene.BuildDriftManager(scene, ui);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 600f;
        cameraObject.Transform.SetPositionAndRotation(StartPosition + new Vector3(0, 3.3f, -7.6f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 13f * Mathx.Deg2Rad));
        cameraObject.AddComponent<CamControl>();
        // it eases along in physics steps: drawn between them, as the car it follows is
        cameraObject.AddComponent<DrawnBetweenSteps>();

        var game = scene.CreateObject("Gameplay").AddComponent<Gameplay>();
        game.startPoint = start;
        game.currentLevelNumber = scene.BuildIndex;
        for (int i = 0; i < CarModels.Count; i++) game.CarTemplates.Add(RoadPieces.RoadCar(i));
        RaceScene.Wire(game, ui);
        game.sounds.countDown = RaceSounds.CountDown;
        game.sounds.countStart = RaceSounds.CountStart;
        game.sounds.music = RaceScene.BuildMusic(scene, TrackMusic.Clip(TrackMusic.Road));
        // after the race controller: its start step follows the race's start-up
        game.GameObject.AddComponent<RoadStart>();
        scene.CreateObject("Autopilot").AddComponent<RoadAutopilot>().OnlyWhenAsked = true;

        ui.Hint.Content = Hint;
    }

    /// <summary>A chequered line the car starts behind, and a wall at the road's very beginning.</summary>
    private static void BuildStartLine(Scene scene)
    {
        var line = scene.CreateObject("StartLine");
        var r = line.AddComponent<MeshRenderer>();
        r.Mesh = StartStrip.Value;
        r.SharedMaterial = RoadArt.Chequer;
        r.CastShadows = false;
        // the road has nothing behind its beginning: the wall keeps a reversing car on it
        var wall = line.AddComponent<BoxCollider>();
        wall.Size = new Vector3(RoadArt.RoadWidth + 1.6f, 1.3f, 0.8f);
        wall.Center = new Vector3(0, 0.65f, -0.4f);
        line.AddComponent<LeftBehind>().Margin = 40f;
    }

    private static readonly Lazy<Mesh> StartStrip = new(() =>
    {
        var b = new Sandvane.Game.Content.Tracks.TrackMeshBuilder();
        float h = RoadArt.RoadWidth * 0.5f;
        var white = ColorF.White;
        int a = b.AddVertex(new Vector3(-h, 0.02f, 16f), Vector3.UnitY, new Vector2(0, 0), white);
        int c = b.AddVertex(new Vector3(h, 0.02f, 16f), Vector3.UnitY, new Vector2(7, 0), white);
        int d = b.AddVertex(new Vector3(h, 0.02f, 18f), Vector3.UnitY, new Vector2(7, 1), white);
        int e = b.AddVertex(new Vector3(-h, 0.02f, 18f), Vector3.UnitY, new Vector2(0, 1), white);
        b.AddQuad(a, c, d, e, Vector3.UnitY);
        b.AddBox(new Vector3(0, 0.65f, -0.4f), new Vector3(h + 0.8f, 0.65f, 0.4f), Quaternion.Identity, ColorF.Hex("#efe2c8"));
        return b.ToMesh("Road.StartLine");
    });

    /// <summary>
    /// The road's own read-outs in place of the time limit: hit points and teddy bears on the HUD,
    /// the bear count on the failure card, and the failure screen's fade.
    /// </summary>
    private static void BuildRoadHud(Scene scene, RaceUi ui)
    {
        var hud = ui.Hud.Transform;
        // the road is not timed: its limit still counts, out of sight
        hud.Find("TimeBox")?.GameObject.SetActive(false);

        var box = Panel(scene, hud, "HitPointsBox", TopLeft, new Vector2(20, 20), new Vector2(290, 96), catchesPointer: false);
        Label(scene, box.Transform, "Caption", "HIT POINTS", UiTheme.SmallSize, TopLeft, new Vector2(18, 8), new Vector2(180, 28),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        var hpText = Label(scene, box.Transform, "Value", "100", 30, TopRight, new Vector2(-16, 4), new Vector2(90, 34), TextAlign.MiddleRight, bold: true);
        var back = Panel(scene, box.Transform, "BarBack", BottomLeft, new Vector2(16, -14), new Vector2(258, 26), UiTheme.PanelRaised, 12, catchesPointer: false);
        var bar = Panel(scene, back.Transform, "Bar", Left, Vector2.Zero, new Vector2(258, 26), HitPoints.Healthy, 12, catchesPointer: false);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        var hp = box.GameObject.AddComponent<HitPoints>();
        hp.text = hpText;
        hp.bar = bar;

        var bears = Panel(scene, hud, "TedyBox", TopLeft, new Vector2(20, 130), new Vector2(290, 80), catchesPointer: false);
        Label(scene, bears.Transform, "Caption", "TEDDY BEARS", UiTheme.SmallSize, Left, new Vector2(18, 0), new Vector2(170, 40),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        var scoreText = Label(scene, bears.Transform, "Score", "0", 44, Right, new Vector2(-16, 0), new Vector2(100, 60), TextAlign.MiddleRight,
            UiTheme.Gold, bold: true);
        scoreText.GameObject.AddComponent<Score>().text = scoreText;

        // the failure screen: its own image is the first one found, so it is the one that fades in
        var failed = ui.FailedPanel;
        var fade = failed.AddComponent<Image>();
        fade.Color = ColorF.Hex("#140c08").WithAlpha(0f);
        fade.RaycastTarget = false;
        var dim = failed.FindChild("Dim")?.GetComponent<Image>();
        if (dim != null) dim.Color = dim.Color.WithAlpha(0f);
        var card = failed.FindChild("Card")!;
        var cardFade = failed.AddComponent<PanelFade>();
        cardFade.source = fade;
        cardFade.group = card.AddComponent<CanvasGroup>();
        var title = card.FindChild("Title")?.GetComponent<Text>();
        if (title != null) title.Content = "RUN OVER";
        // the level's best time means nothing on the road: the bears taken stand in its place
        card.FindChild("BestCaption")?.SetActive(false);
        card.FindChild("bestTime")?.SetActive(false);
        Label(scene, card.Transform, "BearCaption", "TEDDY BEARS", UiTheme.SmallSize, Top, new Vector2(140, 110), new Vector2(260, 28),
            color: UiTheme.Muted, bold: true);
        var failScore = Label(scene, card.Transform, "BearScore", "0", 44, Top, new Vector2(140, 140), new Vector2(260, 52), color: UiTheme.Gold, bold: true);
        failScore.GameObject.AddComponent<Score>().text = failScore;
    }
}
