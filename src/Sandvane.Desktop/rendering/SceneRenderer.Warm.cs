using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using PMaterial = Sandvane.Platform.Rendering.Material;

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

    /// <summary>Shader variants compiled and drawn ahead of their scene.</summary>
    public int WarmedVariants { get; private set; }

    private void WarmNext(Engine engine, QualityProfile profile)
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
            QueueWarm(next, profile);
        }
        if (!_warmBatchesQueued && _batcher.AheadBatches.Count > 0)
        {
            _warmBatchesQueued = true;
            foreach (var b in _batcher.AheadBatches)
            {
                var mesh = b.Mesh;
                _warmWork.Enqueue(() => { _cache.GetMesh(mesh); _warmMeshes.Add(mesh); });
            }
        }
        // keep what is already up from being swept as unused before the scene shows it
        foreach (var m in _warmMeshes) _cache.GetMesh(m);
        foreach (var t in _warmTextures) _cache.GetTexture(t);
        _warmWatch.Restart();
        while (_warmWork.Count > 0 && _warmWatch.Elapsed.TotalMilliseconds < WarmBudgetMs) _warmWork.Dequeue()();
    }

    private void QueueWarm(Scene scene, QualityProfile profile)
    {
        bool sun = false, projector = false;
        int points = 0;
        foreach (var l in scene.FindObjectsOfType<Light>(includeInactive: true))
        {
            if (l.Kind == LightKind.Directional) sun = true;
            else if (l.Kind == LightKind.Point) points++;
        }
        foreach (var _ in scene.FindObjectsOfType<Projector>(includeInactive: true)) projector = true;
        bool shadows = profile.Shadows && sun && Gl.Available;
        var frame = (scene.Render.Fog ? SurfaceFeatures.Fog : 0)
            | (shadows ? SurfaceFeatures.Shadows : 0)
            | (shadows && profile.SoftShadows ? SurfaceFeatures.SoftShadows : 0);
        int maxLights = Math.Min(points, Math.Min(profile.PointLights, ShaderSources.MaxPointLights));
        var variants = new HashSet<SurfaceFeatures>();
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is { } mesh && !r.IsStatic)
                _warmWork.Enqueue(() => { _cache.GetMesh(mesh); _warmMeshes.Add(mesh); });
            foreach (var mat in r.DrawMaterials)
            {
                if (mat.MainTexture is { } tex) _warmWork.Enqueue(() => { _cache.GetTexture(tex); _warmTextures.Add(tex); });
                var f = frame | SurfaceFor(mat, mat.MainTexture is { } t && GpuCache.ScanSeeThrough(t));
                if (projector && r.ReceivesProjector) f |= SurfaceFeatures.Projector;
                for (int n = 0; n <= maxLights; n++) variants.Add(f.WithPointLights(n).Normalised());
            }
        }
        // skid marks get their renderer and material only once a car starts: warm their surface too
        var skid = frame | SurfaceFor(Platform.Vehicle.SkidMarks.CreateMaterial(), false);
        for (int n = 0; n <= maxLights; n++) variants.Add(skid.WithPointLights(n).Normalised());
        foreach (var f in variants)
            if (!_surfaces.Has(f)) _warmWork.Enqueue(() => WarmVariant(f));
    }

    /// <summary>Compiles a variant and draws one tiny triangle with it, into the target the scene draws into.</summary>
    private void WarmVariant(SurfaceFeatures features)
    {
        var variant = _surfaces.Use(features);
        _warmTriangle ??= new Platform.Rendering.Mesh("warm-up")
        {
            Vertices = new[] { new Vector3(0, 0, -1), new Vector3(0.001f, 0, -1), new Vector3(0, 0.001f, -1) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Uvs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            Indices = new[] { 0, 2, 1 },
        };
        var gpu = _cache.GetMesh(_warmTriangle);
        _surfaceMaterial.Shader = variant.Shader;
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        foreach (var piece in gpu.SubMeshes[0]) Raylib.DrawMesh(piece, _surfaceMaterial, Matrix4x4.Identity);
        Raylib.EndMode3D();
        WarmedVariants++;
    }

}
