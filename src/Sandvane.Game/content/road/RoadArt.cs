/*
 * Draws the textures and builds the meshes and materials from which RoadPieces assembles each
 * stretch, its props and its effects. Every asset sits behind a Lazy field: a property reads its
 * Value, and the first read runs the matching builder. Mesh builders collect shapes in a
 * TrackMeshBuilder and turn them into one mesh, while the Draw methods fill a texture pixel by
 * pixel. The results are shared, so a change made to a returned mesh or material shows wherever it
 * is used. RoadPieces also sizes its colliders and places its markers from the constants here,
 * which keeps the ground and walls in step with what is drawn.
 */
using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Road;

/// <summary>
/// The endless road's look, made once per process: three road surfaces, sand, the side walls,
/// the teddy bear, the obstacles and the materials of the effects. All meshes stand on y = 0.
/// </summary>
public static class RoadArt
{
    /// <summary>Width of the drivable road between the wall faces.</summary>
    public const float RoadWidth = 14f;

    /// <summary>Metres of road per repeat of a surface texture.</summary>
    public const float SurfaceTile = 20f;

    /// <summary>
    /// RoadPieces gives the wall's box collider this height too, so the drawn and the solid wall
    /// change together.
    /// </summary>
    public const float WallHeight = 1.3f;
    /// <summary>
    /// RoadPieces centres each wall at half the road plus half this, 7 + 0.4 = 7.4, which puts the
    /// inner face at exactly 7.
    /// </summary>
    public const float WallThickness = 0.8f;

    /// <summary>
    /// Only the fog range differs from the desert theme; it ends at 175, slightly more than one
    /// stretch of 160.
    /// </summary>
    public static readonly ThemeStyle Style = ThemeStyle.Of(TrackTheme.Desert) with { FogStart = 70f, FogEnd = 175f };

    private static readonly Lazy<Material> AsphaltMaterial = new(() =>
        new Material("Road.Asphalt") { MainTexture = TrackTextures.Asphalt, Color = Style.RoadTint });
    /// <summary>
    /// Reading Surfaces asks for all three materials at once, so its first read draws both this
    /// texture and the slabs.
    /// </summary>
    private static readonly Lazy<Material> HardpanMaterial = new(() => new Material("Road.Hardpan") { MainTexture = DrawHardpan() });
    private static readonly Lazy<Material> SlabMaterial = new(() => new Material("Road.Slabs") { MainTexture = DrawSlabs() });
    private static readonly Lazy<Material> SandMaterial = new(() => new Material("Road.Sand") { MainTexture = TrackTextures.Ground(TrackTheme.Desert) });
    private static readonly Lazy<Material> WallMaterial = new(() => new Material("Road.Wall") { MainTexture = TrackTextures.Wall(TrackTheme.Desert) });
    private static readonly Lazy<Material> ChequerMaterial = new(() => new Material("Road.Chequer") { MainTexture = TrackTextures.Chequer });
    private static readonly Lazy<Material> PaintedMaterial = new(() => new Material("Road.Painted") { Color = ColorF.White });
    private static readonly Lazy<Material> SparkMaterial = new(() => Particle("Road.Sparks"));
    private static readonly Lazy<Material> BurstMaterial = new(() => Particle("Road.Burst"));

