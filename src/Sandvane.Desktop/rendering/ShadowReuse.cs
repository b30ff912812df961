using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Keeps the sun's depth map from being drawn again when it would come out the same. A map is a
/// function of the light's matrix and of the casters drawn into it (their meshes, mesh versions and
/// placements), so each frame the casters are summed into an order-free signature; when it and the
/// matrix match the frame the map was last drawn for, the map is kept. To give a small scene (a room
/// the camera orbits) a matrix that holds still, its shadow box stands on the casters' middle rather
/// than ahead of the camera whenever they all fit inside it.
///
/// When only a few casters changed (the player's car moving over a still track) the map need not be
/// drawn whole either: <see cref="Plan"/> compares this frame's casters with those the map holds and
/// gives the texels where anything came, went or moved, its old place and its new. Clearing just
/// that rectangle and drawing again whatever reaches into it gives the same map as a full drawing,
/// at a fraction of the cost.
/// </summary>
public sealed class ShadowReuse
{
    /// <summary>Extra texels around each caster's footprint, for the rasteriser's edge rules and the filter's reach.</summary>
    public const int Margin = 2;

    private readonly List<(ulong Hash, Vector3 Center, float Radius)> _casters = new();
    private Dictionary<ulong, (TexelRect Rect, int Count)> _held = new(), _next = new();
    private Vector3 _min, _max;
    private ulong _sum;
    private int _count;
    private bool _drawn;
    private Matrix4x4 _drawnLight;
    private ulong _drawnSum;
    private int _drawnCount;
    private int _drawnSize;
    private TexelRect _drawnBox;
    private bool _collected;
    private Matrix4x4 _collectedLight;
    private int _collectedSize;

