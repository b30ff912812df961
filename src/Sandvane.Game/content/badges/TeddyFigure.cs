using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Badges;

/// <summary>
/// The mascot teddy bear of the paint studio, as one mesh of rounded parts. Every part has its own
/// cell of the texture, so paint put on the tummy never shows up on an ear.
/// </summary>
public static class TeddyFigure
{
    public const int TextureSize = 512;
    private const int Grid = 4;
    private const int Rings = 12, Sectors = 20;

    /// <summary>Standing height of the unscaled bear, in metres.</summary>
    public const float Height = 1.38f;

    private enum Part { Body, Head, Ear, Muzzle, Arm, Leg, Eye, Nose, Tummy }

    private static readonly (Part Part, Vector3 Centre, Vector3 Radii)[] Parts =
    {
        (Part.Body, new(0, 0.55f, 0), new(0.32f, 0.37f, 0.28f)),
        (Part.Tummy, new(0, 0.5f, 0.13f), new(0.22f, 0.24f, 0.17f)),
        (Part.Head, new(0, 1.07f, 0.02f), new(0.27f, 0.25f, 0.25f)),
        (Part.Ear, new(-0.2f, 1.28f, 0), new(0.1f, 0.1f, 0.06f)),
        (Part.Ear, new(0.2f, 1.28f, 0), new(0.1f, 0.1f, 0.06f)),
        (Part.Muzzle, new(0, 1.0f, 0.22f), new(0.12f, 0.09f, 0.08f)),
        (Part.Nose, new(0, 1.04f, 0.3f), new(0.045f, 0.03f, 0.025f)),
        (Part.Eye, new(-0.1f, 1.12f, 0.235f), new(0.035f, 0.035f, 0.025f)),
        (Part.Eye, new(0.1f, 1.12f, 0.235f), new(0.035f, 0.035f, 0.025f)),
        (Part.Arm, new(-0.36f, 0.68f, 0.04f), new(0.1f, 0.22f, 0.1f)),
        (Part.Arm, new(0.36f, 0.68f, 0.04f), new(0.1f, 0.22f, 0.1f)),
        (Part.Leg, new(-0.17f, 0.17f, 0.07f), new(0.13f, 0.16f, 0.15f)),
        (Part.Leg, new(0.17f, 0.17f, 0.07f), new(0.13f, 0.16f, 0.15f)),
    };

    private static readonly Lazy<Mesh> SharedMesh = new(BuildMesh);

    /// <summary>One mesh for all bears (meshes are shared assets; the textures are each bear's own).</summary>
    public static Mesh Mesh => SharedMesh.Value;

    public static Vector3 BoundsSize => new(0.92f, Height, 0.7f);

    public static Vector3 BoundsCentre => new(0, Height / 2f, 0.05f);

    /// <summary>A fresh fur texture: each part's cell filled with <paramref name="fur"/>, the face details darker.</summary>
    public static Texture Fur(string name, ColorF fur, Func<int, int, float>? alpha = null)
    {
        var t = new Texture(TextureSize, TextureSize, name) { Wrap = TextureWrap.Clamp };
        var light = ColorF.Lerp(fur, ColorF.White, 0.45f);
        var dark = new ColorF(0.08f, 0.06f, 0.05f, 1f);
        int cell = TextureSize / Grid;
        for (int k = 0; k < Parts.Length; k++)
        {
            var c = Parts[k].Part switch
            {
                Part.Eye or Part.Nose => dark,
                Part.Muzzle or Part.Tummy => light,
                _ => fur,
            };
            int cx = (k % Grid) * cell, cy = (k / Grid) * cell;
            for (int y = cy; y < cy + cell; y++)
                for (int x = cx; x < cx + cell; x++)
                {
                    float a = alpha?.Invoke(x, y) ?? 1f;
                    t.Pixels[y * TextureSize + x] = ColorRgba.From(new ColorF(c.R, c.G, c.B, c.A * a));
                }
        }
        return t;
    }

    /// <summary>Pale bands across the whole texture: the guide the custom-shader bear keeps beside its fur.</summary>
    public static Texture SliceGuide()
    {
        var t = new Texture(TextureSize, TextureSize, "Teddy slice guide") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < TextureSize; y++)
        {
            var c = (y / 16) % 2 == 0 ? new ColorRgba(255, 255, 255, 255) : new ColorRgba(0, 0, 0, 255);
            for (int x = 0; x < TextureSize; x++) t.Pixels[y * TextureSize + x] = c;
        }
        return t;
    }

    private static Mesh BuildMesh()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        float cell = 1f / Grid, inset = 2f / TextureSize;
        for (int k = 0; k < Parts.Length; k++)
        {
            var (_, centre, radii) = Parts[k];
            // cell k in texture rows from the top; v runs up
            float u0 = (k % Grid) * cell + inset, u1 = (k % Grid + 1) * cell - inset;
            float vTop = 1f - (k / Grid) * cell - inset, vBottom = 1f - (k / Grid + 1) * cell + inset;
            int start = v.Count;
            for (int r = 0; r <= Rings; r++)
            {
                float lat = MathF.PI * r / Rings;
                for (int s = 0; s <= Sectors; s++)
                {
                    float lon = 2f * MathF.PI * s / Sectors;
                    var dir = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                    v.Add(centre + dir * radii);
                    n.Add(Vector3.Normalize(dir / radii));
                    uv.Add(new Vector2(u0 + (u1 - u0) * s / Sectors, vTop + (vBottom - vTop) * r / Rings));
                }
            }
            for (int r = 0; r < Rings; r++)
                for (int s = 0; s < Sectors; s++)
                {
                    int a = start + r * (Sectors + 1) + s, b = a + Sectors + 1;
                    Face(a, b, a + 1);
                    Face(a + 1, b, b + 1);
                }

            void Face(int a, int b, int c)
            {
                // wind every face so its front looks out of the part
                var outward = v[a] + v[b] + v[c] - 3f * centre;
                if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0) (b, c) = (c, b);
                idx.Add(a); idx.Add(b); idx.Add(c);
            }
        }
        return new Mesh("teddy-bear") { Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Indices = idx.ToArray() };
    }
}
