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

    private DecalSampler(Texture texture)
    {
        Version = texture.Version;
        _width = texture.Width;
        _height = texture.Height;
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

    /// <summary>Bilinear premultiplied colour at decal coordinates (u right, v up); outside 0..1 the edge texels repeat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Sample(float u, float v)
    {
        float sx = u * _width - 0.5f;
        float sy = (1f - v) * _height - 0.5f;
        float maxX = _width - 1, maxY = _height - 1;
        sx = sx > 0f ? (sx < maxX ? sx : maxX) : 0f;
        sy = sy > 0f ? (sy < maxY ? sy : maxY) : 0f;
        int x0 = (int)sx, y0 = (int)sy;
        float fx = sx - x0, fy = sy - y0;
        int dx = x0 + 1 < _width ? 1 : 0;
        int dy = y0 + 1 < _height ? _width : 0;
        ref var t00 = ref _texels[y0 * _width + x0];
        var a = t00;
        var b = Unsafe.Add(ref t00, dx);
        var c = Unsafe.Add(ref t00, dy);
        var d = Unsafe.Add(ref t00, dx + dy);
        var top = a + (b - a) * fx;
        var bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }
}
