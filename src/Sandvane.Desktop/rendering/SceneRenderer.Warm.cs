using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using PFilter = Sandvane.Platform.Rendering.TextureFilter;
using PMaterial = Sandvane.Platform.Rendering.Material;
using PWrap = Sandvane.Platform.Rendering.TextureWrap;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Getting the next scene ready while its loading bar holds: its scenery merged on a worker, its
/// meshes and textures sent to the GPU, and the shader variants it will draw with compiled and
/// drawn once (software GL builds a shader's machine code at its first draw), a slice each frame.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    /// <summary>Milliseconds of each frame the warm-up may take while a loading bar shows.</summary>
    public const double WarmBudgetMs = 6.0;

    private Scene? _warmScene;
    private readonly Queue<Action> _warmWork = new();
    private readonly List<Platform.Rendering.Mesh> _warmMeshes = new();
    private readonly List<Platform.Rendering.Texture> _warmTextures = new();
    private readonly Stopwatch _warmWatch = new();
    private bool _warmBatchesQueued;
    private Platform.Rendering.Mesh? _warmTriangle;
    private Platform.Rendering.Mesh? _warmColouredTriangle;

    /// <summary>Shader variants compiled and drawn ahead of their scene.</summary>
    public int WarmedVariants { get; private set; }

    /// <summary>
    /// Whether <paramref name="scene"/>, built and waiting, has everything on the GPU it will draw at first:
    /// its merged scenery, meshes and textures uploaded and its shader variants compiled.
    /// </summary>
    public bool IsWarm(Scene scene) => ReferenceEquals(scene, _warmScene) && _warmBatchesQueued && _warmWork.Count == 0;

    private void WarmNext(Engine engine)
    {
        var next = engine.Scenes.NextBuilt;
        if (next == null)
        {
            if (_warmScene != null && engine.Scenes.Active != _warmScene) _warmWork.Clear();
            _warmScene = null;
            _warmMeshes.Clear();
            _warmTextures.Clear();
            return;
        }
        if (next != _warmScene)
        {
            _warmScene = next;
            _warmWork.Clear();
            _warmMeshes.Clear();
            _warmTextures.Clear();
            _warmBatchesQueued = false;
            _batcher.BakeAhead(next);
            QueueWarm(next, engine.Quality.Level, engine.Quality.SmoothEdges(engine.Prefs), engine.Scenes.Active);
        }
        if (!_warmBatchesQueued && _batcher.AheadDone)
        {
            _warmBatchesQueued = true;
            foreach (var b in _batcher.AheadBatches)
            {
                var mesh = b.Mesh;
                _warmWork.Enqueue(() => { _cache.GetMesh(mesh); _warmMeshes.Add(mesh); });
            }
            // static props the bake left alone (a lone one gains nothing from a copy) draw their own mesh
            foreach (var r in next.FindObjectsOfType<MeshRenderer>(includeInactive: true))
                if (r.IsStatic && r.Mesh is { } mesh && mesh.Vertices.Length > 0 && !_batcher.CoversAhead(r))
                    _warmWork.Enqueue(() => { _cache.GetMesh(mesh); _warmMeshes.Add(mesh); });
            // the sky is drawn once as well: its pictures go up and software GL builds the code for their sampling;
            // it waits for the bake, which reads the scene's transforms on its worker
            if (next.Render.SkyDome != null && next.FindObjectOfType<Camera>(includeInactive: true) is { } eye)
                _warmWork.Enqueue(() => WarmSky(next, eye));
        }
        // keep what is already up from being swept as unused before the scene shows it
        foreach (var m in _warmMeshes) _cache.GetMesh(m);
        foreach (var t in _warmTextures) _cache.GetTexture(t);
        _warmWatch.Restart();
        while (_warmWork.Count > 0 && _warmWatch.Elapsed.TotalMilliseconds < WarmBudgetMs) _warmWork.Dequeue()();
    }

    private void QueueWarm(Scene scene, int level, bool smoothEdges, Scene? showing)
    {
        bool sun = false, projector = false;
        int points = 0;
        foreach (var l in scene.FindObjectsOfType<Light>(includeInactive: true))
        {
            if (l.Kind == LightKind.Directional) sun = true;
            else if (l.Kind == LightKind.Point) points++;
        }
        foreach (var _ in scene.FindObjectsOfType<Projector>(includeInactive: true)) projector = true;
        // the window's size changes nothing the shaders are compiled for
        var plan = RenderPlan.For(level, Machine, smoothEdges, new SceneAsks(sun, scene.Render.Fog, scene.Render.SkyDome != null, points), 1, 1);
        // a draw is shaded with the frame's features less those that cannot touch it (see RenderPlan.ForDraw)
        var frameSets = plan.DrawFeatureSets().ToArray();
        int maxLights = plan.MaxPointLights;
        // software GL builds a shader's machine code for each way its texture is sampled (filter, wrap, mipmaps)
        // and each set of vertex inputs (with or without colours): each variant is drawn once with every such
        // kind the scene pairs it with
        var variants = new Dictionary<(SurfaceFeatures, PFilter, PWrap, bool, bool), Platform.Rendering.Texture?>();
        var textures = new HashSet<Platform.Rendering.Texture>(ReferenceEqualityComparer.Instance);
        void Pair(SurfaceFeatures surface, Platform.Rendering.Texture? tex, bool colours)
        {
            foreach (var frame in frameSets)
                for (int n = 0; n <= maxLights; n++)
                    variants.TryAdd(((frame | surface).WithPointLights(n).Normalised(), tex?.Filter ?? PFilter.Bilinear, tex?.Wrap ?? PWrap.Repeat, tex?.Mipmaps ?? false, colours), tex);
        }
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is { } mesh && !r.IsStatic)
                _warmWork.Enqueue(() => { _cache.GetMesh(mesh); _warmMeshes.Add(mesh); });
            foreach (var mat in r.DrawMaterials)
            {
                if (mat.MainTexture is { } tex && textures.Add(tex)) _warmWork.Enqueue(() => { _cache.GetTexture(tex); _warmTextures.Add(tex); });
                var f = SurfaceFor(mat, mat.MainTexture is { } t && GpuCache.ScanSeeThrough(t));
                if (projector && r.ReceivesProjector) f |= SurfaceFeatures.Projector;
                Pair(f, mat.MainTexture, r.Mesh?.Colors != null);
            }
        }
        // the player's car is made from its template only when the race starts, so it is in no waiting scene;
        // the scene showing now (the garage, with that car on its stand) has its kinds of surface
        if (showing != null && !ReferenceEquals(showing, scene))
            foreach (var r in showing.FindObjectsOfType<MeshRenderer>())
                foreach (var mat in r.DrawMaterials)
                    Pair(SurfaceFor(mat, _cache.HasSeeThroughTexels(mat.MainTexture)), mat.MainTexture, r.Mesh?.Colors != null);
        // skid marks get their renderer and material only once a car starts: warm their surface too
        Pair(SurfaceFor(Platform.Vehicle.SkidMarks.CreateMaterial(), false), null, true);
        foreach (var ((f, _, _, _, colours), tex) in variants)
            if (!_surfaces.Has(f) || tex != null || colours) _warmWork.Enqueue(() => WarmVariant(f, tex, colours));
        _warmedScene = scene;
        _warmedVariants.Clear();
        foreach (var (f, _, _, _, _) in variants.Keys) _warmedVariants.Add(f.Normalised());
    }

    // the variants the last scene warmed for will draw, kept while it shows however long they go unused
    private Scene? _warmedScene;
    private readonly HashSet<SurfaceFeatures> _warmedVariants = new();
    private static readonly HashSet<SurfaceFeatures> NoVariants = new();
    private Scene? _shownScene;
    private long _shownSince;
    private bool _oldVariantsGone;

    /// <summary>
    /// Once a scene has shown for <see cref="GpuCache.IdleFrames"/> frames, unloads the shader variants that
    /// only the scenes before it drew: each one holds about a megabyte on software GL, and a session through
    /// every track would keep them all. A scene coming back compiles its own again under its loading bar.
    /// Called once a frame, outside the drawing; the number unloaded (0 on most frames).
    /// </summary>
    public int ForgetOldVariants(Scene? active)
    {
        if (!ReferenceEquals(active, _shownScene))
        {
            (_shownScene, _shownSince, _oldVariantsGone) = (active, _surfaces.CurrentFrame, false);
            return 0;
        }
        if (_oldVariantsGone || _surfaces.CurrentFrame - _shownSince < GpuCache.IdleFrames) return 0;
        _oldVariantsGone = true;
        return _surfaces.Forget(_shownSince, ReferenceEquals(active, _warmedScene) ? _warmedVariants : NoVariants);
    }

    /// <summary>Draws the next scene's sky once, a few pixels of it; the running scene's sky, drawn next, covers it.</summary>
    private void WarmSky(Scene scene, Camera eye)
    {
        _sky.Draw(scene.Render, EyePose.Drawn(eye.Transform), eye.FieldOfView, 4, 4, 0);
        // the sky is drawn inside the 3D pass, depth-tested; here, outside it, the 2D default comes back
        Rlgl.DisableDepthTest();
        if (scene.Render.SkyDome is { } dome) _warmTextures.Add(dome);
        if (scene.Render.SkyClouds is { } clouds) _warmTextures.Add(clouds);
    }

    /// <summary>Compiles a variant and draws one tiny triangle with it, into the target the scene draws into.</summary>
    private void WarmVariant(SurfaceFeatures features, Platform.Rendering.Texture? texture, bool colours)
    {
        var variant = _surfaces.Use(features);
        ref var triangle = ref colours ? ref _warmColouredTriangle : ref _warmTriangle;
        triangle ??= new Platform.Rendering.Mesh("warm-up")
        {
            Vertices = new[] { new Vector3(0, 0, -1), new Vector3(0.001f, 0, -1), new Vector3(0, 0.001f, -1) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Uvs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            Colors = colours ? new[] { new ColorRgba(255, 255, 255), new ColorRgba(255, 255, 255), new ColorRgba(255, 255, 255) } : null,
            Indices = new[] { 0, 2, 1 },
        };
        var gpu = _cache.GetMesh(triangle);
        _surfaceMaterial.Shader = variant.Shader;
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture != null ? _cache.GetTexture(texture) : _white;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        foreach (var piece in gpu.SubMeshes[0]) Raylib.DrawMesh(piece, _surfaceMaterial, Matrix4x4.Identity);
        Raylib.EndMode3D();
        WarmedVariants++;
    }

}
