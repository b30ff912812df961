using System.Numerics;
using Raylib_cs;
using PMesh = Sandvane.Platform.Rendering.Mesh;
using PTexture = Sandvane.Platform.Rendering.Texture;
using Sandvane.Platform.Rendering;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures. A copy is made the first time something is
/// drawn, made again when the asset's version stamp moves, and freed once nothing has drawn it
/// for a while (scene changes leave the old track's geometry behind; it goes a few seconds later).
/// The active scene's merged scenery is kept however long it goes unseen: the lap brings the
/// camera round to it again, and sending it up again mid-race would cost a stall and garbage.
/// </summary>
public sealed class GpuCache : IDisposable
{
    /// <summary>Frames an unused copy survives; long enough that a panel toggled off and on again is not re-uploaded.</summary>
    public const int IdleFrames = 300;

    private readonly Dictionary<PMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PMesh> _kept = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Bytes sent to the GPU since start (meshes and textures), for the --stats line.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Counts the frame; once a second frees the copies gone unused. True when that freed any.</summary>
    public bool BeginFrame()
    {
        _frame++;
        return _frame % 60 == 0 && Sweep(_frame - IdleFrames) > 0;
    }

    /// <summary>The GPU pieces of a mesh, one list per sub-mesh.</summary>
    public GpuMesh GetMesh(PMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version != mesh.Version)
            {
                // skid marks and other live meshes change every frame but keep their shape: refill, do not rebuild
                if (TryRefill(mesh, g)) g.Version = mesh.Version;
                else
                {
                    g.Unload();
                    g = Upload(mesh);
                    _meshes[mesh] = g;
                }
            }
        }
        else
        {
            g = Upload(mesh);
            _meshes[mesh] = g;
        }
        g.LastUsed = _frame;
        return g;
    }

    /// <summary>Whether the texture has texels a surface shows as holes (alpha near zero); false for none.</summary>
    public bool HasSeeThroughTexels(PTexture? texture)
    {
        if (texture == null) return false;
        if (_textures.TryGetValue(texture, out var g) && g.Version == texture.Version) return g.SeeThrough;
        return ScanSeeThrough(texture);
    }

    public static bool ScanSeeThrough(PTexture texture)
    {
        foreach (var p in texture.Pixels)
            if (p.A < 2) return true;
        return false;
    }

    public Texture2D GetTexture(PTexture texture)
    {
        if (_textures.TryGetValue(texture, out var g))
        {
            if (g.Version != texture.Version) Refresh(texture, g);
        }
        else
        {
            g = UploadTexture(texture);
            _textures[texture] = g;
        }
        g.LastUsed = _frame;
        return g.Texture;
    }

    /// <summary>
    /// The meshes of <paramref name="batches"/> (the active scene's merged scenery) stay on the GPU
    /// until the next call, drawn or not; the ones kept before go back to the idle rule.
    /// </summary>
    public void KeepOnly(Platform.Core.ListView<StaticBatch> batches)
    {
        _kept.Clear();
        for (int i = 0; i < batches.Count; i++) _kept.Add(batches[i].Mesh);
    }

    /// <summary>Frees every copy last used before <paramref name="olderThan"/>, the kept ones aside; the number freed.</summary>
    public int Sweep(long olderThan)
    {
        // the lists are kept: a sweep runs every second and should leave nothing behind for the collector
        _staleMeshes.Clear();
        foreach (var (key, m) in _meshes)
            if (m.LastUsed < olderThan && !_kept.Contains(key)) _staleMeshes.Add(key);
        foreach (var key in _staleMeshes)
        {
            _meshes[key].Unload();
            _meshes.Remove(key);
        }
        _staleTextures.Clear();
        foreach (var (key, t) in _textures)
            if (t.LastUsed < olderThan) _staleTextures.Add(key);
        foreach (var key in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[key].Texture);
            _textures.Remove(key);
        }
        return _staleMeshes.Count + _staleTextures.Count;
    }

    private readonly List<PMesh> _staleMeshes = new();
    private readonly List<PTexture> _staleTextures = new();

    public void Dispose()
    {
        _kept.Clear();
        Sweep(long.MaxValue);
    }

    private unsafe GpuMesh Upload(PMesh src)
    {
        int n = src.Vertices.Length;
        bool normals = src.Normals.Length == n;
        bool uvs = src.Uvs.Length == n;
        bool colors = src.Colors != null && src.Colors.Length == n;
        var result = new GpuMesh(src.Version, colors);
        for (int s = 0; s < src.SubMeshCount; s++)
        {
            var pieces = new List<Raylib_cs.Mesh>();
            // the world is mirrored into the GPU's right-handed space, so fronts keep facing out only if corners swap
            foreach (var chunk in MeshChunker.Split(src.GetIndices(s), n, flipWinding: true))
            {
                int vc = chunk.SourceVertices.Length;
                var m = new Raylib_cs.Mesh(vc, chunk.Indices.Length / 3);
                m.AllocVertices();
                m.AllocNormals();
                m.AllocTexCoords();
                m.AllocIndices();
                if (colors) m.AllocColors();
                var pos = m.VerticesAs<Vector3>();
                var nor = m.NormalsAs<Vector3>();
                var uv = m.TexCoordsAs<Vector2>();
                var col = colors ? m.ColorsAs<ColorRgba>() : default;
                for (int i = 0; i < vc; i++)
                {
                    int v = chunk.SourceVertices[i];
                    pos[i] = src.Vertices[v];
                    nor[i] = normals ? src.Normals[v] : Vector3.UnitY;
                    uv[i] = uvs ? src.Uvs[v] : Vector2.Zero;
                    if (colors) col[i] = src.Colors![v];
                }
                chunk.Indices.CopyTo(m.IndicesAs<ushort>());
                Raylib.UploadMesh(ref m, false);
                FreeCpuArrays(ref m);
                UploadedBytes += vc * (32L + (colors ? 4 : 0)) + chunk.Indices.Length * 2L;
                pieces.Add(m);
            }
            result.SubMeshes.Add(pieces);
        }
        return result;
    }

    /// <summary>
    /// Lets go of the window library's own copy of a piece's vertices once its buffers are made: drawing binds
    /// the buffers and a refill writes them from our staging arrays, so kept they only double the scene's
    /// vertices in the process's memory. The indices stay: the library draws a piece without them as a plain
    /// list of corners (the picture falls apart). Unloading frees whatever is left, null included.
    /// </summary>
    private static unsafe void FreeCpuArrays(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    /// <summary>Writes a changed mesh into its existing GPU buffers when it still cuts into pieces of the same sizes.</summary>
    private unsafe bool TryRefill(PMesh src, GpuMesh g)
    {
        if (!_refill.Plan(src, g)) return false;
        for (int s = 0; s < src.SubMeshCount; s++)
        {
            var plan = g.Plans![s]!;
            for (int i = 0; i < plan.Chunks.Count; i++)
            {
                var chunk = plan.Chunks[i];
                var piece = g.SubMeshes[s][i];
                int vc = _refill.Stage(src, chunk);
                fixed (Vector3* p = _refill.Positions) Raylib.UpdateMeshBuffer(piece, 0, p, vc * sizeof(Vector3), 0);
                fixed (Vector2* p = _refill.Uvs) Raylib.UpdateMeshBuffer(piece, 1, p, vc * sizeof(Vector2), 0);
                fixed (Vector3* p = _refill.Normals) Raylib.UpdateMeshBuffer(piece, 2, p, vc * sizeof(Vector3), 0);
                if (g.HasColors) fixed (ColorRgba* p = _refill.Colors) Raylib.UpdateMeshBuffer(piece, 3, p, vc * 4, 0);
                if (plan.IndicesChanged) fixed (ushort* p = chunk.Indices) Raylib.UpdateMeshBuffer(piece, 6, p, chunk.Indices.Length * 2, 0);
                UploadedBytes += vc * (32L + (g.HasColors ? 4 : 0)) + (plan.IndicesChanged ? chunk.Indices.Length * 2L : 0);
            }
        }
        RefillCount++;
        return true;
    }

    private readonly MeshRefill _refill = new();

    /// <summary>Meshes written into their existing buffers so far.</summary>
    public long RefillCount { get; private set; }

    private unsafe GpuTexture UploadTexture(PTexture src)
    {
        Texture2D tex;
        fixed (ColorRgba* p = src.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = src.Width,
                Height = src.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        UploadedBytes += src.Pixels.Length * 4L;
        var g = new GpuTexture(tex, src.Version, src.Width, src.Height) { SeeThrough = ScanSeeThrough(src) };
        ApplySampling(src, ref g.Texture);
        return g;
    }

    private unsafe void Refresh(PTexture src, GpuTexture g)
    {
        fixed (ColorRgba* p = src.Pixels) Raylib.UpdateTexture(g.Texture, p);
        UploadedBytes += src.Pixels.Length * 4L;
        g.Version = src.Version;
        g.SeeThrough = ScanSeeThrough(src);
        ApplySampling(src, ref g.Texture);
    }

    private static void ApplySampling(PTexture src, ref Texture2D tex)
    {
        if (src.Mipmaps) Raylib.GenTextureMipmaps(ref tex);
        var filter = src.Filter switch
        {
            Platform.Rendering.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Platform.Rendering.TextureFilter.Trilinear when src.Mipmaps => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(tex, filter);
        Raylib.SetTextureWrap(tex, src.Wrap == Platform.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;

        public GpuTexture(Texture2D texture, int version, int width, int height)
        {
            Texture = texture;
            Version = version;
            Width = width;
            Height = height;
        }

        public int Version { get; set; }

        public int Width { get; }

        public int Height { get; }

        public long LastUsed { get; set; }

        public bool SeeThrough { get; set; }
    }
}
