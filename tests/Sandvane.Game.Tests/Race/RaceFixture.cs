/*
 * Builds a small race scene in code and runs it on a GameHarness, so that tests can watch the race
 * controller without a real track or physics. The constructor fills the static MainMenu values,
 * registers the race and an empty garage scene, loads the race and steps frames until the
 * controller has spawned its car. Build runs inside that load and wires the route, panels, texts
 * and car template into Gameplay. Tests then move the car with PlaceCar or DriveTo, step the
 * harness and read Game or Tracker. Disposing the fixture disposes the harness.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Tests.Race;

/// <summary>
/// A bare race: a round route of nodes, the race controller with stand-in screens, and a car
/// that the test moves by hand along the route (no physics).
/// </summary>
internal sealed class RaceFixture : IDisposable
{
    /// <summary>
    /// Sixteen nodes on a radius of 40 stand 22.5 degrees apart, about 15.7 units along the arc.
    /// </summary>
    public const int NodeCount = 16;
    public const float Radius = 40f;

    /// <param name="beforeLoad">Runs on the harness before the race scene loads (ad stand-ins, an ad already showing).</param>
    public RaceFixture(int mode = 0, float timeLimit = 60f, int coneTarget = 10, int sceneIndex = 2, Action<Scene>? extra = null,
        Action<GameHarness>? beforeLoad = null)
    {
        H = new GameHarness(frameTime: 0.02f);
        beforeLoad?.Invoke(H);
        // These values are static and outlive a fixture, so each constructor call writes them all
        // again, and does so before the load so that the race finds them in place.
        MainMenu.currentModeNumber = mode;
        MainMenu.CurrentConeCount = coneTarget;
        MainMenu.instance = new MainMenu { CurrentLevelTime = timeLimit };
        H.Register(sceneIndex, "race", scene =>
        {
            Build(scene);
            extra?.Invoke(scene);
        });
        // Leaving a race for scene 1 needs something to load; an empty scene is enough.
        H.Register(1, "garage", _ => { });
        H.Load(sceneIndex);
        Game = H.Find<Gameplay>();
        H.Step();
        // behind a full-screen ad the race has not started yet: its car comes once the ad closes
        while (H.Engine.IsSuspended) H.Step();
        // When the engine was suspended, the car may need one more frame after the suspension
        // ends.
        if (Game.PlayerCar == null) H.Step();
        Car = Game.PlayerCar!;
        Tracker = Car.GetComponent<Checkpoints>()!;
    }

    public GameHarness H { get; }
    public Gameplay Game { get; }
    public GameObject Car { get; }
    public Checkpoints Tracker { get; }
    /// <summary>
    /// Nodes[i] is named i + 1 and stands at OnCircle(i + 1), so the last one, "16", has gone full
    /// circle to position 0.
    /// </summary>
    public List<GameObject> Nodes { get; } = new();

    /// <summary>Where node i stands: anticlockwise seen from above, starting on +X.</summary>
    public static Vector3 OnCircle(float index)
    {
        // Fractions fall between nodes and 16 comes round to 0. Index 4 gives a quarter turn,
        // which is (0, 0, 40).
        float a = index / NodeCount * MathF.Tau;
        return new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius);
    }

    public static Quaternion AlongCircle(float index)
    {
        // The chord to a point 0.01 node ahead, about 0.16 units, is close enough to the tangent
        // to serve as the driving direction.
        var ahead = OnCircle(index + 0.01f) - OnCircle(index);
        return Transform.LookRotation(ahead, Vector3.UnitY);
    }

    /// <summary>Puts the car's front point at a route position (node units) facing along the route.</summary>
    public void PlaceCar(float index, bool backwards = false)
    {
        // The front point, not the car's origin, has to land on the route. Its offset of (0, 0, 2)
        // is turned with the car and subtracted, so the origin ends up 2 units behind the point,
        // also when the car faces backwards.
        var front = Tracker.frontPoint!.Transform.LocalPosition;
        var rot = AlongCircle(index);
        if (backwards) rot = Transform.LookRotation(-Vector3.Transform(Vector3.UnitZ, rot), Vector3.UnitY);
        Car.Transform.Rotation = rot;
        Car.Transform.Position = OnCircle(index) - Vector3.Transform(front, rot);
    }

    /// <summary>Drives the car one route position per frame from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void DriveTo(float from, float to, float step = 0.5f)
    {
        // The small tolerance keeps the end position in the run when the float steps add up to
        // slightly more than it. From 0 to 1 by 0.5 gives three frames: 0, 0.5 and 1.
        for (float i = from; i <= to + 1e-4f; i += step)
        {
            PlaceCar(i);
            H.Step();
        }
    }

    private void Build(Scene scene)
    {
        var path = scene.CreateObject("Route");
        path.AddComponent<AIPath>();
        for (int i = 0; i < NodeCount; i++)
        {
            var n = scene.CreateObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
            n.Transform.Position = OnCircle(i + 1);
            Nodes.Add(n);
        }
        // The chain is closed only after the loop, when all the nodes exist as children of the
        // route.
        AIPath.LinkClosedChain(path);

        var start = scene.CreateObject("StartPoint");
        // Position 0.5 is halfway between the last node (at 0) and the first (at 1), so the first
        // node is the next one ahead.
        start.Transform.Position = OnCircle(0.5f);
        start.Transform.Rotation = AlongCircle(0.5f);

        var controller = scene.CreateObject("Gameplay");
        var game = controller.AddComponent<Gameplay>();
        game.startPoint = start;
        game.firstAINode = Nodes[0];
        game.LastAINode = Nodes[^1];
        game.SecondLastAINode = Nodes[^2];
        game.penaltyTime = 0f;
        // Panels begin hidden unless asked for; only the start panel is shown, as the race opens
        // with the countdown.
        GameObject Screen(string name, bool shown = false)
        {
            var go = scene.CreateObject(name);
            go.SetActive(shown);
            return go;
        }
        var p = game.Gamepanels;
        p.GamestartPanel = Screen("GamestartPanel", true);
        p.Gameplaypanel = Screen("Gameplaypanel");
        p.TouchCanvas = Screen("TouchCanvas");
        p.Pausepanel = Screen("Pausepanel");
        p.Quitpanel = Screen("Quitpanel");
        p.Loading = Screen("Loading");
        p.levelFinished.LevelCompletePanel = Screen("LevelCompletePanel");
        p.Levelfailed.LevelFailedPanel = Screen("LevelFailedPanel");
        Text T(string name) => scene.CreateObject(name).AddComponent<Text>();
        p.levelFinished.yourTime = T("yourTime");
        p.levelFinished.bestTime = T("bestTime");
        p.levelFinished.racePrize = T("racePrize");
        p.levelFinished.driftPrize = T("driftPrize");
        p.levelFinished.totalPrize = T("totalPrize");
        p.Levelfailed.yourTime = T("failYourTime");
        p.Levelfailed.bestTime = T("failBestTime");
        p.Levelfailed.racePrize = T("failRacePrize");
        p.Levelfailed.driftPrize = T("failDriftPrize");
        p.Levelfailed.totalPrize = T("failTotalPrize");
        Image I(string name) => scene.CreateObject(name).AddComponent<Image>();
        p.levelFinished.stars.Star1 = I("Star1");
        p.levelFinished.stars.Star2 = I("Star2");
        p.levelFinished.stars.Star3 = I("Star3");
        var countdown = T("Countdown");
        countdown.GameObject.AddComponent<AudioSource>();
        game.startTimeUI = countdown;
        game.FailText = T("FailText");
        game.wrongWay = I("WrongWay");
        game.FinishPoint = scene.CreateObject("Finish");
        game.gamemode.FlagText = T("FlagText");
        game.gamemode.ConeText = T("ConeText");

        // The template is a factory that gets the scene and returns the car. The car has no
        // Rigidbody, so it stays where PlaceCar puts it; tests that need motion or freezing add a
        // body themselves.
        game.CarTemplates.Add(new Template("test car", s =>
        {
            var car = s.CreateObject("Car");
            car.AddComponent<VehicleController>();
            var front = s.CreateObject("front", car.Transform);
            front.Transform.LocalPosition = new Vector3(0, 0, 2);
            car.AddComponent<Checkpoints>().frontPoint = front;
            car.AddComponent<RigidbodyPause>();
            return car;
        }));
    }

    public void Dispose() => H.Dispose();
}
