/*
 * Assembles a complete level from a track index. TrackBuilder supplies the road, the layout data
 * and the start and finish points; the Build helpers turn that data into a ring of route nodes and
 * the flag, cone and barrier courses, all three of them whatever mode is raced. Build then gives
 * the Gameplay component the course roots, the route ends, the camera and the car templates, while
 * Wire connects the race screens to it. The screens must exist before the barriers, the drift
 * manager and the wiring, and the star thresholds need the finished cone and barrier counts.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Hud;
using Sandvane.Game.Content.Props;
using Sandvane.Game.Content.Sounds;
using Sandvane.Game.Content.Sounds.Music;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Drift;
using Sandvane.Game.Race;
using Sandvane.Game.Track;
using Sandvane.Game.UI;
using Sandvane.Game.Vehicle;
using Sandvane.Game.Wheels;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Scenes;

/// <summary>
/// A level scene: one of the ten tracks with its route, the three mode courses, the race
/// controller and its screens, the drift manager and the cars the player may bring.
/// </summary>
public static class RaceScene
{
    /// <summary>
    /// Same order as the modes 0, 1 and 2 that StarThresholds looks up: flags, burnout, cones.
    /// Reordering one without the other would pair a mode with the wrong text.
    /// </summary>
    public static readonly string[] Hints =
    {
        "Collect every flag in order before the lap ends!",
        "Hold the throttle in each zone to burn through the barrier!",
        "Smash more cones than the target before the lap ends!",
    };

    /// <summary>Half the width between a flag gate's poles; the road is 13 m wide.</summary>
    public const float FlagGateHalfWidth = 5.4f;

    public static void Build(Scene scene, int track)
    {
        var built = TrackBuilder.Build(scene, track);
        var data = built.Data;

        var nodes = BuildRoute(scene, data);
        var flags = BuildFlags(scene, data, built.Layout.FlagCount);
        var cones = BuildCones(scene, data);
        // Built ahead of the barriers because BuildBarriers puts its countdown labels inside this
        // UI's barrier panel.
        var ui = RaceUi.Build(scene);
        var barriers = BuildBarriers(scene, data, ui);

        BuildDriftManager(scene, ui);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 1200f;
        // behind the car along the start line, whichever way the line runs
        cameraObject.Transform.SetPositionAndRotation(built.StartPoint.Transform.TransformPoint(new Vector3(0, 3, -7)), built.StartPoint.Transform.Rotation);
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.UpdateHook = VehicleStandardInput.PedalZoom;
        // after the follow camera, so its offsets land on top of the chase position
        cameraObject.AddComponent<Sandvane.Game.Feedback.CameraFeedback>();

        var game = scene.CreateObject("Gameplay").AddComponent<Gameplay>();
        game.startPoint = built.StartPoint;
        game.FinishPoint = built.FinishPoint;
        game.firstAINode = nodes[0];
        // Needs a route of at least two nodes: with fewer, the index from the end falls outside
        // the list and the scene build throws.
        game.SecondLastAINode = nodes[^2];
        game.LastAINode = nodes[^1];
        game.cameraController = follow;
        // The level number is the scene's build index, not the track argument, since several
        // levels can share one track.
        game.currentLevelNumber = scene.BuildIndex;
        // Templates are added in model order, so their order in the list follows the garage's car
        // numbers. No car is built in this loop; it only stores the recipes.
        for (int i = 0; i < CarModels.Count; i++) game.CarTemplates.Add(RaceCar(i));
        Wire(game, ui);
        // Comes after the courses, whose cone and barrier counts feed the thresholds, and writes
        // into the same stars object that Wire has just given its star widgets.
        SetStars(game, built, track, cones.Count, barriers);
        game.gamemode.DriftFlags = flags;
        game.gamemode.ConeSmash = cones.Root;
        game.gamemode.Burnout = barriers.Root;
        game.gamemode.FlagGui = ui.FlagGui;
        game.gamemode.FlagText = ui.FlagText;
        game.gamemode.ConeGui = ui.ConeGui;
        game.gamemode.ConeText = ui.ConeText;
        game.sounds.countDown = RaceSounds.CountDown;
        game.sounds.countStart = RaceSounds.CountStart;
        game.sounds.music = BuildMusic(scene, TrackMusic.For(built.Layout.Theme));
        Ghost.TimeAttackUi.Build(scene, game, ui, nodes);
        Race.PhotoModeUi.Build(scene, game, ui);

        var tutorial = scene.CreateObject("Tutorial").AddComponent<Tutorial>();
        tutorial.tutorial = ui.Hint;
        tutorial.leveltext.AddRange(Hints);

        scene.CreateObject("Autopilot").AddComponent<Autopilot>().OnlyWhenAsked = true;
    }

    /// <summary>The race's music source: the track's loop, from the first frame; the race controller mutes it as the player asked.</summary>
    internal static AudioSource BuildMusic(Scene scene, AudioClip loop)
    {
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = loop;
        music.Loop = true;
        music.Group = AudioGroup.Music;
        music.Volume = MusicVolume;
        music.PlayOnAwake = true;
        return music;
    }

    /// <summary>Under the engine and the effects: the music sets the mood, the car is the lead.</summary>
    public const float MusicVolume = 0.6f;

    /// <summary>A car of the garage's list, ready for the race's rules.</summary>
    public static Template RaceCar(int index) => new($"Race car {index}", scene =>
    {
        // The delegate captures this call's own index parameter, not the caller's loop variable,
        // so a template still builds its own car after the loop in Build has moved on.
        var car = CarModels.BuildDrivable(scene, index);
        var tracker = car.AddComponent<Checkpoints>();
        // Found by name, so the child in the car model and this string have to be renamed
        // together.
        tracker.frontPoint = car.FindChild("frontPoint");
        car.AddComponent<EdgeScore>().obstacleParticle = ConeBurst;
        car.AddComponent<RigidbodyPause>();
        car.AddComponent<RouteReset>();
        car.AddComponent<CourseSounds>();
        SwapWheels.AddTo(car, index);
        return car;
    });

    /// <summary>
    /// Created when the first burst asks for it and shared by later ones, so a smashed cone does
    /// not cost a new material and loading this class creates none.
    /// </summary>
    private static readonly Lazy<Material> BurstMaterial = new(() =>
    {
        var m = new Material("cone burst", ShaderKind.Particle);
        m.SetColor("_TintColor", ColorF.White);
        return m;
    });

    /// <summary>The little burst of orange bits where a cone was hit.</summary>
    public static readonly Template ConeBurst = new("cone burst", scene =>
    {
        var go = scene.CreateObject("ConeBurst");
        var fx = go.AddComponent<ParticleEmitter>();
        fx.Material = BurstMaterial.Value;
        // Continuous emission stays off; the bits come as a single burst of 18 from the
        // BurstOnStart component added below.
        fx.Emitting = false;
        fx.StartColor = ColorF.Hex("#ff7a1a");
        fx.StartSize = 0.35f;
        fx.EndSize = 0.1f;
        fx.Lifetime = 0.7f;
        fx.Speed = 5f;
        fx.Spread = 1.2f;
        fx.Gravity = new Vector3(0, -9f, 0);
        // emitted once placed at the cone, not while the template is still at the origin
        go.AddComponent<Sandvane.Game.ObstacleRoad.BurstOnStart>().count = 18;
        // SelfDestruct reads Seconds in its Start, so setting it here replaces the default of 1.
        // It must outlast the 0.7 s particle lifetime, and also the knock, because the sound
        // source sits on the same object and goes with it.
        go.AddComponent<SelfDestruct>().Seconds = 1.5f;
        // the knock comes from the cone, so a cone smashed on the left is heard on the left
        var knock = go.AddComponent<AudioSource>();
        knock.Clip = CourseSfx.ConeHit;
        knock.Spatial = true;
        knock.Volume = 0.85f;
        knock.PlayOnAwake = true;
        return go;
    });

    /// <summary>
    /// Works in two passes because a node's links and facing need its neighbours to exist and stand
    /// in their final places. The returned list keeps the order of the layout's route nodes, which
    /// Build relies on when it picks the first and last ones.
    /// </summary>
    private static List<GameObject> BuildRoute(Scene scene, TrackLayoutData data)
    {
        var path = scene.CreateObject("AIPath");
        path.AddComponent<AIPath>();
        var nodes = new List<GameObject>();
        for (int i = 0; i < data.RouteNodes.Count; i++)
        {
            var pose = data.RouteNodes[i];
            var node = scene.CreateObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
            // Raised half a metre above the layout's pose. The rotation set here is provisional:
            // the second pass turns the node towards its successor.
            node.Transform.SetPositionAndRotation(pose.Position + new Vector3(0, 0.5f, 0), pose.Rotation);
            nodes.Add(node);
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i].AddComponent<AINode>();
            // The remainder closes the route into a ring: with 5 nodes, node 4 leads to (4 + 1) %
            // 5 = 0.
            n.nextNode = nodes[(i + 1) % nodes.Count];
            // Count is added before the remainder because C# keeps the sign of a negative operand:
            // for node 0 of 5, -1 % 5 would be -1, while (0 - 1 + 5) % 5 gives 4.
            n.previousNode = nodes[(i - 1 + nodes.Count) % nodes.Count];
            nodes[i].Transform.LookAt(n.nextNode.Transform.Position);
        }
        return nodes;
    }

    private static GameObject BuildFlags(Scene scene, TrackLayoutData data, int flagCount)
    {
        var root = scene.CreateObject("DriftFlags");
        var course = root.AddComponent<FlagCollect>();
        // The course's count comes from the track layout, whereas the gates below come from
        // data.Flags, so changing one does not change the other.
        course.flagcount = flagCount;
        var holder = scene.CreateObject("Flag", root.Transform);
        course.Flag = holder;
        for (int i = 0; i < data.Flags.Count; i++)
        {
            var pose = data.Flags[i];
            var flag = scene.CreateObject("Flag " + (i + 1), holder.Transform);
            flag.Tag = "flag";
            flag.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            // a gate between two flag poles: drive between them to take it
            var gate = flag.AddComponent<BoxCollider>();
            gate.IsTrigger = true;
            // Twice 5.4 m gives a trigger 10.8 m wide, reaching exactly from pole to pole. Its
            // height of 4 m is centred at 2 m, which puts the lower face level with the foot of
            // the poles.
            gate.Size = new Vector3(2f * FlagGateHalfWidth, 4f, 2f);
            gate.Center = new Vector3(0, 2f, 0);
            foreach (float side in new[] { -FlagGateHalfWidth, FlagGateHalfWidth })
            {
                var pole = scene.CreateObject("Pole", flag.Transform);
                pole.Transform.LocalPosition = new Vector3(side, 0, 0);
                // The pole on the positive side is turned half a circle, so the two copies of the
                // one flag mesh face opposite ways.
                if (side > 0) pole.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                var r = pole.AddComponent<MeshRenderer>();
                r.Mesh = CourseProps.Flag;
                r.SharedMaterial = CourseProps.Material;
            }
            // Gates go in by layout order, which is the order they are to be taken in; the first
            // entry is the one left visible at the start.
            course.FlagCheck.Add(flag);
            // only the flag to take next is shown; each one collected shows the next
            if (i > 0) flag.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// Carries the cone total along with the root so the star thresholds can use it without
    /// counting children.
    /// </summary>
    private sealed record ConeCourse(GameObject Root, int Count);

    private static ConeCourse BuildCones(Scene scene, TrackLayoutData data)
    {
        var root = scene.CreateObject("ConeSmash");
        int n = 0;
        foreach (var cluster in data.ConeClusters)
            foreach (var p in cluster.Cones)
            {
                // The counter runs on across clusters, so names stay unique and its final value is
                // the total. Keep the lower-case "obstacle" prefix: RoadAutopilot, for one,
                // recognises obstacles by it with a case-sensitive test.
                var cone = scene.CreateObject("obstacle cone " + n++, root.Transform);
                cone.Transform.Position = p;
                var r = cone.AddComponent<MeshRenderer>();
                r.Mesh = CourseProps.Cone;
                r.SharedMaterial = CourseProps.Material;
                var hit = cone.AddComponent<SphereCollider>();
                // A trigger reports the touch without pushing back, so the cone does not stop the
                // car.
                hit.IsTrigger = true;
                hit.Radius = 0.55f;
                // With a radius of 0.55 the sphere spans from 0.15 m below the cone's foot to 0.95
                // m above it, leaving no gap at road level.
                hit.Center = new Vector3(0, 0.4f, 0);
            }
        return new ConeCourse(root, n);
    }

    private sealed record BarrierCourse(GameObject Root, int Count);

    /// <summary>
    /// Makes a visible wall and a separate trigger zone for each layout entry. Barrier and
    /// Counttext each get one entry per pass, so index i means the same barrier in both lists; keep
    /// the two additions together.
    /// </summary>
    private static BarrierCourse BuildBarriers(Scene scene, TrackLayoutData data, RaceUi ui)
    {
        var root = scene.CreateObject("Burnout");
        var course = root.AddComponent<BarrierController>();
        // Relies on the counter box being the first child of the barrier panel: a child inserted
        // before it would receive the labels instead.
        var counterBox = ui.BarrierGui.Transform.GetChild(0);
        for (int i = 0; i < data.Barriers.Count; i++)
        {
            var b = data.Barriers[i];
            var barrier = scene.CreateObject("Barrier " + (i + 1), root.Transform);
            barrier.Transform.SetPositionAndRotation(b.Barrier.Position, b.Barrier.Rotation);
            // The layout stores half extents, so they are doubled: a half width of 3 gives a scale
            // of 6. The wall is sized through its transform so the mesh stretches too, while the
            // zone has no mesh and sizes its collider directly.
            barrier.Transform.LocalScale = b.BarrierHalfExtents * 2f;
            var r = barrier.AddComponent<MeshRenderer>();
            r.Mesh = CourseProps.Barrier;
            r.SharedMaterial = CourseProps.Material;
            barrier.AddComponent<BoxCollider>();

            var zone = scene.CreateObject("BarrierZone " + (i + 1), root.Transform);
            zone.Tag = "BarrierCount";
            zone.Transform.SetPositionAndRotation(b.Zone.Position, b.Zone.Rotation);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = b.ZoneHalfExtents * 2f;

            // the counter reads its starting 10 before the throttle first moves it
            var text = UiFactory.Label(scene, counterBox, "Count " + (i + 1), "10", 64, UiFactory.Bottom, new Vector2(0, -8), new Vector2(300, 76),
                color: UiTheme.Gold, bold: true);
            // Keeps the digits at the fixed size of 64 instead of fitting them to the box.
            text.BestFit = false;
            course.Barrier.Add(barrier);
            course.Counttext.Add(text);
        }
        // Stands outside the Burnout root, so switching that root off does not switch the hint off
        // with it.
        var hint = scene.CreateObject("BarrierHint").AddComponent<BarrierHint>();
        hint.panel = ui.BarrierGui;
        hint.course = course;
        return new BarrierCourse(root, data.Barriers.Count);
    }

    /// <summary>The skid marks and the drift manager, its read-outs on the race screens.</summary>
    internal static DriftManager BuildDriftManager(Scene scene, RaceUi ui)
    {
            scene.CreateObject("SkidMarks").AddComponent<SkidMarks>();
            // Receives read-outs but no car, because at this point the scene holds only car
            // templates.
            var drift = scene.CreateObject("DriftManager").AddComponent<DriftManager>();
            drift.carUI.tachometerNeedle = ui.SpeedNeedle;
            drift.carUI.speedText = ui.SpeedText;
            drift.driftScoreText = ui.DriftScore;
            drift.REdgeScoreText = ui.RightEdgeScore;
            drift.LEdgeScoreText = ui.LeftEdgeScore;
            drift.totalDriftScoreText = ui.TotalDrift;
            drift.totalEDGEScoreText = ui.TotalEdge;
            drift.driftScoreMenu = ui.DriftPanel;
            drift.driftFactorText = ui.DriftFactor;
        return drift;
    }

    /// <summary>Hands the race screens' widgets to the race controller and binds their buttons and toggles.</summary>
    internal static void Wire(Gameplay game, RaceUi ui)
    {
        game.GameObject.AddComponent<RaceKeys>().game = game;
        // Added to every race, not just test drives: the card starts hidden, and the component's
        // Update shows it while a test drive is running.
        TestDriveHud.Build(game.GameObject.Scene, ui.Root.Transform, game);
        // This local and done, failed and m below are shorthand for objects the controller owns.
        // That works only while their types are classes; with a struct the widgets would land in a
        // copy and never reach the controller.
        var p = game.Gamepanels;
        p.GamestartPanel = ui.StartPanel;
        p.Gameplaypanel = ui.Hud;
        p.Pausepanel = ui.PausePanel;
        p.Quitpanel = ui.QuitPanel;
        p.TouchCanvas = ui.TouchCanvas;
        p.Loading = ui.Loading;
        p.LoadingBar = ui.LoadingBar;
        p.RightEdge = ui.RightEdge;
        p.LeftEdge = ui.LeftEdge;
        var done = p.levelFinished;
        done.LevelCompletePanel = ui.CompletePanel;
        done.yourTime = ui.CYourTime;
        done.bestTime = ui.CBestTime;
        done.racePrize = ui.CRacePrize;
        done.driftPrize = ui.CDriftPrize;
        done.totalPrize = ui.CTotalPrize;
        done.stars.Star1 = ui.Star1;
        done.stars.Star2 = ui.Star2;
        done.stars.Star3 = ui.Star3;
        var failed = p.Levelfailed;
        failed.LevelFailedPanel = ui.FailedPanel;
        failed.yourTime = ui.FYourTime;
        failed.bestTime = ui.FBestTime;
        failed.racePrize = ui.FRacePrize;
        failed.driftPrize = ui.FDriftPrize;
        failed.totalPrize = ui.FTotalPrize;
        game.LoadingText = ui.LoadingText;
        game.startTimeUI = ui.Countdown;
        game.FailText = ui.TimeLeft;
        game.wrongWay = ui.WrongWay;

        var m = game.mobilecontrol;
        m.Audio = ui.Sound;
        m.Music = ui.Music;
        m.Accel = ui.Accel;
        m.Steer = ui.Steer;
        m.AccelMode = ui.AccelMode;
        m.SteerMode = ui.SteerMode;
        m.AccelModeF = ui.AccelModeF;
        m.SteerModeF = ui.SteerModeF;
        // The control choice appears on both the pause and the failed screen. Each pair of toggles
        // has its own group, so one can be on in each screen; a single group would make all four
        // exclude one another.
        var pauseGroup = new ToggleGroup();
        pauseGroup.Add(ui.AccelMode);
        pauseGroup.Add(ui.SteerMode);
        var failGroup = new ToggleGroup();
        failGroup.Add(ui.AccelModeF);
        failGroup.Add(ui.SteerModeF);

        // Screens share their handlers: Restart and Home each serve the pause, complete and failed
        // screens, and Exit serves pause and failed. A change to one of those methods therefore
        // shows on all of its screens.
        ui.Resume.AddListener(game.Resume);
        ui.PauseRestart.AddListener(game.Restart);
        ui.PauseHome.AddListener(game.Home);
        ui.PauseExit.AddListener(game.Exit);
        ui.Next.AddListener(game.NextButton);
        ui.CompleteRestart.AddListener(game.Restart);
        ui.CompleteHome.AddListener(game.Home);
        ui.FailedRestart.AddListener(game.Restart);
        ui.FailedHome.AddListener(game.Home);
        ui.FailedExit.AddListener(game.Exit);
        ui.QuitYes.AddListener(game.GamequitYes);
        ui.QuitNo.AddListener(game.GamequitNo);
        ui.Sound.AddListener(game.DisableAudio);
        ui.Music.AddListener(game.DisableMusic);
        ui.AccelMode.AddListener(game.ControlModeButtons);
        ui.AccelModeF.AddListener(game.ControlModeButtons);
        ui.SteerMode.AddListener(game.ControlModeSteer);
        ui.SteerModeF.AddListener(game.ControlModeSteer);
    }

    /// <summary>
    /// Star thresholds from the lap: one star for finishing in the limit, two for a tidy lap and
    /// three for a fast one. The burnout laps allow for the stops; cone stars count cones.
    /// </summary>
    private static void SetStars(Gameplay game, BuiltTrack built, int track, int coneTotal, BarrierCourse barriers)
    {
        // Fills in only the nine threshold fields, so the star widgets already stored in the same
        // object are kept.
        StarThresholds(game.Gamepanels.levelFinished.stars, built.Geometry.Length, track, coneTotal, barriers.Count);
        game.penaltyTime = 0f;
    }

    /// <summary>The star thresholds of a track from its lap length and its courses (the loading screen shows them too).</summary>
    public static void StarThresholds(Gameplay.StarClass s, float lap, int track, int coneTotal, int barrierCount)
    {
        // A track hosts three levels, one per mode; the second argument picks the mode: 0 flags, 1
        // burnout, 2 cones.
        var flagLevel = LevelTable.All[LevelTable.LevelOn(track, 0)];
        var barrierLevel = LevelTable.All[LevelTable.LevelOn(track, 1)];
        var coneLevel = LevelTable.All[LevelTable.LevelOn(track, 2)];
        s.Star1TimeM1 = flagLevel.TimeLimit;
        // Lap length divided by an average speed in m/s gives seconds: a 1450 m lap needs 100 s
        // for two stars and, at 17.5 m/s, about 83 s for three. The first star uses the level's
        // own limit and does not scale with the lap.
        s.Star2TimeM1 = lap / 14.5f;
        s.Star3TimeM1 = lap / 17.5f;
        // each barrier costs its four seconds of burnout plus the stop and the launch
        float stops = barrierCount * 5f;
        s.Star1TimeM2 = barrierLevel.TimeLimit;
        // The allowance for stops is a fifth larger for two stars than for three. With an 1800 m
        // lap and 3 barriers, stops is 15 s, so two stars need 120 + 18 = 138 s and three need 100
        // + 15 = 115 s.
        s.Star2TimeM2 = lap / 15f + stops * 1.2f;
        s.Star3TimeM2 = lap / 18f + stops;
        // A level without a cone target counts as zero, which makes the first threshold 0.
        int target = coneLevel.Cones ?? 0;
        // Cones beyond the target, taken as at least 3 so the thresholds stay apart and never fall
        // below the target. With 40 cones and a target of 30 the spare is 10, giving 30, 33 and
        // 36; with 32 cones it is raised from 2 to 3, giving 30, 30.9 and 31.8.
        int spare = Math.Max(coneTotal - target, 3);
        // Despite their names these three fields hold cone counts, and they rise from star to star
        // where the times of the other modes are meant to fall.
        s.Star1TimeM3 = target;
        s.Star2TimeM3 = target + spare * 0.3f;
        s.Star3TimeM3 = target + spare * 0.6f;
    }
}
