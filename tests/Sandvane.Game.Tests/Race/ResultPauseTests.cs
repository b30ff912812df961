using Sandvane.Game.Garage;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;

namespace Sandvane.Game.Tests.Race;

/// <summary>
/// On a desktop the pause key stays live on a result screen (a phone hides its pause button there):
/// once the race is over nothing the player presses may reach the pause switch, or the next race
/// would start frozen behind the pause screen.
/// </summary>
public class ResultPauseTests
{
    public enum Over { Completed, Failed, RoadRunEnded, PausedInTheLastFrame }

    /// <summary>Everything that reaches the pause switch in a race: the pause key and its pad button, back and its pad button, the window's focus.</summary>
    private static readonly (bool Back, Action<GameHarness> Press)[] Inputs =
    {
        (false, h => h.TapKey(Key.P)),
        (true, h => h.TapKey(Key.Escape)),
        (false, h => h.TapKey(Key.PadStart)),
        (true, h => h.TapKey(Key.PadEast)),
        (false, h =>
        {
            h.Input.SetWindowFocused(false);
            h.Step(2);
            h.Input.SetWindowFocused(true);
            h.Step();
        }),
    };

    public static TheoryData<Over, ResultPayTests.Way> Cases()
    {
        var cases = new TheoryData<Over, ResultPayTests.Way>();
        foreach (var over in Enum.GetValues<Over>())
            foreach (var way in new[] { ResultPayTests.Way.Retry, ResultPayTests.Way.QuitNo })
                cases.Add(over, way);
        cases.Add(Over.Completed, ResultPayTests.Way.Next);
        cases.Add(Over.Failed, ResultPayTests.Way.Home);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_key_on_a_result_screen_leaves_the_next_race_paused(Over over, ResultPayTests.Way way)
    {
        using var h = over == Over.RoadRunEnded ? StartRoad() : RaceFocusTests.StartRace();
        var game = Gameplay.instance!;
        var pause = game.PlayerCar!.GetComponent<RigidbodyPause>()!;
        switch (over)
        {
            case Over.Completed: game.gameFinished = true; break;
            case Over.Failed: game.FailTimer = 0.01f; break;
            case Over.RoadRunEnded: CarController.hp = 0f; break;
            case Over.PausedInTheLastFrame:
                // the key goes down in the frame the lap ends: the car freezes once the result is up
                h.TapKey(Key.P);
                game.gameFinished = true;
                break;
        }
        h.Step(3);
        Assert.True(game.restart);
        bool pausedBefore = RigidbodyPause.pause;
        bool panelBefore = game.Gamepanels.Pausepanel!.ActiveSelf;
        Assert.Equal(over == Over.PausedInTheLastFrame, pausedBefore);

        // every input after every input: each leaves the switch as it was, so no sequence can move it
        for (int round = 0; round < 2; round++)
            foreach (var (back, press) in Inputs)
            {
                // a pause screen that came up over the result is the screen on top: back presses its
                // RESUME there, as a click on it would
                if (back && panelBefore) continue;
                press(h);
                Assert.Equal(pausedBefore, RigidbodyPause.pause);
                Assert.Equal(pausedBefore, pause.m_pausedState);
                Assert.Equal(panelBefore, game.Gamepanels.Pausepanel.ActiveSelf);
            }

        // (the back key may already have left the screen)
        if (game.Gamepanels.Loading is not { ActiveSelf: true }) ResultPayTests.Leave(game, way);
        h.RunUntil("the next scene", () => Gameplay.instance != game && Gameplay.instance != null || h.Engine.Scenes.ActiveIndex == 1, 600);
        h.Step(5);
        Assert.False(RigidbodyPause.pause);
        Assert.False(Gameplay.pausestate);
        if (h.Engine.Scenes.ActiveIndex == 1) return;

        var next = Gameplay.instance!;
        Assert.False(next.restart);
        Assert.False(next.Gamepanels.Pausepanel!.ActiveSelf);
        Assert.False(next.PlayerCar!.GetComponent<RigidbodyPause>()!.m_pausedState);
        float limit = next.FailTimer;
        h.Step(5);
        Assert.True(next.FailTimer < limit, "the next race's clock stands still");
    }

    private static GameHarness StartRoad()
    {
        var h = new GameHarness(frameTime: 0.02f);
        MainMenu.currentModeNumber = 3;
        MainMenu.instance = new MainMenu { CurrentLevelTime = 600f };
        h.Register(Road.RoadFixture.SceneIndex, "road", RoadScene.Build);
        h.Register(1, "garage", _ => { });
        h.Load(Road.RoadFixture.SceneIndex);
        h.Step();
        return h;
    }
}
