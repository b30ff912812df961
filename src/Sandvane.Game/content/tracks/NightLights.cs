using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// Light that lies on the ground at night, drawn as cheap see-through decals rather than more
/// lights for the shader: round pools under street lamps and neon, and the cone a car's
/// headlamps throw ahead of it.
/// </summary>
public static class NightLights
{
    private static readonly Lazy<Texture> PoolTexture = new(() => Paint("Light.Pool", 64, 64, (u, v) =>
    {
        float r = MathF.Min(1f, Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f);
        return (1f - r) * (1f - r);
    }));

    // u across the beam, v along it from the lamps (v = 0) to its far end (v = 1)
    private static readonly Lazy<Texture> BeamTexture = new(() => Paint("Light.Beam", 64, 128, (u, v) =>
    {
        float spread = 0.18f + 0.82f * MathF.Sqrt(v);
        float across = MathF.Abs(u - 0.5f) * 2f / spread;
        if (across >= 1f) return 0f;
        float near = Mathx.Clamp01(v / 0.08f), far = 1f - v;
        return (1f - across * across) * near * far * far;
    }));

    /// <summary>White with a soft round falloff in alpha.</summary>
    public static Texture Pool => PoolTexture.Value;

    /// <summary>White with a widening, fading cone in alpha.</summary>
    public static Texture Beam => BeamTexture.Value;

    /// <summary>A flat pool of <paramref name="radius"/> metres on the road under <paramref name="centre"/> (its y is ignored).</summary>
    public static void AddPool(TrackMeshBuilder into, Vector3 centre, float radius, ColorF colour)
    {
        var c = centre with { Y = TrackGeometry.RoadHeight + 0.03f };
        var x = new Vector3(radius, 0, 0);
        var z = new Vector3(0, 0, radius);
        into.AddFlatQuad(c - x - z, c + x - z, c + x + z, c - x + z, Vector3.UnitY, colour);
    }

    private static Texture Paint(string name, int w, int h, Func<float, float, float> alpha)
    {
        var tex = new Texture(w, h, name) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Mathx.Clamp01(alpha((x + 0.5f) / w, (y + 0.5f) / h));
                tex.SetPixel(x, y, new ColorRgba(255, 255, 255, (byte)(a * 255f)));
            }
        tex.MarkChanged();
        return tex;
    }
}
