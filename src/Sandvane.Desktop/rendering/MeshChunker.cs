namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Splits one sub-mesh's triangles into pieces the GPU can index with 16-bit indices.
/// Track ribbons and merged scenery easily pass 65 535 vertices; each piece keeps
/// only the vertices its own triangles use, renumbered from zero.
/// </summary>
public static class MeshChunker
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>One piece: which source vertices it uses, and its triangles in local numbers.</summary>
    public readonly record struct Chunk(int[] SourceVertices, ushort[] Indices);

    /// <summary>
    /// Cuts <paramref name="indices"/> into chunks of at most <paramref name="maxVertices"/> vertices.
    /// Triangles that name a vertex outside the mesh are dropped rather than read out of bounds.
    /// With <paramref name="flipWinding"/> each triangle's second and third corners swap places.
    /// </summary>
    public static List<Chunk> Split(int[] indices, int vertexCount, bool flipWinding, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var chunks = new List<Chunk>();
        var map = new Dictionary<int, ushort>();
        var used = new List<int>();
        var local = new List<ushort>();

        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            if (flipWinding) (b, c) = (c, b);

            int fresh = (map.ContainsKey(a) ? 0 : 1)
                + (map.ContainsKey(b) || b == a ? 0 : 1)
                + (map.ContainsKey(c) || c == a || c == b ? 0 : 1);
            if (used.Count + fresh > maxVertices)
            {
                chunks.Add(new Chunk(used.ToArray(), local.ToArray()));
                map.Clear();
                used.Clear();
                local.Clear();
            }
            local.Add(LocalIndex(a, map, used));
            local.Add(LocalIndex(b, map, used));
            local.Add(LocalIndex(c, map, used));
        }
        if (local.Count > 0) chunks.Add(new Chunk(used.ToArray(), local.ToArray()));
        return chunks;
    }

    private static ushort LocalIndex(int source, Dictionary<int, ushort> map, List<int> used)
    {
        if (map.TryGetValue(source, out var l)) return l;
        l = (ushort)used.Count;
        map[source] = l;
        used.Add(source);
        return l;
    }
}
