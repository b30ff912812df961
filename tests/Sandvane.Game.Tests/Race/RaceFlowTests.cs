/*
 * Checks the course of a race from countdown to leaving: the time limit, the wrong-way sign,
 * pausing and resuming, the quit dialog and the loading of the next scene. Each test builds a
 * RaceFixture, acts through a key or a direct call on Gameplay, and steps frames of 0.02 s where
 * the controller needs them to react. Pausing shows in several places at once, namely the static
 * flags of Gameplay and RigidbodyPause, the panels and the state of a car's own pause switch.
 * GlidingCar supplies a moving body for the tests that check that last one.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;

namespace Sandvane.Game.Tests.Race;

public class RaceFlowTests
{
    [Fact]
    public void Countdown_runs_three_two_one_start_a_second_apart_and_the_hud_follows_a_second_later()
    {
        using var f = new RaceFixture(timeLimit: 60f);
        Assert.Equal("01:00.00", f.Game.FailText!.Content);
        var changes = new List<(string Text, long Frame)>();
        // Starting from the text already shown keeps it out of the list, so only real changes are
        // recorded.
        string last = f.Game.startTimeUI!.Content;
        // The value -1 means not seen yet, so only the first frame with the panel up is kept.
        long hudFrame = -1;
        float leftAtHud = 0;
        // Three numbers, START and the panel take about 5 s, or 250 frames; 300 leaves room for
        // rounding.
        for (int i = 0; i < 300; i++)
        {
            f.H.Step();
            var now = f.Game.startTimeUI.Content;
            if (now != last) changes.Add((now, f.H.Frame));
            last = now;
            if (hudFrame < 0 && f.Game.Gamepanels.Gameplaypanel!.ActiveSelf)
            {
                hudFrame = f.H.Frame;
                // Read in the same frame as the panel appears. The frame ranges checked below add
                // up to 250 to 256 frames, which leaves 55.00 to 54.88 s of the 60.
                leftAtHud = f.Game.FailTimer;
            }
        }
        Assert.Equal(new[] { "3", "2", "1", "START" }, changes.Select(c => c.Text));
        // one second is 50 frames of 0.02 s (51 once single-precision steps have rounded);
        // the first number waits one second too
        long previous = 0;
        foreach (var (_, frame) in changes)
        {
            Assert.InRange(frame - previous, 50, 51);
            previous = frame;
        }
        Assert.InRange(hudFrame - previous, 50, 52); // the panel swap is seen the frame after the timer ran out
        Assert.True(f.Game.gameStarted);
        Assert.False(f.Game.Gamepanels.GamestartPanel!.ActiveSelf);
        Assert.True(f.Game.Gamepanels.TouchCanvas!.ActiveSelf);
        // the limit counted from the scene's first frame: about 55 s are left at the HUD
        Assert.InRange(leftAtHud, 54.8f, 55.1f);
    }

    [Fact]
    public void The_frame_in_which_the_time_runs_out_raises_the_failure()
    {
        using var f = new RaceFixture(timeLimit: 0.1f);
        // 0.1 s at 0.02 s frames: five decrements; the first frame already spent one
        f.H.Step(3);
        Assert.False(f.Game.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf);
        f.H.Step();
        Assert.True(f.Game.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf);
        // gamefailed is a request that the controller clears once it has raised the failure;
        // restart stays set and marks the race as over.
        Assert.True(f.Game.restart);
        Assert.False(f.Game.gamefailed);
    }

    /// <summary>
    /// The car faces the wrong way in each row, so a hidden sign comes from the mode or the barrier
    /// zone and not from a missed detection.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]  // the cone mode never shows it
    [InlineData(3, false, false)]  // nor does the road
    [InlineData(0, true, false)]   // nor does a barrier zone
    public void Wrong_way_sign_by_mode(int mode, bool inBarrierZone, bool shown)
    {
        using var f = new RaceFixture(mode: mode);
        // Halfway between nodes 2 and 3, turned against the route.
        f.PlaceCar(2.5f, backwards: true);
        f.H.Step();
        // The flag is static, so each row writes it, false included, to be independent of what ran
        // before. The next frame lets the sign follow it.
        EdgeScore.Barrierenter = inBarrierZone;
        f.H.Step();
        Assert.True(f.Game.carWrongWay);
        Assert.Equal(shown, f.Game.wrongWay!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pause_key_freezes_the_limit_and_resume_lets_it_run_again()
    {
        using var f = new RaceFixture(timeLimit: 60f);
        f.H.TapKey(Key.P);
        f.H.Step();
        Assert.True(Gameplay.pausestate);
        Assert.True(RigidbodyPause.pause);
        // The comparison after 20 frames is exact because a paused limit is not counted down at
        // all; running, it would have lost 0.4 s.
        float frozen = f.Game.FailTimer;
        f.H.Step(20);
        Assert.Equal(frozen, f.Game.FailTimer);
        f.Game.Resume();
        // Resume clears the flag within the call, before another frame runs.
        Assert.False(RigidbodyPause.pause);
        f.H.Step(5);
        Assert.True(f.Game.FailTimer < frozen);
    }

    [Theory]
    [InlineData("restart", 2, false)]
    [InlineData("home", 1, false)]
    [InlineData("next", 1, true)]
    public void Leaving_the_race_loads_through_the_loading_bar(string how, int expectedScene, bool nextLevel)
    {
        using var f = new RaceFixture();
        var bar = f.H.Scene.CreateObject("bar").AddComponent<Sandvane.Platform.UI.Image>();
        // The bar has to start empty, since the time the loading takes is measured from a fill of
        // 0.
        bar.FillAmount = 0f;
        f.Game.Gamepanels.LoadingBar = bar;
        RigidbodyPause.pause = true; // left from the pause screen
        switch (how)
        {
            case "restart": f.Game.Restart(); break;
            case "home": f.Game.Home(); break;
            default: f.Game.NextButton(); break;
        }
        Assert.Equal(nextLevel, Gameplay.NextLevel);
        // Checked straight after the call: time has to run at normal speed or the loading bar
        // would not advance as timed below.
        Assert.Equal(1f, f.H.Engine.Time.TimeScale);
        f.H.Step();
        Assert.True(f.Game.Gamepanels.Loading!.ActiveSelf);
        Assert.False(RigidbodyPause.pause); // a race left from the pause screen starts unpaused
        // The scene object is remembered instead of its index, because a restart loads index 2
        // again and a comparison of indices would not notice the change.
        var raceScene = f.H.Scene;
        // The wait of 0.4 s and the 1.8 s of filling to 0.9 come to 110 frames, well inside the
        // limit of 400.
        int frames = f.H.RunUntil("the next scene", () => f.H.Engine.Scenes.Active != raceScene, 400);
        Assert.Equal(expectedScene, f.H.Engine.Scenes.ActiveIndex);
        // 0.4 s wait, then the bar runs at 0.5/s from 0 past 0.9: about 2.2 s in all
        Assert.InRange(frames, 100, 130);
    }

    [Fact]
    public void No_in_the_quit_dialog_restarts_the_level()
    {
        using var f = new RaceFixture();
        f.Game.Exit();
        Assert.True(f.Game.Gamepanels.Quitpanel!.ActiveSelf);
        f.Game.GamequitNo();
        // currentLevelNumber holds the scene to be loaded, here the fixture's default scene 2. It
        // is set within the call, while the loading panel is checked a frame later.
        Assert.Equal(2, f.Game.currentLevelNumber);
        f.H.Step();
        Assert.True(f.Game.Gamepanels.Loading!.ActiveSelf);
    }

    [Fact]
    public void Control_layout_toggles_store_and_resume_a_paused_race()
    {
        using var f = new RaceFixture();
        var ui = f.Game.mobilecontrol;
        ui.Accel = f.H.Scene.CreateObject("Accel");
        ui.Steer = f.H.Scene.CreateObject("Steer");
        var toggle = f.H.Scene.CreateObject("SteerMode").AddComponent<Sandvane.Platform.UI.Toggle>();
        // The pause is put together by hand from the panel and the flag, which are the two things
        // the layout change has to undo.
        f.Game.Gamepanels.Pausepanel!.SetActive(true);
        RigidbodyPause.pause = true;
        // Setting the toggle silently leaves the handler to the explicit call below, so it runs
        // for this test's call only.
        toggle.SetIsOnWithoutNotify(true);
        f.Game.ControlModeSteer(toggle);
        Assert.Equal("Steer", f.H.Prefs.GetString("ControlMode"));
        Assert.True(ui.Steer.ActiveSelf);
        Assert.False(ui.Accel.ActiveSelf);
        Assert.False(f.Game.Gamepanels.Pausepanel.ActiveSelf);
        Assert.False(RigidbodyPause.pause);
    }

    /// <summary>A fixture car that really moves: a body gliding at 5 m/s with its own pause switch.</summary>
    private static (Sandvane.Platform.Physics.Rigidbody Body, RigidbodyPause Pause) GlidingCar(RaceFixture f)
    {
        // The fixture's own switch was added while the car had no body. It is turned off so that
        // the one added below, after the Rigidbody, is the only switch acting on it.
        f.Car.GetComponent<RigidbodyPause>()!.Enabled = false;
        f.Car.AddComponent<Sandvane.Platform.Physics.BoxCollider>().Size = new System.Numerics.Vector3(1.8f, 1.2f, 4f);
        var body = f.Car.AddComponent<Sandvane.Platform.Physics.Rigidbody>();
        // There is no ground in this scene, so with gravity the car would fall.
        body.UseGravity = false;
        var pause = f.Car.AddComponent<RigidbodyPause>();
        // the bare fixture controller would adopt the new body on its next enable and reweigh it
        pause.m_vehicle = null;
        // One frame lets the new components start before the speed is set; the five that follow
        // glide the car about 0.5 m.
        f.H.Step();
        body.Velocity = new System.Numerics.Vector3(0, 0, 5);
        f.H.Step(5);
        return (body, pause);
    }

    [Theory]
    [InlineData("pause key")]
    [InlineData("escape")]
    [InlineData("resume button")]
    public void While_paused_the_pause_key_and_escape_do_exactly_what_resume_does(string how)
    {
        using var f = new RaceFixture(timeLimit: 60f);
        var (body, pause) = GlidingCar(f);
        var panels = f.Game.Gamepanels;

        f.H.TapKey(how == "escape" ? Key.Escape : Key.P);
        f.H.Step();
        Assert.True(pause.m_pausedState);
        // Position and limit are taken once the switch reports the pause, so ten more frames must
        // leave both exactly equal.
        var frozenAt = f.Car.Transform.Position;
        float limit = f.Game.FailTimer;
        f.H.Step(10);
        Assert.Equal(frozenAt, f.Car.Transform.Position);
        Assert.Equal(limit, f.Game.FailTimer);
        Assert.True(panels.Pausepanel!.ActiveSelf);
        Assert.False(panels.Gameplaypanel!.ActiveSelf);

        // The key goes to the input alone, without the harness helper, so that the key and the
        // button get the same two frames to take effect.
        if (how == "resume button") f.Game.Resume();
        else f.H.Input.TapKey(how == "escape" ? Key.Escape : Key.P);
        f.H.Step(2);

        Assert.False(RigidbodyPause.pause);
        Assert.False(Gameplay.pausestate);
        Assert.False(pause.m_pausedState);
        Assert.False(panels.Pausepanel.ActiveSelf);
        // The countdown has not had its 250 frames yet, so it is the resuming that brings this
        // panel up.
        Assert.True(panels.Gameplaypanel.ActiveSelf);
        Assert.True(f.Game.FailTimer < limit);
        // the car goes on with the speed it had when it froze
        Assert.Equal(5f, body.Velocity.Z, 2);
        Assert.True(f.Car.Transform.Position.Z > frozenAt.Z);

        // and the next press pauses again
        f.H.TapKey(Key.P);
        f.H.Step();
        Assert.True(pause.m_pausedState);
        Assert.True(panels.Pausepanel.ActiveSelf);
    }

    [Fact]
    public void Behind_the_quit_dialog_the_pause_key_thaws_nothing_and_escape_never_pauses_a_finished_race()
    {
        using var f = new RaceFixture(timeLimit: 60f);
        var (_, pause) = GlidingCar(f);
        f.H.TapKey(Key.P);
        f.H.Step();
        // The dialog opens over a paused race, and the next press of P must not resume the race
        // behind it.
        f.Game.Exit();
        f.H.TapKey(Key.P);
        f.H.Step();
        Assert.True(pause.m_pausedState);
        Assert.True(f.Game.Gamepanels.Quitpanel!.ActiveSelf);

        using var over = new RaceFixture(timeLimit: 0.1f);
        // With the frame spent in the fixture this makes six, more than the five that use up 0.1
        // s.
        over.H.Step(5);
        Assert.True(over.Game.restart);
        over.H.TapKey(Key.Escape);
        over.H.Step();
        // The flag is static and was still set by the first race, so this shows both that the new
        // race began unpaused and that Escape left it so.
        Assert.False(RigidbodyPause.pause);
        Assert.False(over.Game.Gamepanels.Pausepanel!.ActiveSelf);
    }
}
