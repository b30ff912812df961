namespace Sandvane.Platform.Loop;

/// <summary>What a timed routine waits for before it goes on.</summary>
public sealed class Wait
{
    internal enum Kind { Frame, Seconds, PhysicsStep, Until, RealSeconds }

    private Wait(Kind kind, float seconds = 0f, Func<bool>? condition = null)
    {
        WaitKind = kind;
        Duration = seconds;
        Condition = condition;
    }

    internal Kind WaitKind { get; }
    internal float Duration { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>Resume next frame (yielding null means the same).</summary>
    public static readonly Wait Frame = new(Kind.Frame);

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new(Kind.PhysicsStep);

    /// <summary>Resume once this many seconds of game time have passed (time scale applies).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);
}
