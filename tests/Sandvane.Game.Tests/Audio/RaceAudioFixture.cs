/*
 * Loads a race track or the road into a headless harness with chosen sound preferences and hands
 * back its music source. The static menu state and the preferences are written before the load, so
 * the scene finds them when it starts.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Audio;

namespace Sandvane.Game.Tests.Audio;

/// <summary>A real track (or the road) loaded headless with the sound settings a test asks for.</summary>
internal static class RaceAudioFixture
{
    public const int RoadScene = 12;

    public static GameHarness Load(int scene, int musicActive = 0, int audioActive = 0, int mode = 2, float frameTime = 1f / 50f)
    {
        var h = new GameHarness(frameTime);
        // The road is forced to mode 3, and a mode passed along with it is ignored.
        MainMenu.currentModeNumber = scene == RoadScene ? 3 : mode;
        MainMenu.CurrentConeCount = 10;
        MainMenu.instance = new MainMenu { CurrentLevelTime = 90f };
        h.Prefs.SetInt("MusicActive", musicActive);
        h.Prefs.SetInt("AudioActive", audioActive);
        // Track scenes are numbered from 2, so scene 5 builds track 3.
        if (scene == RoadScene) h.Register(scene, "road", Scenes.RoadScene.Build);
        else h.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        h.Register(1, "garage", _ => { });
        h.Load(scene);
        h.Step();
        return h;
    }

    public static AudioSource Music(GameHarness h) =>
        h.Find<Gameplay>().sounds.music ?? throw new InvalidOperationException("the race has no music source");
}
