using System.Numerics;

namespace Sandvane.Platform.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU. A triangle's front is the side its normal
/// (b − a) × (c − a) points to. Bump <see cref="Version"/> after editing so the
/// host re-uploads it.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _subMeshes = new();

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>Texture coordinates: u to the right, v upwards, so v = 0 is the texture's bottom row.</summary>
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public ColorRgba[]? Colors { get; set; }

    public int Version { get; private set; } = 1;

    public int SubMeshCount => _subMeshes.Count;

    public int[] Indices
    {
        get => _subMeshes.Count > 0 ? _subMeshes[0] : Array.Empty<int>();
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value);
        }
    }

    public int[] GetIndices(int subMesh) => _subMeshes[subMesh];

    public void SetSubMeshes(IEnumerable<int[]> subMeshes)
    {
        _subMeshes.Clear();
        _subMeshes.AddRange(subMeshes);
    }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length / 3;
            return n;
        }
    }

    private (Vector3 Min, Vector3 Max) _bounds;
    private int _boundsVersion = -1;
    private Vector3[]? _boundsOf;

    /// <summary>The box around the vertices, worked out again only when the mesh changed.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion == Version && ReferenceEquals(_boundsOf, Vertices)) return _bounds;
            _bounds = ComputeBounds();
            _boundsVersion = Version;
            _boundsOf = Vertices;
            return _bounds;
        }
    }

    private (Vector3 Min, Vector3 Max) ComputeBounds()
    {
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>Smooth normals from the triangles (shared vertices average their faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        foreach (var idx in _subMeshes)
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = Vertices[idx[i]];
                var face = Vector3.Cross(Vertices[idx[i + 1]] - a, Vertices[idx[i + 2]] - a);
                n[idx[i]] += face;
                n[idx[i + 1]] += face;
                n[idx[i + 2]] += face;
            }
        for (int i = 0; i < n.Length; i++) n[i] = Core.Mathx.SafeNormalize(n[i]);
        Normals = n;
        MarkChanged();
    }
}

/// <summary>An 8-bit-per-channel colour, the texel and vertex-colour format.</summary>
public record struct ColorRgba(byte R, byte G, byte B, byte A = 255)
{
    public static ColorRgba From(Core.ColorF c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new ColorRgba(r, g, b, a);
    }

    public Core.ColorF ToColorF() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
