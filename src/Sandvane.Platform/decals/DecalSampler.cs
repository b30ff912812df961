using System.Numerics;
using System.Runtime.CompilerServices;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Decals;

/// <summary>
/// A decal texture as premultiplied float texels, made once per texture version: filtering
/// premultiplied colour keeps the dark rims of transparent texels out of a badge's edge.
/// </summary>
internal sealed class DecalSampler
{
    private static readonly ConditionalWeakTable<Texture, DecalSampler> Cache = new();

    private readonly Vector4[] _texels;
    private readonly int _width;
    private readonly int _height;
    private readonly int _maxX;
    private readonly int _maxY;

    private const int Shift = 16;
    private const int Mask = (1 << Shift) - 1;
    private const float One = 1 << Shift;

    private DecalSampler(Texture texture)
    {
        Version = texture.Version;
        _width = texture.Width;
        _height = texture.Height;
        _maxX = (_width - 1) << Shift;
        _maxY = (_height - 1) << Shift;
        _texels = new Vector4[_width * _height];
        var src = texture.Pixels;
        for (int i = 0; i < _texels.Length; i++)
        {
            var c = src[i];
            float a = c.A / 255f;
            _texels[i] = new Vector4(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
        }
    }

    private int Version { get; }

    public static DecalSampler For(Texture texture)
    {
        if (Cache.TryGetValue(texture, out var s) && s.Version == texture.Version) return s;
        s = new DecalSampler(texture);
        Cache.AddOrUpdate(texture, s);
        return s;
    }

    /// <summary>Fixed-point texel position (16 fraction bits) of decal coordinates, clamped to the texture.</summary>
    public (int X, int Y) FixedAt(Vector2 uv)
    {
        float sx = Math.Clamp(uv.X * _width - 0.5f, -1f, _width);
        float sy = Math.Clamp((1f - uv.Y) * _height - 0.5f, -1f, _height);
        return ((int)(sx * One), (int)(sy * One));
    }

    /// <summary>The fixed-point texel step of a step in decal coordinates.</summary>
    public (int X, int Y) FixedStep(Vector2 step) =>
        ((int)Math.Clamp(step.X * _width * One, -One * 4f, One * 4f), (int)Math.Clamp(-step.Y * _height * One, -One * 4f, One * 4f));

    /// <summary>
    /// Bilinear premultiplied colour at a fixed-point texel position; outside the texture the edge
    /// texels repeat. Stepping in fixed point keeps float-to-int conversions out of the texel loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Sample(int fx, int fy)
    {
        fx = fx < 0 ? 0 : fx > _maxX ? _maxX : fx;
        fy = fy < 0 ? 0 : fy > _maxY ? _maxY : fy;
        int x0 = fx >> Shift, y0 = fy >> Shift;
        float tx = (fx & Mask) * (1f / One), ty = (fy & Mask) * (1f / One);
        int dx = x0 + 1 < _width ? 1 : 0;
        int dy = y0 + 1 < _height ? _width : 0;
        ref var t00 = ref _texels[y0 * _width + x0];
        var a = t00;
        var b = Unsafe.Add(ref t00, dx);
        var c = Unsafe.Add(ref t00, dy);
        var d = Unsafe.Add(ref t00, dx + dy);
        var top = a + (b - a) * tx;
        var bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }
}
