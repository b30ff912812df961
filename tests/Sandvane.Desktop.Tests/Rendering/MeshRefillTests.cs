/*
 * Tests sending a changed mesh into buffers that already exist. Uploaded builds the record a first
 * upload leaves; Plan checks the mesh against that record and keeps the cut in g.Plans, and Stage
 * then copies a chunk's vertices into the refill's scratch space. Plan has to come before Stage,
 * and its false answer means the old buffers cannot take the mesh.
 */
using System.Numerics;
using Sandvane.Desktop.Rendering;
using Sandvane.Platform.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

/// <summary>Refilling a live mesh's buffers (skid marks) keeps its cut and its scratch space between frames.</summary>
public class MeshRefillTests
{
    private static Mesh Strip(int quads)
    {
        var v = new Vector3[(quads + 1) * 2];
        // Integer division pairs the vertices: 0 and 1 stand at x = 0, 2 and 3 at x = 1, with z
        // going 0, 1 in each pair.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(i / 2, 0, i % 2);
        var idx = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int a = q * 2;
            new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 }.CopyTo(idx, q * 6);
        }
        return new Mesh("marks") { Vertices = v, Normals = v.Select(_ => Vector3.UnitY).ToArray(), Uvs = new Vector2[v.Length], Colors = new ColorRgba[v.Length], Indices = idx };
    }

    /// <summary>What the GPU holds after the first upload: the pieces' sizes, as the cache made them.</summary>
    private static GpuMesh Uploaded(Mesh mesh)
    {
        var g = new GpuMesh(mesh.Version, hasColors: true);
        var pieces = MeshChunker.Split(mesh.Indices, mesh.Vertices.Length, flipWinding: true)
            .Select(c => new Raylib_cs.Mesh(c.SourceVertices.Length, c.Indices.Length / 3)).ToList();
        g.SubMeshes.Add(pieces);
        return g;
    }

    [Fact]
    public void A_steady_refill_allocates_nothing_and_sends_no_indices()
    {
        var mesh = Strip(20_000);
        var g = Uploaded(mesh);
        var refill = new MeshRefill();
        // This first round builds the cut and the scratch space, so the round measured below shows
        // the steady cost alone.
        Assert.True(refill.Plan(mesh, g));
        foreach (var chunk in g.Plans![0]!.Chunks) refill.Stage(mesh, chunk);

        // The vertex changes inside the array, which the mesh cannot notice by itself, so
        // MarkChanged has to follow.
        mesh.Vertices[7].Y = 0.5f;
        mesh.MarkChanged();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(refill.Plan(mesh, g));
        int staged = 0;
        foreach (var chunk in g.Plans[0]!.Chunks) staged += refill.Stage(mesh, chunk);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(g.Plans[0]!.IndicesChanged);
        // every corner went out (pieces share the corners along their cut)
        Assert.True(staged >= mesh.Vertices.Length);
        Assert.Contains(refill.Positions, p => p.Y == 0.5f);
    }

    /// <summary>
    /// Swapping two indices keeps the counts, so the mesh fits but its indices must go out again.
    /// Cutting six indices leaves 198 of 200 triangles, and dropping the colours no longer matches
    /// buffers made with hasColors; both are refused.
    /// </summary>
    [Theory]
    [InlineData("same sizes, other triangles", true)]
    [InlineData("fewer triangles", false)]
    [InlineData("colours dropped", false)]
    public void Changed_triangles_are_cut_again_and_a_shape_that_no_longer_fits_is_refused(string change, bool fits)
    {
        var mesh = Strip(100);
        var g = Uploaded(mesh);
        var refill = new MeshRefill();
        Assert.True(refill.Plan(mesh, g));
        switch (change)
        {
            case "same sizes, other triangles":
                (mesh.Indices[1], mesh.Indices[2]) = (mesh.Indices[2], mesh.Indices[1]);
                break;
            case "fewer triangles":
                mesh.Indices = mesh.Indices[..^6];
                break;
            case "colours dropped":
                mesh.Colors = null;
                break;
        }
        mesh.MarkChanged();
        Assert.Equal(fits, refill.Plan(mesh, g));
        if (fits) Assert.True(g.Plans![0]!.IndicesChanged);
    }
}
