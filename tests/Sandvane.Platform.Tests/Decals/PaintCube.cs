using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Decals;

/// <summary>
/// A unit cube whose six faces each own a 16×16 cell of a 48×32 grey texture (three cells per row),
/// so every painted texel tells which face it belongs to and where on that face it sits.
/// </summary>
internal sealed class PaintCube
{
    public const int Cell = 16;
    public static readonly ColorRgba Grey = new(128, 128, 128);

    /// <summary>Outward normal and the face direction that u runs along.</summary>
    public static readonly (Vector3 Normal, Vector3 U)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX),
        (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX),
    };

    public PaintCube(Scene scene, Material? shared = null)
    {
        Texture = new Texture(3 * Cell, 2 * Cell, "cube paint");
        Texture.Fill(Grey);
        Material = shared ?? new Material("cube") { MainTexture = Texture };
        Object = scene.CreateObject("cube");
        Renderer = Object.AddComponent<MeshRenderer>();
        Renderer.Mesh = BuildMesh();
        Renderer.SharedMaterial = Material;
    }

    public GameObject Object { get; }

    public MeshRenderer Renderer { get; }

    public Material Material { get; }

    /// <summary>The shared texture the cube was built with.</summary>
    public Texture Texture { get; }

    /// <summary>The texture the cube draws now (its own copy once painted).</summary>
    public Texture Drawn => Renderer.DrawMaterials[0].MainTexture!;

    public static Mesh BuildMesh()
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (int f = 0; f < 6; f++)
        {
            var (n, s) = Faces[f];
            var t = Vector3.Cross(n, s);
            var (u0, v0) = CellOrigin(f);
            int b = verts.Count;
            foreach (var (a, c) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) })
            {
                verts.Add(n * 0.5f + s * (a - 0.5f) + t * (c - 0.5f));
                uvs.Add(new Vector2(u0 + a / 3f, v0 + c / 2f));
            }
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var mesh = new Mesh("cube") { Vertices = verts.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Lower-left texture coordinate of a face's cell; row 0 of cells is the top of the texture.</summary>
    private static (float U, float V) CellOrigin(int face) => ((face % 3) / 3f, 0.5f - (face / 3) * 0.5f);

    public static int FaceOfTexel(int x, int y) => (y / Cell) * 3 + x / Cell;

    /// <summary>World point at the centre of texel (x, y), on its face, with the cube where it stands now.</summary>
    public Vector3 WorldPointOf(int x, int y)
    {
        int f = FaceOfTexel(x, y);
        var (n, s) = Faces[f];
        var t = Vector3.Cross(n, s);
        float a = (x % Cell + 0.5f) / Cell;
        // texture rows run downwards while the face's t runs up
        float c = 1f - (y % Cell + 0.5f) / Cell;
        return Object.Transform.TransformPoint(n * 0.5f + s * (a - 0.5f) + t * (c - 0.5f));
    }

    /// <summary>Texels of the drawn texture that differ from <paramref name="before"/>.</summary>
    public HashSet<(int X, int Y)> ChangedSince(ColorRgba[] before)
    {
        var set = new HashSet<(int, int)>();
        var now = Drawn;
        for (int y = 0; y < now.Height; y++)
            for (int x = 0; x < now.Width; x++)
                if (now.GetPixel(x, y) != before[y * now.Width + x]) set.Add((x, y));
        return set;
    }

    public static Texture Solid(int width, int height, ColorRgba color)
    {
        var t = new Texture(width, height, "decal");
        t.Fill(color);
        return t;
    }
}
