/*
 * Flattens a mesh's triangles into arrays and answers box and ray queries over them through a
 * binary tree of bounding boxes. For hands out a cached instance or constructs a new one; the
 * constructor collects the triangles, then Build sorts Order in place and writes nodes whose
 * leaves are ranges of it. Overlapping and Raycast walk the nodes from index 0 with a small stack,
 * skipping boxes that cannot matter. The triangle numbers they give out index SubMesh, and Corners
 * at three times the number, but not Order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Decals;

/// <summary>
/// A mesh's triangles flattened over all sub-meshes, with a bounding-volume tree in the mesh's own
/// space. Built once per mesh version and shared by every renderer that draws the mesh, so painting
/// and aiming only ever look at the few triangles near the brush.
/// </summary>
internal sealed class MeshTriangles
{
    private const int LeafSize = 4;

    /// <summary>
    /// Keys are held weakly, so a cached tree does not keep its mesh alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, MeshTriangles> Cache = new();

    private readonly Node[] _nodes;

    private MeshTriangles(Mesh mesh)
    {
        Version = mesh.Version;
        Vertices = mesh.Vertices;
        Uvs = mesh.Uvs;
        HasUvs = Uvs.Length == Vertices.Length && Vertices.Length > 0;

        var corners = new List<int>();
        var subMesh = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            // One or two leftover indices are ignored: 8 indices give 2 triangles.
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                // The uint cast turns a negative index into a huge one, so one comparison checks
                // both ends. A skipped triangle gets no number, so later numbers no longer match
                // positions in the index list.
                if ((uint)a >= (uint)Vertices.Length || (uint)b >= (uint)Vertices.Length || (uint)c >= (uint)Vertices.Length) continue;
                corners.Add(a);
                corners.Add(b);
                corners.Add(c);
                subMesh.Add(s);
            }
        }
        Corners = corners.ToArray();
        SubMesh = subMesh.ToArray();
        // Only Order is permuted by the build, so triangle numbers stay valid for Corners and
        // SubMesh.
        Order = new int[SubMesh.Length];
        for (int i = 0; i < Order.Length; i++) Order[i] = i;

        var nodes = new List<Node>();
        if (Order.Length > 0)
        {
            var centroids = new Vector3[Order.Length];
            for (int t = 0; t < centroids.Length; t++)
                centroids[t] = (Vertices[Corners[3 * t]] + Vertices[Corners[3 * t + 1]] + Vertices[Corners[3 * t + 2]]) / 3f;
            // The keys array is scratch space shared by the whole recursion; each call fills its
            // own range just before sorting it.
            Build(nodes, centroids, new float[Order.Length], 0, Order.Length);
        }
        _nodes = nodes.ToArray();
    }

    public int Version { get; }

    public Vector3[] Vertices { get; }

    public Vector2[] Uvs { get; }

    public bool HasUvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Corners { get; }

    /// <summary>The sub-mesh (and so the material slot) of each triangle.</summary>
    public int[] SubMesh { get; }

    public int Count => SubMesh.Length;

    /// <summary>Triangle numbers in tree-leaf order.</summary>
    private int[] Order { get; }

    public static MeshTriangles For(Mesh mesh)
    {
        // Replaced arrays force a rebuild even at an equal version; values written into the same
        // arrays are noticed only through the version.
        if (Cache.TryGetValue(mesh, out var cached) && cached.Version == mesh.Version &&
            ReferenceEquals(cached.Vertices, mesh.Vertices) && ReferenceEquals(cached.Uvs, mesh.Uvs))
            return cached;
        var built = new MeshTriangles(mesh);
        Cache.AddOrUpdate(mesh, built);
        return built;
    }

    /// <summary>Adds every triangle whose bounds overlap the box (mesh space) to <paramref name="into"/>.</summary>
    public void Overlapping(Vector3 min, Vector3 max, List<int> into)
    {
        if (_nodes.Length == 0) return;
        // Each inner node replaces itself with two entries, so the stack grows by one per level.
        // Halving the count keeps the depth near log2 of the triangle count, well under 64.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var n = ref _nodes[stack[--top]];
            if (n.Max.X < min.X || n.Min.X > max.X || n.Max.Y < min.Y || n.Min.Y > max.Y || n.Max.Z < min.Z || n.Min.Z > max.Z) continue;
            if (n.Count > 0)
            {
                for (int i = n.First; i < n.First + n.Count; i++)
                {
                    int t = Order[i];
                    var a = Vertices[Corners[3 * t]];
                    var b = Vertices[Corners[3 * t + 1]];
                    var c = Vertices[Corners[3 * t + 2]];
                    var tmin = Vector3.Min(a, Vector3.Min(b, c));
                    var tmax = Vector3.Max(a, Vector3.Max(b, c));
                    // A leaf box spans several triangles, so each is tested again by its own
                    // bounds. Touching counts as overlap, and the triangle itself may still miss
                    // the box.
                    if (tmax.X < min.X || tmin.X > max.X || tmax.Y < min.Y || tmin.Y > max.Y || tmax.Z < min.Z || tmin.Z > max.Z) continue;
                    into.Add(t);
                }
            }
            else
            {
                stack[top++] = n.First;
                stack[top++] = n.Second;
            }
        }
    }

    /// <summary>
    /// Nearest triangle met by the ray origin + t·direction (mesh space), 0 ≤ t ≤ maxT; with
    /// <paramref name="frontFacesOnly"/> a face counts only when its front looks against the ray.
    /// A front stays a front under a mirroring transform, so the test needs no world data.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, bool frontFacesOnly,
        out int triangle, out float distance, out float b1, out float b2)
    {
        triangle = -1;
        // Shrinks to each nearer hit, so boxes beyond the best hit so far are skipped. Without a
        // hit it stays maxT.
        distance = maxT;
        b1 = b2 = 0f;
        if (_nodes.Length == 0) return false;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var n = ref _nodes[stack[--top]];
            if (!SlabHit(n.Min, n.Max, origin, inv, distance)) continue;
            if (n.Count == 0)
            {
                stack[top++] = n.First;
                stack[top++] = n.Second;
                continue;
            }
            for (int i = n.First; i < n.First + n.Count; i++)
            {
                int t = Order[i];
                var a = Vertices[Corners[3 * t]];
                var e1 = Vertices[Corners[3 * t + 1]] - a;
                var e2 = Vertices[Corners[3 * t + 2]] - a;
                if (frontFacesOnly && Vector3.Dot(Vector3.Cross(e1, e2), direction) >= 0f) continue;
                var p = Vector3.Cross(direction, e2);
                float det = Vector3.Dot(e1, p);
                // A determinant near zero means the ray runs parallel to the triangle or the
                // triangle has no area; dividing by it would give useless weights.
                if (MathF.Abs(det) < 1e-12f) continue;
                float invDet = 1f / det;
                var s = origin - a;
                float u = Vector3.Dot(s, p) * invDet;
                if (u < 0f || u > 1f) continue;
                var q = Vector3.Cross(s, e1);
                float v = Vector3.Dot(direction, q) * invDet;
                // u and v weigh the second and third corners and the first gets the rest: 0.25 and
                // 0.5 leave it 0.25.
                if (v < 0f || u + v > 1f) continue;
                float d = Vector3.Dot(e2, q) * invDet;
                // d counts in lengths of direction: with a direction of length 2, a point 6 units
                // away has d = 3.
                if (d < 0f || d > distance) continue;
                distance = d;
                triangle = t;
                b1 = u;
                b2 = v;
            }
        }
        return triangle >= 0;
    }

    private static bool SlabHit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inv, float maxT)
    {
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var tn = Vector3.Min(t1, t2);
        var tf = Vector3.Max(t1, t2);
        // The 0 rejects boxes behind the origin, and maxT in the exit rejects those too far. A box
        // entered at 2 and left at 4 is skipped once maxT is 1.5.
        float enter = MathF.Max(MathF.Max(tn.X, tn.Y), MathF.Max(tn.Z, 0f));
        float exit = MathF.Min(MathF.Min(tf.X, tf.Y), MathF.Min(tf.Z, maxT));
        // a ray lying in a slab's plane gives NaN; let the triangles decide then
        return enter <= exit || float.IsNaN(enter) || float.IsNaN(exit);
    }

    private int Build(List<Node> nodes, Vector3[] centroids, float[] keys, int first, int count)
    {
        int index = nodes.Count;
        // The slot is reserved before the children are built, which puts the root at index 0; it
        // is filled in once their indices are known.
        nodes.Add(default);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = min;
        var cmax = max;
        for (int i = first; i < first + count; i++)
        {
            int t = Order[i];
            for (int k = 0; k < 3; k++)
            {
                var v = Vertices[Corners[3 * t + k]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        if (count <= LeafSize)
        {
            nodes[index] = new Node(min, max, first, count, -1);
            return index;
        }
        var extent = cmax - cmin;
        // Splits along the axis where the centroids spread widest.
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (int i = first; i < first + count; i++) keys[i] = centroids[Order[i]][axis];
        // Sorts Order along with the keys, within this range only, so ranges held by finished
        // leaves stay intact.
        Array.Sort(keys, Order, first, count);
        // Splitting by count rather than position leaves neither half empty, even when all
        // centroids coincide, so the recursion ends: 5 triangles become 2 and 3.
        int half = count / 2;
        int l = Build(nodes, centroids, keys, first, half);
        int r = Build(nodes, centroids, keys, first + half, count - half);
        nodes[index] = new Node(min, max, l, 0, r);
        return index;
    }

    /// <summary>A leaf holds Count triangles from First in <see cref="Order"/>; an inner node (Count 0) has children First and Second.</summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int Second);
}
