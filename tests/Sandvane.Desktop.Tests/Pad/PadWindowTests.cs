using Sandvane.Desktop.Tests.Window;
using Sandvane.Platform.Prefs;
using static Sandvane.Desktop.Tests.Pad.TestPad;

namespace Sandvane.Desktop.Tests.Pad;

/// <summary>
/// The game played with a gamepad in a real window, from a fresh save: the test pad is found and
/// read by the window library as a kernel pad would be, and nothing else gives the game input.
/// The focus log says where the menus are, the race trace what reached the car.
/// </summary>
[Collection(nameof(PadWindowTests))]
public sealed class PadWindowTests : IClassFixture<XDisplay>, IDisposable
{
    /// <summary>Only a hung game meets this: every step waits on a log line, which comes in seconds.</summary>
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(6);

    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-padplay-" + Guid.NewGuid().ToString("N"));

    public PadWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_pad_alone_goes_from_the_garage_to_a_started_race()
    {
        using var pad = new TestPad();
        var (game, focus, race) = Start(pad);
        using var _ = game;
        focus.WaitFor("PlayButton");
        // the stick and the d-pad both move the focus; B backs out of a screen, A presses
        pad.LeftStick(1f, 0f);
        focus.WaitFor("CustomiseButton");
        pad.LeftStick(0f, 0f);
        pad.TapDPad(-1, 0);
        focus.WaitFor("PlayButton");
        pad.Tap(Button.A);
        focus.WaitFor("Level1");
        pad.Tap(Button.B);
        focus.WaitFor("PlayButton");
        pad.Tap(Button.A);
        focus.WaitFor("Level1");
        pad.Tap(Button.A);
        focus.WaitFor("Mode0");
        pad.Tap(Button.A);
        focus.WaitFor("StartButton");
        pad.Tap(Button.A);
        CloseAnyAd(pad, focus);
        race.WaitForLine("start ");
        DriveOff(pad, race);
    }

    [Fact]
    public void In_a_race_the_stick_steers_unramped_and_every_pad_control_does_its_part()
    {
        using var pad = new TestPad();
        var (game, focus, race) = Start(pad, "--level", "0", "--mode", "0");
        using var _ = game;
        CloseAnyAd(pad, focus);
        race.WaitForLine("start 1");
        DriveOff(pad, race);
        pad.Triggers(0f, 0f);

        // the stick's value reaches the car in the frame it is read, through the dead zone only: no ramp on the way
        foreach (float x in new[] { 0.6f, -0.35f, 1f, 0.1f, -1f })
        {
            float before = race.Last.Steer;
            float expected = new Sandvane.Platform.Input.PadResponse().Steer(Normalised(StickValue(x)));
            pad.LeftStick(x, 0f);
            if (MathF.Abs(expected - before) < 0.0005f) continue;
            var s = race.WaitFor(st => MathF.Abs(st.Steer - before) > 0.0005f, $"the steering move to {x}");
            Assert.True(MathF.Abs(s.Steer - expected) < 0.0015f, $"stick at {x}: the car's first new steering is {s.Steer}, expected {expected:0.000} at once");
            // and it stays there: a stick held part way never creeps on to full lock
            pad.WaitFrames(30);
            Assert.True(MathF.Abs(race.Now().Steer - expected) < 0.0015f, $"stick held at {x}: the steering moved on to {race.Last.Steer}");
        }
        pad.LeftStick(0f, 0f);
        race.WaitFor(s => s.Steer == 0f, "the stick let go");

        pad.Triggers(0.5f, 0f);
        var half = race.WaitFor(s => s.Brake > 0f, "the left trigger braking");
        Assert.True(MathF.Abs(half.Brake - 0.5f) < 0.01f, $"the left trigger half way brakes {half.Brake}");
        pad.Triggers(0f, 0f);
        race.WaitFor(s => s.Brake == 0f && s.Throttle == 0f, "the triggers let go");

        pad.Press(Button.A);
        race.WaitFor(s => s.Handbrake == 1f, "the handbrake on A");
        pad.Release(Button.A);
        race.WaitFor(s => s.Handbrake == 0f, "the handbrake let go");

        int view = race.Last.View;
        pad.Tap(Button.RightBumper);
        race.WaitFor(s => s.View == (view + 1) % 3, "the next camera view on RB");

        pad.Tap(Button.Start);
        race.WaitFor(s => s.Paused, "the pause on Start");
        // the pause screen may show an ad first; then A presses RESUME, which has the focus
        if (focus.WaitFor("AdClose", "Resume") == "AdClose")
        {
            pad.Tap(Button.A);
            focus.WaitFor("Resume");
        }
        pad.Tap(Button.A);
        race.WaitFor(s => !s.Paused, "the race going on after RESUME");

        pad.Tap(Button.Back);
        race.WaitForLine("start 2");
    }