    private static readonly Lazy<Mesh> BearMesh = new(BuildBear);
    private static readonly Lazy<Mesh> CrateMesh = new(BuildCrate);
    private static readonly Lazy<Mesh> DrumMesh = new(BuildDrums);
    private static readonly Lazy<Mesh> TyreStackMesh = new(BuildTyreStack);
    private static readonly Lazy<Mesh> RockMesh = new(BuildRocks);
    private static readonly Lazy<Mesh> CactusMesh = new(BuildCactus);
    /// <summary>
    /// Lies 0.032 above the sand plane so the two don't flicker through each other. The texture
    /// repeats 160 / 20 = 8 times, a whole number, so the pattern carries on unbroken into the next
    /// stretch.
    /// </summary>
    private static readonly Lazy<Mesh> SurfaceMesh = new(() => Strip("Road.Surface", RoadWidth, Segment, 0.012f, SurfaceTile));
    /// <summary>
    /// Dividing the width by the same 16 used along z keeps the tiles square: 180 / 16 = 11.25
    /// repeats across and 160 / 16 = 10 along. Only the count along z has to be whole, since
    /// stretches join end to end.
    /// </summary>
    private static readonly Lazy<Mesh> SandMesh = new(() => Strip("Road.SandPlane", 2f * SandHalfWidth, Segment, -0.02f, 16f, uAcross: 2f * SandHalfWidth / 16f));
    private static readonly Lazy<Mesh> WallMesh = new(BuildWall);

    /// <summary>
    /// Length of one stretch. Keep it a multiple of the 20, 16 and 4 unit texture tiles or seams
    /// appear where stretches meet; the marker positions in RoadPieces are written for 160 and
    /// don't follow it.
    /// </summary>
    public const float Segment = 160f;
    /// <summary>
    /// Also sets the width of the floor collider. Scenery is placed up to 74 from the centre line,
    /// so it stays on the sand.
    /// </summary>
    public const float SandHalfWidth = 90f;

    /// <summary>The road surfaces one stretch may wear: asphalt, packed desert hardpan, concrete slabs.</summary>
    public static IReadOnlyList<(string Name, Material Material)> Surfaces =>
        new[] { ("Asphalt", AsphaltMaterial.Value), ("Hardpan", HardpanMaterial.Value), ("Slabs", SlabMaterial.Value) };

    /// <summary>A surface strip <see cref="RoadWidth"/> wide from z = 0 to z = 160.</summary>
    public static Mesh Surface => SurfaceMesh.Value;

    public static Mesh Sand => SandMesh.Value;
    public static Material SandMat => SandMaterial.Value;

    /// <summary>One side wall, 160 long, centred on its own x, standing on y = 0.</summary>
    public static Mesh Wall => WallMesh.Value;
    public static Material WallMat => WallMaterial.Value;
    public static Material Chequer => ChequerMaterial.Value;

    /// <summary>Vertex-coloured props share one white material.</summary>
    public static Material Painted => PaintedMaterial.Value;

    /// <summary>A sitting teddy bear about 1.9 high, facing +z.</summary>
    public static Mesh Bear => BearMesh.Value;

    /// <summary>
    /// RoadPieces gives crate, drums and tyre stack the same trigger box, so reshaping one of these
    /// meshes does not change where it is hit.
    /// </summary>
    public static Mesh Crate => CrateMesh.Value;
    public static Mesh Drums => DrumMesh.Value;
    public static Mesh TyreStack => TyreStackMesh.Value;
    public static Mesh Rocks => RockMesh.Value;
    public static Mesh Cactus => CactusMesh.Value;

    public static Material Sparks => SparkMaterial.Value;
    public static Material Burst => BurstMaterial.Value;

    /// <summary>
    /// The tint stays white because the emitters bring their own StartColor; that lets one burst
    /// material serve bits of several colours.
    /// </summary>
    private static Material Particle(string name)
    {
        var m = new Material(name, ShaderKind.Particle);
        m.SetColor("_TintColor", ColorF.White);
        return m;
    }

