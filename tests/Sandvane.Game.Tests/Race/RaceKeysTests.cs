/*
 * Checks what interrupts, restarts or changes the view of a running race: a lost window focus, an
 * unplugged pad, the restart key and the camera key. Every race comes from
 * RaceFocusTests.StartRace, and input is fed through the harness between steps. Results are read
 * from static state such as Gameplay.pausestate and RigidbodyPause.pause, and from the panels. A
 * restart replaces Gameplay.instance, so tests that go on into the next race wait for a new
 * instance before they look at it.
 */
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;

namespace Sandvane.Game.Tests.Race;

public class RaceKeysTests
{
    /// <summary>
    /// Goes away for three frames and comes back for one, so what the caller checks is the state
    /// after the return: a pause that ended with the focus coming back would show as a failure.
    /// </summary>
    private static void LoseFocus(GameHarness h)
    {
        h.Input.SetWindowFocused(false);
        h.Step(3);
        h.Input.SetWindowFocused(true);
        h.Step();
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_race_once_and_never_unpauses_it()
    {
        using var h = RaceFocusTests.StartRace();
        var game = Gameplay.instance!;
        LoseFocus(h);
        Assert.True(Gameplay.pausestate);
        Assert.True(RigidbodyPause.pause);
        Assert.True(game.Gamepanels.Pausepanel!.ActiveSelf);
        Assert.Equal("Resume", h.Focused());
        // away and back again while paused: still paused, not toggled back to running
        LoseFocus(h);
        Assert.True(RigidbodyPause.pause);
        Assert.True(game.Gamepanels.Pausepanel.ActiveSelf);
    }

    [Fact]
    public void A_pad_unplugged_mid_race_pauses_it_once_and_one_plugged_in_takes_the_prompts()
    {
        using var h = RaceFocusTests.StartRace();
        // Plugging the pad in is enough to make it the last device, with no button pressed, and it
        // does not pause the race.
        h.Input.SetPadConnected(true);
        h.Step();
        Assert.Equal(InputDevice.Gamepad, h.Input.LastDevice);
        Assert.False(RigidbodyPause.pause);
        h.Input.SetPadConnected(false);
        h.Step(3);
        Assert.True(Gameplay.pausestate);
        Assert.True(RigidbodyPause.pause);
        // still out on the next frames: the pause stays, not toggled off again
        h.Input.SetPadConnected(false);
        h.Step(3);
        Assert.True(RigidbodyPause.pause);
    }

    [Fact]
    public void Losing_the_focus_on_a_result_screen_shows_no_pause_over_it()
    {
        using var h = RaceFocusTests.StartRace();
        var game = Gameplay.instance!;
        // The race has to be over before the focus goes, since the same loss during a race opens
        // the pause panel.
        game.gamefailed = true;
        h.Step(2);
        LoseFocus(h);
        Assert.False(RigidbodyPause.pause);
        Assert.False(game.Gamepanels.Pausepanel!.ActiveSelf);
        Assert.True(game.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf);
    }

    public enum When { Countdown, Racing, Paused, Complete, Failed }

    [Theory]
    [InlineData(When.Countdown, Key.R)]
    [InlineData(When.Racing, Key.R)]
    [InlineData(When.Racing, Key.PadBack)]
    [InlineData(When.Paused, Key.R)]
    [InlineData(When.Complete, Key.R)]
    [InlineData(When.Failed, Key.PadBack)]
    public void The_restart_key_starts_the_level_again_from_anywhere_in_the_race(When when, Key key)
    {
        using var h = RaceFocusTests.StartRace();
        var game = Gameplay.instance!;
        // The restart is expected to ask for this same scene, so its build index is kept before
        // the old race goes away.
        int scene = game.GameObject.Scene.BuildIndex;
        switch (when)
        {
            // StartRace has already run past the countdown, so clearing both flags puts the race
            // back before its start. Racing needs no case, being the state StartRace leaves.
            case When.Countdown: game.gameStarted = false; game.timerfinished = false; break;
            case When.Paused: h.TapKey(Key.P); h.Step(2); break;
            case When.Complete: game.gameFinished = true; h.Step(2); break;
            case When.Failed: game.gamefailed = true; h.Step(2); break;
        }
        h.TapKey(key);
        h.TapKey(key); // a second press while leaving asks for nothing more
        Assert.Equal(scene, game.currentLevelNumber);
        Assert.True(game.Gamepanels.Loading!.ActiveSelf);
        Assert.False(Gameplay.pausestate);

        // The instance may be null between the two scenes, so the wait asks for one that is both
        // present and different from the old race.
        h.RunUntil("the level to load again", () => Gameplay.instance != game && Gameplay.instance != null, 600);
        var again = Gameplay.instance!;
        Assert.Equal(scene, again.GameObject.Scene.BuildIndex);
        h.Step(2);
        Assert.False(RigidbodyPause.pause); // the new race is not paused, whatever the old one was
        Assert.False(again.restart);
    }

    [Fact]
    public void The_camera_key_cycles_the_three_views_and_the_next_race_keeps_the_choice()
    {
        using var h = RaceFocusTests.StartRace();
        var camera = Gameplay.instance!.cameraController!;
        Assert.Equal(CameraView.All[0].Distance, camera.Distance);
        var seen = new List<float>();
        // From view 0 the three presses give 1, 2 and then 0 again, with the pad's right bumper
        // stepping the same cycle as C.
        foreach (var key in new[] { Key.C, Key.PadRightBumper, Key.C })
        {
            h.TapKey(key);
            seen.Add(camera.Distance);
        }
        Assert.Equal(new[] { CameraView.All[1].Distance, CameraView.All[2].Distance, CameraView.All[0].Distance }, seen);
        Assert.True(CameraView.All[2].Distance < 0 && CameraView.All[2].LookAhead > 0); // the bumper view sits on the nose, looking ahead
        // One more press moves on from view 0, so the saved index is 1 and differs from the view a
        // race starts with by default. The reload below can therefore tell a kept choice from a
        // reset one.
        h.TapKey(Key.C);
        Assert.Equal(1, h.Prefs.GetInt(ControlKeys.CameraView));

        h.TapKey(Key.R);
        var game = Gameplay.instance;
        h.RunUntil("the level to load again", () => Gameplay.instance != game && Gameplay.instance != null, 600);
        h.Step(2);
        Assert.Equal(CameraView.All[1].Distance, Gameplay.instance!.cameraController!.Distance);
    }

    /// <summary>
    /// A saved index outside the list falls back to view 0 and not to the nearest end: 3 gives 0,
    /// not 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_saved_view_outside_the_list_starts_the_chase_view(int saved)
    {
        using var h = new GameHarness();
        h.Prefs.SetInt(ControlKeys.CameraView, saved);
        Assert.Equal(0, CameraView.Clamp(h.Prefs.GetInt(ControlKeys.CameraView)));
    }
}
