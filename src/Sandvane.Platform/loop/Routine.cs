/*
 * Holds one routine's iterator, its last yielded wait and the clock marks RoutineScheduler
 * compares before advancing it.
 */
using Sandvane.Platform.Core;

namespace Sandvane.Platform.Loop;

/// <summary>A running timed routine; keep it to stop it later.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait?> Body { get; }
    internal Wait? Current { get; set; }
    /// <summary>
    /// Game or real time depending on the kind of Current; other kinds leave it untouched.
    /// </summary>
    internal double ResumeAt { get; set; }
    internal long ResumeAfterStep { get; set; }
    internal long ResumeAfterFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;
}
