namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Every decision a frame takes before it draws: the size the 3D view is drawn at and where into,
/// how its edges are smoothed, whether the sun casts shadows and how far, how the sky is drawn, and
/// the surface features every draw shares. Drawing and the warm-up both take it from
/// <see cref="For"/>, so what is compiled ahead is what the frame then asks for.
/// </summary>
public readonly record struct RenderPlan(
    int Width,
    int Height,
    EdgeMethod Edges,
    bool Shadows,
    float CasterReach,
    SkyMethod Sky,
    SurfaceFeatures Features,
    int MaxPointLights)
{
    /// <summary>The 3D view is drawn smaller than the window and enlarged into it.</summary>
    public bool Scaled { get; init; }

    /// <summary>
    /// The view is drawn into a texture of its own: when it is enlarged, and when the screen pass
    /// smooths it (which reads it from there, cheaper on software GL than copying the window out).
    /// A multisampled view has its own target and resolves into that texture.
    /// </summary>
    public bool Offscreen => Scaled || Edges == EdgeMethod.ScreenPass;

    /// <summary>
    /// The plan for a window of <paramref name="width"/> × <paramref name="height"/> at quality
    /// <paramref name="level"/> (0-based), with the player's smoothing setting <paramref name="smoothEdges"/>.
    /// </summary>
    public static RenderPlan For(int level, RenderMachine machine, bool smoothEdges, SceneAsks scene, int width, int height)
    {
        var profile = QualityProfile.ForLevel(level);
        int rw = Math.Max(1, (int)(width * profile.RenderScale));
        int rh = Math.Max(1, (int)(height * profile.RenderScale));
        var edges = EdgeSmoothing.Choose(level, smoothEdges, machine.Software, machine.Multisampling, machine.EdgePassReady, machine.ForcedEdges);
        bool shadows = profile.Shadows && scene.Sun && machine.GlAvailable;
        var features = (scene.Fog ? SurfaceFeatures.Fog : 0)
            | (shadows ? SurfaceFeatures.Shadows : 0)
            | (shadows && profile.SoftShadows ? SurfaceFeatures.SoftShadows : 0);
        // which things cast into the sun's map depends on their distance alone, never on where the
        // camera looks: a map refreshed where casters change must not see one come and go as the
        // camera turns. Twice the shadow distance takes in anything whose shadow can reach the box
        // unless it is taller than the sun is high over that distance
        float reach = profile.Shadows && scene.Sun ? 2f * profile.ShadowDistance : 0f;
        var sky = machine.SkyPictureReady && scene.SkyPicture ? SkyMethod.Picture : SkyMethod.Gradient;
        int lights = Math.Min(scene.PointLights, Math.Min(profile.PointLights, ShaderSources.MaxPointLights));
        return new RenderPlan(rw, rh, edges, shadows, reach, sky, features, lights) { Scaled = rw != width || rh != height };
    }
}