    [Fact]
    public void A_pad_plugged_in_mid_race_takes_the_prompts_and_one_unplugged_pauses()
    {
        using var pad = new TestPad(plugged: false);
        var (game, focus, race) = Start(pad, "--level", "0", "--mode", "0");
        using var _ = game;
        var first = race.WaitFor(_ => true, "the race");
        Assert.Equal("Keyboard", first.Prompts);
        pad.PlugIn();
        race.WaitFor(s => s.Prompts == "Gamepad", "the prompts following the pad plugged in");
        DriveOff(pad, race);
        pad.Triggers(0f, 0f);
        pad.Unplug();
        race.WaitFor(s => s.Paused, "the pause when the pad is unplugged");
    }

    [Fact]
    public void Pad_buttons_and_the_stick_settings_changed_in_controls_hold_in_the_next_race()
    {
        using var pad = new TestPad();
        var (game, focus, _) = Start(pad);
        using (game)
        {
            focus.WaitFor("PlayButton");
            Walk(pad, focus, (0, -1, "FreeCoinsButton"), (1, 0, "SettingsButton"));
            pad.Tap(Button.A);
            // the settings open on the quality in use
            focus.WaitFor("Quality4");
            Walk(pad, focus, (-1, 0, "Quality3"), (-1, 0, "Quality2"), (-1, 0, "Quality1"), (0, 1, "SoundToggle"), (0, 1, "ButtonsToggle"), (0, 1, "ShakeToggle"), (1, 0, "GhostToggle"), (0, 1, "ControlsButton"));
            pad.Tap(Button.A);
            focus.WaitFor("KeySteerLeft");
            // the throttle off its trigger onto RB (the camera, which had RB, takes the trigger in exchange)
            Walk(pad, focus, (0, 1, "KeySteerRight"), (0, 1, "KeyThrottle"), (1, 0, "PadThrottle"));
            Rebind(pad, Button.RightBumper);
            // the handbrake from A to X
            Walk(pad, focus, (0, 1, "PadBrake"), (0, 1, "PadHandbrake"));
            Rebind(pad, Button.X);
            // the stick's rows under the list: two steps more dead zone, one step more sensitive
            var at = "";
            while (at != "DeadZoneDown")
            {
                pad.TapDPad(0, 1);
                at = focus.WaitFor(InputNames().Append("DeadZoneDown").ToArray());
            }
            Walk(pad, focus, (1, 0, "DeadZoneUp"));
            pad.Tap(Button.A);
            pad.Tap(Button.A);
            Walk(pad, focus, (0, 1, "SensitivityUp"));
            pad.Tap(Button.A);
            pad.WaitFrames(30);
        }
        using (var save = SqlitePrefStore.Open(Path.Combine(_dir, "progress.db")))
        {
            Assert.Equal("PadRightBumper", save.GetString("Bind.Pad.Throttle"));
            Assert.Equal("PadRightTrigger", save.GetString("Bind.Pad.Camera"));
            Assert.Equal("PadWest", save.GetString("Bind.Pad.Handbrake"));
            Assert.Equal(0.26f, save.GetFloat("PadDeadZone"), 3);
            Assert.Equal(4, save.GetInt("PadSensitivity"));
        }

        var (raceGame, raceFocus, race) = Start(pad, "--level", "0", "--mode", "0");
        using var __ = raceGame;
        CloseAnyAd(pad, raceFocus);
        race.WaitForLine("start 1");
        pad.Press(Button.RightBumper);
        race.WaitFor(s => s.Throttle == 1f, "the throttle on RB, its new button");
        pad.Release(Button.RightBumper);
        race.WaitFor(s => s.Throttle == 0f, "the throttle let go");
        // the right trigger is the camera's now: it changes the view and drives nothing
        int view = race.Last.View;
        pad.Triggers(0f, 1f);
        race.WaitFor(s => s.View != view, "the camera on the right trigger");
        pad.WaitFrames(24);
        Assert.Equal(0f, race.Now().Throttle);
        pad.Triggers(0f, 0f);

        pad.Press(Button.X);
        race.WaitFor(s => s.Handbrake == 1f, "the handbrake on X, its new button");
        pad.Release(Button.X);
        race.WaitFor(s => s.Handbrake == 0f, "the handbrake let go");
        // A is the menus' SELECT still, and no longer the handbrake
        pad.Press(Button.A);
        pad.WaitFrames(24);
        Assert.Equal(0f, race.Now().Handbrake);
        pad.Release(Button.A);

        var response = new Sandvane.Platform.Input.PadResponse { DeadZone = 0.26f, Sensitivity = 4 };
        pad.LeftStick(0.24f, 0f);
        pad.WaitFrames(24);
        Assert.Equal(0f, race.Now().Steer);
        pad.LeftStick(0.6f, 0f);
        var steer = race.WaitFor(s => s.Steer != 0f, "the stick steering").Steer;
        float expected = response.Steer(Normalised(StickValue(0.6f)));
        Assert.True(MathF.Abs(steer - expected) < 0.0015f, $"the stick at 0.6 steers {steer}, the saved settings make it {expected:0.000}");
    }

