using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop;

/// <summary>What the host measured of one drawn frame, for benchmarks watching a run (tick: game and sound; scene: issuing the 3D draws).</summary>
public readonly record struct FrameSample(long Frame, double Milliseconds, double TickMilliseconds, double SceneMilliseconds, int DrawCalls, int TrianglesMain, int TrianglesShadow, RenderPhases Phases);
