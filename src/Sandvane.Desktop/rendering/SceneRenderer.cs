/*
 * Turns the active scene into one finished frame. Draw makes a RenderPlan from the quality level,
 * the machine and what the scene asks for, sorts visible meshes into opaque, blended and
 * shadow-only lists, then runs the shadow map, sky, opaque, blended and particle passes in that
 * order and brings an offscreen view to the window. The passes share per-frame fields and one
 * surface material, so the plan, eye, light matrix and light limit must be stored before an item
 * is drawn. A slice of warm-up work for the next scene also runs inside Draw, before the sky
 * covers its traces.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;
using PCamera = Sandvane.Platform.Rendering.Camera;
using PMaterial = Sandvane.Platform.Rendering.Material;
using PTexture = Sandvane.Platform.Rendering.Texture;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of the running scenes: sky, lit and unlit meshes with fog,
/// the sun's shadows where the quality level allows, alpha-blended surfaces back to front,
/// the paint shop's projected brush, and particles.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// The way the light travels, not the way to the sun: Y is negative, so it shines downwards. It
    /// is used when the scene has no enabled directional light, or when that light's forward comes
    /// out as zero.
    /// </summary>
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    private readonly GpuCache _cache;
    private readonly SurfaceShaders _surfaces = new();
    private readonly Shader _depthShader;
    /// <summary>
    /// Shared by the surface draws and rewritten as they go: the shader and albedo change for each
    /// submesh, the shadow and projector textures once a frame. The warm-up writes its shader and
    /// albedo too, so a draw must set both and rely on nothing left from before.
    /// </summary>
    private Raylib_cs.Material _surfaceMaterial;
    private Raylib_cs.Material _depthMaterial;
    /// <summary>
    /// A handle on raylib's own default texture, used as albedo where a material has none, so the
    /// shader's sample leaves the colour alone. It belongs to raylib, so Dispose must not unload
    /// it.
    /// </summary>
    private readonly Texture2D _white;
    private readonly PTexture _softDot;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _blended = new();
    /// <summary>
    /// Casters outside the view whose shadows may still fall into it. Draw clears this list before
    /// calling Gather, which empties only the other two.
    /// </summary>
    private readonly List<DrawItem> _shadowOnly = new();
    private readonly StaticBatcher _batcher = new();
    private readonly SurfaceColors _colors = new();
    private readonly List<(Vector3 Position, float Size, float Rotation, Color Tint, Texture2D Texture, float Depth)> _particles = new();
    /// <summary>
    /// Filled in step with _pointWorld and _pointRange: one index means the same light in all
    /// three. LightPicker returns indices from the two plain lists, and they are used to look up
    /// the GPU data here.
    /// </summary>
    private readonly List<(Vector3 GpuPosition, float Range, Vector3 Color, Vector3 World)> _pointLights = new();
    private readonly List<Vector3> _pointWorld = new();
    private readonly List<float> _pointRange = new();
    /// <summary>
    /// Only the first slots, up to the count PickPointLights gives back, belong to the current
    /// draw; the later ones still hold lights from earlier draws.
    /// </summary>
    private readonly Vector4[] _lightPositions = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] _lightColors = new Vector3[ShaderSources.MaxPointLights];
    private Vector4[] _planes = new Vector4[6];
    private Vector4[] _shadowPlanes = new Vector4[6];
    private RenderPlan _framePlan;
    private Vector3 _frameEye;
    private float _frameFogStart;
    private Matrix4x4 _frameLight;
    private int _maxPointLights;
    private readonly SkyPass _sky;
    private readonly EdgeSmoothing _edges;
    private readonly string? _forcedEdges;
    private RenderTexture2D _offscreen;
    private bool _hasOffscreen;

    /// <param name="forcedEdges">A maintainer's override of the smoothing setting (<see cref="HostOptions.EdgeSmoothing"/>).</param>
    public SceneRenderer(GpuCache cache, string? forcedEdges = null)
    {
        _cache = cache;
        _forcedEdges = forcedEdges;
        _edges = new EdgeSmoothing(forcedEdges);
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _surfaceMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _softDot = MakeSoftDot();
        _sky = new SkyPass(cache);
        // the first tyre smoke of a race sorts the particles far to near: the runtime's sort over their
        // kind is compiled here, before any scene shows, not on that frame
        for (int i = 0; i < 3; i++) _particles.Add(default);
        // Three equal entries are enough to make the sort call its comparison, where a list of one
        // would return without it. The list is emptied straight after, so no default particle
        // reaches a frame.
        _particles.Sort(FarFirst);
        _particles.Clear();
    }

    /// <summary>The surface shader variants compiled so far.</summary>
    public SurfaceShaders Surfaces => _surfaces;

    /// <summary>Meshes drawn in the last frame (after culling), for the --stats line.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame's main view and in its shadow pass.</summary>
    public int LastTriangles { get; private set; }

    public int LastShadowTriangles { get; private set; }

    /// <summary>Wait for the GPU at each phase boundary and time the phases (benchmarks only: it costs time).</summary>
    public bool SyncPhases { get; set; }

    /// <summary>The last frame's phases while <see cref="SyncPhases"/> is on.</summary>
    public RenderPhases LastPhases;

    private readonly System.Diagnostics.Stopwatch _phaseWatch = new();

    /// <summary>
    /// Gives the milliseconds since the previous call and starts the watch again. Raylib's pending
    /// batch is flushed first and then the GPU is waited for, so the time covers the drawing itself
    /// and not just the queueing of it. With SyncPhases off it returns 0 and touches nothing.
    /// </summary>
    private double Lap()
    {
        if (!SyncPhases) return 0;
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        double ms = _phaseWatch.Elapsed.TotalMilliseconds;
        _phaseWatch.Restart();
        return ms;
    }

    /// <summary>The static scenery batches of the running scene.</summary>
    public StaticBatcher Batcher => _batcher;

    /// <summary>What this machine can do, for <see cref="RenderPlan.For"/>.</summary>
    public RenderMachine Machine => new(Gl.Available, _edges.Software, _edges.CanMultisample, _edges.Ready, _sky.Ready, _forcedEdges, Environment.ProcessorCount);

    /// <summary>The plan the last frame drew by.</summary>
    public RenderPlan LastPlan { get; private set; }

    /// <summary>Draws into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        var profile = QualityProfile.ForLevel(engine.Quality.Level);
        var camera = engine.MainCamera;
        var scene = engine.Scenes.Active;
        if (camera == null || scene == null)
        {
            Gl.ClearAll(Color.Black);
            WarmNext(engine);
            // The warm-up draws its triangles and sky into this same target, and with no camera
            // nothing will cover them, so the target is cleared again. The warm-up still runs here
            // so that a waiting scene can get ready while nothing is on show.
            Gl.ClearAll(Color.Black);
            LastDrawCalls = 0;
            LastTriangles = LastShadowTriangles = 0;
            return;
        }

        var render = scene.Render;
        var sun = FindSun(engine);
        // Must come before the plan, which is given the number of lights found, and before the
        // first draw, which picks from them.
        GatherPointLights(engine);
        var plan = RenderPlan.For(engine.Quality.Level, Machine, engine.Quality.SmoothEdges(engine.Prefs),
            new SceneAsks(sun != null, render.Fog, render.SkyDome != null, _pointLights.Count), width, height);
        LastPlan = plan;
        // The scene is drawn at the plan's size, which may differ from the window's; width and
        // height come back only when the picture is copied out at the end.
        int rw = plan.Width, rh = plan.Height;
        // the camera as drawn: a camera moved by the physics steps is drawn between them, as the cars are
        var camT = EyePose.Drawn(camera.Transform);
        // a zero near plane or an inverted range would leave no depth precision at all
        float near = MathF.Max(0.01f, camera.Near);
        // Example: a near plane of 0.5 with a far plane of 0.2 gives 0.6 here, so the range is at
        // least 0.1 deep.
        float far = MathF.Max(near + 0.1f, camera.Far);
        var proj = CameraMath.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), rw / (float)rh, near, far);
        var gpuView = CameraMath.GpuView(camT.Position, camT.Forward, camT.Up);
        // GpuView works in the mirrored space that ToGpu converts to, so Mirror goes first. The
        // planes taken from this product are therefore in the engine's own world space and can be
        // tested against unmirrored bounds in Gather.
        var worldViewProj = CameraMath.Mirror * gpuView * proj;
        Frustum.Planes(worldViewProj, _planes);
        _lastProj = proj;
        _lastGpuView = gpuView;

        _shadowOnly.Clear();
        _casterReach = plan.CasterReach;
        Gather(engine, camT.Position, _planes, _casterReach);
        var sunDir = sun != null ? Mathx.SafeNormalize(sun.Transform.Forward) : DefaultSun;
        if (sunDir == Vector3.Zero) sunDir = DefaultSun;
        var sunColor = sun != null ? Scale(sun.Color, sun.Intensity) : new Vector3(0.85f, 0.82f, 0.75f);

        Matrix4x4 lightMatrix = Matrix4x4.Identity;
        bool shadows = plan.Shadows;
        LastPhases = default;
        LastShadowPlan = ShadowPlan.Keep;
        _triangles = 0;
        // The result is dropped on purpose: this only starts the watch, so that the culling above
        // is not counted in the shadow phase.
        Lap();
        if (shadows)
        {
            // Done before the offscreen or multisampled target is begun, and before the frame data
            // below, which reads _shadow and _shadowBox when shadows are on.
            lightMatrix = DrawShadowMap(profile, camT.Position, camT.Forward, sunDir);
        }
        // One counter serves both passes, so the shadow pass's total is read and the counter set
        // back to zero before the main view starts adding to it.
        LastShadowTriangles = _triangles;
        _triangles = 0;
        LastPhases.Shadow = Lap();

        bool multisampled = false;
        if (plan.Edges == EdgeMethod.Multisample)
        {
            // The target is needed even though drawing goes to the multisampled one:
            // EndMultisampled is handed _offscreen at the end of the frame.
            EnsureOffscreen(rw, rh);
            multisampled = _edges.BeginMultisampled(rw, rh);
        }
        if (plan.Offscreen)
        {
            EnsureOffscreen(rw, rh);
            Raylib.BeginTextureMode(_offscreen);
        }
        // the sky clears whatever the warm-up drew; what it leaves behind is compiled code
        WarmNext(engine);
        // A picture sky is only cleared for here and drawn after the opaque items, where the depth
        // test can skip the pixels they cover. The gradient is flat 2D drawing, so it has to be
        // painted before the 3D pass begins.
        if (plan.Sky == SkyMethod.Picture) _sky.Clear(render);
        else DrawSky(render, rw, rh, HorizonY(camT, worldViewProj, rh));

        // The camera given here is a placeholder. The call is wanted for entering raylib's 3D
        // state, with depth testing on, and its two matrices are replaced at once by the real
        // ones.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // System.Numerics builds matrices for row vectors and raylib expects them for column
        // vectors, so each matrix is transposed on its way over.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(gpuView));

        var projector = FindProjector(engine);
        // FogRange holds the start and one over the fog's length: fog from 50 to 150 gives (50,
        // 0.01). An end at or before the start counts as a length of 0.001, which avoids dividing
        // by zero. With no shadows or no projector, their fields get identity or zero instead of
        // values from an earlier frame.
        var frame = new SurfaceFrame
        {
            GpuSunDirection = CameraMath.ToGpu(sunDir),
            SunColor = sunColor,
            AmbientSky = Rgb(render.AmbientSky),
            AmbientGround = Rgb(render.AmbientGround),
            GpuEye = CameraMath.ToGpu(camT.Position),
            FogColor = Rgb(render.FogColor),
            FogRange = new Vector2(render.FogStart, 1f / MathF.Max(render.FogEnd - render.FogStart, 0.001f)),
            LightMatrix = shadows ? Matrix4x4.Transpose(lightMatrix) : Matrix4x4.Identity,
            ShadowTexel = shadows ? 1f / _shadow!.Size : 0f,
            ShadowBox = shadows ? _shadowBox : Vector3.Zero,
            ProjectorMatrix = projector != null ? ProjectorMatrix(projector) : Matrix4x4.Identity,
            ProjectorTint = projector != null ? ProjectorTint(projector.Material!) : Vector4.Zero,
            GpuProjectorDirection = projector != null ? CameraMath.ToGpu(projector.Transform.DrawnForward) : Vector3.Zero,
        };
        _surfaces.BeginFrame(frame);
        _framePlan = plan;
        _frameEye = camT.Position;
        _frameFogStart = render.FogStart;
        _frameLight = lightMatrix;
        _maxPointLights = plan.MaxPointLights;
        // The Occlusion slot carries the shadow depth texture and the Emission slot the
        // projector's picture; neither holds what its name says. Both are set each frame, to an
        // empty texture when not in use, so that an old handle does not linger.
        if (shadows) _surfaceMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow!.Depth;
        else _surfaceMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Emission].Texture = projector != null ? _cache.GetTexture(projector.Material!.MainTexture!) : default;

        int calls = 0;
        // near things first: the depth test then spares the shading of everything they hide
        _opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var item in _opaque) calls += DrawItemNow(item, projector != null);
        LastPhases.Opaque = Lap();
        if (plan.Sky == SkyMethod.Picture) _sky.Draw(render, camT, camera.FieldOfView, rw, rh, engine.Time.GameTime);
        LastPhases.Sky = Lap();
        // Far to near, the reverse of the opaque order, because each surface is mixed with what is
        // already behind it.
        _blended.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // Blended surfaces and particles are still tested against the opaque depth but do not
        // write their own, so they cannot cut holes in each other. The mask must come back on
        // after the particles: OpenGL also ignores depth clears while it is off.
        Rlgl.DisableDepthMask();
        foreach (var item in _blended) calls += DrawItemNow(item, projector != null);
        LastPhases.Blended = Lap();
        DrawParticles(engine, camT, gpuView);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        LastPhases.Particles = Lap();
        LastDrawCalls = calls;
        LastTriangles = _triangles;

        // Goes by what BeginMultisampled returned and not by the plan, so the resolve runs only
        // after a start that succeeded.
        if (multisampled) _edges.EndMultisampled(_offscreen, width, height);
        else if (plan.Edges == EdgeMethod.ScreenPass)
        {
            Raylib.EndTextureMode();
            _edges.Draw(_offscreen.Texture, rw, rh, width, height);
        }
        else if (plan.Scaled)
        {
            Raylib.EndTextureMode();
            BlitUp(rw, rh, width, height);
        }
        LastPhases.Upscale = Lap();
    }

    /// <summary>The smaller view copied into the window, filtered: no shader, no blending, no depth test.</summary>
    private void BlitUp(int rw, int rh, int width, int height)
    {
        // The blit copies between two framebuffers with the same bottom-up rows, so it needs no
        // flip. The fallback draws the target as a texture, which would come out upside down,
        // hence the negative source height.
        if (Gl.Available)
        {
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _offscreen.Id);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
            Gl.BlitFramebuffer(0, 0, rw, rh, 0, 0, width, height, Gl.ColorBufferBit, Gl.Linear);
            Gl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        }
        else Raylib.DrawTexturePro(_offscreen.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private int _triangles;

    /// <summary>
    /// The cache was handed in by the caller and is left alone here. The offscreen target is made
    /// on first need, so its flag is checked before unloading.
    /// </summary>
    public void Dispose()
    {
        _shadow?.Dispose();
        _sky.Dispose();
        _edges.Dispose();
        if (_hasOffscreen) Raylib.UnloadRenderTexture(_offscreen);
        _surfaces.Dispose();
        Raylib.UnloadShader(_depthShader);
    }

    // ---- gathering ----

    /// <summary>One mesh to draw: a renderer's, or a static batch's (already in world space).</summary>
    private readonly record struct DrawItem(PMaterial[] Materials, GpuMesh Mesh, Matrix4x4 Model, float Depth,
        Vector3 Center, float Radius, bool ReceivesProjector, bool CastShadows);

    /// <summary>Whether something at <paramref name="center"/> is past its draw distance (0: none) from the eye.</summary>
    public static bool BeyondDrawDistance(Vector3 eye, Vector3 center, float radius, float drawDistance) =>
        drawDistance > 0f && Vector3.Distance(eye, center) - radius > drawDistance;

    /// <summary>
    /// Takes batches first, then the live renderers that no batch covers. Whatever is past its draw
    /// distance is dropped; the rest goes to a drawing list if its bounding sphere touches the
    /// view, to the shadow list if it only casts from close enough, and otherwise nowhere.
    /// </summary>
    private void Gather(Engine engine, Vector3 eye, Vector4[] planes, float shadowReach)
    {
        _opaque.Clear();
        _blended.Clear();
        // Must run before Batches and Covers are read below, since the batches settle which
        // renderers are left to draw themselves.
        _batcher.Prepare(engine);
        foreach (var b in _batcher.Batches)
        {
            if (b.Broken || BeyondDrawDistance(eye, b.Center, b.Radius, b.DrawDistance)) continue;
            // batches behind the camera may still throw shadows into view
            bool seen = CameraMath.SphereVisible(planes, b.Center, b.Radius);
            // Example: with a reach of 60 and a radius of 5, an unseen caster is kept while its
            // centre is less than 65 from the eye.
            if (!seen && !(b.CastShadows && Vector3.Distance(eye, b.Center) < shadowReach + b.Radius)) continue;
            // Depth is the squared distance: it is only compared for sorting, and squares sort the
            // same way without a root. Visible batches go straight to the opaque list with no look
            // at their materials.
            var item = new DrawItem(b.Materials, _cache.GetMesh(b.Mesh), Matrix4x4.Identity, Vector3.DistanceSquared(eye, b.Center),
                b.Center, b.Radius, b.ReceivesProjector, b.CastShadows);
            (seen ? _opaque : _shadowOnly).Add(item);
        }
        foreach (var r in engine.Live<MeshRenderer>())
        {
            // A renderer already merged into a batch is skipped here, or its mesh would be drawn
            // twice.
            if (!r.Enabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || _batcher.Covers(r)) continue;
            var world = r.Transform.DrawnLocalToWorldMatrix;
            var (center, radius) = WorldSphere(mesh, world);
            if (BeyondDrawDistance(eye, center, radius, r.DrawDistance)) continue;
            bool seen = CameraMath.SphereVisible(planes, center, radius);
            if (!seen && !(r.CastShadows && Vector3.Distance(eye, center) < shadowReach + radius)) continue;
            var mats = r.DrawMaterials;
            var item = new DrawItem(mats, _cache.GetMesh(mesh), world, Vector3.DistanceSquared(eye, center), center, radius, r.ReceivesProjector, r.CastShadows);
            if (!seen) _shadowOnly.Add(item);
            else if (IsBlended(mats)) _blended.Add(item);
            else _opaque.Add(item);
        }
    }

    /// <summary>
    /// One blended material sends the whole renderer to the blended list, opaque submeshes
    /// included, because an item is sorted as one piece. Cutout does not count as blended: such
    /// surfaces stay in the opaque pass and write depth.
    /// </summary>
    private static bool IsBlended(PMaterial[] materials)
    {
        foreach (var m in materials)
            if (m.Shader is ShaderKind.Transparent or ShaderKind.Particle) return true;
        return false;
    }

    /// <summary>
    /// Takes the sphere around the mesh's box and grows it by the longest axis of the matrix. A box
    /// of 2 × 2 × 1 has a diagonal of 3, so its radius is 1.5, and a scale of (1, 3, 1) makes that
    /// 4.5. Uneven scale gives a roomier sphere than needed, which costs some extra draws but loses
    /// nothing from view.
    /// </summary>
    private static (Vector3 Center, float Radius) WorldSphere(Platform.Rendering.Mesh mesh, Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds;
        var center = Vector3.Transform((min + max) * 0.5f, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (center, (max - min).Length() * 0.5f * scale);
    }

    // ---- drawing ----

    private int DrawItemNow(DrawItem item, bool projectorActive)
    {
        var materials = item.Materials;
        if (materials.Length == 0) return 0;
        // The object is placed in the world first and mirrored into GPU space after; with row
        // vectors that is the left-to-right order. The transpose is for raylib.
        var model = Matrix4x4.Transpose(item.Model * CameraMath.Mirror);
        int calls = 0;
        bool mirrored = IsMirrored(item.Model);
        // Mirroring reverses the winding of the triangles, so front faces are culled (0) in place
        // of back faces (1). It is set back after the loop, as the next item relies on back-face
        // culling.
        if (mirrored) Rlgl.SetCullFace(0);
        var own = projectorActive && item.ReceivesProjector ? SurfaceFeatures.Projector : 0;
        long lightKey = PickPointLights(item.Center, item.Radius, out int lights);
        var features = (FrameFeaturesFor(item) | own).WithPointLights(lights);
        var whole = (_framePlan.Features | own).WithPointLights(lights);
        for (int s = 0; s < item.Mesh.SubMeshes.Count; s++)
        {
            // Submeshes beyond the last material reuse it: with two materials, a third submesh
            // draws with the second one. Materials beyond the last submesh go unused.
            var mat = materials[Math.Min(s, materials.Length - 1)];
            var albedo = mat.MainTexture is { } t ? _cache.GetTexture(t) : _white;
            var surface = SurfaceFor(mat, _cache.HasSeeThroughTexels(mat.MainTexture));
            // the trimmed variant draws the same picture as the whole one, only cheaper: where the warm-up
            // did not compile it ahead (a scene shown without a loading bar, a surface made mid-race) the
            // whole one draws rather than a compile in the middle of a frame
            var wanted = features | surface;
            // The whole variant is not checked for: it is the last resort, and Use is called for
            // it whether or not it was compiled ahead.
            if (wanted != (whole | surface) && !_surfaces.Has(wanted)) wanted = whole | surface;
            var variant = _surfaces.Use(wanted);
            variant.SetFaceSign(mirrored ? -1f : 1f);
            // 0.004 lies just above 1/255, so a surface that is not a cut-out loses only texels
            // with an alpha byte of 0 or 1.
            variant.SetCutoff(mat.Shader == ShaderKind.Cutout ? 0.5f : 0.004f);
            variant.SetPointLights(lightKey, _lightPositions, _lightColors);
            _surfaceMaterial.Shader = variant.Shader;
            _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
            _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(_colors.For(mat));
            foreach (var piece in item.Mesh.SubMeshes[s])
            {
                Raylib.DrawMesh(piece, _surfaceMaterial, model);
                _triangles += piece.TriangleCount;
                calls++;
            }
        }
        if (mirrored) Rlgl.SetCullFace(1);
        return calls;
    }

    /// <summary>
    /// A feature the frame does not have counts as reaching the item, which skips its distance
    /// test; otherwise the item's sphere is tested against the fog start or the shadow box. The
    /// shadow test takes the centre in GPU space and the fog test takes it in world space.
    /// </summary>
    private SurfaceFeatures FrameFeaturesFor(DrawItem item)
    {
        var f = _framePlan.Features;
        bool fog = (f & SurfaceFeatures.Fog) == 0 || DrawReach.Fog(_frameEye, item.Center, item.Radius, _frameFogStart);
        bool box = (f & SurfaceFeatures.Shadows) == 0 || DrawReach.ShadowBox(_frameLight, _shadowBox, CameraMath.ToGpu(item.Center), item.Radius);
        return _framePlan.ForDraw(fog, box);
    }

    /// <summary>
    /// The features a material asks for. Only surfaces that can show holes may discard: cut-outs,
    /// blended surfaces, and opaque ones whose texture has see-through texels (which have always been cut).
    /// </summary>
    public static SurfaceFeatures SurfaceFor(PMaterial mat, bool textureHasHoles)
    {
        // A textured Cutout gives Lit, Textured and AlphaCut; an untextured Unlit gives None. The
        // warm-up calls this same method to choose what to compile, so a new rule here reaches
        // both, but a rule added only in DrawItemNow would ask for variants nobody prepared.
        var f = SurfaceFeatures.None;
        if (mat.Shader is not (ShaderKind.Unlit or ShaderKind.Particle)) f |= SurfaceFeatures.Lit;
        if (mat.MainTexture != null) f |= SurfaceFeatures.Textured;
        if (mat.Shader is ShaderKind.Cutout or ShaderKind.Transparent or ShaderKind.Particle || textureHasHoles) f |= SurfaceFeatures.AlphaCut;
        return f;
    }

    private void GatherPointLights(Engine engine)
    {
        _pointLights.Clear();
        _pointWorld.Clear();
        _pointRange.Clear();
        foreach (var l in engine.Live<Light>())
        {
            if (!l.Enabled || l.Kind != LightKind.Point) continue;
            var p = l.Transform.DrawnPosition;
            // The range is held at 0.01 or more because PickPointLights divides by it. The same
            // floor goes into _pointRange, so picking and shading agree on how far a light
            // reaches.
            _pointLights.Add((CameraMath.ToGpu(p), MathF.Max(0.01f, l.Range), Rgb(l.Color) * l.Intensity, p));
            _pointWorld.Add(p);
            _pointRange.Add(MathF.Max(0.01f, l.Range));
        }
    }

    /// <summary>
    /// Fills the light arrays with the point lights that reach a draw's bounds, the nearest first, up to
    /// the quality's limit; a draw no light reaches gets the variant without the light loop.
    /// </summary>
    private long PickPointLights(Vector3 center, float radius, out int count)
    {
        Span<int> chosen = stackalloc int[ShaderSources.MaxPointLights];
        count = LightPicker.Nearest(CollectionsMarshal.AsSpan(_pointWorld), CollectionsMarshal.AsSpan(_pointRange), center, radius, _maxPointLights, chosen);
        long key = 0;
        for (int k = 0; k < count; k++)
        {
            var l = _pointLights[chosen[k]];
            _lightPositions[k] = new Vector4(l.GpuPosition, 1f / l.Range);
            _lightColors[k] = l.Color;
            // Mixes the chosen indices in order: lights 0 and 2 give 1, then 1 × 65537 + 3 =
            // 65540, while 2 and then 0 give 196612. Adding 1 keeps light 0 apart from no light,
            // which leaves the key at 0. The indices are positions in this frame's lists, so they
            // mean nothing once the lights are gathered again.
            key = key * 65_537 + chosen[k] + 1;
        }
        return key;
    }

    /// <summary>A negative scale on an odd number of axes turns the object inside out.</summary>
    public static bool IsMirrored(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;


    private static void DrawSky(RenderSettings render, int width, int height, float horizon)
    {
        // Clearing to the colour the gradient ends in hides its lower edge, since everything below
        // the horizon already has that colour.
        Gl.ClearAll(ToColor(render.SkyHorizon));
        // the gradient ends at the horizon wherever the camera tilts it, and never gets squashed to nothing
        int bottom = (int)Math.Clamp(horizon, height * 0.15f, height * 1.5f);
        // For a view 1000 rows high the gradient ends somewhere between rows 150 and 1500; past
        // 1000 only its upper part shows.
        Raylib.DrawRectangleGradientV(0, 0, width, bottom, ToColor(render.SkyTop), ToColor(render.SkyHorizon));
    }

    /// <summary>The screen row of the horizon straight ahead, or 3/5 down when the camera looks straight up or down.</summary>
    public static float HorizonY(EyePose cam, Matrix4x4 worldViewProj, int height)
    {
        var flat = new Vector3(cam.Forward.X, 0, cam.Forward.Z);
        // Below this the level part of the unit forward vector is shorter than 0.01, about half a
        // degree from vertical, and normalising it would give a heading that is mostly noise.
        if (flat.LengthSquared() < 1e-4f) return height * 0.6f;
        // A point at eye height and very far off lands almost exactly on the horizon row. Only
        // that row is wanted, so the projection below is given a width of 1.
        var far = cam.Position + Vector3.Normalize(flat) * 10_000f;
        var (screen, inFront) = CameraMath.WorldToScreen(far, worldViewProj, 1f, height);
        return inFront ? screen.Y : height * 0.6f;
    }

    private static readonly Comparison<(Vector3 Position, float Size, float Rotation, Color Tint, Texture2D Texture, float Depth)> FarFirst =
        static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>
    /// Particles of all enabled emitters go into one list before sorting, so smoke from two
    /// emitters overlaps in the right order. It relies on Draw having the 3D pass open and depth
    /// writes off.
    /// </summary>
    private void DrawParticles(Engine engine, EyePose camT, Matrix4x4 gpuView)
    {
        _particles.Clear();
        var eye = camT.Position;
        foreach (var e in engine.Live<ParticleEmitter>())
        {
            if (!e.Enabled || e.Particles.Count == 0) continue;
            var tint = e.Material is { } m ? (m.HasProperty(SurfaceColors.Tint) ? m.GetColor(SurfaceColors.Tint) : m.Color) : ColorF.White;
            var tex = e.Material?.MainTexture is { } t ? _cache.GetTexture(t) : _cache.GetTexture(_softDot);
            foreach (var p in e.Particles)
            {
                var c = p.Color * tint;
                float life = p.Life01;
                // Fades in over the first tenth of a life and out over all of it: 0.05 gives 0.5 ×
                // 0.95 = 0.475, 0.1 gives 0.9, 0.5 gives 0.5, and the end gives 0, so particles
                // neither pop in nor vanish abruptly.
                float fade = MathF.Min(1f, life * 10f) * (1f - life);
                _particles.Add((p.Position, p.Size, p.Rotation, ToColor(c.WithAlpha(c.A * fade)), tex, Vector3.DistanceSquared(eye, p.Position)));
            }
        }
        if (_particles.Count == 0) return;
        _particles.Sort(FarFirst);
        // Serves only to turn the billboards towards the eye; the projection in force is still the
        // one Draw set, so the 60 degrees here do not affect the picture.
        var gpuCam = new Camera3D(CameraMath.ToGpu(eye), CameraMath.ToGpu(eye + camT.Forward), CameraMath.ToGpu(camT.Up), 60f, CameraProjection.Perspective);
        foreach (var p in _particles)
        {
            var src = new Rectangle(0, 0, p.Texture.Width, p.Texture.Height);
            var size = new Vector2(p.Size, p.Size);
            // Half the size as origin makes each particle spin about its own centre and not about
            // a corner.
            Raylib.DrawBillboardPro(gpuCam, p.Texture, src, CameraMath.ToGpu(p.Position), CameraMath.ToGpu(camT.Up), size, size * 0.5f, p.Rotation, p.Tint);
        }
        // Raylib only queues billboards, so they are sent now, while depth writes are still off;
        // Draw turns them on again right after this returns.
        Rlgl.DrawRenderBatchActive();
    }

    // ---- lights, projector ----

    private static Light? FindSun(Engine engine)
    {
        // The strongest enabled directional light wins, and on a tie the first one met stays.
        Light? best = null;
        foreach (var l in engine.Live<Light>())
            if (l.Enabled && l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        return best;
    }

    private static Projector? FindProjector(Engine engine)
    {
        // Takes the first enabled projector that has a picture. Draw reads its material and
        // texture without null checks, so this test must stay as strict as those uses.
        foreach (var p in engine.Live<Projector>())
            if (p.Enabled && p.Material?.MainTexture != null) return p;
        return null;
    }

    private static Matrix4x4 ProjectorMatrix(Projector p)
    {
        var t = EyePose.Drawn(p.Transform);
        var view = CameraMath.GpuView(t.Position, t.Forward, t.Up);
        var proj = p.Orthographic
            ? CameraMath.Orthographic(p.OrthographicSize, p.AspectRatio, p.NearClip, p.FarClip)
            : CameraMath.Perspective(p.FieldOfView, p.AspectRatio, p.NearClip, p.FarClip);
        // Maps GPU-space positions to the projector's clip space: GpuView expects mirrored
        // positions, and the transpose suits the shader side, as with the light matrix.
        return Matrix4x4.Transpose(view * proj);
    }

    private Vector4 ProjectorTint(PMaterial m) => _colors.For(m).ToVector4();

    private void EnsureOffscreen(int w, int h)
    {
        // The target is kept from frame to frame and made again only when the size changes. A
        // repeated call with the same size in one frame returns here.
        if (_hasOffscreen && _offscreen.Texture.Width == w && _offscreen.Texture.Height == h) return;
        if (_hasOffscreen) Raylib.UnloadRenderTexture(_offscreen);
        _offscreen = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_offscreen.Texture, Raylib_cs.TextureFilter.Bilinear);
        _hasOffscreen = true;
    }

    private static PTexture MakeSoftDot()
    {
        const int n = 64;
        // Clamped so that filtering at the rim does not pull in texels from the opposite edge.
        var t = new PTexture(n, n, "soft particle") { Wrap = Platform.Rendering.TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Texel centres are mapped to -1..1, so column 0 sits at about -0.98. Alpha falls
                // with distance from the middle and is squared for a softer rim: halfway out it is
                // 0.25, or 63 as a byte, and the corners, beyond 1, are clamped to 0.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new ColorRgba(255, 255, 255, (byte)(a * a * 255)));
            }
        return t;
    }

    private static Vector3 Scale(ColorF c, float k) => new(c.R * k, c.G * k, c.B * k);

    private static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);

    internal static Color ToColor(ColorF c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}