    /// <summary>Starts a frame's signature.</summary>
    public void Begin()
    {
        _sum = 0;
        _count = 0;
        _casters.Clear();
        _collected = false;
        _min = new Vector3(float.PositiveInfinity);
        _max = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Counts one caster of this frame (bounding sphere, placement, the mesh drawn and its version).</summary>
    public void Add(Vector3 center, float radius, in Matrix4x4 model, object mesh, int version)
    {
        _count++;
        _min = Vector3.Min(_min, center - new Vector3(radius));
        _max = Vector3.Max(_max, center + new Vector3(radius));
        ulong h = Mix((ulong)(uint)RuntimeHelpers.GetHashCode(mesh) << 32 | (uint)version);
        h = Mix(h ^ Bits(model.M11, model.M12)); h = Mix(h ^ Bits(model.M13, model.M14));
        h = Mix(h ^ Bits(model.M21, model.M22)); h = Mix(h ^ Bits(model.M23, model.M24));
        h = Mix(h ^ Bits(model.M31, model.M32)); h = Mix(h ^ Bits(model.M33, model.M34));
        h = Mix(h ^ Bits(model.M41, model.M42)); h = Mix(h ^ Bits(model.M43, model.M44));
        // a sum does not care in which order the casters came
        unchecked { _sum += h; }
        _casters.Add((h, center, radius));
    }

    /// <summary>
    /// What to do with the map for <paramref name="light"/> (the sun's view and projection, in the
    /// GPU's mirrored space, anchored to the world: see <see cref="Footprint"/>) and this frame's
    /// casters, when the map stands over <paramref name="box"/> (texels, unwrapped): keep it, refresh
    /// only the texels in <paramref name="refresh"/> (where casters came, went or moved, and what the
    /// box newly covers after a step), or draw it whole (a new light or size, a lost map, a jump of a
    /// box's width or more, or so much to refresh that it would not pay).
    /// </summary>
    public ShadowPlan Plan(in Matrix4x4 light, int size, TexelRect box, List<TexelRect> refresh)
    {
        refresh.Clear();
        if (!_drawn || size != _drawnSize || !light.Equals(_drawnLight)) return ShadowPlan.Redraw;
        bool moved = box != _drawnBox;
        if (moved && (Math.Abs(box.X0 - _drawnBox.X0) >= size || Math.Abs(box.Y0 - _drawnBox.Y0) >= size)) return ShadowPlan.Redraw;
        bool same = _count == _drawnCount && _sum == _drawnSum;
        if (same && !moved) return ShadowPlan.Keep;
        if (moved) TexelRect.Exposed(_drawnBox, box, refresh);
        if (!same)
        {
            Collect(light, size);
            var rect = TexelRect.Empty;
            foreach (var (hash, now) in _next)
            {
                if (_held.TryGetValue(hash, out var was) && was.Count == now.Count) continue;
                rect = rect.Union(now.Rect);
            }
            foreach (var (hash, was) in _held)
                if (!_next.ContainsKey(hash)) rect = rect.Union(was.Rect);
            var dirty = rect.Intersect(box);
            if (!dirty.IsEmpty) refresh.Add(dirty);
        }
        if (refresh.Count == 0)
        {
            // what changed lies outside the box: the map holds this frame's casters as it is
            if (!same) Commit();
            return ShadowPlan.Keep;
        }
        long area = 0;
        foreach (var r in refresh) area += (long)r.Width * r.Height;
        // past half the map, clearing and drawing it whole costs no more and is simpler
        return area * 2 > (long)size * size ? ShadowPlan.Redraw : ShadowPlan.Refresh;
    }

    /// <summary>
    /// The texels a caster of this bounding sphere can darken in a map of <paramref name="size"/>²
    /// seen through <paramref name="light"/>, unwrapped: the map repeats across the world (texel x
    /// and x + size are the same texel), so a caster keeps its footprint while the box moves over it.
    /// </summary>
    public static TexelRect Footprint(Vector3 center, float radius, in Matrix4x4 light, int size)
    {
        var p = Vector4.Transform(new Vector4(CameraMath.ToGpu(center), 1f), light);
        // an orthographic sun: a sphere's shadow lies within a square of its radius, scaled like the box
        float sx = new Vector3(light.M11, light.M21, light.M31).Length(), sy = new Vector3(light.M12, light.M22, light.M32).Length();
        float half = size * 0.5f;
        float cx = (p.X + 1f) * half, cy = (p.Y + 1f) * half;
        float rx = radius * sx * half + Margin, ry = radius * sy * half + Margin;
        if (!float.IsFinite(cx) || !float.IsFinite(cy) || !float.IsFinite(rx) || !float.IsFinite(ry)) return Everywhere;
        return new TexelRect(Floor(cx - rx), Floor(cy - ry), Ceil(cx + rx), Ceil(cy + ry));
    }

    /// <summary>A footprint that covers any box: what a caster with a broken placement dirties.</summary>
    public static readonly TexelRect Everywhere = new(-(1 << 28), -(1 << 28), 1 << 28, 1 << 28);

    private static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1e8f, 1e8f);

    private static int Ceil(float v) => (int)Math.Clamp(MathF.Ceiling(v), -1e8f, 1e8f);

    private void Collect(in Matrix4x4 light, int size)
    {
        // a refresh's plan already worked this frame's footprints out for the light it is drawn with
        if (_collected && size == _collectedSize && light.Equals(_collectedLight)) return;
        _collected = true;
        _collectedLight = light;
        _collectedSize = size;
        _next.Clear();
        foreach (var (hash, center, radius) in _casters)
        {
            ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_next, hash, out bool existed);
            if (!existed) entry.Rect = Footprint(center, radius, light, size);
            entry.Count++;
        }
    }

    /// <summary>
    /// Where the shadow box should stand when every caster of the frame fits in a box of
    /// <paramref name="half"/> metres each side of its middle; null when they do not (the box then
    /// follows the camera).
    /// </summary>
    public Vector3? FixedFocus(float half)
    {
        if (_count == 0) return null;
        var middle = (_min + _max) * 0.5f;
        float reach = Vector3.Distance(_min, _max) * 0.5f;
        return reach <= half ? middle : null;
    }

    /// <summary>Whether the map last drawn still holds for <paramref name="light"/> and this frame's casters.</summary>
    public bool StillHolds(in Matrix4x4 light, int size) =>
        _drawn && size == _drawnSize && _count == _drawnCount && _sum == _drawnSum && light.Equals(_drawnLight);

    /// <summary>Notes that the map was just drawn for <paramref name="light"/> and this frame's casters.</summary>
    public void Drawn(in Matrix4x4 light, int size, TexelRect box = default)
    {
        _drawnBox = box;
        // the held casters' footprints are what a later refresh clears when they move away
        Collect(light, size);
        _drawn = true;
        Commit();
        _drawnLight = light;
        _drawnSize = size;
    }

    private void Commit()
    {
        (_held, _next) = (_next, _held);
        _collected = false;
        _drawnSum = _sum;
        _drawnCount = _count;
    }

    /// <summary>Forgets the map (a new target, or one whose picture was lost).</summary>
    public void Forget() => _drawn = false;

    private static ulong Bits(float a, float b) => (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    private static ulong Mix(ulong x)
    {
        // a 64-bit finaliser: every input bit reaches every output bit
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        x *= 0xc4ceb9fe1a85ec53UL;
        x ^= x >> 33;
        return x;
    }
}

