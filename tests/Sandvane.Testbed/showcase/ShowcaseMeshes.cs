/*
 * Generates the showcase's meshes and textures in code, so the scene needs no asset files. Each
 * call returns a new object with its own data, which matters because ShowcaseController.Paint
 * edits a box's vertices in place.
 */
using System.Numerics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Testbed.Showcase;

/// <summary>Plain boxes and ground tiles for the host's own test scene.</summary>
public static class ShowcaseMeshes
{
    /// <summary>
    /// Corners are not shared between faces: 24 vertices and 36 indices let each face keep its flat
    /// normal and full 0 to 1 UVs.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        var half = size / 2f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Top and bottom faces need another helper axis, since crossing Y with itself gives
            // zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            u = Vector3.Normalize(Vector3.Cross(u, n));
            var v = Vector3.Cross(n, u);
            // corners wound so (b - a) x (c - a) points out of the box
            int start = verts.Count;
            var c = n * half;
            // The half sizes must be positive; a negative one would mirror the corners and turn
            // the winding round.
            var hu = u * half;
            var hv = v * half;
            verts.AddRange(new[] { c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv });
            normals.AddRange(new[] { n, n, n, n });
            uvs.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            idx.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        return new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>A flat square facing up, its UVs repeating once per <paramref name="tile"/> units.</summary>
    public static Mesh Ground(float size, float tile, string name = "ground")
    {
        // A size of 200 with tile 2 gives UVs up to 100, so the texture has to repeat; tile must
        // not be zero.
        float h = size / 2f, t = size / tile;
        var m = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, t), new Vector2(t, t), new Vector2(t, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        return m;
    }

    public static Texture Checker(int size, ColorRgba a, ColorRgba b, string name = "checker")
    {
        var t = new Texture(size, size, name) { Mipmaps = true, Filter = TextureFilter.Trilinear };
        // Integer division splits each axis into halves 0 and 1, so the texture holds two by two
        // squares. With size 64, pixel (40, 10) gives 1 + 0, odd, and takes b.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x * 2 / size) + (y * 2 / size)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A ring badge with a transparent middle, the kind the paint shop projects.</summary>
    public static Texture Badge(int size)
    {
        var t = new Texture(size, size, "badge") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The outer radius stops short of 0.5, so at sizes 64 and 128 the border pixels
                // are transparent and clamped sampling outside the picture stays empty.
                bool ring = r > 0.3f && r < 0.45f;
                t.SetPixel(x, y, ring ? new ColorRgba(255, 255, 255, 255) : new ColorRgba(0, 0, 0, 0));
            }
        return t;
    }
}
