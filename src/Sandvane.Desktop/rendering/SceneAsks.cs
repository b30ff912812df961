namespace Sandvane.Desktop.Rendering;

/// <summary>What the running scene asks of a frame, besides its meshes.</summary>
/// <param name="Sun">A directional light shines.</param>
/// <param name="Fog">The scene's fog is on.</param>
/// <param name="SkyPicture">The scene has a sky picture (else a gradient).</param>
/// <param name="PointLights">Point lights in the scene.</param>
public readonly record struct SceneAsks(bool Sun, bool Fog, bool SkyPicture, int PointLights);
