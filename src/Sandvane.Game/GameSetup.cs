using Sandvane.Game.Boot;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Scenes;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Notifications;

namespace Sandvane.Game;

/// <summary>Everything the game puts into an engine before its first frame: the scene list and the services.</summary>
public static class GameSetup
{
    public const int BootScene = 0;
    public const int GarageScene = 1;
    public const int FirstTrackScene = 2;
    public const int RoadScene = 12;
    public const int PaintStudioScene = 13;
    public const int LastScene = PaintStudioScene;

    /// <summary>True for every index <see cref="RegisterScenes"/> fills; the command line is checked against it before anything starts.</summary>
    public static bool HasScene(int index) => index >= BootScene && index <= LastScene;

    public static bool IsTrackScene(int index) => index >= FirstTrackScene && index < FirstTrackScene + TrackLayouts.Count;

    /// <summary>The game's data folder under the desktop's data home, and the variable that moves it.</summary>
    public static readonly AppFolder DataFolderNames = new("sandvane-rally", "SANDVANE_DATA_DIR");

    /// <summary>Registers the scenes (boot, garage, the ten tracks, the road, the paint studio) and the phone-service stand-ins.</summary>
    public static void Register(Engine engine)
    {
        RegisterScenes(engine);
        RegisterServices(engine);
        Progress.SoundLevels.Apply(engine);
        // the saved text size holds on every screen; read again as each scene starts (an erase brings back 100 %)
        Progress.TextSize.Apply(engine);
        engine.Scenes.SceneActivated += _ => Progress.TextSize.Apply(engine);
        // the player's keys hold from the first frame, in the garage and the race alike
        Garage.ControlsScreen.Load(engine);
    }

    public static void RegisterScenes(Engine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(BootScene, "Boot", Scenes.BootScene.Build);
        scenes.Register(GarageScene, "Garage", Scenes.GarageScene.Build);
        for (int track = 0; track < TrackLayouts.Count; track++)
        {
            int k = track;
            scenes.Register(FirstTrackScene + k, TrackLayouts.All[k].Name, scene => RaceScene.Build(scene, k));
        }
        scenes.Register(RoadScene, "Road", Scenes.RoadScene.Build);
        scenes.Register(PaintStudioScene, "PaintStudio", Scenes.PaintStudioScene.Build);
    }

    public static void RegisterServices(Engine engine)
    {
        BootServices.RegisterServices(engine);
        var options = engine.Services.Get<GameOptions>();
        var dir = options?.DataDir;
        if (options?.GhostFile is { } ghostFile && engine.Services.Get<Ghost.GhostImportNote>() == null)
        {
            // refused or taken, the player is told in the garage; the log keeps it too
            var (_, told) = Ghost.GhostFiles.Import(engine.Prefs, ghostFile);
            Log.Info(told);
            engine.Services.Register(new Ghost.GhostImportNote { Message = told });
        }
        bool onDisk = !string.IsNullOrEmpty(dir);
        if (engine.Services.Get<Analytics>() == null)
            engine.Services.Register(new Analytics(onDisk ? Path.Combine(dir!, "analytics.jsonl") : null));
        // reminders persist in the data folder; a headless run without one keeps them in memory
        if (engine.Services.Get<LocalNotifications>() == null)
        {
            try
            {
                if (onDisk) LocalNotifications.Register(engine, dir!, "Sandvane Rally");
            }
            catch (Exception e)
            {
                // a side file must never be the reason the game does not start
                Log.Error($"the reminders in {dir} could not be used ({e.GetType().Name}: {e.Message}); reminders stay in memory this run");
            }
            if (engine.Services.Get<LocalNotifications>() == null) engine.Services.Register(new LocalNotifications(TimeProvider.System));
        }
    }
}