    /// <summary>A flat strip along +z; u runs across (0..uAcross), v along in tiles of <paramref name="tile"/>.</summary>
    private static Mesh Strip(string name, float width, float length, float y, float tile, float uAcross = 1f)
    {
        var b = new TrackMeshBuilder();
        float h = width * 0.5f;
        var white = ColorF.White;
        int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            // Both ends come from the step index rather than a running sum, so neighbouring quads
            // share the same z and the last one ends exactly at length. For 160 in 8 steps, each
            // quad is 20 long.
            float z0 = length * i / steps, z1 = length * (i + 1) / steps;
            int a = b.AddVertex(new Vector3(-h, y, z0), Vector3.UnitY, new Vector2(0, z0 / tile), white);
            int c = b.AddVertex(new Vector3(h, y, z0), Vector3.UnitY, new Vector2(uAcross, z0 / tile), white);
            int d = b.AddVertex(new Vector3(h, y, z1), Vector3.UnitY, new Vector2(uAcross, z1 / tile), white);
            int e = b.AddVertex(new Vector3(-h, y, z1), Vector3.UnitY, new Vector2(0, z1 / tile), white);
            b.AddQuad(a, c, d, e, Vector3.UnitY);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Makes both sides and the top, but no underside or end caps, as the wall stands on the ground
    /// and meets the next stretch's wall. With both sides present, one mesh serves left and right
    /// by a shift in x alone.
    /// </summary>
    private static Mesh BuildWall()
    {
        var b = new TrackMeshBuilder();
        float h = WallThickness * 0.5f;
        // 160 / 4 = 40 whole repeats along the wall.
        const float tile = 4f;
        var white = ColorF.White;
        // The texture runs along the wall from p0 to p1 and upwards from p1 to p2, so callers pass
        // the lower edge first. On the top face, "up" is across the thickness. Despite their
        // names, v0 and v1 fill the first texture coordinate.
        void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, float v0, float v1)
        {
            int a = b.AddVertex(p0, n, new Vector2(v0, 0), white);
            int c = b.AddVertex(p1, n, new Vector2(v1, 0), white);
            int d = b.AddVertex(p2, n, new Vector2(v1, 1), white);
            int e = b.AddVertex(p3, n, new Vector2(v0, 1), white);
            b.AddQuad(a, c, d, e, n);
        }
        int steps = 16;
        for (int i = 0; i < steps; i++)
        {
            float z0 = Segment * i / steps, z1 = Segment * (i + 1) / steps;
            float u0 = z0 / tile, u1 = z1 / tile;
            Face(new(-h, 0, z0), new(-h, 0, z1), new(-h, WallHeight, z1), new(-h, WallHeight, z0), -Vector3.UnitX, u0, u1);
            // The corners run from z1 back to z0, so the texture is mirrored within each step. At
            // a joint the two coordinates differ by two steps' worth, 20 / 4 = 5 repeats, and the
            // seam stays hidden because that is whole. With 32 steps it would be 2.5 and would
            // show.
            Face(new(h, 0, z1), new(h, 0, z0), new(h, WallHeight, z0), new(h, WallHeight, z1), Vector3.UnitX, u0, u1);
            Face(new(-h, WallHeight, z0), new(-h, WallHeight, z1), new(h, WallHeight, z1), new(h, WallHeight, z0), Vector3.UnitY, u0, u1);
        }
        return b.ToMesh("Road.Wall");
    }

