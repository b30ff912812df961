using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Decals;

/// <summary>
/// Fills one triangle's texture footprint: the triangle is clipped (in texel space) to the part that
/// lies inside the decal box, and only the texel rows and spans of that part are visited. Decal
/// coordinates are affine across a triangle, so they step by constant amounts along a row.
/// </summary>
[SkipLocalsInit]
internal readonly struct DecalRaster
{
    private const int MaxCorners = 12;

    /// <summary>Texels of margin around the clipped outline's rows, so rounding in the clip never drops a row.</summary>
    private const float RowSlack = 1e-3f;

    private readonly DecalSampler _decal;
    private readonly Vector4 _tint;
    private readonly float _strength;
    private readonly bool _erase;
    private readonly float _zMin;
    private readonly float _zMax;

    public DecalRaster(DecalSampler decal, Vector4 tint, float strength, bool erase, float zMin, float zMax)
    {
        _decal = decal;
        // premultiplied tint with the strength folded in, so a stamp texel is one multiply
        _tint = new Vector4(tint.X * tint.W * strength, tint.Y * tint.W * strength, tint.Z * tint.W * strength, tint.W * strength);
        _strength = strength;
        _erase = erase;
        _zMin = zMin;
        _zMax = zMax;
    }

    /// <summary>Paints the footprint of the triangle with texel corners p and decal-space corners q; returns texels painted.</summary>
    public int Triangle(Texture work, Texture? restore, Vector2 p0, Vector2 p1, Vector2 p2, Vector3 q0, Vector3 q1, Vector3 q2)
    {
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        float den = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(den) < 1e-9f) return 0;
        var d1 = q1 - q0;
        var d2 = q2 - q0;
        var gx = (d1 * e2.Y - d2 * e1.Y) / den;
        var gy = (d2 * e1.X - d1 * e2.X) / den;

        var lo = new Vector3(0f, 0f, _zMin);
        var hi = new Vector3(1f, 1f, _zMax);
        float yMin, yMax;
        // most triangles of a dense body lie wholly inside the box: no clipping, no column limits
        bool inside = Within(q0, lo, hi) && Within(q1, lo, hi) && Within(q2, lo, hi);
        if (inside)
        {
            yMin = Math.Min(p0.Y, Math.Min(p1.Y, p2.Y));
            yMax = Math.Max(p0.Y, Math.Max(p1.Y, p2.Y));
        }
        else
        {
            Span<Vector2> pa = stackalloc Vector2[MaxCorners];
            Span<Vector3> qa = stackalloc Vector3[MaxCorners];
            Span<Vector2> pb = stackalloc Vector2[MaxCorners];
            Span<Vector3> qb = stackalloc Vector3[MaxCorners];
            pa[0] = p0; pa[1] = p1; pa[2] = p2;
            qa[0] = q0; qa[1] = q1; qa[2] = q2;
            int n = 3;
            n = Clip(pa, qa, n, pb, qb, 0, 0f, 1f);
            n = Clip(pb, qb, n, pa, qa, 0, 1f, -1f);
            n = Clip(pa, qa, n, pb, qb, 1, 0f, 1f);
            n = Clip(pb, qb, n, pa, qa, 1, 1f, -1f);
            n = Clip(pa, qa, n, pb, qb, 2, _zMin, 1f);
            n = Clip(pb, qb, n, pa, qa, 2, _zMax, -1f);
            if (n < 3) return 0;
            yMin = float.MaxValue;
            yMax = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                if (pa[i].Y < yMin) yMin = pa[i].Y;
                if (pa[i].Y > yMax) yMax = pa[i].Y;
            }
        }
        int w = work.Width, h = work.Height;
        // the clipped outline only bounds the rows; which texels count is decided exactly below
        int rowFirst = Math.Max(0, (int)MathF.Ceiling(yMin - 0.5f - RowSlack));
        int rowLast = Math.Min(h - 1, (int)MathF.Floor(yMax - 0.5f + RowSlack));
        var pixels = work.Pixels;
        var back = restore?.Pixels;
        bool sameSize = restore != null && restore.Width == w && restore.Height == h;
        var step = new Vector2(gx.X, gx.Y);
        var ea = new RowEdge(p0, p1);
        var eb = new RowEdge(p1, p2);
        var ec = new RowEdge(p2, p0);
        int painted = 0;

        for (int y = rowFirst; y <= rowLast; y++)
        {
            float yc = y + 0.5f;
            float xl = float.MaxValue, xr = float.MinValue;
            ea.Cross(yc, ref xl, ref xr);
            eb.Cross(yc, ref xl, ref xr);
            ec.Cross(yc, ref xl, ref xr);
            if (xl > xr) continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling(xl - 0.5f));
            int x1 = Math.Min(w - 1, (int)MathF.Ceiling(xr - 0.5f) - 1);
            var rowStart = q0 + gx * (0.5f - p0.X) + gy * (yc - p0.Y);
            if (!inside)
                for (int k = 0; k < 3 && x0 <= x1; k++) Limit(rowStart[k], gx[k], lo[k], hi[k], ref x0, ref x1);
            if (x0 > x1) continue;
            var at = rowStart + gx * x0;
            var uv = new Vector2(at.X, at.Y);
            var span = pixels.AsSpan(y * w + x0, x1 - x0 + 1);
            if (!_erase) painted += StampRow(span, uv, step);
            else if (back != null)
            {
                if (sameSize) painted += EraseRow(span, back.AsSpan(y * w + x0, span.Length), 0, 0, uv, step);
                else painted += EraseRow(span, back, restore!.Width, (int)((long)y * restore.Height / h) * restore.Width, uv, step,
                    x0, restore.Width / (float)w);
            }
        }
        return painted;
    }

    private int StampRow(Span<ColorRgba> row, Vector2 uv, Vector2 step)
    {
        var decal = _decal;
        var tint = _tint;
        var (fx, fy) = decal.FixedAt(uv);
        var (dfx, dfy) = decal.FixedStep(step);
        var dst = MemoryMarshal.Cast<ColorRgba, uint>(row);
        int painted = 0;
        for (int i = 0; i < dst.Length; i++, fx += dfx, fy += dfy)
        {
            var src = decal.Sample(fx, fy) * tint;
            float a = src.W;
            if (a <= 0f) continue;
            ref uint d = ref dst[i];
            // an opaque texel stays opaque: its alpha lane works out to 255 by itself
            if (d >= 0xFF000000u) d = Pack(src * 255f + Unpack(d) * (1f - a));
            else d = Pack(OverTransparent(Unpack(d), src));
            painted++;
        }
        return painted;
    }

    /// <summary>
    /// Erases one row span. With <paramref name="backWidth"/> 0 the restore span lines up texel for
    /// texel; otherwise it is a texture of another size, read nearest from row offset <paramref name="backRow"/>.
    /// </summary>
    private int EraseRow(Span<ColorRgba> row, ReadOnlySpan<ColorRgba> backRow, int backWidth, int backRowStart, Vector2 uv, Vector2 step,
        int x0 = 0, float xScale = 1f)
    {
        var decal = _decal;
        float strength = _strength;
        var (fx, fy) = decal.FixedAt(uv);
        var (dfx, dfy) = decal.FixedStep(step);
        var dst = MemoryMarshal.Cast<ColorRgba, uint>(row);
        var back = MemoryMarshal.Cast<ColorRgba, uint>(backRow);
        int painted = 0;
        for (int i = 0; i < dst.Length; i++, fx += dfx, fy += dfy)
        {
            float m = decal.Sample(fx, fy).W * strength;
            if (m <= 0f) continue;
            uint r = backWidth == 0 ? back[i] : back[backRowStart + Math.Min(backWidth - 1, (int)((x0 + i) * xScale))];
            ref uint d = ref dst[i];
            var dv = Unpack(d);
            d = Pack(dv + (Unpack(r) - dv) * m);
            painted++;
        }
        return painted;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Unpack(uint c) =>
        Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(c).AsByte())).AsInt32()).AsVector4();

    /// <summary>Rounds channels already inside 0..255 into a texel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pack(Vector4 c)
    {
        var i = Vector128.ConvertToInt32Native((c + new Vector4(0.5f)).AsVector128()).AsUInt32();
        var s = Vector128.Narrow(i, i);
        return Vector128.Narrow(s, s).AsUInt32().ToScalar();
    }

    private static bool Within(Vector3 q, Vector3 lo, Vector3 hi) =>
        q.X >= lo.X && q.X <= hi.X && q.Y >= lo.Y && q.Y <= hi.Y && q.Z >= lo.Z && q.Z <= hi.Z;

    /// <summary>
    /// A triangle edge for row crossings, kept lower end first (by y, then x) so that both
    /// triangles sharing it compute the very same crossing; rows are half-open in y, so a texel
    /// centre on a shared edge or corner is painted by exactly one of them.
    /// </summary>
    private readonly struct RowEdge
    {
        private readonly float _ax, _ay, _by, _slope;

        public RowEdge(Vector2 a, Vector2 b)
        {
            if (a.Y > b.Y || (a.Y == b.Y && a.X > b.X)) (a, b) = (b, a);
            _ax = a.X;
            _ay = a.Y;
            _by = b.Y;
            _slope = b.Y > a.Y ? (b.X - a.X) / (b.Y - a.Y) : 0f;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Cross(float yc, ref float xl, ref float xr)
        {
            if (!(_ay <= yc && yc < _by)) return;
            float x = _ax + (yc - _ay) * _slope;
            if (x < xl) xl = x;
            if (x > xr) xr = x;
        }
    }

    /// <summary>Narrows the columns x0..x1 to those where start + slope·x lies within lo..hi.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Limit(float start, float slope, float lo, float hi, ref int x0, ref int x1)
    {
        if (MathF.Abs(slope) < 1e-12f)
        {
            if (start < lo || start > hi) x1 = x0 - 1;
            return;
        }
        float c1 = (lo - start) / slope, c2 = (hi - start) / slope;
        float from = MathF.Min(c1, c2), to = MathF.Max(c1, c2);
        if (from > x0) x0 = (int)MathF.Min(MathF.Ceiling(from), int.MaxValue / 2);
        if (to < x1) x1 = (int)MathF.Max(MathF.Floor(to), int.MinValue / 2);
    }

    /// <summary>Keeps the part of the polygon where sign·(q[axis] − bound) ≥ 0.</summary>
    private static int Clip(Span<Vector2> p, Span<Vector3> q, int n, Span<Vector2> po, Span<Vector3> qo, int axis, float bound, float sign)
    {
        int m = 0;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float dj = sign * (q[j][axis] - bound);
            float di = sign * (q[i][axis] - bound);
            if ((dj >= 0f) != (di >= 0f))
            {
                float t = dj / (dj - di);
                po[m] = Vector2.Lerp(p[j], p[i], t);
                qo[m] = Vector3.Lerp(q[j], q[i], t);
                m++;
            }
            if (di >= 0f)
            {
                po[m] = p[i];
                qo[m] = q[i];
                m++;
            }
        }
        return m;
    }

    /// <summary>Premultiplied <paramref name="src"/> over a see-through texel (channels 0..255), straight alpha out.</summary>
    private static Vector4 OverTransparent(Vector4 dst, Vector4 src)
    {
        float da = dst.W / 255f * (1f - src.W);
        float outA = src.W + da;
        if (outA <= 0f) return dst;
        var rgb = (src * 255f + dst * da) / outA;
        return Vector4.Clamp(new Vector4(rgb.X, rgb.Y, rgb.Z, outA * 255f), Vector4.Zero, new Vector4(255f));
    }
}
