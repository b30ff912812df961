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

    public void Unload()
    {
        foreach (var list in SubMeshes)
            foreach (var m in list) Raylib.UnloadMesh(m);
        SubMeshes.Clear();
    }
}
