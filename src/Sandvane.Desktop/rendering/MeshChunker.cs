using System.Buffers;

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
    /// The working arrays are borrowed from the shared pool: a mesh cut mid-race (a skid-mark ring,
    /// a patch of scenery coming into view) leaves only its pieces behind, never a large table.
    /// </summary>
    public static List<Chunk> Split(int[] indices, int vertexCount, bool flipWinding, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var chunks = new List<Chunk>();
        if (indices.Length < 3 || vertexCount <= 0) return chunks;
        // map[v] is v's number in the current piece plus one; 0 while v is not in it
        var map = ArrayPool<int>.Shared.Rent(vertexCount);
        var used = ArrayPool<int>.Shared.Rent(Math.Min(maxVertices, vertexCount));
        var local = ArrayPool<ushort>.Shared.Rent(indices.Length - indices.Length % 3);
        try
        {
            Array.Clear(map, 0, vertexCount);
            int usedCount = 0, localCount = 0;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                if (flipWinding) (b, c) = (c, b);

                int fresh = (map[a] != 0 ? 0 : 1)
                    + (map[b] != 0 || b == a ? 0 : 1)
                    + (map[c] != 0 || c == a || c == b ? 0 : 1);
                if (usedCount + fresh > maxVertices)
                {
                    chunks.Add(new Chunk(used.AsSpan(0, usedCount).ToArray(), local.AsSpan(0, localCount).ToArray()));
                    for (int k = 0; k < usedCount; k++) map[used[k]] = 0;
                    usedCount = 0;
                    localCount = 0;
                }
                local[localCount++] = LocalIndex(a, map, used, ref usedCount);
                local[localCount++] = LocalIndex(b, map, used, ref usedCount);
                local[localCount++] = LocalIndex(c, map, used, ref usedCount);
            }
            if (localCount > 0) chunks.Add(new Chunk(used.AsSpan(0, usedCount).ToArray(), local.AsSpan(0, localCount).ToArray()));
            return chunks;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(map);
            ArrayPool<int>.Shared.Return(used);
            ArrayPool<ushort>.Shared.Return(local);
        }
    }

    private static ushort LocalIndex(int source, int[] map, int[] used, ref int usedCount)
    {
        if (map[source] != 0) return (ushort)(map[source] - 1);
        var l = (ushort)usedCount;
        map[source] = usedCount + 1;
        used[usedCount++] = source;
        return l;
    }
}
