using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Ghost;

/// <summary>
/// A best lap watched from the garage's RECORDS: the level's scene opens with its race already over,
/// drives the stored lap through the results' replay (same camera, pause and restart), and BACK goes
/// back to RECORDS on the mode it was showing. On the race controller's object, after the replay.
/// </summary>
public sealed class RecordReplay : Component
{
    public const int GarageScene = 1;

    /// <summary>What the garage asked for: the record to drive, and the garage's mode to put back on the way home.</summary>
    public sealed record Request(int Level, int Mode, int GarageMode);

    /// <summary>Set by RECORDS just before it loads the level's scene; taken by that scene at its start.</summary>
    public static Request? Pending;

    /// <summary>Set on the way back: the garage opens RECORDS on the record that was watched.</summary>
    public static Request? Returning;

    public static void ResetStatics()
    {
        Pending = null;
        Returning = null;
    }

    /// <summary>The record being watched, while this scene is a replay only.</summary>
    public Request? Watching { get; private set; }

    /// <summary>Asks for the replay of a record; the caller loads the level's scene.</summary>
    public static void Ask(int level, int mode)
    {
        Pending = new Request(level, mode, MainMenu.currentModeNumber);
        // the level's course shows as it is raced in that mode
        MainMenu.currentModeNumber = mode;
    }

    public override void Start()
    {
        if (Pending is not { } ask || LevelTable.SceneIndexOf(ask.Level) != GameObject.Scene.BuildIndex) return;
        Pending = null;
        var game = GetComponent<Gameplay>();
        var replay = GetComponent<LapReplay>();
        if (game == null || replay == null) return;
        Watching = ask;

        // no race here: over before it starts, no countdown, no HUD, no restart key
        game.restart = true;
        game.gameStarted = true;
        game.timerfinished = true;
        game.Gamepanels.GamestartPanel?.SetActive(false);
        game.Gamepanels.Gameplaypanel?.SetActive(false);
        game.Gamepanels.TouchCanvas?.SetActive(false);
        if (GetComponent<RaceKeys>() is { } keys) keys.Enabled = false;

        replay.LeaveTo = Back;
        if (!replay.Begin(ask.Level, ask.Mode)) Back();
    }

    /// <summary>Home to the garage, which opens RECORDS again.</summary>
    public void Back()
    {
        if (Watching is not { } w) return;
        Watching = null;
        MainMenu.currentModeNumber = w.GarageMode;
        Returning = w;
        Engine.Scenes.LoadScene(GarageScene);
    }
}