/// <summary>What a frame does with the sun's depth map.</summary>
public enum ShadowPlan
{
    /// <summary>Nothing it shows changed: drawn as it is.</summary>
    Keep,
    /// <summary>A few casters changed: clear and draw again only the dirty texels.</summary>
    Refresh,
    /// <summary>Clear it and draw it whole.</summary>
    Redraw,
}

/// <summary>A rectangle of texels, [X0, X1) × [Y0, Y1), rows counted from the map's first (bottom) row.</summary>
public readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => IsEmpty ? 0 : X1 - X0;

    public int Height => IsEmpty ? 0 : Y1 - Y0;

    public TexelRect Union(TexelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Intersects(TexelRect o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public TexelRect Intersect(TexelRect o)
    {
        if (IsEmpty || o.IsEmpty) return Empty;
        var r = new TexelRect(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? Empty : r;
    }

    /// <summary>A square of <paramref name="size"/> texels centred on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static TexelRect Square(int x, int y, int size) => new(x - size / 2, y - size / 2, x - size / 2 + size, y - size / 2 + size);

    /// <summary>Adds to <paramref name="into"/> what <paramref name="now"/> covers and <paramref name="was"/> did not (two strips at most; they may overlap).</summary>
    public static void Exposed(TexelRect was, TexelRect now, List<TexelRect> into)
    {
        var across = now.X0 > was.X0 ? new TexelRect(Math.Max(was.X1, now.X0), now.Y0, now.X1, now.Y1)
            : now.X0 < was.X0 ? new TexelRect(now.X0, now.Y0, Math.Min(was.X0, now.X1), now.Y1) : Empty;
        var down = now.Y0 > was.Y0 ? new TexelRect(now.X0, Math.Max(was.Y1, now.Y0), now.X1, now.Y1)
            : now.Y0 < was.Y0 ? new TexelRect(now.X0, now.Y0, now.X1, Math.Min(was.Y0, now.Y1)) : Empty;
        if (!across.IsEmpty) into.Add(across);
        if (!down.IsEmpty) into.Add(down);
    }

    /// <summary>
    /// Cuts an unwrapped rectangle at the map's repeats: each piece lies within one repeat
    /// (<c>Px</c>, <c>Py</c>: how many map widths over) and is given in that repeat's own texels, 0..size.
    /// </summary>
    public static void Split(TexelRect r, int size, List<(int Px, int Py, TexelRect Local)> into)
    {
        if (r.IsEmpty) return;
        for (int py = FloorDiv(r.Y0, size); py <= FloorDiv(r.Y1 - 1, size); py++)
            for (int px = FloorDiv(r.X0, size); px <= FloorDiv(r.X1 - 1, size); px++)
            {
                var piece = r.Intersect(new TexelRect(px * size, py * size, (px + 1) * size, (py + 1) * size));
                if (!piece.IsEmpty) into.Add((px, py, new TexelRect(piece.X0 - px * size, piece.Y0 - py * size, piece.X1 - px * size, piece.Y1 - py * size)));
            }
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>The part inside a map of <paramref name="size"/>²; empty when none is.</summary>
    public TexelRect Clamp(int size)
    {
        if (IsEmpty) return Empty;
        var r = new TexelRect(Math.Max(X0, 0), Math.Max(Y0, 0), Math.Min(X1, size), Math.Min(Y1, size));
        return r.IsEmpty ? Empty : r;
    }
}
