using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Core;

namespace Sandvane.Desktop.Rendering;

/// <summary>The sun's depth map: where its box stands, what is drawn into it each frame, and the check that a refresh equals a whole drawing.</summary>
public sealed unsafe partial class SceneRenderer
{
    private ShadowTarget? _shadow;
    private readonly ShadowReuse _shadowReuse = new();
    private readonly List<TexelRect> _shadowRefresh = new();
    private readonly List<(int Px, int Py, TexelRect Local)> _shadowPieces = new();
    private Matrix4x4 _shadowSunAxes, _shadowProj;
    private float _shadowEyeZ, _shadowWidth, _shadowTexelSize;
    private int _shadowAnchorX, _shadowAnchorY;
    private readonly Vector4[] _countPlanes = new Vector4[6];
    private Vector3 _shadowBox;

    /// <summary>Draws the sun's depth map whole every frame (for comparing pictures with the refreshed map).</summary>
    public bool ForceFullShadows { get; set; }

    /// <summary>
    /// After every refreshed map, reads it back, draws it whole and reads that too, counting the
    /// texels that differ (<see cref="ShadowChecks"/>, <see cref="ShadowTexelsDiffering"/>): a
    /// maintainer's proof that refreshing gives the map a full drawing would.
    /// </summary>
    public bool CheckShadowRefresh { get; set; }

    public int ShadowChecks { get; private set; }

    public long ShadowTexelsDiffering { get; private set; }

    private ushort[]? _checkA, _checkB;

    /// <summary>What the last frame did with the sun's depth map.</summary>
    public ShadowPlan LastShadowPlan { get; private set; }

    private Matrix4x4 DrawShadowMap(QualityProfile profile, Vector3 eye, Vector3 forward, Vector3 sunDir)
    {
        if (_shadow == null || _shadow.Size != profile.ShadowMapSize)
        {
            _shadow?.Dispose();
            _shadow = new ShadowTarget(profile.ShadowMapSize);
            _shadowReuse.Forget();
        }
        int size = _shadow.Size;
        float width = profile.ShadowDistance, half = width * 0.5f;
        _shadowReuse.Begin();
        AddCasters(_opaque);
        AddCasters(_blended);
        AddCasters(_shadowOnly);
        var flat = new Vector3(forward.X, 0, forward.Z);
        var fixedFocus = _shadowReuse.FixedFocus(half);
        var focus = fixedFocus ?? eye + Mathx.SafeNormalize(flat) * half * 0.8f;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The map repeats across the world: texel (x, y) holds every point of the sun's view whose
        // position, in texels from the anchor, is (x, y) modulo the map's size. The box (the part
        // the lookup reads) moves in whole texels, so shadow edges do not crawl, and while it follows
        // the camera in steps of an eighth of its width; when it steps, the texels it still covers
        // keep their depths and only the strip it newly covers is drawn. Each whole drawing anchors
        // the map on the box's corner, so a box that stands still (a room) is one piece to draw.
        // Along the light the box moves in steps of 50 m, which changes every depth (a whole
        // drawing), within the ±150 m the depth range reaches.
        float texel = width / size;
        int step = fixedFocus.HasValue ? 1 : Math.Max(1, size / 8);
        var sunAxes = CameraMath.GpuView(Vector3.Zero, sunDir, up);
        var q = Vector3.Transform(CameraMath.ToGpu(focus), sunAxes);
        int boxX = (int)MathF.Round(q.X / texel / step) * step, boxY = (int)MathF.Round(q.Y / texel / step) * step;
        float depthStep = fixedFocus.HasValue ? texel : 50f;
        _shadowEyeZ = MathF.Round(q.Z / depthStep) * depthStep + 150f;
        _shadowSunAxes = sunAxes;
        _shadowProj = CameraMath.Orthographic(half, 1f, 1f, 300f);
        _shadowTexelSize = texel;
        _shadowWidth = width;
        // the box in texels from the anchor, and the lookup's matrix: the first repeat's
        var box = TexelRect.Square(boxX - _shadowAnchorX, boxY - _shadowAnchorY, size);
        var gpuLight = RepeatView(0, 0) * _shadowProj;
        var plan = ForceFullShadows ? ShadowPlan.Redraw : _shadowReuse.Plan(gpuLight, size, box, _shadowRefresh);
        // pieces across the map's repeats draw a caster once for each piece it reaches: when that
        // costs more than drawing the box whole (re-anchored, one piece), the whole drawing wins.
        // On software GL a triangle costs about what 128 texels of depth do (measured: a whole map
        // took 1.2 ms for 6.8k triangles over 1024², 3.5 ms for 9.5k over 2048²)
        // (one piece is part of the box and can never cost more: the usual frame, the car alone, skips the sums)
        if (plan == ShadowPlan.Refresh && !OnePiece(_shadowRefresh, size)
            && TrianglesFor(_shadowRefresh) + Texels(_shadowRefresh) / TexelsPerTriangle
            > TrianglesIn(0, 0, box) + (long)size * size / TexelsPerTriangle) plan = ShadowPlan.Redraw;
        if (plan == ShadowPlan.Redraw)
        {
            _shadowAnchorX = boxX - size / 2;
            _shadowAnchorY = boxY - size / 2;
            box = TexelRect.Square(size / 2, size / 2, size);
            gpuLight = RepeatView(0, 0) * _shadowProj;
        }
        _shadowBox = new Vector3((box.X0 + size / 2) / (float)size, (box.Y0 + size / 2) / (float)size, 0.5f - 2f / size);
        LastShadowPlan = plan;
        // nothing that casts moved and the box stood still: last frame's map is this frame's
        if (plan == ShadowPlan.Keep) return gpuLight;
        _shadowReuse.Drawn(gpuLight, size, box);
        if (plan == ShadowPlan.Redraw)
        {
            _shadowRefresh.Clear();
            _shadowRefresh.Add(box);
        }
        DrawCasters(_shadowRefresh);
        if (plan == ShadowPlan.Refresh && CheckShadowRefresh) CheckRefresh(box);
        return gpuLight;
    }

