using System.Numerics;
using Sandvane.Platform.Rendering;
using PMesh = Sandvane.Platform.Rendering.Mesh;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// The CPU half of refilling a live mesh's GPU buffers. Skid marks change their corners every frame
/// but rarely their triangles: the cut into 16-bit pieces is kept and reused while the indices stay
/// the same, and the corners are gathered into scratch buffers kept from one refill to the next, so a
/// steady refill allocates nothing (each new array would be a large one, and they cost full collections).
/// </summary>
public sealed class MeshRefill
{
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    public ColorRgba[] Colors { get; private set; } = Array.Empty<ColorRgba>();

    /// <summary>
    /// Brings <paramref name="g"/>'s cut up to date with <paramref name="src"/>; false when the mesh no
    /// longer fits the pieces on the GPU (they must be made again).
    /// </summary>
    public bool Plan(PMesh src, GpuMesh g)
    {
        int n = src.Vertices.Length;
        bool colors = src.Colors != null && src.Colors.Length == n;
        if (colors != g.HasColors || g.SubMeshes.Count != src.SubMeshCount) return false;
        g.Plans ??= new List<GpuMesh.Plan?>();
        while (g.Plans.Count < src.SubMeshCount) g.Plans.Add(null);
        for (int s = 0; s < src.SubMeshCount; s++)
        {
            var indices = src.GetIndices(s);
            var plan = g.Plans[s];
            if (plan != null && plan.VertexCount == n && indices.AsSpan().SequenceEqual(plan.Indices))
            {
                plan.IndicesChanged = false;
                continue;
            }
            var chunks = MeshChunker.Split(indices, n, flipWinding: true);
            var pieces = g.SubMeshes[s];
            if (chunks.Count != pieces.Count) return false;
            for (int i = 0; i < chunks.Count; i++)
                if (chunks[i].SourceVertices.Length != pieces[i].VertexCount || chunks[i].Indices.Length != pieces[i].TriangleCount * 3) return false;
            g.Plans[s] = new GpuMesh.Plan((int[])indices.Clone(), n, chunks) { IndicesChanged = true };
        }
        return true;
    }

    /// <summary>Gathers one piece's corners into the scratch buffers; the number of corners.</summary>
    public int Stage(PMesh src, MeshChunker.Chunk chunk)
    {
        int n = src.Vertices.Length;
        bool normals = src.Normals.Length == n;
        bool uvs = src.Uvs.Length == n;
        bool colors = src.Colors != null && src.Colors.Length == n;
        int vc = chunk.SourceVertices.Length;
        if (Positions.Length < vc)
        {
            int size = Math.Max(vc, Positions.Length * 2);
            Positions = new Vector3[size];
            Normals = new Vector3[size];
            Uvs = new Vector2[size];
        }
        if (colors && Colors.Length < vc) Colors = new ColorRgba[Math.Max(vc, Colors.Length * 2)];
        var map = chunk.SourceVertices;
        for (int k = 0; k < vc; k++)
        {
            int v = map[k];
            Positions[k] = src.Vertices[v];
            Normals[k] = normals ? src.Normals[v] : Vector3.UnitY;
            Uvs[k] = uvs ? src.Uvs[v] : Vector2.Zero;
            if (colors) Colors[k] = src.Colors![v];
        }
        return vc;
    }
}
