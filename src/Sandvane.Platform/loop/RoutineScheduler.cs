/*
 * Runs iterator-based routines by advancing each one to its next yield when the wait it gave last
 * is over. Start runs the first stretch at once, then AfterPhysicsStep and AfterUpdate test the
 * waits against the clock and call Advance. Stopping only clears IsRunning; the entry stays listed
 * until the end of AfterUpdate, so routines can stop each other during a pass without shifting the
 * indexes.
 */
using Sandvane.Platform.Core;

namespace Sandvane.Platform.Loop;

/// <summary>Resumes timed routines at the points of the frame they wait for.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly Clock _clock;

    internal RoutineScheduler(Clock clock) => _clock = clock;

    /// <summary>
    /// Includes stopped routines until the next AfterUpdate removes them.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait?> body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled && owner.GameObject.Scene.Engine != null && owner.Awoken)
        {
            // a routine cannot run on a switched-off component; it simply never starts
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        // The body runs up to its first yield inside this call, so the routine may already have
        // ended when the caller gets it.
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject == go) r.IsRunning = false;
    }

    internal void StopAllInScene(Scenes.Scene scene)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject.Scene == scene) r.IsRunning = false;
    }

    /// <summary>Resumes routines waiting for a physics step.</summary>
    internal void AfterPhysicsStep()
    {
        // Routines started by a resumed body are appended past n and are not looked at in this
        // pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            // A routine that yielded at step count 10 resumes once the count is 11.
            if (r.IsRunning && r.Current?.WaitKind == Wait.Kind.PhysicsStep && _clock.PhysicsStepCount > r.ResumeAfterStep)
                Advance(r);
        }
    }

    /// <summary>Resumes routines waiting for frames, seconds or conditions.</summary>
    internal void AfterUpdate()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAlive) { r.IsRunning = false; continue; }
            var w = r.Current;
            bool due = w == null || w.WaitKind switch
            {
                Wait.Kind.Frame => _clock.FrameCount > r.ResumeAfterFrame,
                Wait.Kind.Seconds => _clock.GameTime + 1e-6 >= r.ResumeAt,
                Wait.Kind.RealSeconds => _clock.RealTime + 1e-6 >= r.ResumeAt,
                Wait.Kind.Until => w.Condition!(),
                _ => false,
            };
            if (due && (w == null || w.WaitKind != Wait.Kind.PhysicsStep)) Advance(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext())
            {
                r.IsRunning = false;
                return;
            }
        }
        catch (Exception e)
        {
            // A failing body ends its own routine only; the pass carries on with the others.
            r.IsRunning = false;
            Services.Log.Error($"routine on {r.Owner} failed: {e}");
            return;
        }
        var w = r.Body.Current;
        r.Current = w;
        r.ResumeAfterFrame = _clock.FrameCount;
        r.ResumeAfterStep = _clock.PhysicsStepCount;
        if (w != null)
        {
            // Measured from the moment of the yield: a body resumed at 3.02 that waits 1 second is
            // due at 4.02, not 4.
            if (w.WaitKind == Wait.Kind.Seconds) r.ResumeAt = _clock.GameTime + w.Duration;
            else if (w.WaitKind == Wait.Kind.RealSeconds) r.ResumeAt = _clock.RealTime + w.Duration;
        }
    }
}
