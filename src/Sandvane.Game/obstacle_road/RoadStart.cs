using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// How a run on the endless road begins: the garage's "ENDLESS ROAD" button, and the road
/// scene's own guard that it is always played as the road and never timed out.
/// </summary>
public sealed class RoadStart : Component
{
    public const string RunName = "EndlessRoad";

    /// <summary>The race clock the road hands the race: a day, which no run reaches.</summary>
    public const float RunClock = 24f * 3600f;

    /// <summary>The garage's "ENDLESS ROAD" button: mode 3, then the road behind the garage's loading bar.</summary>
    public static void Begin(MainMenu menu)
    {
        if (menu.startingGame) return;
        menu.startingGame = true;
        MainMenu.currentModeNumber = 3;
        MainMenu.LevelName = RunName;
        menu.StartRoutine(LoadRoad(menu));
    }

    private static IEnumerator<Wait?> LoadRoad(MainMenu menu)
    {
        yield return Wait.Seconds(0.4f);
        var gui = menu.menuGUI;
        gui.loading?.SetActive(true);
        // the mode pictures belong to the track modes; the road shows the bare bar
        gui.LoadingFlag?.GameObject.SetActive(false);
        gui.LoadingBurnout?.GameObject.SetActive(false);
        gui.LoadingCone?.GameObject.SetActive(false);
        // the garage's per-frame bar lets the road in once it has caught up
        var load = menu.Engine.Scenes.LoadSceneAsync(GameSetup.RoadScene);
        load.AllowSceneActivation = false;
        menu.sceneLoadingOperation = load;
    }

    /// <summary>Woken before any start step, so the race sets up mode 3 even when the road is entered directly.</summary>
    public override void OnCreated() => MainMenu.currentModeNumber = 3;

    /// <summary>Runs after the race's start-up (it stands after the race controller in the scene).</summary>
    public override void Start()
    {
        var game = Gameplay.instance;
        if (game != null) game.FailTimer = RunClock;
    }
}
