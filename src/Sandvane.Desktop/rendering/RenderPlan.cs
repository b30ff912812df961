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
    /// The pixels of 3D view a software rasteriser shades within a frame's time on <paramref name="cores"/>
    /// cores, with the shadows, lights and sky of the higher qualities (0: no limit). There the frame's
    /// time goes with the pixels shaded far more than with the triangles: a larger window, or fewer
    /// cores, has its view drawn smaller and enlarged into the window, the UI drawn at the window's own size.
    /// </summary>
    public static int PixelBudget(int cores) => cores switch
    {
        <= 0 => 0,
        1 => 960 * 540,
        <= 3 => 1120 * 630,
        // four to seven cores shade a 720p view within a 60 Hz frame, not a 1080p one
        <= 7 => 1280 * 720,
        // eight shade a whole 1080p view in 10-14 ms, inside a 60 Hz frame: a 1080p window stays sharp
        // there (a 720p view enlarged would take 3-4 ms off and blur the asphalt and every edge)
        _ => 1920 * 1080,
    };

    /// <summary>The largest scale of a <paramref name="width"/> × <paramref name="height"/> view within the machine's budget (1 when it has none).</summary>
    public static float BudgetScale(RenderMachine machine, int width, int height)
    {
        int budget = machine.Software ? PixelBudget(machine.Cores) : 0;
        long pixels = (long)width * height;
        if (budget <= 0 || pixels <= budget) return 1f;
        return MathF.Sqrt(budget / (float)pixels);
    }

    /// <summary>
    /// The features one draw is shaded with: the frame's, less those that would give every pixel of
    /// the draw the same answer. Fog that cannot reach any of it (all of it nearer than where the fog
    /// starts) adds nothing, and neither does a shadow lookup for something wholly outside the sun's
    /// box (the lookup answers "in the sun" there). The picture is the same; the shader is cheaper.
    /// </summary>
    public SurfaceFeatures ForDraw(bool fogReaches, bool inShadowBox)
    {
        var f = Features;
        if (!fogReaches) f &= ~SurfaceFeatures.Fog;
        if (!inShadowBox) f &= ~(SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows);
        return f;
    }

    /// <summary>Every set <see cref="ForDraw"/> can give, for compiling them ahead.</summary>
    public IEnumerable<SurfaceFeatures> DrawFeatureSets() =>
        new[] { ForDraw(true, true), ForDraw(false, true), ForDraw(true, false), ForDraw(false, false) }.Distinct();

    /// <summary>
    /// The plan for a window of <paramref name="width"/> × <paramref name="height"/> at quality
    /// <paramref name="level"/> (0-based), with the player's smoothing setting <paramref name="smoothEdges"/>.
    /// </summary>
    public static RenderPlan For(int level, RenderMachine machine, bool smoothEdges, SceneAsks scene, int width, int height)
    {
        var profile = QualityProfile.ForLevel(level);
        float scale = MathF.Min(profile.RenderScale, BudgetScale(machine, width, height));
        int rw = Math.Max(1, (int)(width * scale));
        int rh = Math.Max(1, (int)(height * scale));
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
