/*
 * Gathers vertices, normals, texture coordinates and triangle indices in lists and turns them into
 * a Mesh. Box and CylinderX break their shape into calls to Quad, which appends four vertices and
 * two triangles to the index list picked by SubMesh. A caller grows the index lists with
 * EnsureSubMeshes if it needs more than one, sets SubMesh, adds faces, may turn the newest ones
 * with RotateSince, and ends with Build. The submeshes share one set of vertices; only their
 * indices are kept apart.
 */
using System.Numerics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Cars;

/// <summary>
/// Collects flat-shaded faces for the procedural cars. Every face gets its own vertices so the
/// low-poly facets catch the light; faces are turned to face away from a hint point, which keeps
/// the winding right without hand-ordering every quad.
/// </summary>
internal sealed class CarMeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<List<int>> _sub = new() { new List<int>() };

    /// <summary>
    /// Has to stay below the number of lists in _sub, or Quad throws after its vertices are already
    /// stored.
    /// </summary>
    public int SubMesh { get; set; }

    public void EnsureSubMeshes(int count)
    {
        while (_sub.Count < count) _sub.Add(new List<int>());
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // The first triangle has no area when two of a, b and c coincide, so the normal then comes
        // from a, c and d. If that is flat too, the dot product below is 0, nothing is swapped and
        // UnitY stands in.
        if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(c - a, d - a);
        var centre = (a + b + c + d) * 0.25f;
        // A normal that points towards the hint means the corners run the wrong way round.
        // Swapping b and d reverses both triangles while a and c keep the shared diagonal, and the
        // texture coordinates travel with their corners.
        if (Vector3.Dot(normal, centre - inside) < 0)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
            normal = -normal;
        }
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc); _uv.Add(ud);
        for (int k = 0; k < 4; k++) _n.Add(normal);
        var idx = _sub[SubMesh];
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
        idx.Add(i); idx.Add(i + 2); idx.Add(i + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
        Quad(a, b, c, d, inside, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    public void Box(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        // Takes a sign per axis: with size (2, 4, 6), P(-1, 1, 1) is centre + (-1, 2, 3).
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), centre);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), centre);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), centre);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), centre);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), centre);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), centre);
    }

    /// <summary>A disc-ended cylinder along X (wheels turn about their local X axis).</summary>
    public void CylinderX(Vector3 centre, float radius, float width, int segments, bool caps = true)
    {
        float hw = width * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var r0 = new Vector3(0, MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var r1 = new Vector3(0, MathF.Cos(a1), MathF.Sin(a1)) * radius;
            var l = new Vector3(-hw, 0, 0);
            var r = new Vector3(hw, 0, 0);
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
            Quad(centre + l + r0, centre + r + r0, centre + r + r1, centre + l + r1, centre,
                new Vector2(u0, 0), new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0));
            if (!caps) continue;
            // each cap wedge is a degenerate quad so one face routine serves everything
            Quad(centre + r, centre + r + r0, centre + r + r1, centre + r, centre + l * 2f);
            // The hint sits a full width from the centre on the opposite side, so this cap faces
            // -X and the one before it +X.
            Quad(centre + l, centre + l + r0, centre + l + r1, centre + l, centre + r * 2f);
        }
    }

    public int VertexCount => _v.Count;

    /// <summary>Turns the faces added since <paramref name="start"/> about a pivot (spokes around the hub).</summary>
    public void RotateSince(int start, Quaternion rotation, Vector3 pivot)
    {
        for (int i = start; i < _v.Count; i++)
        {
            _v[i] = pivot + Vector3.Transform(_v[i] - pivot, rotation);
            // Normals are directions, so they take the rotation without the pivot.
            _n[i] = Vector3.Transform(_n[i], rotation);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uvs = _uv.ToArray(),
        };
        // A list's position in _sub becomes its submesh number, which decides the material slot it
        // is drawn with.
        if (_sub.Count == 1) mesh.Indices = _sub[0].ToArray();
        else mesh.SetSubMeshes(_sub.Select(s => s.ToArray()));
        return mesh;
    }
}
