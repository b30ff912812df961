namespace Sandvane.Desktop.Rendering;

/// <summary>What the machine the game runs on can do for the renderer, found once at start.</summary>
/// <param name="GlAvailable">The GL library itself can be called (the shadow lookup's depth comparison needs it).</param>
/// <param name="Software">The context draws on the CPU.</param>
/// <param name="Multisampling">Multisampled targets with enough samples can be made.</param>
/// <param name="EdgePassReady">The edge-smoothing shader compiled.</param>
/// <param name="SkyPictureReady">The sky-picture shader compiled.</param>
/// <param name="ForcedEdges">A maintainer's override of the smoothing setting (see <see cref="EdgeSmoothing.Choose"/>).</param>
/// <param name="Cores">The processor cores the game may run on (a software rasteriser draws with as many threads); 0 when not known.</param>
public readonly record struct RenderMachine(bool GlAvailable, bool Software, bool Multisampling, bool EdgePassReady, bool SkyPictureReady, string? ForcedEdges = null, int Cores = 0);
