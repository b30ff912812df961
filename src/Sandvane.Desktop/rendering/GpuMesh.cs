using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>A mesh on the GPU: per sub-mesh, the 16-bit pieces it was cut into.</summary>
public sealed class GpuMesh
{
    public GpuMesh(int version, bool hasColors)
    {
        Version = version;
        HasColors = hasColors;
    }

    public int Version { get; set; }

    /// <summary>Whether the pieces carry per-vertex colours (a buffer the shader reads when present).</summary>
    public bool HasColors { get; }

    public long LastUsed { get; set; }

    public List<List<Raylib_cs.Mesh>> SubMeshes { get; } = new();

    /// <summary>How each sub-mesh was cut, kept once the mesh has changed after its upload (a live mesh).</summary>
    public List<Plan?>? Plans { get; set; }

    /// <summary>The indices a sub-mesh was cut from, and the cut.</summary>
    public sealed class Plan
    {
        public Plan(int[] indices, int vertexCount, List<MeshChunker.Chunk> chunks)
        {
            Indices = indices;
            VertexCount = vertexCount;
            Chunks = chunks;
        }

        public int[] Indices { get; }

        public int VertexCount { get; }

        public List<MeshChunker.Chunk> Chunks { get; }

        /// <summary>Whether the last refill had to send the indices too.</summary>
        public bool IndicesChanged { get; set; }
    }

    public void Unload()
    {
        foreach (var list in SubMeshes)
            foreach (var m in list) Raylib.UnloadMesh(m);
        SubMeshes.Clear();
    }
}
