using Sandvane.Game.Drift;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;

namespace Sandvane.Game.Tests.Driving.Drills;

/// <summary>A level's race loaded into an engine and run to the start signal, with its car and route at hand.</summary>
internal sealed class DrillRace
{
    /// <summary>Seconds of a frame: the window's 60 frames a second, three physics steps in five frames.</summary>
    public const float FrameTime = 1f / 60f;

    private DrillRace(Engine engine, Gameplay game, DriftVehicleController car, IReadOnlyList<Transform> route)
    {
        Engine = engine;
        Game = game;
        Car = car;
        Route = route;
    }

    public Engine Engine { get; }
    public Gameplay Game { get; }
    public DriftVehicleController Car { get; }
    public IReadOnlyList<Transform> Route { get; }
    public DriftManager Manager => DriftManager.instance!;

    /// <summary>Loads level <paramref name="level"/> in the flag mode and runs the countdown out.</summary>
    public static DrillRace Start(Engine engine, int level)
    {
        var info = LevelTable.All[level];
        MainMenu.currentModeNumber = 0;
        MainMenu.instance = new MainMenu { CurrentLevelTime = info.TimeLimit };
        engine.Prefs.SetInt("CurrentLevelNumber", level);
        int scene = LevelTable.SceneIndexOf(level);
        engine.Scenes.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        engine.Scenes.Register(1, "garage", _ => { });
        engine.Scenes.LoadNow(scene);
        var game = engine.FindObjectOfType<Gameplay>()!;
        for (int i = 0; i < 1200 && !game.gameStarted; i++) engine.Tick(FrameTime);
        if (!game.gameStarted) throw new InvalidOperationException("the race never started");
        var route = engine.FindObjectOfType<AIPath>()!.Transform.Children.ToList();
        var car = game.PlayerCar!.GetComponent<DriftVehicleController>()!;
        return new DrillRace(engine, game, car, route);
    }

    public void Tick() => Engine.Tick(FrameTime);
}
