/*
 * Plays a best-lap replay by key presses and checks where the arrow keys go. A made-up lap is
 * stored first, then the race is ended by hand, the focus is walked to the replay button, and
 * every later step is judged by the name of the focused widget. Enter on the camera button flips
 * Orbit: while it is on the arrows move the camera, and once it is off they move the focus again.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Ghost;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Tests.Race;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Tests.Ghost;

/// <summary>The best-lap replay's free camera by keys: the arrows turn it and leave the focus alone.</summary>
public class ReplayCameraTests
{
    /// <summary>A short straight lap stored as the level's best, so the results can replay it.</summary>
    internal static void StoreBestLap(GameHarness h, int level = 0)
    {
        // Read from the menu's static at call time, so the lap is filed under the mode then in
        // force; set the mode before calling this.
        int mode = MainMenu.currentModeNumber;
        var samples = Enumerable.Range(0, 40).Select(i => new GhostPose(new Vector3(0, 0.5f, i), Quaternion.Identity, 0f, 0f)).ToArray();
        var lap = new GhostLap(0, 4f, 0.1f, samples, new[] { 1f, 2f });
        h.Prefs.Ghosts.Put(new GhostEntry(new GhostKey(level, mode, 0), lap.LapTime, GhostCodec.Format, GhostCodec.Encode(lap)));
    }

    [Fact]
    public void With_the_free_camera_on_the_arrows_turn_it_the_focus_stays_and_a_line_names_the_keys()
    {
        using var h = RaceFocusTests.StartRace();
        var game = Gameplay.instance!;
        var replay = game.GetComponent<LapReplay>()!;
        StoreBestLap(h);
        game.gameFinished = true;
        h.Step(3);
        // The condition itself presses Right, and each miss costs two frames: one in TapKey, one
        // in RunUntil.
        h.RunUntil("the replay button to take the focus", () =>
        {
            if (h.Focused() == "Replay") return true;
            h.TapKey(Key.Right);
            return false;
        }, 20);
        h.TapKey(Key.Enter);
        Assert.True(replay.Playing);
        h.Step(2);
        // the bar's buttons by the arrows, as in any menu
        h.Keys(Key.Left, Key.Left, Key.Left);
        Assert.Equal("ReplayRestart", h.Focused());
        h.Keys(Key.Right, Key.Right);
        Assert.Equal("ReplayCamera", h.Focused());
        Assert.False(replay.CameraHintBox!.ActiveSelf);

        h.TapKey(Key.Enter);
        Assert.True(replay.Orbit);
        h.Step();
        Assert.True(replay.CameraHintBox.ActiveSelf);
        Assert.Equal(LapReplay.HintFor(InputDevice.Keyboard), replay.CameraHint!.Content);
        var camera = game.cameraController!.Transform;
        // Measured from the replay's own object, so its travel along the lap between the two
        // readings does not pass for a turn of the camera.
        var before = camera.Position - replay.GameObject.Scene.Find("Replay")!.Transform.Position;
        h.HoldKey(Key.Left, true);
        h.StepSeconds(0.5f);
        h.HoldKey(Key.Left, false);
        h.HoldKey(Key.Up, true);
        h.StepSeconds(0.3f);
        h.HoldKey(Key.Up, false);
        h.Step();
        var after = camera.Position - replay.GameObject.Scene.Find("Replay")!.Transform.Position;
        Assert.True(Vector3.Distance(before, after) > 1f, $"the free camera did not turn: {before} then {after}");
        Assert.Equal("ReplayCamera", h.Focused());
        // Tab still reaches the other buttons, Enter presses them
        h.TapKey(Key.Tab);
        Assert.Equal("ReplayBack", h.Focused());
        // Shift is held with SetKey across the tap, which makes Tab step backwards, and let go
        // before the next Enter.
        h.Input.SetKey(Key.LeftShift, true);
        h.TapKey(Key.Tab);
        h.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("ReplayCamera", h.Focused());

        // the chase camera gives the arrows back to the buttons
        h.TapKey(Key.Enter);
        Assert.False(replay.Orbit);
        h.Step();
        Assert.False(replay.CameraHintBox.ActiveSelf);
        h.TapKey(Key.Left);
        Assert.Equal("ReplayPause", h.Focused());
    }
}
