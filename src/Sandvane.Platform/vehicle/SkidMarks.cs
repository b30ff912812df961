using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// Dark tyre marks left on the road by sliding wheels: a fixed ring of quads in one mesh, the
/// oldest overwritten first, so a long drift session never grows the scene.
/// </summary>
public sealed class SkidMarks : Component
{
    private Vector3[] _v = Array.Empty<Vector3>();
    private Vector3[] _n = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private ColorRgba[] _c = Array.Empty<ColorRgba>();
    private Mesh? _mesh;
    private int _next;
    private bool _dirty;

    public int MaxMarks { get; set; } = 1200;

    /// <summary>Metres.</summary>
    public float Width { get; set; } = 0.24f;

    public int MarkCount { get; private set; }

    public static Material CreateMaterial() => new("Skid marks", ShaderKind.Transparent) { Color = new ColorF(0.05f, 0.05f, 0.05f, 1f) };

    public override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        if (renderer.SharedMaterial == null) renderer.SharedMaterial = CreateMaterial();
        int vc = MaxMarks * 4;
        _v = new Vector3[vc];
        _n = new Vector3[vc];
        _uv = new Vector2[vc];
        _c = new ColorRgba[vc];
        var idx = new int[MaxMarks * 6];
        for (int i = 0; i < MaxMarks; i++)
        {
            int v = i * 4, k = i * 6;
            idx[k] = v; idx[k + 1] = v + 2; idx[k + 2] = v + 1;
            idx[k + 3] = v; idx[k + 4] = v + 3; idx[k + 5] = v + 2;
            _uv[v] = new Vector2(0, 0); _uv[v + 1] = new Vector2(1, 0); _uv[v + 2] = new Vector2(1, 1); _uv[v + 3] = new Vector2(0, 1);
        }
        Array.Fill(_n, Vector3.UnitY);
        _mesh = new Mesh("Skid marks") { Vertices = _v, Normals = _n, Uvs = _uv, Colors = _c, Indices = idx };
        renderer.Mesh = _mesh;
    }

    /// <summary>One wheel's running mark: where its last stretch ended, so the next one joins on.</summary>
    public sealed class Trail
    {
        internal bool Live;
        internal Vector3 Point, Left, Right;

        /// <summary>The tyre stopped sliding: the next mark starts afresh.</summary>
        public void Break() => Live = false;
    }

    /// <summary>
    /// Carries a wheel's mark on to <paramref name="point"/>. Stretches shorter than a few
    /// centimetres wait for the wheel to move on; a jump (a reset, a teleport) starts a new mark.
    /// </summary>
    public void Extend(Trail trail, Vector3 point, Vector3 normal, float intensity)
    {
        if (_mesh == null) return;
        var lift = normal * 0.04f;
        if (trail.Live)
        {
            var along = point - trail.Point;
            float d2 = along.LengthSquared();
            if (d2 < 0.04f) return;
            if (d2 > 9f) trail.Live = false;
        }
        var side = trail.Live
            ? Mathx.SafeNormalize(Vector3.Cross(normal, point - trail.Point)) * (Width * 0.5f)
            : Vector3.Zero;
        var left = point - side + lift;
        var right = point + side + lift;
        if (!trail.Live)
        {
            trail.Live = true;
            trail.Point = point;
            trail.Left = left;
            trail.Right = right;
            return;
        }
        if (trail.Left == trail.Right)
        {
            // the first stretch of a mark takes its width from its own direction
            trail.Left = trail.Point - side + lift;
            trail.Right = trail.Point + side + lift;
        }
        int v = _next * 4;
        _v[v] = trail.Left;
        _v[v + 1] = trail.Right;
        _v[v + 2] = right;
        _v[v + 3] = left;
        byte a = (byte)(Mathx.Clamp01(intensity) * 200f);
        for (int k = 0; k < 4; k++)
        {
            _n[v + k] = normal;
            _c[v + k] = new ColorRgba(255, 255, 255, a);
        }
        _next = (_next + 1) % MaxMarks;
        MarkCount = Math.Min(MarkCount + 1, MaxMarks);
        _dirty = true;
        trail.Point = point;
        trail.Left = left;
        trail.Right = right;
    }

    public override void LateUpdate()
    {
        if (!_dirty || _mesh == null) return;
        _dirty = false;
        _mesh.MarkChanged();
    }
}