    private static Mesh BuildBear()
    {
        var b = new TrackMeshBuilder();
        var fur = ColorF.Hex("#b9783f");
        var light = ColorF.Hex("#f0c98e");
        var dark = ColorF.Hex("#2a1a12");
        var ribbon = ColorF.Hex("#e0336e");
        // A fixed seed gives the same bear on every run. All the balls share this generator, so
        // adding or reordering one can alter the shape of those after it.
        var r = new Random(7);
        // The small parts pass lower ring and segment counts to save triangles.
        void Ball(Vector3 c, Vector3 radii, ColorF col, int rings = 5, int segs = 8) => b.AddBlob(c, radii, rings, segs, col, r, roughness: 0.04f);
        // sitting: legs forward, body, belly patch, head, ears, muzzle and the face
        Ball(new(-0.3f, 0.22f, 0.25f), new(0.22f, 0.2f, 0.3f), fur);
        Ball(new(0.3f, 0.22f, 0.25f), new(0.22f, 0.2f, 0.3f), fur);
        Ball(new(-0.3f, 0.22f, 0.52f), new(0.14f, 0.15f, 0.06f), light, 4, 6);
        Ball(new(0.3f, 0.22f, 0.52f), new(0.14f, 0.15f, 0.06f), light, 4, 6);
        Ball(new(0, 0.7f, 0), new(0.46f, 0.52f, 0.4f), fur, 6, 10);
        Ball(new(0, 0.66f, 0.26f), new(0.28f, 0.32f, 0.16f), light);
        Ball(new(-0.5f, 0.82f, 0.12f), new(0.15f, 0.3f, 0.15f), fur);
        Ball(new(0.5f, 0.82f, 0.12f), new(0.15f, 0.3f, 0.15f), fur);
        Ball(new(0, 1.42f, 0.02f), new(0.38f, 0.35f, 0.34f), fur, 6, 10);
        Ball(new(-0.3f, 1.72f, 0), new(0.13f, 0.13f, 0.08f), fur, 4, 6);
        Ball(new(0.3f, 1.72f, 0), new(0.13f, 0.13f, 0.08f), fur, 4, 6);
        Ball(new(-0.3f, 1.72f, 0.05f), new(0.08f, 0.08f, 0.05f), light, 3, 6);
        Ball(new(0.3f, 1.72f, 0.05f), new(0.08f, 0.08f, 0.05f), light, 3, 6);
        Ball(new(0, 1.33f, 0.3f), new(0.16f, 0.12f, 0.12f), light, 4, 8);
        Ball(new(0, 1.38f, 0.41f), new(0.06f, 0.045f, 0.04f), dark, 3, 6);
        Ball(new(-0.13f, 1.52f, 0.3f), new(0.04f, 0.045f, 0.03f), dark, 3, 6);
        Ball(new(0.13f, 1.52f, 0.3f), new(0.04f, 0.045f, 0.03f), dark, 3, 6);
        // a bow under the chin so the bears read from a distance
        Ball(new(-0.12f, 1.1f, 0.3f), new(0.12f, 0.07f, 0.05f), ribbon, 3, 6);
        Ball(new(0.12f, 1.1f, 0.3f), new(0.12f, 0.07f, 0.05f), ribbon, 3, 6);
        // The positions above are before scaling: the head's centre at 1.42 ends up at about 1.63.
        // The pick-up sphere in RoadPieces has its own radius and does not follow this factor.
        return Scaled(b.ToMesh("Road.TedyBear"), 1.15f);
    }

    private static Mesh BuildCrate()
    {
        var b = new TrackMeshBuilder();
        var wood = ColorF.Hex("#a8743c");
        var frame = ColorF.Hex("#6d4522");
        // AddBox takes a centre and half sizes, so this is a 1.5 cube resting on y = 0. The frame
        // pieces reach 0.80 from the centre and stand 0.05 proud of its sides.
        b.AddBox(new(0, 0.75f, 0), new(0.75f, 0.75f, 0.75f), Quaternion.Identity, wood);
        foreach (float x in new[] { -0.72f, 0.72f })
            foreach (float z in new[] { -0.72f, 0.72f })
                b.AddBox(new(x, 0.75f, z), new(0.08f, 0.77f, 0.08f), Quaternion.Identity, frame);
        foreach (float y in new[] { 0.06f, 1.44f })
        {
            b.AddBox(new(0, y, 0.72f), new(0.77f, 0.08f, 0.08f), Quaternion.Identity, frame);
            b.AddBox(new(0, y, -0.72f), new(0.77f, 0.08f, 0.08f), Quaternion.Identity, frame);
            b.AddBox(new(0.72f, y, 0), new(0.08f, 0.08f, 0.77f), Quaternion.Identity, frame);
            b.AddBox(new(-0.72f, y, 0), new(0.08f, 0.08f, 0.77f), Quaternion.Identity, frame);
        }
        // A diagonal brace, turned 0.78 radians (about 45°), on the +z side only. Its back lies at
        // 0.75, flush with the planks.
        b.AddBox(new(0, 0.75f, 0.77f), new(0.72f, 0.06f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.78f), frame);
        return b.ToMesh("Road.Crate");
    }

