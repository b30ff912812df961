/*
 * Takes a snapshot of a renderer's mesh, transform and materials at construction, which
 * StillMatches later compares with the live renderer by reference and version number, not by
 * content.
 */
using System.Numerics;
using Sandvane.Platform.Rendering;
using PMesh = Sandvane.Platform.Rendering.Mesh;
using PMaterial = Sandvane.Platform.Rendering.Material;

namespace Sandvane.Desktop.Rendering;

/// <summary>A static renderer as it was when its batch was baked.</summary>
public sealed class StaticMember
{
    private readonly int _meshVersion;
    private readonly int _transformVersion;
    private readonly PMaterial[] _materials;

    public StaticMember(MeshRenderer renderer)
    {
        Renderer = renderer;
        // The renderer must have a mesh here: with null, the version read on the next line throws.
        Mesh = renderer.Mesh!;
        _meshVersion = Mesh.Version;
        _transformVersion = renderer.Transform.Version;
        // Copied so that later changes to the renderer's list can be detected against it.
        _materials = renderer.DrawMaterials.ToArray();
        World = renderer.Transform.LocalToWorldMatrix;
    }

    public MeshRenderer Renderer { get; }

    public PMesh Mesh { get; }

    public Matrix4x4 World { get; }

    /// <summary>Whether the renderer still draws exactly what the batch holds for it.</summary>
    public bool StillMatches()
    {
        var r = Renderer;
        if (!r.IsAlive || !r.IsActiveAndEnabled || !r.IsStatic) return false;
        // The version catches a mesh edited in place, which the reference test alone would miss.
        if (!ReferenceEquals(r.Mesh, Mesh) || Mesh.Version != _meshVersion || r.Transform.Version != _transformVersion) return false;
        var now = r.DrawMaterials;
        if (now.Length != _materials.Length) return false;
        // Order counts, and a property changed inside the same material still matches.
        for (int i = 0; i < now.Length; i++)
            if (!ReferenceEquals(now[i], _materials[i])) return false;
        return true;
    }
}
