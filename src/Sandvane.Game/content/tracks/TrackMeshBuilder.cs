/*
 * Gathers vertices and triangles in growing lists until ToMesh copies them into a Mesh. The shape
 * methods (box, frustum, blob) break their surface into quads and triangles, which all end in
 * AddVertex and AddTriangle. Each flat face gets its own vertices, because sharing them would mean
 * sharing a normal and lose the hard edges. Shading is partly baked into the vertex colours, so a
 * shape's colour varies from face to face before any lighting. Nothing clears the lists, so one
 * builder serves one merged mesh.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// Collects vertex-coloured triangles for one merged mesh. Every face is given the side it
/// must show, so the winding is always right whatever order the corners come in.
/// </summary>
public sealed class TrackMeshBuilder
{
    /// <summary>
    /// These four lists run in parallel: entry i of each describes vertex i. Add to them only
    /// through AddVertex, or the indices will pair the wrong data.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ColorRgba> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, ColorF color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(ColorRgba.From(color));
        return _positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound so its front faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        // The cross product points to the side from which a, b, c is wound. If that is against the
        // wanted facing, swapping b and c reverses it.
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A quad of existing vertices in ring order (a, b, c, d).</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    /// <summary>A flat quad with its own vertices; corners in ring order, UVs (0,0) (1,0) (1,1) (0,1) scaled.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, ColorF color, Vector2 uvScale = default, Vector2 uvOffset = default)
    {
        // An omitted scale arrives as (0, 0), which is read as (1, 1), so a zero scale can't be
        // asked for.
        if (uvScale == default) uvScale = Vector2.One;
        // The normal comes from a, b and c alone, so d must lie in their plane for the shading to
        // be right.
        var n = Mathx.SafeNormalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, facing) < 0f) n = -n;
        int i0 = AddVertex(a, n, uvOffset, color);
        int i1 = AddVertex(b, n, uvOffset + new Vector2(uvScale.X, 0), color);
        int i2 = AddVertex(c, n, uvOffset + uvScale, color);
        int i3 = AddVertex(d, n, uvOffset + new Vector2(0, uvScale.Y), color);
        AddQuad(i0, i1, i2, i3, facing);
    }

    /// <summary>An oriented box, flat-shaded; the top face can carry its own colour.</summary>
    public void AddBox(Vector3 centre, Vector3 half, Quaternion rotation, ColorF color, ColorF? top = null, bool bottom = false)
    {
        // Turns a corner given as -1 or 1 per axis into a world point: scaled by the half extents,
        // rotated, then moved to the centre.
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * half.X, y * half.Y, z * half.Z), rotation);
        Vector3 D(Vector3 v) => Vector3.Transform(v, rotation);
        var side = color;
        // The shade factors belong to the box's own sides, not to a world light, so they turn with
        // the box. The top keeps the full colour.
        AddFlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), D(Vector3.UnitZ), Shade(side, 0.92f));
        AddFlatQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), D(-Vector3.UnitZ), Shade(side, 0.8f));
        AddFlatQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), D(Vector3.UnitX), Shade(side, 0.86f));
        AddFlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), D(-Vector3.UnitX), Shade(side, 0.74f));
        AddFlatQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), D(Vector3.UnitY), top ?? color);
        if (bottom) AddFlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), D(-Vector3.UnitY), Shade(side, 0.6f));
    }

    /// <summary>
    /// An upright prism or frustum (a cone when the top radius is 0) with flat sides and a top cap.
    /// </summary>
    public void AddFrustum(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int sides, ColorF color,
        ColorF? topColor = null, float twist = 0f)
    {
        var tc = topColor ?? color;
        var up = Vector3.UnitY;
        for (int i = 0; i < sides; i++)
        {
            float a0 = twist + i * MathF.Tau / sides, a1 = twist + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCentre + d0 * bottomRadius;
            var b1 = baseCentre + d1 * bottomRadius;
            var t0 = baseCentre + d0 * topRadius + up * height;
            var t1 = baseCentre + d1 * topRadius + up * height;
            var mid = Mathx.SafeNormalize(d0 + d1);
            // This is perpendicular to the slanting side: with radii 2 and 0 and height 4 it leans
            // 4 out to 2 up. Equal radii give a level normal.
            var slope = Mathx.SafeNormalize(mid * height + up * (bottomRadius - topRadius));
            float light = 0.78f + 0.22f * MathF.Max(0f, Vector3.Dot(mid, Vector3.Normalize(new Vector3(0.5f, 0, 0.8f))));
            int i0 = AddVertex(b0, slope, new Vector2(0, 0), Shade(color, light));
            int i1 = AddVertex(b1, slope, new Vector2(1, 0), Shade(color, light));
            int i2 = AddVertex(t1, slope, new Vector2(1, 1), Shade(tc, light));
            // With no top radius t0 and t1 coincide, so one triangle per side is enough and the
            // cap is skipped.
            if (topRadius <= 1e-4f)
            {
                AddTriangle(i0, i1, i2, mid);
                continue;
            }
            int i3 = AddVertex(t0, slope, new Vector2(0, 1), Shade(tc, light));
            AddQuad(i0, i1, i2, i3, mid);
        }
        if (topRadius > 1e-4f)
        {
            var centre = baseCentre + up * height;
            int c = AddVertex(centre, up, new Vector2(0.5f, 0.5f), tc);
            int first = -1, prev = -1;
            for (int i = 0; i <= sides; i++)
            {
                float a = twist + i * MathF.Tau / sides;
                // The last step reuses the first rim vertex, which closes the fan without a
                // duplicate.
                int v = i == sides ? first : AddVertex(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * topRadius, up, new Vector2(0.5f, 0.5f), tc);
                if (i == 0) first = v;
                else AddTriangle(c, prev, v, up);
                prev = v;
            }
        }
    }

    /// <summary>
    /// A low-poly blob (tree crown, rock, dune, bush): a squashed sphere whose vertices are nudged by
    /// <paramref name="roughness"/> from a seeded random source; flat-shaded, shaded darker underneath.
    /// </summary>
    public void AddBlob(Vector3 centre, Vector3 radii, int rings, int segments, ColorF color, Random random,
        float roughness = 0.12f, bool hemisphere = false, ColorF? bottomColor = null)
    {
        var grid = new Vector3[rings + 1, segments];
        for (int r = 0; r <= rings; r++)
        {
            // Latitude runs from the top down. With four rings a full blob has 90, 45, 0, -45 and
            // -90 degrees; a hemisphere stops at 0 and has no underside.
            float lat = hemisphere ? MathF.PI * 0.5f * (1f - (float)r / rings) : MathF.PI * (0.5f - (float)r / rings);
            for (int k = 0; k < segments; k++)
            {
                // Odd rings are turned by half a segment, so the facets interlock instead of
                // forming straight columns.
                float lon = k * MathF.Tau / segments + (r % 2) * MathF.PI / segments;
                var dir = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                bool pole = r == 0 || (!hemisphere && r == rings);
                // The vertices of a pole share one point, and separate nudges would tear it open.
                // The first and last rings draw no random numbers, so a blob uses (rings - 1) *
                // segments of them; changing that alters whatever the same source produces next.
                float jitter = pole || (hemisphere && r == rings) ? 1f : 1f + ((float)random.NextDouble() * 2f - 1f) * roughness;
                grid[r, k] = centre + dir * radii * jitter;
            }
        }
        var under = bottomColor ?? Shade(color, 0.55f);
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                int k1 = (k + 1) % segments;
                var a = grid[r, k];
                var b = grid[r, k1];
                var c = grid[r + 1, k1];
                var d = grid[r + 1, k];
                var outward = Mathx.SafeNormalize((a + b + c + d) * 0.25f - centre);
                float height = (outward.Y + 1f) * 0.5f;
                // The blend runs from 0.35 facing straight down to 1 facing straight up, with
                // 0.675 for a level side.
                var col = ColorF.Lerp(under, color, 0.35f + 0.65f * height);
                AddFlatTriangle(a, b, c, outward, col);
                AddFlatTriangle(a, c, d, outward, col);
            }
    }

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, ColorF color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Drops slivers under about 0.000005 square metres, which have no reliable normal. Blobs
        // rely on this at their poles, where one triangle of each quad collapses.
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, facing) < 0f) n = -n;
        int i0 = AddVertex(a, n, Vector2.Zero, color);
        int i1 = AddVertex(b, n, new Vector2(1, 0), color);
        int i2 = AddVertex(c, n, new Vector2(0, 1), color);
        AddTriangle(i0, i1, i2, facing);
    }

    public Mesh ToMesh(string name)
    {
        // The arrays are copies, so shapes added afterwards don't reach a mesh already made.
        return new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
    }

    public static ColorF Shade(ColorF c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