    private static Mesh BuildDrums()
    {
        var b = new TrackMeshBuilder();
        var red = ColorF.Hex("#cf3b2a");
        var band = ColorF.Hex("#f1e9dc");
        foreach (var (x, z) in new[] { (-0.45f, 0f), (0.45f, 0.1f), (0f, -0.7f) })
        {
            var c = new Vector3(x, 0, z);
            // Each part starts where the one below ends: 0.4, then 0.54, then 0.94, for a total
            // height of 1.02. A changed height must be carried into the offsets above it.
            b.AddFrustum(c, 0.42f, 0.42f, 0.4f, 12, red);
            b.AddFrustum(c + new Vector3(0, 0.4f, 0), 0.43f, 0.43f, 0.14f, 12, band);
            b.AddFrustum(c + new Vector3(0, 0.54f, 0), 0.42f, 0.42f, 0.4f, 12, red);
            b.AddFrustum(c + new Vector3(0, 0.94f, 0), 0.43f, 0.4f, 0.08f, 12, ColorF.Hex("#8e2519"));
        }
        return b.ToMesh("Road.Drums");
    }

    private static Mesh BuildTyreStack()
    {
        var b = new TrackMeshBuilder();
        var rubber = ColorF.Hex("#26262a");
        var stripe = ColorF.Hex("#f0c419");
        for (int i = 0; i < 4; i++)
        {
            // Tyres are 0.3 high but spaced 0.32 apart, which leaves a thin gap between them; the
            // growing twist and alternating shade also help to tell them apart.
            var c = new Vector3(0, i * 0.32f, 0);
            b.AddFrustum(c, 0.62f, 0.62f, 0.3f, 14, i % 2 == 0 ? rubber : TrackMeshBuilder.Shade(rubber, 1.2f), twist: i * 0.2f);
        }
        // Sits at 4 × 0.32 = 1.28, so it has to move if the number of tyres or their spacing
        // changes.
        b.AddFrustum(new Vector3(0, 1.28f, 0), 0.63f, 0.63f, 0.06f, 14, stripe);
        return b.ToMesh("Road.TyreStack");
    }

    private static Mesh BuildRocks()
    {
        var b = new TrackMeshBuilder();
        // Seeded, so the rocks have one fixed shape; RoadPieces varies them by turning and scaling
        // each placed copy.
        var r = new Random(11);
        var rock = ColorF.Hex("#a86d44");
        b.AddBlob(new(0, 0.5f, 0), new(2.2f, 1.5f, 1.8f), 4, 7, rock, r, roughness: 0.22f, hemisphere: true);
        b.AddBlob(new(1.8f, 0.2f, 1.1f), new(1.0f, 0.8f, 0.9f), 3, 6, TrackMeshBuilder.Shade(rock, 0.9f), r, roughness: 0.2f, hemisphere: true);
        return b.ToMesh("Road.Rocks");
    }

    private static Mesh BuildCactus()
    {
        var b = new TrackMeshBuilder();
        var green = ColorF.Hex("#4f8a3a");
        b.AddFrustum(Vector3.Zero, 0.35f, 0.3f, 3.6f, 8, green);
        b.AddFrustum(new(0.3f, 1.5f, 0), 0.18f, 0.18f, 0.5f, 6, green);
        b.AddFrustum(new(0.75f, 1.5f, 0), 0.2f, 0.17f, 1.4f, 6, green);
        // The boxes are the elbows joining the upright arms to the trunk: this one spans x 0.2 to
        // 0.8, from inside the trunk to the arm at 0.75. The left elbow sits 0.5 higher, so the
        // arms are uneven.
        b.AddBox(new(0.5f, 1.65f, 0), new(0.3f, 0.16f, 0.16f), Quaternion.Identity, green);
        b.AddBox(new(-0.5f, 2.15f, 0), new(0.3f, 0.15f, 0.15f), Quaternion.Identity, green);
        b.AddFrustum(new(-0.75f, 2.1f, 0), 0.18f, 0.15f, 1.1f, 6, green);
        return b.ToMesh("Road.Cactus");
    }