    [Fact]
    public void The_pad_alone_drives_level_one_from_the_start_to_a_won_result()
    {
        using var pad = new TestPad();
        var (game, focus, race) = Start(pad, "--level", "0", "--mode", "0");
        using (game)
        {
            CloseAnyAd(pad, focus);
            var route = RaceLog.Route(race.WaitForLine("route "));
            Assert.True(route.Count > 4, "the level has no route to follow");
            var driver = new PadDriver(route);
            // the driver holds the stick and the triggers by the car's pose until the result takes the focus
            while (!focus.Seen("Next"))
            {
                Assert.False(game.HasExited, game.Output);
                Assert.False(focus.Seen("Restart"), "the pad-driven lap failed: " + game.Output);
                if (race.LatestPose() is { } pose)
                {
                    var (steer, throttle, brake) = driver.Drive(pose, race.NextFlag);
                    pad.LeftStick(steer, 0f);
                    pad.Triggers(brake, throttle);
                }
                Thread.Sleep(30);
            }
            pad.LeftStick(0f, 0f);
            pad.Triggers(0f, 0f);
        }
        using var save = SqlitePrefStore.Open(Path.Combine(_dir, "progress.db"));
        Assert.Equal(1, save.GetInt("CurrentLevelUnlocked"));
        Assert.True(save.GetFloat("BestTime0") > 0f);
    }

    /// <summary>A press on the focused pad button of a row, then the new button.</summary>
    private static void Rebind(TestPad pad, Button button)
    {
        pad.Tap(Button.A);
        pad.WaitFrames(18);
        pad.Tap(button);
        pad.WaitFrames(18);
    }

    /// <summary>Every binding button of the CONTROLS list, by the names its rows give them.</summary>
    private static IEnumerable<string> InputNames() =>
        Enum.GetNames<Sandvane.Platform.Input.InputAction>().SelectMany(a => new[] { "Key" + a, "Pad" + a });

    private (GameProcess Game, FocusLog Focus, RaceLog Race) Start(TestPad pad, params string[] args)
    {
        var display = _display.Require();
        pad.Require();
        Directory.CreateDirectory(_dir);
        var frames = new FrameWaiter();
        var game = GameProcess.Start(display, pad.Environment, ["--mute", "--trace-focus", "--trace-race", "--data-dir", _dir, .. frames.Args, .. args]);
        pad.FrameWait = n => frames.Wait(n, game, orExit: true);
        return (game, new FocusLog(game, Hung, frames), new RaceLog(game, Hung));
    }

    /// <summary>Each step: push the d-pad that way and wait for the focus on that widget.</summary>
    private static void Walk(TestPad pad, FocusLog focus, params (int X, int Y, string Widget)[] steps)
    {
        foreach (var (x, y, widget) in steps)
        {
            pad.TapDPad(x, y);
            focus.WaitFor(widget);
        }
    }

    /// <summary>A race start may show a full-screen ad first: its close button takes the focus and A closes it.</summary>
    private static void CloseAnyAd(TestPad pad, FocusLog focus)
    {
        if (focus.WaitFor("AdClose", "(none)") == "AdClose")
        {
            pad.Tap(Button.A);
            focus.WaitFor("(none)");
        }
    }

    /// <summary>The right trigger held until the car takes it (the countdown holds the car on its brakes till then).</summary>
    private static void DriveOff(TestPad pad, RaceLog race)
    {
        pad.Triggers(0f, 1f);
        race.WaitFor(s => s.Throttle == 1f, "the right trigger driving");
    }
}