    /// <summary>The sun's view for drawing the repeat <paramref name="px"/>, <paramref name="py"/> map widths from the anchor.</summary>
    private Matrix4x4 RepeatView(int px, int py) =>
        _shadowSunAxes * Matrix4x4.CreateTranslation(-(_shadowAnchorX * _shadowTexelSize + (px + 0.5f) * _shadowWidth),
            -(_shadowAnchorY * _shadowTexelSize + (py + 0.5f) * _shadowWidth), -_shadowEyeZ);

    private void CheckRefresh(TexelRect box)
    {
        int n = _shadow!.Size * _shadow.Size;
        if (_checkA?.Length != n) { _checkA = new ushort[n]; _checkB = new ushort[n]; }
        Rlgl.EnableFramebuffer(_shadow.Target.Id);
        bool read = Gl.ReadDepth16(_shadow.Size, _shadow.Size, _checkA);
        Rlgl.DisableFramebuffer();
        if (!read) return;
        _shadowRefresh.Clear();
        _shadowRefresh.Add(box);
        DrawCasters(_shadowRefresh);
        Rlgl.EnableFramebuffer(_shadow.Target.Id);
        Gl.ReadDepth16(_shadow.Size, _shadow.Size, _checkB!);
        Rlgl.DisableFramebuffer();
        // only the box is read by the lookup; outside it the map may hold older depths
        long differing = 0;
        _shadowPieces.Clear();
        TexelRect.Split(box, _shadow.Size, _shadowPieces);
        foreach (var (_, _, r) in _shadowPieces)
            for (int y = r.Y0; y < r.Y1; y++)
                for (int x = r.X0; x < r.X1; x++)
                    if (_checkA[y * _shadow.Size + x] != _checkB![y * _shadow.Size + x]) differing++;
        ShadowChecks++;
        ShadowTexelsDiffering += differing;
    }