    /// <summary>
    /// Scales about the origin, so a mesh standing on y = 0 stays there, and normals need no change
    /// because the factor is uniform. It edits the mesh passed in and returns that same one, so
    /// pass only a mesh that nothing else uses yet.
    /// </summary>
    private static Mesh Scaled(Mesh mesh, float s)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= s;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Packed desert clay: warm, cracked, with wheel ruts.</summary>
    private static Texture DrawHardpan()
    {
        const int w = 128, h = 256;
        var tex = new Texture(w, h, "Road.Hardpan") { Mipmaps = true, Filter = TextureFilter.Trilinear };
        var baseA = ColorF.Hex("#c58f5a");
        var baseB = ColorF.Hex("#a9733f");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                // The wraps equal the noise cells across the texture, 128 / 16 = 8 and 256 / 16 =
                // 16, so the pattern tiles. Change them along with the size or the divisor.
                float big = Noise.Fractal(x / 16f, y / 16f, 3, 41, wrapX: 8, wrapY: 16);
                float grain = Noise.Hash(x, y, 43);
                var c = ColorF.Lerp(baseA, baseB, big);
                // Two soft bands centred where u is 0.3 and 0.7. There the value is 1 and the next
                // line takes off the full 0.12 of brightness; at the road's centre it is e^-16,
                // practically nothing.
                float rut = MathF.Exp(-MathF.Pow((MathF.Abs(u - 0.5f) - 0.2f) / 0.05f, 2f));
                c = TrackMeshBuilder.Shade(c, 0.92f + grain * 0.12f - rut * 0.12f);
                // Cracks follow the thin contour where the noise passes through 0.5.
                float crack = MathF.Abs(Noise.Value(x / 9f, y / 9f, 47, w / 9f, h / 9f) - 0.5f);
                if (crack < 0.015f) c = TrackMeshBuilder.Shade(c, 0.7f);
                // Painted last so the edge lines cover ruts and cracks. Each is 4 pixels wide,
                // about 0.44 on a road of 14.
                if (u < 0.03f || u > 0.97f) c = ColorF.Hex("#efe2c8");
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Pale concrete slabs with dark joints and a painted centre line.</summary>
    private static Texture DrawSlabs()
    {
        const int w = 128, h = 256;
        var tex = new Texture(w, h, "Road.Slabs") { Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                // Numbers the slabs 0 to 7, four rows of two. Pixel (90, 100) has v = 0.39, which
                // is row 1, and u = 0.71, the right half, so it lies on slab 3.
                int slab = (int)(v * 4) * 2 + (u < 0.5f ? 0 : 1);
                // The first hash depends only on the slab, giving each its own grey; the second
                // adds grain per pixel.
                float tone = 0.5f + Noise.Hash(slab, 3, 51) * 0.07f + Noise.Hash(x, y, 53) * 0.05f;
                var c = new ColorF(tone, tone * 0.98f, tone * 0.94f);
                // A row is 64 pixels long, so the cross joint is one pixel and the centre joint
                // two.
                bool joint = (v * 4 % 1f) < 0.012f || MathF.Abs(u - 0.5f) < 0.006f;
                if (joint) c = TrackMeshBuilder.Shade(c, 0.55f);
                // Paints two pixels on each side of the centre joint, leaving the joint itself
                // dark. The dashes repeat twice per 20 unit tile: 5 painted, 5 bare. Coming after
                // the joints, the paint covers the cross joints.
                if (MathF.Abs(u - 0.5f) > 0.006f && MathF.Abs(u - 0.5f) < 0.02f && (v * 2 % 1f) < 0.5f) c = ColorF.Hex("#f2c230");
                if (u < 0.03f || u > 0.97f) c = ColorF.Hex("#f2c230");
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        tex.MarkChanged();
        return tex;
    }
}
