/*
 * Checks what stops and what goes on while an overlay suspends the engine. An overlay is a
 * callback returning whether it is showing, so a test switches suspension on and off by changing a
 * captured variable and then stepping. Counter records the calls the game gets, and comparing its
 * values with the engine's clocks before, during and after shows that game time stands still while
 * real time, frame-end events and saving carry on.
 */
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Tests.Core;

public class SuspensionTests
{
    private sealed class Counter : Component
    {
        public int Physics, Frames, RoutineTicks, Keys;

        /// <summary>
        /// The routine yields null on each pass, so RoutineTicks shows whether routines are
        /// resumed, separately from Update and PhysicsStep.
        /// </summary>
        public override void Start() => StartRoutine(Count());

        public override void PhysicsStep() => Physics++;

        public override void Update()
        {
            Frames++;
            if (Input.GetKeyDown(Key.P)) Keys++;
        }

        private IEnumerator<Wait?> Count()
        {
            while (true)
            {
                RoutineTicks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Behind_a_suspending_overlay_the_game_gets_no_steps_no_game_time_and_no_sound()
    {
        var t = new TestEngine();
        var counter = t.Scene.CreateObject("counter").AddComponent<Counter>();
        bool showing = false;
        t.Engine.AddSuspendingOverlay(() => showing);
        // Steps run before the snapshot so that the component has started and its counts are under
        // way; the later comparison is then against a running game.
        t.Step(5);
        var before = (counter.Physics, counter.Frames, counter.RoutineTicks);
        double game = t.Engine.Time.GameTime, physics = t.Engine.Time.PhysicsTime, play = t.Engine.Time.PlayTime, real = t.Engine.Time.RealTime;
        long frames = t.Engine.Time.FrameCount;

        showing = true;
        t.Engine.Input.TapKey(Key.P);
        // Fifty steps of 0.02 s make one second, which is the amount real time must gain below
        // while the other clocks gain nothing.
        t.Step(50);

        Assert.True(t.Engine.IsSuspended);
        Assert.True(t.Engine.Audio.Halted);
        Assert.False(t.Engine.Audio.Paused); // the game's own pause setting is left alone
        Assert.Equal(before, (counter.Physics, counter.Frames, counter.RoutineTicks));
        Assert.Equal(game, t.Engine.Time.GameTime);
        Assert.Equal(physics, t.Engine.Time.PhysicsTime);
        Assert.Equal(play, t.Engine.Time.PlayTime);
        Assert.Equal(frames, t.Engine.Time.FrameCount);
        Assert.Equal(0f, t.Engine.Time.FrameDeltaTime);
        // real time still runs: that is what the overlay's own countdown counts
        Assert.Equal(real + 1.0, t.Engine.Time.RealTime, 4);
        Assert.Equal(0.02f, t.Engine.Time.UnscaledDeltaTime);

        showing = false;
        t.Step(1);
        Assert.False(t.Engine.Audio.Halted);
        // One frame of 0.02 s brings exactly one physics step, so a second of withheld steps would
        // show up here as a much larger count.
        Assert.Equal(before.Physics + 1, counter.Physics);
        Assert.Equal(before.Frames + 1, counter.Frames);
        // a key pressed while the overlay was up never reaches the game afterwards
        Assert.Equal(0, counter.Keys);
        // no stored-up physics steps burst out after the overlay closes
        t.Step(1);
        Assert.Equal(before.Physics + 2, counter.Physics);
    }

    [Fact]
    public void Saves_made_while_suspended_are_committed_and_frame_end_listeners_still_run()
    {
        // The using declarations are disposed in reverse order, so both stores are closed before
        // the folder that holds their file.
        using var folder = new Prefs.TempFolder();
        string path = folder.File("progress.db");
        using var store = Sandvane.Platform.Prefs.SqlitePrefStore.Open(path);
        var engine = new Engine(store);
        int ends = 0;
        engine.FrameEnded += () => ends++;
        // This overlay never closes, so both ticks below run suspended.
        engine.AddSuspendingOverlay(() => true);
        // what a rewarded video's callback does while the game is suspended
        store.SetInt("GameScore", 1000);
        engine.Tick(0.02f);
        engine.Tick(0.02f);
        Assert.Equal(2, ends);
        // A second connection sees only committed data, and the first store is still open here, so
        // the value must have been written by the ticks and not by disposal.
        using var reader = Sandvane.Platform.Prefs.SqlitePrefStore.Open(path);
        Assert.Equal(1000, reader.GetInt("GameScore"));
    }
}
