/*
 * Checks when waiting routines resume and what ends them. A routine runs up to its first yield
 * inside StartRoutine, and later parts run as the engine steps, so a log with just the first entry
 * means the rest has not run. Frame counts assume the default step of 0.02 s.
 */
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: routines belong to a component, and this is the plainest owner.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The frame number comes through a delegate so that it is read afresh at each entry. Tests
    /// that merely count entries pass a constant 0.
    /// </summary>
    private static IEnumerator<Wait?> Mark(List<(string, long)> log, Func<long> frame, float seconds)
    {
        log.Add(("begin", frame()));
        yield return Wait.Seconds(seconds);
        log.Add(("after", frame()));
    }

    /// <summary>
    /// The frame count is seconds / (0.02 × scale), for example 1 / (0.02 × 0.5) = 100.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 50)]   // 1 s at 0.02 s frames
    [InlineData(0.5f, 1.0f, 100)]  // half speed: twice the frames
    [InlineData(2.0f, 1.0f, 25)]   // double speed: half the frames
    [InlineData(1.0f, 0.0f, 1)]    // a zero wait resumes in the next frame
    public void Waits_count_game_time_under_the_time_scale(float timeScale, float seconds, int expectedFrames)
    {
        var t = new TestEngine();
        var host = t.Scene.CreateObject("h").AddComponent<Host>();
        t.Step();
        t.Engine.Time.TimeScale = timeScale;
        var log = new List<(string, long)>();
        host.StartRoutine(Mark(log, () => t.Engine.Time.FrameCount, seconds));
        long started = log[0].Item2;
        // Stops one frame short, so the wait is shown to end neither early nor late. For the zero
        // wait that is no frame at all.
        t.Step(expectedFrames - 1);
        Assert.Single(log);
        t.Step();
        Assert.Equal(2, log.Count);
        Assert.Equal(expectedFrames, log[1].Item2 - started);
    }

    [Fact]
    public void Frame_and_physics_step_waits()
    {
        var t = new TestEngine();
        var host = t.Scene.CreateObject("h").AddComponent<Host>();
        t.Step();
        var seen = new List<string>();
        IEnumerator<Wait?> Body()
        {
            seen.Add($"f{t.Engine.Time.FrameCount}");
            yield return null;
            seen.Add($"f{t.Engine.Time.FrameCount}");
            yield return Wait.PhysicsStep;
            seen.Add($"p{t.Engine.Time.PhysicsStepCount}:{t.Engine.Time.InPhysicsStep}");
        }
        host.StartRoutine(Body());
        // Read before stepping, as a baseline. The first step runs physics step p + 1 and then
        // resumes the routine in frame f + 1. That frame's physics is over by then, so the physics
        // wait ends in the next step, at p + 2.
        long f = t.Engine.Time.FrameCount;
        long p = t.Engine.Time.PhysicsStepCount;
        t.Step();
        t.Step();
        Assert.Equal(new[] { $"f{f}", $"f{f + 1}", $"p{p + 2}:True" }, seen);
    }

    [Fact]
    public void Routines_can_be_cancelled_one_or_all_and_end_with_their_scene()
    {
        var t = new TestEngine();
        var host = t.Scene.CreateObject("h").AddComponent<Host>();
        t.Step();
        var log = new List<(string, long)>();
        // Cancelled before a frame passes, so just the begin entry remains. Ten frames make 0.2 s,
        // twice the wait, so a routine still alive would show.
        var one = host.StartRoutine(Mark(log, () => 0, 0.1f));
        host.StopRoutine(one);
        t.Step(10);
        Assert.Single(log);
        Assert.False(one.IsRunning);

        log.Clear();
        host.StartRoutine(Mark(log, () => 0, 0.1f));
        host.StartRoutine(Mark(log, () => 0, 0.1f));
        // Two entries are expected below, the begin of each routine.
        host.StopAllRoutines();
        t.Step(10);
        Assert.Equal(2, log.Count);

        log.Clear();
        host.StartRoutine(Mark(log, () => 0, 0.1f));
        bool ran = false;
        host.RunAfter(0.1f, () => ran = true);
        // The scene change ends the waiting routine and the delayed call alike, and the count of 0
        // shows that neither stays registered.
        t.Engine.Scenes.LoadScene(1);
        t.Step(10);
        Assert.Single(log);
        Assert.False(ran);
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void Run_after_fires_once()
    {
        var t = new TestEngine();
        var host = t.Scene.CreateObject("h").AddComponent<Host>();
        t.Step();
        int calls = 0;
        host.RunAfter(0.1f, () => calls++);
        // 0.1 s is five frames of 0.02 s: nothing after four, the call on the fifth.
        t.Step(4);
        Assert.Equal(0, calls);
        t.Step(1);
        Assert.Equal(1, calls);
        t.Step(20);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Switching_an_object_off_ends_its_routines()
    {
        var t = new TestEngine();
        var host = t.Scene.CreateObject("h").AddComponent<Host>();
        t.Step();
        var log = new List<(string, long)>();
        host.StartRoutine(Mark(log, () => 0, 0.1f));
        // Off and on again with no frame between still ends the routine, and reactivating the
        // object does not resume it.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        t.Step(10);
        Assert.Single(log);
    }
}
