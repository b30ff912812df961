using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop;

/// <summary>What the host measured of one drawn frame, for benchmarks watching a run.</summary>
public readonly record struct FrameSample(long Frame, double Milliseconds, int DrawCalls, int TrianglesMain, int TrianglesShadow, RenderPhases Phases);
