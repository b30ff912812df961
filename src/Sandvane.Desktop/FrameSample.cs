using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop;

/// <summary>What the host measured of one drawn frame, for benchmarks watching a run (tick: game and sound; scene: issuing the 3D draws).</summary>
public readonly record struct FrameSample(long Frame, double Milliseconds, double TickMilliseconds, double SceneMilliseconds, int DrawCalls, int TrianglesMain, int TrianglesShadow, RenderPhases Phases)
{
    /// <summary>Bytes the frame loop's thread allocated in each phase of the frame.</summary>
    public PhaseBytes Allocated { get; init; }

    /// <summary>What the frame did with the sun's depth map.</summary>
    public ShadowPlan Shadow { get; init; }
}

/// <summary>Managed bytes allocated on the frame loop's thread by the game tick, the sound feed, the 3D view, the UI and the present.</summary>
public readonly record struct PhaseBytes(long Game, long Sound, long Scene, long Ui, long Present)
{
    public long Total => Game + Sound + Scene + Ui + Present;
}
