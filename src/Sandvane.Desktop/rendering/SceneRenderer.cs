using System.Numerics;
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
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    private readonly GpuCache _cache;
    private readonly SurfaceShader _surface;
    private readonly Shader _depthShader;
    private Raylib_cs.Material _surfaceMaterial;
    private Raylib_cs.Material _depthMaterial;
    private readonly Texture2D _white;
    private readonly PTexture _softDot;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _blended = new();
    private readonly List<DrawItem> _shadowOnly = new();
    private readonly StaticBatcher _batcher = new();
    private readonly SurfaceColors _colors = new();
    private readonly List<(Vector3 Position, float Size, float Rotation, Color Tint, Texture2D Texture, float Depth)> _particles = new();
    private readonly SkyPass _sky;
    private readonly EdgeSmoothing _edges = new();
    private ShadowTarget? _shadow;
    private RenderTexture2D _offscreen;
    private bool _hasOffscreen;

    public SceneRenderer(GpuCache cache)
    {
        _cache = cache;
        _surface = new SurfaceShader();
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _surfaceMaterial = Raylib.LoadMaterialDefault();
        _surfaceMaterial.Shader = _surface.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _softDot = MakeSoftDot();
        _sky = new SkyPass(cache);
        if (!_surface.IsReady) Platform.Services.Log.Warning("the GPU refused the surface shader; the world is drawn flat, without light or fog");
    }

    /// <summary>Meshes drawn in the last frame (after culling), for the --stats line.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The static scenery batches of the running scene.</summary>
    public StaticBatcher Batcher => _batcher;

    /// <summary>Draws into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        var profile = QualityProfile.ForLevel(engine.Quality.Level);
        var camera = engine.MainCamera;
        var scene = engine.Scenes.Active;
        if (camera == null || scene == null)
        {
            Raylib.ClearBackground(Color.Black);
            LastDrawCalls = 0;
            return;
        }

        int rw = Math.Max(1, (int)(width * profile.RenderScale));
        int rh = Math.Max(1, (int)(height * profile.RenderScale));
        bool scaled = rw != width || rh != height;
        bool smooth = _edges.WantedAt(engine.Quality.Level);
        var render = scene.Render;
        var camT = camera.Transform;
        // a zero near plane or an inverted range would leave no depth precision at all
        float near = MathF.Max(0.01f, camera.Near);
        float far = MathF.Max(near + 0.1f, camera.Far);
        var proj = CameraMath.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), rw / (float)rh, near, far);
        var gpuView = CameraMath.GpuView(camT.Position, camT.Forward, camT.Up);
        var worldViewProj = CameraMath.Mirror * gpuView * proj;
        var planes = CameraMath.FrustumPlanes(worldViewProj);

        var sun = FindSun(engine);
        _shadowOnly.Clear();
        Gather(engine, camT.Position, planes, profile.Shadows && sun != null ? profile.ShadowDistance : 0f);
        var sunDir = sun != null ? Mathx.SafeNormalize(sun.Transform.Forward) : DefaultSun;
        if (sunDir == Vector3.Zero) sunDir = DefaultSun;
        var sunColor = sun != null ? Scale(sun.Color, sun.Intensity) : new Vector3(0.85f, 0.82f, 0.75f);

        Matrix4x4 lightMatrix = Matrix4x4.Identity;
        bool shadows = profile.Shadows && sun != null;
        if (shadows)
        {
            lightMatrix = DrawShadowMap(profile, camT.Position, camT.Forward, sunDir);
        }

        if (scaled)
        {
            EnsureOffscreen(rw, rh);
            Raylib.BeginTextureMode(_offscreen);
        }
        if (!_sky.Draw(render, camT, camera.FieldOfView, rw, rh, engine.Time.GameTime)) DrawSky(render, rw, rh, HorizonY(camT, worldViewProj, rh));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(gpuView));

        _surface.SetFrame(render, CameraMath.ToGpu(camT.Position), CameraMath.ToGpu(sunDir), sunColor,
            shadows ? Matrix4x4.Transpose(lightMatrix) : Matrix4x4.Identity, shadows, shadows ? 1f / _shadow!.Size : 0f);
        _surface.SetPointLights(engine, profile.PointLights);
        var projector = FindProjector(engine);
        if (projector != null) _surface.SetProjector(ProjectorMatrix(projector), ProjectorTint(projector.Material!), CameraMath.ToGpu(projector.Transform.Forward));
        if (shadows) _surfaceMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow!.Depth;
        else _surfaceMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Emission].Texture = projector != null ? _cache.GetTexture(projector.Material!.MainTexture!) : default;

        int calls = 0;
        // near things first: the depth test then spares the shading of everything they hide
        _opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var item in _opaque) calls += DrawItemNow(item, projector != null);
        _blended.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var item in _blended) calls += DrawItemNow(item, projector != null);
        DrawParticles(engine, camT, gpuView);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        LastDrawCalls = calls;

        if (scaled && smooth)
        {
            Raylib.EndTextureMode();
            _edges.Draw(_offscreen.Texture, rw, rh, width, height);
        }
        else if (smooth)
        {
            _edges.Apply(width, height);
        }
        else if (scaled)
        {
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_offscreen.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        }
    }

    public void Dispose()
    {
        _shadow?.Dispose();
        _sky.Dispose();
        _edges.Dispose();
        if (_hasOffscreen) Raylib.UnloadRenderTexture(_offscreen);
        Raylib.UnloadShader(_surface.Shader);
        Raylib.UnloadShader(_depthShader);
    }

    // ---- gathering ----

    /// <summary>One mesh to draw: a renderer's, or a static batch's (already in world space).</summary>
    private readonly record struct DrawItem(PMaterial[] Materials, GpuMesh Mesh, Matrix4x4 Model, float Depth,
        Vector3 Center, float Radius, bool ReceivesProjector, bool CastShadows);

    private void Gather(Engine engine, Vector3 eye, Vector4[] planes, float shadowReach)
    {
        _opaque.Clear();
        _blended.Clear();
        _batcher.Prepare(engine);
        foreach (var b in _batcher.Batches)
        {
            if (b.Broken) continue;
            // batches behind the camera may still throw shadows into view
            bool seen = CameraMath.SphereVisible(planes, b.Center, b.Radius);
            if (!seen && !(b.CastShadows && Vector3.Distance(eye, b.Center) < shadowReach + b.Radius)) continue;
            var item = new DrawItem(b.Materials, _cache.GetMesh(b.Mesh), Matrix4x4.Identity, Vector3.DistanceSquared(eye, b.Center),
                b.Center, b.Radius, b.ReceivesProjector, b.CastShadows);
            (seen ? _opaque : _shadowOnly).Add(item);
        }
        foreach (var r in engine.Live<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || _batcher.Covers(r)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var (center, radius) = WorldSphere(mesh, world);
            bool seen = CameraMath.SphereVisible(planes, center, radius);
            if (!seen && !(r.CastShadows && Vector3.Distance(eye, center) < shadowReach + radius)) continue;
            var mats = r.DrawMaterials;
            var item = new DrawItem(mats, _cache.GetMesh(mesh), world, Vector3.DistanceSquared(eye, center), center, radius, r.ReceivesProjector, r.CastShadows);
            if (!seen) _shadowOnly.Add(item);
            else if (IsBlended(mats)) _blended.Add(item);
            else _opaque.Add(item);
        }
    }

    private static bool IsBlended(PMaterial[] materials)
    {
        foreach (var m in materials)
            if (m.Shader is ShaderKind.Transparent or ShaderKind.Particle) return true;
        return false;
    }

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
        var model = Matrix4x4.Transpose(item.Model * CameraMath.Mirror);
        int calls = 0;
        bool mirrored = IsMirrored(item.Model);
        _surface.SetFaceSign(mirrored ? -1f : 1f);
        if (mirrored) Rlgl.SetCullFace(0);
        _surface.SetProjectorOn(projectorActive && item.ReceivesProjector);
        for (int s = 0; s < item.Mesh.SubMeshes.Count; s++)
        {
            var mat = materials[Math.Min(s, materials.Length - 1)];
            _surface.SetSurface(mat.Shader);
            _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture is { } t ? _cache.GetTexture(t) : _white;
            _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(_colors.For(mat));
            foreach (var piece in item.Mesh.SubMeshes[s])
            {
                Raylib.DrawMesh(piece, _surfaceMaterial, model);
                calls++;
            }
        }
        if (mirrored) Rlgl.SetCullFace(1);
        return calls;
    }

    /// <summary>A negative scale on an odd number of axes turns the object inside out.</summary>
    public static bool IsMirrored(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;


    private static void DrawSky(RenderSettings render, int width, int height, float horizon)
    {
        Raylib.ClearBackground(ToColor(render.SkyHorizon));
        // the gradient ends at the horizon wherever the camera tilts it, and never gets squashed to nothing
        int bottom = (int)Math.Clamp(horizon, height * 0.15f, height * 1.5f);
        Raylib.DrawRectangleGradientV(0, 0, width, bottom, ToColor(render.SkyTop), ToColor(render.SkyHorizon));
    }

    /// <summary>The screen row of the horizon straight ahead, or 3/5 down when the camera looks straight up or down.</summary>
    public static float HorizonY(Platform.Core.Transform cam, Matrix4x4 worldViewProj, int height)
    {
        var flat = new Vector3(cam.Forward.X, 0, cam.Forward.Z);
        if (flat.LengthSquared() < 1e-4f) return height * 0.6f;
        var far = cam.Position + Vector3.Normalize(flat) * 10_000f;
        var (screen, inFront) = CameraMath.WorldToScreen(far, worldViewProj, 1f, height);
        return inFront ? screen.Y : height * 0.6f;
    }

    private void DrawParticles(Engine engine, Platform.Core.Transform camT, Matrix4x4 gpuView)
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
                float fade = MathF.Min(1f, life * 10f) * (1f - life);
                _particles.Add((p.Position, p.Size, p.Rotation, ToColor(c.WithAlpha(c.A * fade)), tex, Vector3.DistanceSquared(eye, p.Position)));
            }
        }
        if (_particles.Count == 0) return;
        _particles.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        var gpuCam = new Camera3D(CameraMath.ToGpu(eye), CameraMath.ToGpu(eye + camT.Forward), CameraMath.ToGpu(camT.Up), 60f, CameraProjection.Perspective);
        foreach (var p in _particles)
        {
            var src = new Rectangle(0, 0, p.Texture.Width, p.Texture.Height);
            var size = new Vector2(p.Size, p.Size);
            Raylib.DrawBillboardPro(gpuCam, p.Texture, src, CameraMath.ToGpu(p.Position), CameraMath.ToGpu(camT.Up), size, size * 0.5f, p.Rotation, p.Tint);
        }
        Rlgl.DrawRenderBatchActive();
    }

    // ---- shadows ----

    private Matrix4x4 DrawShadowMap(QualityProfile profile, Vector3 eye, Vector3 forward, Vector3 sunDir)
    {
        if (_shadow == null || _shadow.Size != profile.ShadowMapSize)
        {
            _shadow?.Dispose();
            _shadow = new ShadowTarget(profile.ShadowMapSize);
        }
        float half = profile.ShadowDistance * 0.5f;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var focus = eye + Mathx.SafeNormalize(flat) * half * 0.8f;
        // snapping the box to whole texels keeps shadow edges from crawling as the car moves
        float texel = profile.ShadowDistance / profile.ShadowMapSize;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = CameraMath.GpuView(focus - sunDir * 150f, sunDir, up);
        var snapped = Vector3.Transform(CameraMath.ToGpu(focus), lightView);
        var shift = new Vector3(snapped.X - MathF.Floor(snapped.X / texel) * texel, snapped.Y - MathF.Floor(snapped.Y / texel) * texel, 0);
        lightView *= Matrix4x4.CreateTranslation(-shift);
        var lightProj = CameraMath.Orthographic(half, 1f, 1f, 300f);
        var gpuLight = lightView * lightProj;
        var planes = CameraMath.FrustumPlanes(CameraMath.Mirror * gpuLight);

        Raylib.BeginTextureMode(_shadow.Target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _opaque) DrawShadowCaster(item, planes);
        foreach (var item in _blended) DrawShadowCaster(item, planes);
        foreach (var item in _shadowOnly) DrawShadowCaster(item, planes);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        return gpuLight;
    }

    private void DrawShadowCaster(DrawItem item, Vector4[] planes)
    {
        if (!item.CastShadows) return;
        if (!CameraMath.SphereVisible(planes, item.Center, item.Radius)) return;
        var model = Matrix4x4.Transpose(item.Model * CameraMath.Mirror);
        foreach (var sub in item.Mesh.SubMeshes)
            foreach (var piece in sub) Raylib.DrawMesh(piece, _depthMaterial, model);
    }

    // ---- lights, projector ----

    private static Light? FindSun(Engine engine)
    {
        Light? best = null;
        foreach (var l in engine.Live<Light>())
            if (l.Enabled && l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        return best;
    }

    private static Projector? FindProjector(Engine engine)
    {
        foreach (var p in engine.Live<Projector>())
            if (p.Enabled && p.Material?.MainTexture != null) return p;
        return null;
    }

    private static Matrix4x4 ProjectorMatrix(Projector p)
    {
        var t = p.Transform;
        var view = CameraMath.GpuView(t.Position, t.Forward, t.Up);
        var proj = p.Orthographic
            ? CameraMath.Orthographic(p.OrthographicSize, p.AspectRatio, p.NearClip, p.FarClip)
            : CameraMath.Perspective(p.FieldOfView, p.AspectRatio, p.NearClip, p.FarClip);
        return Matrix4x4.Transpose(view * proj);
    }

    private Vector4 ProjectorTint(PMaterial m) => _colors.For(m).ToVector4();

    private void EnsureOffscreen(int w, int h)
    {
        if (_hasOffscreen && _offscreen.Texture.Width == w && _offscreen.Texture.Height == h) return;
        if (_hasOffscreen) Raylib.UnloadRenderTexture(_offscreen);
        _offscreen = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_offscreen.Texture, Raylib_cs.TextureFilter.Bilinear);
        _hasOffscreen = true;
    }

    private static PTexture MakeSoftDot()
    {
        const int n = 64;
        var t = new PTexture(n, n, "soft particle") { Wrap = Platform.Rendering.TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new ColorRgba(255, 255, 255, (byte)(a * a * 255)));
            }
        return t;
    }

    private static Vector3 Scale(ColorF c, float k) => new(c.R * k, c.G * k, c.B * k);

    internal static Color ToColor(ColorF c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
