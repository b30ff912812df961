using System.Numerics;
using Sandvane.Game.Content.Garage;
using Sandvane.Game.PaintShop;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Tests.PaintShop;

/// <summary>
/// Small painting fixtures: 2 m square boards facing the painter along +Z, with 64×64 textures, so a
/// world point (x, y) on a board lands on texel ((x + 1) · 32, (1 − y) · 32).
/// </summary>
internal static class PaintRig
{
    public const int TextureSize = 64;
    public static readonly ColorRgba Grey = new(64, 64, 64, 255);

    public static GameObject Board(Scene scene, string name, float z, bool collider = false)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var mesh = new MeshKit().Quad(new Vector3(-1, 1, 0), new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), -Vector3.UnitZ)
            .ToMesh("board");
        var texture = new Texture(TextureSize, TextureSize, name + " paint");
        Array.Fill(texture.Pixels, Grey);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name + " material") { MainTexture = texture };
        if (collider) go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.02f);
        return go;
    }

    /// <summary>A square decal, opaque white at the given alpha (0..255).</summary>
    public static Texture Square(byte alpha = 255)
    {
        var t = new Texture(8, 8, "square");
        Array.Fill(t.Pixels, new ColorRgba(255, 255, 255, alpha));
        return t;
    }

    public static Texture Painted(GameObject board) => board.GetComponent<MeshRenderer>()!.DrawMaterials[0].MainTexture!;

    public static ColorRgba Centre(GameObject board) => Painted(board).GetPixel(TextureSize / 2, TextureSize / 2);

    /// <summary>How many texels of the middle row differ from the unpainted grey.</summary>
    public static int PaintedWidth(GameObject board)
    {
        var t = Painted(board);
        int n = 0;
        for (int x = 0; x < t.Width; x++)
            if (t.GetPixel(x, TextureSize / 2) != Grey) n++;
        return n;
    }

    /// <summary>
    /// A garage stand-in: one car body (a board at the origin) and the badge painter one metre in
    /// front of it, its brush looking at the board's centre.
    /// </summary>
    public static void BadgeBench(Scene scene)
    {
        var body = Board(scene, "Body", 0f);
        var root = scene.CreateObject("PaintBrush");
        root.Transform.Position = new Vector3(0, 0, -1);
        var target = scene.CreateObject("BrushTarget");
        var brush = scene.CreateObject("Brush", root.Transform);
        brush.AddComponent<Projector>().Material = new Material("preview", ShaderKind.Transparent);
        var painter = root.AddComponent<BrushPaint>();
        painter.brush = new[] { Square(), Square() };
        painter.Brush = brush;
        painter.Obj = new[] { body };
        painter.Target = target.Transform;
    }

    /// <summary>A <see cref="Random"/> that remembers what it handed out.</summary>
    public sealed class Recording(int seed) : Random(seed)
    {
        public List<int> Values { get; } = new();

        public override int Next(int minValue, int maxValue)
        {
            int v = base.Next(minValue, maxValue);
            Values.Add(v);
            return v;
        }
    }
}
