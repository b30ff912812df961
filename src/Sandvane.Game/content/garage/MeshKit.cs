/*
 * Collects vertices, normals, texture coordinates and indices, and turns them into a mesh. Quad
 * and Triangle are the only methods that write to the lists; Box and Ring are built from Quad, and
 * Cylinder from both. Shapes add to what is already there and return the kit, so calls can be
 * chained and several shapes end up in one mesh, closed off by ToMesh.
 */
using System.Numerics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Garage;

/// <summary>
/// Small flat-shaded meshes for the garage room: boxes, cylinders, rings and panels. Every face
/// gets its own vertices and is wound so its front looks along the normal it is given.
/// </summary>
public sealed class MeshKit
{
    /// <summary>
    /// The first three lists run in parallel, with one entry per vertex in each; _i holds positions
    /// in them, three per triangle. An added vertex needs an entry in all three.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    /// <summary>
    /// ToArray copies the lists, so shapes added to the kit later don't alter a mesh already made.
    /// The kit isn't emptied.
    /// </summary>
    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Uvs = _uv.ToArray(),
        Indices = _i.ToArray(),
    };

    /// <summary>
    /// Corners must go round the edge in order, in either direction, and lie in one plane: only a,
    /// b, c are tested against the normal, and the result is applied to both triangles.
    /// </summary>
    public MeshKit Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal,
        Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var u0 = uvMin ?? Vector2.Zero;
        var u1 = uvMax ?? Vector2.One;
        // v runs upwards (v = 0 is a texture's bottom row), so the quad's lower edge takes the low v
        Vector2 ua = new(u0.X, u0.Y), ub = new(u0.X, u1.Y), uc = new(u1.X, u1.Y), ud = new(u1.X, u0.Y);
        // Swapping b and d reverses the winding but keeps the diagonal a–c. For a = (0,0,0), b =
        // (0,1,0), c = (1,1,0) the cross product is (0,0,-1), so a normal of +Z triggers the swap.
        // The texture coordinates move along, so the picture stays on its corners.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
        }
        int start = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc); _uv.Add(ud);
        var n = Vector3.Normalize(normal);
        for (int k = 0; k < 4; k++) _n.Add(n);
        _i.Add(start); _i.Add(start + 1); _i.Add(start + 2);
        _i.Add(start); _i.Add(start + 2); _i.Add(start + 3);
        return this;
    }

    /// <summary>An axis-aligned box; <paramref name="uvPerMetre"/> repeats textures by size.</summary>
    public MeshKit Box(Vector3 centre, Vector3 size, float uvPerMetre = 0f)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Without a scale the whole texture is stretched once over each face.
        Vector2 Uv(float w, float hgt) => uvPerMetre > 0 ? new Vector2(w * uvPerMetre, hgt * uvPerMetre) : Vector2.One;
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, Vector2.Zero, Uv(size.X, size.Y));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ, Vector2.Zero, Uv(size.X, size.Y));
        // In each face u follows the edge from a to d and v the edge from a to b, so the sides
        // facing x measure u along size.Z.
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX, Vector2.Zero, Uv(size.Z, size.Y));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, Vector2.Zero, Uv(size.Z, size.Y));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, Vector2.Zero, Uv(size.X, size.Z));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY, Vector2.Zero, Uv(size.X, size.Z));
        return this;
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>.</summary>
    public MeshKit Cylinder(Vector3 baseCentre, float radius, float height, int segments, bool top = true, bool bottom = false)
    {
        var up = new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // One normal for the whole facet, halfway between its two edges, gives the flat
            // shading. It needs at least three segments: with two, r0 and r1 point opposite ways
            // and their sum has no useful direction.
            var mid = Vector3.Normalize(r0 + r1);
            Quad(baseCentre + r0, baseCentre + r0 + up, baseCentre + r1 + up, baseCentre + r1, mid,
                new Vector2(s / (float)segments, 0), new Vector2((s + 1) / (float)segments, 1));
            // Lids are fans of triangles around the centre, one per segment.
            if (top) Triangle(baseCentre + up, baseCentre + r1 + up, baseCentre + r0 + up, Vector3.UnitY);
            if (bottom) Triangle(baseCentre, baseCentre + r0, baseCentre + r1, -Vector3.UnitY);
        }
        return this;
    }

    /// <summary>A flat ring facing up (the turntable's lit rim).</summary>
    public MeshKit Ring(Vector3 centre, float inner, float outer, int segments)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Visible from above only. The texture repeats in full on each segment, with v running
            // from the inner edge to the outer.
            Quad(centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, centre + d1 * inner, Vector3.UnitY);
        }
        return this;
    }

    public MeshKit Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
        int start = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        // Set after the swap, so these follow the final order of the corners; a keeps the middle
        // of the lower edge either way.
        _uv.Add(new Vector2(0.5f, 0)); _uv.Add(new Vector2(0, 1)); _uv.Add(new Vector2(1, 1));
        var n = Vector3.Normalize(normal);
        for (int k = 0; k < 3; k++) _n.Add(n);
        _i.Add(start); _i.Add(start + 1); _i.Add(start + 2);
        return this;
    }
}
