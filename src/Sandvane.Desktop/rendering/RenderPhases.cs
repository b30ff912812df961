namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Milliseconds of one frame's drawing phases, each ended by a wait for the GPU; filled only when
/// the host is asked to split its frames (the split itself costs time, so plain runs stay unsplit).
/// <see cref="Trivial"/> is the opaque list drawn again with a flat shader, the floor the opaque pass is held to.
/// </summary>
public struct RenderPhases
{
    public double Shadow;
    public double Trivial;
    public double Opaque;
    public double Sky;
    public double Blended;
    public double Particles;
    public double Upscale;
    public double Ui;
    public double Present;
}
