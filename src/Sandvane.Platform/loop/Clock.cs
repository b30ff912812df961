namespace Sandvane.Platform.Loop;

/// <summary>The game clock: frame time, the fixed physics step and the time scale.</summary>
public sealed class Clock : Core.IStepFraction
{
    /// <summary>A stall longer than this is clipped so the physics cannot explode after it.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Seconds of one physics step; the game's figures assume 0.02.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the physics step time.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever step is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds since the engine started (time scale applies).</summary>
    public double GameTime { get; private set; }

    /// <summary>Game seconds reached by the physics steps done so far.</summary>
    public double PhysicsTime { get; private set; }

    public double RealTime { get; private set; }

    /// <summary>Real seconds the game has run, leaving out the frames it was suspended behind an overlay.</summary>
    public double PlayTime { get; private set; }

    public long FrameCount { get; private set; }

    public long PhysicsStepCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double Accumulator { get; set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a share of a step (0..1): what the
    /// drawing blends the last two step poses by.
    /// </summary>
    public float StepFraction => FixedDeltaTime > 0f ? (float)Math.Clamp(Accumulator / FixedDeltaTime, 0.0, 1.0) : 0f;

    /// <summary>
    /// The physics clock of what is drawn: one step behind the last step, plus the fraction. Something
    /// timed on the physics clock (a recorded lap) drawn beside the cars is drawn at this moment.
    /// </summary>
    public double DrawnPhysicsTime => PhysicsTime - FixedDeltaTime * (1.0 - StepFraction);

    /// <summary>
    /// The next physics step comes a whole step from now, whatever was left over: the physics clock
    /// takes the remainder as run, so game time and physics time still differ by the remainder alone.
    /// </summary>
    internal void StartStepsAfresh()
    {
        PhysicsTime += Accumulator;
        Accumulator = 0;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        float clipped = MathF.Min(realDelta, MaxFrameTime);
        UnscaledDeltaTime = clipped;
        FrameDeltaTime = clipped * _timeScale;
        GameTime += FrameDeltaTime;
        RealTime += realDelta;
        PlayTime += clipped;
        FrameCount++;
        Accumulator += FrameDeltaTime;
    }

    /// <summary>A frame the game does not run (a suspending overlay is up): only real time moves.</summary>
    internal void BeginSuspendedFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        FrameDeltaTime = 0f;
        RealTime += realDelta;
    }

    internal bool TakePhysicsStep()
    {
        // a small epsilon keeps 0.02 + 0.02 + ... from losing a step to rounding
        if (Accumulator + 1e-7 < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        PhysicsTime += FixedDeltaTime;
        PhysicsStepCount++;
        return true;
    }
}
