/*
 * Builds the benchmark's workload from tables computed once, when the type is first used. Register
 * stores a callback under Index; when that scene is built, Build turns the constants and the Boxes
 * table into a camera, a light and mesh renderers, and BuildUi turns Widgets into canvas objects.
 * Boxes refer to Shapes and Colours by index, so the two arrays and MakeBoxes have to change
 * together. RoundedBox, MakeBadge and Hsv compute the geometry, the picture and the colours
 * without random input, so runs are comparable.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>
/// The scene the rendering benchmark draws: 600 lit rounded boxes in a 30 × 20 grid, a sun, a
/// camera that sees the whole grid, and a canvas of 40 widgets. The layout is plain data so the
/// bare raylib loop draws exactly what the host draws from the engine's objects.
/// </summary>
public static class RenderBenchScene
{
    /// <summary>
    /// RenderBenchRun passes the same constant to the host, so registration and start can't
    /// disagree.
    /// </summary>
    public const int Index = 0;
    public const int Columns = 30;
    public const int Rows = 20;
    /// <summary>
    /// Distance between box centres. The widest box is the slab at 2.0 × scale 1.1 = 2.2, which
    /// leaves a gap of 0.4 between neighbours.
    /// </summary>
    public const float Spacing = 2.6f;

    /// <summary>Quads per box edge; 6 faces of 7 × 7 corners make 294 vertices a box.</summary>
    public const int Subdivisions = 6;

    public static readonly Vector3 CameraPosition = new(0f, 40f, -56f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 2f);
    public const float FieldOfView = 55f;
    public const float Near = 0.3f;
    public const float Far = 1000f;

    /// <summary>The sun's rotation as Euler degrees (X, Y, Z).</summary>
    public static readonly Vector3 SunEuler = new(50f, -30f, 0f);
    public static readonly ColorF SunColor = new(1f, 0.96f, 0.88f);
    public const float SunIntensity = 0.9f;

    /// <summary>
    /// A new kind needs its own case in BuildUi; without one it would become a placed but empty
    /// object.
    /// </summary>
    public enum WidgetKind { Text, Image, TexturedImage, Button }

    /// <summary>One box: which of the shared meshes, which colour, where, how big.</summary>
    public readonly record struct Box(int Shape, int Colour, Vector3 Position, Vector3 Scale);

    /// <summary>One widget in canvas units (top-left origin, 1280 × 720 = one pixel a unit).</summary>
    public readonly record struct Widget(WidgetKind Kind, RectF Rect, ColorF Color, string Text, float FontSize);

    /// <summary>The handful of box shapes the 600 renderers share.</summary>
    public static readonly Mesh[] Shapes =
    {
        RoundedBox(new Vector3(1.6f, 1.6f, 1.6f), 0.35f, "bench box"),
        RoundedBox(new Vector3(2.0f, 1.0f, 1.2f), 0.3f, "bench slab"),
        RoundedBox(new Vector3(1.0f, 2.2f, 1.0f), 0.3f, "bench post"),
        RoundedBox(new Vector3(1.8f, 0.8f, 1.8f), 0.5f, "bench puck"),
    };

    /// <summary>Twenty-four colours, so a merge per material leaves about two dozen draws.</summary>
    public static readonly ColorF[] Colours = Enumerable.Range(0, 24).Select(i => Hsv(i / 24f, 0.65f, 0.9f)).ToArray();

    /// <summary>
    /// Has to stay below Shapes and Colours: static initialisers run in textual order, and
    /// MakeBoxes reads the length of both arrays.
    /// </summary>
    public static readonly IReadOnlyList<Box> Boxes = MakeBoxes();

    public static readonly IReadOnlyList<Widget> Widgets = MakeWidgets();

    /// <summary>The picture the textured images show.</summary>
    public static readonly Texture Badge = MakeBadge(64);

    /// <summary>
    /// The lambda captures isStatic, so the choice is fixed at registration.
    /// </summary>
    public static void Register(Engine engine, bool isStatic) =>
        engine.Scenes.Register(Index, "render bench", scene => Build(scene, isStatic));

    public static void Build(Scene scene, bool isStatic)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Near = Near;
        camera.Far = Far;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.FromEuler(SunEuler.X, SunEuler.Y, SunEuler.Z);
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;

        // Boxes of one colour share one material instance, 600 / 24 = 25 boxes each on average. A
        // material per box would leave nothing to merge by.
        var materials = Colours.Select((c, i) => new Material($"bench {i}") { Color = c }).ToArray();
        var grid = scene.CreateObject("Grid");
        for (int i = 0; i < Boxes.Count; i++)
        {
            var b = Boxes[i];
            // The grid parent is never moved or scaled, so the table's positions and scales hold
            // in the world as they are.
            var go = scene.CreateObject($"Box {i}", grid.Transform);
            go.Transform.Position = b.Position;
            go.Transform.LocalScale = b.Scale;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Shapes[b.Shape];
            r.SharedMaterial = materials[b.Colour];
            r.IsStatic = isStatic;
        }
        BuildUi(scene);
    }

    private static void BuildUi(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        foreach (var w in Widgets)
        {
            var go = scene.CreateObject(w.Kind.ToString(), root.Transform);
            // Table rectangles are measured from the top-left corner, hence the zero vectors
            // around position and size.
            go.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(w.Rect.X, w.Rect.Y), new Vector2(w.Rect.Width, w.Rect.Height), Vector2.Zero);
            switch (w.Kind)
            {
                case WidgetKind.Text:
                    AddText(go, w);
                    break;
                case WidgetKind.Image:
                    var plain = go.AddComponent<Image>();
                    plain.Color = w.Color;
                    plain.CornerRadius = 10;
                    break;
                case WidgetKind.TexturedImage:
                    var pic = go.AddComponent<Image>();
                    pic.Color = w.Color;
                    pic.Texture = Badge;
                    break;
                case WidgetKind.Button:
                    var face = go.AddComponent<Image>();
                    face.Color = w.Color;
                    face.CornerRadius = 12;
                    go.AddComponent<Button>();
                    var label = scene.CreateObject("Label", go.Transform);
                    label.AddComponent<UIRect>().Stretch();
                    // The entry's own colour already paints the button's face, so the copy
                    // switches to white to keep the label readable.
                    AddText(label, w with { Color = ColorF.White });
                    break;
            }
        }
    }

    private static void AddText(GameObject go, Widget w)
    {
        var t = go.AddComponent<Text>();
        t.Content = w.Text;
        t.FontSize = w.FontSize;
        t.Color = w.Color;
    }

    private static List<Box> MakeBoxes()
    {
        var boxes = new List<Box>(Columns * Rows);
        for (int z = 0; z < Rows; z++)
            for (int x = 0; x < Columns; x++)
            {
                int i = z * Columns + x;
                // Subtracting half the index range centres the grid on the origin: x runs from
                // -14.5 × 2.6 = -37.7 to 37.7, z from -24.7 to 24.7.
                var pos = new Vector3((x - (Columns - 1) / 2f) * Spacing, 0.8f, (z - (Rows - 1) / 2f) * Spacing);
                // Indices 0, 1, 2, 3 give 0.8, 1.1, 1.0, 0.9, then repeat. The shape repeats every
                // four boxes too, so each shape comes in one scale.
                float s = 0.8f + 0.1f * ((i * 7) % 4);
                // 5 and 24 share no factor, so 24 neighbours in a row take 24 different colours.
                // Adding z shifts the rows further: row 1 starts at (30 × 5 + 1) % 24 = 7.
                boxes.Add(new Box(i % Shapes.Length, (i * 5 + z) % Colours.Length, pos, new Vector3(s, s, s)));
            }
        return boxes;
    }

    private static List<Widget> MakeWidgets()
    {
        var list = new List<Widget>(40);
        // fourteen labels down the left, thirteen panels and pictures along the top, thirteen buttons down the right
        for (int i = 0; i < 14; i++)
            list.Add(new Widget(WidgetKind.Text, new RectF(20, 90 + i * 42, 300, 40), ColorF.White, $"Stage {i + 1}  ·  {12.5 + i * 1.25:0.00} s", 26));
        for (int i = 0; i < 13; i++)
        {
            // Even slots are plain and odd ones textured, 7 and 6 of the 13. Their empty text and
            // zero font size go unread, since AddText runs for labels and buttons only.
            var kind = i % 2 == 0 ? WidgetKind.Image : WidgetKind.TexturedImage;
            list.Add(new Widget(kind, new RectF(20 + i * 95, 10, 80, 64), Hsv(i / 13f, 0.5f, 0.95f), "", 0));
        }
        // The last button ends at 90 + 12 × 48 + 42 = 708, just inside the 720 units of canvas
        // height.
        for (int i = 0; i < 13; i++)
            list.Add(new Widget(WidgetKind.Button, new RectF(1040, 90 + i * 48, 220, 42), Hsv(0.33f + i / 40f, 0.7f, 0.55f), $"OPTION {i + 1}", 24));
        return list;
    }

    /// <summary>A box with rounded edges: a subdivided cube whose corners are pulled towards a rounded shell.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, string name)
    {
        var half = size / 2f;
        // The core left after taking the radius off each side. Where the radius exceeds half the
        // size the core is flat and the box comes out two radii thick: the puck's 0.8 height with
        // radius 0.5 becomes 1.0.
        var inner = Vector3.Max(half - new Vector3(radius), Vector3.Zero);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        int n = Subdivisions;
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The helper axis must not be parallel to the normal, or the cross product is zero and
            // can't be normalised.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            u = Vector3.Normalize(Vector3.Cross(u, normal));
            var v = Vector3.Cross(normal, u);
            int start = verts.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    float a = i / (float)n * 2f - 1f, b = j / (float)n * 2f - 1f;
                    // The grid point on the plain box: a and b run from -1 to 1 across the face,
                    // and half scales each axis.
                    var onCube = (normal + u * a + v * b) * half;
                    // The nearest core point; going out from it by the radius rounds edges and
                    // corners while the middle of a face stays flat. Neighbouring faces compute
                    // the same position and normal along a shared edge, so the shading shows no
                    // seam.
                    var core = Vector3.Clamp(onCube, -inner, inner);
                    var outward = Mathx.SafeNormalize(onCube - core);
                    // With radius 0 the clamp leaves the point where it is and there is no
                    // direction to take, so the face normal stands in.
                    if (outward == Vector3.Zero) outward = normal;
                    verts.Add(core + outward * radius);
                    normals.Add(outward);
                    uvs.Add(new Vector2(i / (float)n, j / (float)n));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    // Vertices lie in rows of n + 1 = 7, so the quad at c uses c, c + 1, c + 8 and
                    // c + 7.
                    int c = start + j * (n + 1) + i;
                    // wound so (b - a) x (c - a) points out of the box
                    idx.AddRange(new[] { c, c + 1, c + n + 2, c, c + n + 2, c + n + 1 });
                }
        }
        return new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
    }

    private static Texture MakeBadge(int size)
    {
        var t = new Texture(size, size, "bench badge") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Offsets are taken at pixel centres, as a fraction of the size, so the disc is
                // symmetric.
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Green falls from about 250 in the middle to 75 at the rim. The 0.45 limit also
                // keeps the byte cast in range, as the value would turn negative past r = 0.6375.
                t.SetPixel(x, y, r < 0.45f ? new ColorRgba(255, (byte)(255 - r * 400), 80, 255) : new ColorRgba(0, 0, 0, 0));
            }
        return t;
    }

    private static ColorF Hsv(float h, float s, float v)
    {
        // Wraps any hue into 0 to 1, negative ones too, then scales to six sectors: -0.25 becomes
        // 0.75, then 4.5.
        h = (h % 1f + 1f) % 1f * 6f;
        // For Colours[2] the hue is 0.5, so c = 0.585, x = 0.2925 and m = 0.315, giving (0.9,
        // 0.6075, 0.315).
        float c = v * s, x = c * (1f - MathF.Abs(h % 2f - 1f)), m = v - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new ColorF(r + m, g + m, b + m, 1f);
    }
}
