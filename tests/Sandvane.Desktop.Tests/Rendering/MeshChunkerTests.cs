using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    /// <summary>A strip of <paramref name="quads"/> quads: 2 × (quads + 1) vertices, 2 × quads triangles.</summary>
    private static int[] Strip(int quads)
    {
        var idx = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            int a = q * 2;
            idx.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        return idx.ToArray();
    }

    private static List<(int, int, int)> SourceTriangles(List<MeshChunker.Chunk> chunks) =>
        chunks.SelectMany(c => Enumerable.Range(0, c.Indices.Length / 3).Select(t =>
            (c.SourceVertices[c.Indices[t * 3]], c.SourceVertices[c.Indices[t * 3 + 1]], c.SourceVertices[c.Indices[t * 3 + 2]]))).ToList();

    [Theory]
    [InlineData(1, 65535)]
    [InlineData(40, 6)]
    [InlineData(40, 3)]
    [InlineData(1000, 97)]
    public void Every_triangle_survives_in_order_and_no_chunk_exceeds_the_limit(int quads, int max)
    {
        var idx = Strip(quads);
        var chunks = MeshChunker.Split(idx, (quads + 1) * 2, flipWinding: false, max);

        Assert.All(chunks, c => Assert.InRange(c.SourceVertices.Length, 1, max));
        Assert.All(chunks, c => Assert.All(c.Indices, i => Assert.True(i < c.SourceVertices.Length)));
        var expected = Enumerable.Range(0, idx.Length / 3).Select(t => (idx[t * 3], idx[t * 3 + 1], idx[t * 3 + 2])).ToList();
        Assert.Equal(expected, SourceTriangles(chunks));
    }

    [Fact]
    public void Flipping_swaps_the_second_and_third_corner()
    {
        var chunks = MeshChunker.Split(new[] { 0, 1, 2 }, 3, flipWinding: true);
        Assert.Equal(new[] { (0, 2, 1) }, SourceTriangles(chunks));
    }

    [Fact]
    public void Triangles_naming_missing_vertices_are_dropped()
    {
        var chunks = MeshChunker.Split(new[] { 0, 1, 2, 0, 2, 9, -1, 0, 1, 2, 1, 0 }, 3, flipWinding: false);
        Assert.Equal(new[] { (0, 1, 2), (2, 1, 0) }, SourceTriangles(chunks));
    }

    [Fact]
    public void A_degenerate_triangle_counts_its_repeated_corner_once()
    {
        // with room for exactly three vertices, (0,0,1) then (0,1,2) fit one chunk
        var chunks = MeshChunker.Split(new[] { 0, 0, 1, 0, 1, 2 }, 3, flipWinding: false, maxVertices: 3);
        Assert.Single(chunks);
    }

    [Fact]
    public void No_indices_no_chunks()
    {
        Assert.Empty(MeshChunker.Split(Array.Empty<int>(), 10, flipWinding: true));
    }

    [Fact]
    public void Cutting_a_skid_mark_ring_allocates_its_pieces_and_no_table()
    {
        // 1,200 quads, as the skid marks: the vertex table used to be a dictionary of 8k entries,
        // a large-object allocation every time the ring was cut mid-race
        var idx = Strip(2400);
        int vertices = 2402;
        MeshChunker.Split(idx, vertices, flipWinding: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var chunks = MeshChunker.Split(idx, vertices, flipWinding: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var chunk = Assert.Single(chunks);
        long pieces = chunk.SourceVertices.Length * sizeof(int) + chunk.Indices.Length * sizeof(ushort);
        // the pieces, the list holding them and object headers; nothing the size of the mesh again
        Assert.InRange(allocated, pieces, pieces + 512);
    }
}