    /// <summary>Clears and draws again the texels of each rectangle (unwrapped), repeat by repeat.</summary>
    private void DrawCasters(List<TexelRect> rects)
    {
        int size = _shadow!.Size;
        Raylib.BeginTextureMode(_shadow.Target);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_shadowProj));
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        foreach (var rect in rects)
        {
            _shadowPieces.Clear();
            TexelRect.Split(rect, size, _shadowPieces);
            foreach (var (px, py, local) in _shadowPieces)
            {
                // the clear and every draw stay inside the piece; the rest of the map holds
                Rlgl.Scissor(local.X0, local.Y0, local.Width, local.Height);
                Gl.ClearAll(Color.White);
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(RepeatView(px, py)));
                PiecePlanes(px, py, local, _shadowPlanes);
                foreach (var item in _opaque) DrawShadowCaster(item, _shadowPlanes);
                foreach (var item in _blended) DrawShadowCaster(item, _shadowPlanes);
                foreach (var item in _shadowOnly) DrawShadowCaster(item, _shadowPlanes);
            }
        }
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The culling planes of the texels <paramref name="local"/> of repeat <paramref name="px"/>,
    /// <paramref name="py"/> (texels outside 0..size are fine: they reach into the next repeats).
    /// </summary>
    private void PiecePlanes(int px, int py, TexelRect local, Vector4[] into)
    {
        float s = 2f / _shadow!.Size;
        // the repeat's clip space, moved and scaled so that the piece alone spans -1..1
        var toPiece = RepeatView(px, py) * _shadowProj * Matrix4x4.CreateTranslation(1f, 1f, 0f)
            * Matrix4x4.CreateScale(1f / (local.Width * s), 1f / (local.Height * s), 1f)
            * Matrix4x4.CreateTranslation(-(float)local.X0 / local.Width - 1f, -(float)local.Y0 / local.Height - 1f, 0f);
        Frustum.Planes(CameraMath.Mirror * toPiece, into);
    }

    private const int TexelsPerTriangle = 128;

    private float _casterReach;

    /// <summary>Whether a gathered item goes into the sun's map: a caster within reach of the eye, seen or not.</summary>
    private bool CastsIntoMap(in DrawItem item)
    {
        if (!item.CastShadows) return false;
        float reach = _casterReach + item.Radius;
        return item.Depth < reach * reach;
    }

    private bool OnePiece(List<TexelRect> rects, int size)
    {
        if (rects.Count != 1) return false;
        _shadowPieces.Clear();
        TexelRect.Split(rects[0], size, _shadowPieces);
        return _shadowPieces.Count == 1;
    }

    private static long Texels(List<TexelRect> rects)
    {
        long n = 0;
        foreach (var r in rects) n += (long)r.Width * r.Height;
        return n;
    }

    /// <summary>The triangles drawing these rectangles (unwrapped) would send, piece by piece.</summary>
    private int TrianglesFor(List<TexelRect> rects)
    {
        int sum = 0;
        foreach (var rect in rects)
        {
            _shadowPieces.Clear();
            TexelRect.Split(rect, _shadow!.Size, _shadowPieces);
            foreach (var (px, py, local) in _shadowPieces) sum += TrianglesIn(px, py, local);
        }
        return sum;
    }

    private int TrianglesIn(int px, int py, TexelRect local)
    {
        PiecePlanes(px, py, local, _countPlanes);
        return Triangles(_opaque) + Triangles(_blended) + Triangles(_shadowOnly);
    }

    private int Triangles(List<DrawItem> items)
    {
        int n = 0;
        foreach (var item in items)
        {
            if (!CastsIntoMap(item) || !CameraMath.SphereVisible(_countPlanes, item.Center, item.Radius)) continue;
            foreach (var sub in item.Mesh.SubMeshes)
                foreach (var piece in sub) n += piece.TriangleCount;
        }
        return n;
    }

    private void AddCasters(List<DrawItem> items)
    {
        foreach (var item in items)
            if (CastsIntoMap(item)) _shadowReuse.Add(item.Center, item.Radius, item.Model, item.Mesh, item.Mesh.Version);
    }

    private void DrawShadowCaster(DrawItem item, Vector4[] planes)
    {
        if (!CastsIntoMap(item)) return;
        if (!CameraMath.SphereVisible(planes, item.Center, item.Radius)) return;
        var model = Matrix4x4.Transpose(item.Model * CameraMath.Mirror);
        foreach (var sub in item.Mesh.SubMeshes)
            foreach (var piece in sub)
            {
                Raylib.DrawMesh(piece, _depthMaterial, model);
                _triangles += piece.TriangleCount;
            }
    }
}
