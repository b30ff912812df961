/*
 * Pins down, frame by frame, what happens between asking for a scene and that scene becoming
 * active. Most tests start from NewEngine, which stands in scene 0, then request scene 2 and call
 * Tick to move the load along. A load is built, waits at 0.9 progress while the game or the host
 * holds it, and on activation destroys the old scene's objects except those kept across scenes.
 * The physics test uses a TestEngine instead and compares step patterns after a load.
 */
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Gives the scenes a component to look up, and records that Start ran, which shows the frame
    /// loop has taken up the new scene's objects.
    /// </summary>
    private sealed class Marker : Component
    {
        public bool HasStarted;
        public override void Start() => HasStarted = true;
    }

    /// <summary>
    /// Component errors are rethrown so that a failure inside a component fails the test. Indexes 0
    /// and 2 are the ones registered; the worker flag chooses where later scenes are built.
    /// </summary>
    private static Engine NewEngine(bool worker)
    {
        var e = new Engine(new MemoryPrefStore()) { RethrowComponentErrors = true };
        e.Scenes.BuildOnWorker = worker;
        e.Scenes.Register(0, "garage", s => s.CreateObject("old").AddComponent<Marker>());
        e.Scenes.Register(2, "track", s =>
        {
            var root = s.CreateObject("track root");
            s.CreateObject("start point", root.Transform).AddComponent<Marker>();
        });
        e.Scenes.LoadNow(0);
        return e;
    }

    [Fact]
    public void A_scene_takes_its_physics_steps_on_the_same_frames_however_long_the_last_one_ran()
    {
        // at 60 frames a second the 50 Hz steps fall on three frames in five; which three must not
        // depend on the menus before the race, or a lap driven again from the same keys takes another path
        string StepsAfter(int framesBefore)
        {
            var e = new TestEngine();
            e.Step(framesBefore, 1f / 60f);
            e.Engine.Scenes.LoadNow(1);
            var pattern = new System.Text.StringBuilder();
            for (int i = 0; i < 12; i++)
            {
                // Counting the difference per frame keeps steps taken before the load out of the
                // pattern.
                long before = e.Engine.Time.PhysicsStepCount;
                e.Step(1, 1f / 60f);
                pattern.Append(e.Engine.Time.PhysicsStepCount - before);
            }
            return pattern.ToString();
        }
        string fresh = StepsAfter(0);
        // Without a frame that takes no step, each pattern could be all ones and the comparison
        // below would prove nothing.
        Assert.Contains('0', fresh);
        foreach (int frames in new[] { 1, 2, 3, 4, 7 }) Assert.Equal(fresh, StepsAfter(frames));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_activation_stops_at_nine_tenths_until_allowed(bool worker)
    {
        var e = NewEngine(worker);
        var kept = e.Scenes.Active!.CreateObject("ads");
        kept.AddComponent<Marker>();
        kept.KeepAcrossScenes();
        var old = e.Scenes.Active.Find("old")!;

        var load = e.Scenes.LoadSceneAsync(2);
        load.AllowSceneActivation = false;
        Assert.Equal(0.9f, load.Progress); // the hold point shows at once, so a bar fills smoothly
        // The bound stops a load that never gets ready from hanging the test; the sleep gives the
        // worker thread real time to build.
        for (int i = 0; i < 2000 && !load.IsReady; i++)
        {
            e.Tick(0.02f);
            if (worker) Thread.Sleep(1);
        }
        Assert.True(load.IsReady);
        // Further ticks after IsReady show that a finished build does not activate by itself.
        e.Tick(0.02f);
        e.Tick(0.02f);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal(0, e.Scenes.ActiveIndex);
        Assert.False(old.IsDestroyed);

        load.AllowSceneActivation = true;
        e.Tick(0.02f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(2, e.Scenes.ActiveIndex);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        var marker = e.Scenes.Active!.Find("start point")!.GetComponent<Marker>()!;
        e.Tick(0.02f);
        Assert.True(marker.HasStarted);
    }

    [Theory]
    [InlineData(5, 5)] // the host is ready after five frames: the scene comes in on the next
    [InlineData(-1, SceneManager.MaxHeldFrames)] // never ready: the hold gives up rather than stop the game
    public void The_host_holds_a_built_allowed_scene_until_it_is_ready_to_show_it(int readyAfter, int heldFrames)
    {
        var e = NewEngine(false);
        int asked = 0;
        Scene? askedAbout = null;
        // With readyAfter 5, asked runs 0 to 4 for five refusals and the sixth call says yes, so
        // the scene enters on tick 6. With -1 the first condition fails and the answer is no each
        // time.
        e.Scenes.ReadyToShow = scene =>
        {
            askedAbout = scene;
            return readyAfter >= 0 && asked++ >= readyAfter;
        };
        var load = e.Scenes.LoadSceneAsync(2);
        int frames = 0;
        while (!load.IsDone && frames < 10 * SceneManager.MaxHeldFrames)
        {
            Assert.Equal(0, e.Scenes.ActiveIndex);
            Assert.Equal(0.9f, load.Progress);
            e.Tick(0.02f);
            frames++;
        }
        Assert.True(load.IsDone);
        Assert.Equal(2, e.Scenes.ActiveIndex);
        Assert.Same(e.Scenes.Active, askedAbout); // asked about the very scene that came in
        Assert.Equal(heldFrames + 1, frames);
    }

    [Fact]
    public void A_scene_the_game_still_holds_back_is_not_offered_to_the_host()
    {
        var e = NewEngine(false);
        bool asked = false;
        // The assignment is also the return value, so the host agrees as soon as it is asked and
        // only the game's own hold can delay the load.
        e.Scenes.ReadyToShow = _ => asked = true;
        var load = e.Scenes.LoadSceneAsync(2);
        load.AllowSceneActivation = false;
        for (int i = 0; i < 5; i++) e.Tick(0.02f);
        Assert.False(asked);
        load.AllowSceneActivation = true;
        e.Tick(0.02f);
        Assert.True(asked);
        Assert.Equal(2, e.Scenes.ActiveIndex);
    }

    [Fact]
    public void An_immediate_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var e = NewEngine(false);
        e.Scenes.LoadScene(2);
        Assert.Equal(0, e.Scenes.ActiveIndex);
        e.Tick(0.02f);
        Assert.Equal(2, e.Scenes.ActiveIndex);
        // Index 7 is not registered, and the call itself throws rather than a later tick.
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Scenes.LoadScene(7));
    }
}
