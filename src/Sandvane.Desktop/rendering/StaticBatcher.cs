using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using PMesh = Sandvane.Platform.Rendering.Mesh;
using PMaterial = Sandvane.Platform.Rendering.Material;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Merges a scene's static scenery into one mesh per material and patch of ground, so a track
/// of hundreds of posts, kerbs and rocks costs a handful of draws, and cuts long meshes (road,
/// walls, the scenery of a whole lap) into the same patches, so what is behind the camera or
/// outside the sun's shadow box is left out. A renderer leaves its batch
/// for good the moment it stops being what was merged (switched off, moved, re-meshed or
/// re-materialled); the batch then stops drawing and every member draws on its own again.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Side of the square patches scenery is grouped in, so a batch behind the camera is culled whole.</summary>
    public const float CellSize = 48f;

    private readonly List<StaticBatch> _batches = new();
    private readonly Dictionary<MeshRenderer, List<StaticBatch>> _memberOf = new(ReferenceEqualityComparer.Instance);
    private Scene? _scene;
    private int _framesSeen;
    private Scene? _aheadScene;
    private Task<(List<StaticBatch>, Dictionary<MeshRenderer, List<StaticBatch>>)>? _ahead;

    /// <summary>
    /// Frames a new scene runs before it is baked: its start steps (which switch on the mode's course and
    /// switch off the rest) run in the frame after it becomes active, and a bake before them would break at once.
    /// </summary>
    public const int SettleFrames = 2;

    public ListView<StaticBatch> Batches => new(_batches);

    /// <summary>True while <paramref name="renderer"/> is drawn by a batch rather than on its own.</summary>
    public bool Covers(MeshRenderer renderer) => _memberOf.ContainsKey(renderer);

    /// <summary>
    /// Starts baking a scene that is built but not yet active, on a worker thread, so the merge is
    /// ready when the loading bar lets it in. Nothing runs in a waiting scene, so reading it is safe.
    /// </summary>
    public void BakeAhead(Scene scene)
    {
        if (ReferenceEquals(scene, _aheadScene) || ReferenceEquals(scene, _scene)) return;
        _aheadScene = scene;
        _ahead = Task.Run(() =>
        {
            var batches = new List<StaticBatch>();
            var memberOf = new Dictionary<MeshRenderer, List<StaticBatch>>(ReferenceEqualityComparer.Instance);
            Bake(scene, batches, memberOf);
            return (batches, memberOf);
        });
    }

    /// <summary>The batches of a scene baked ahead, once the worker is done (the renderer uploads them early).</summary>
    public IReadOnlyList<StaticBatch> AheadBatches => _ahead is { IsCompletedSuccessfully: true } t ? t.Result.Item1 : Array.Empty<StaticBatch>();

    /// <summary>Whether the bake ahead merged <paramref name="renderer"/> into a batch (false until it is done).</summary>
    public bool CoversAhead(MeshRenderer renderer) => _ahead is { IsCompletedSuccessfully: true } t && t.Result.Item2.ContainsKey(renderer);

    /// <summary>Whether the worker baking ahead has finished (its batches may be none at all).</summary>
    public bool AheadDone => _ahead is { IsCompleted: true };

    /// <summary>Bakes a newly activated scene once it has settled, then checks every member still matches its bake.</summary>
    public void Prepare(Engine engine)
    {
        var scene = engine.Scenes.Active;
        if (scene != _scene)
        {
            _scene = scene;
            _framesSeen = 0;
            _batches.Clear();
            _memberOf.Clear();
            if (scene != null && ReferenceEquals(scene, _aheadScene) && _ahead != null)
            {
                // the worker read the scene before its first frame; wait for it rather than let it race the start steps
                try
                {
                    var (batches, memberOf) = _ahead.GetAwaiter().GetResult();
                    _batches.AddRange(batches);
                    foreach (var (r, list) in memberOf) _memberOf[r] = list;
                    _framesSeen = SettleFrames;
                }
                catch (Exception e)
                {
                    Platform.Services.Log.Warning($"the scenery could not be merged ahead ({e.Message}); it is merged once the scene settles");
                }
            }
            _ahead = null;
            _aheadScene = null;
        }
        if (scene != null && ++_framesSeen == SettleFrames) Bake(scene, _batches, _memberOf);
        foreach (var batch in _batches)
        {
            if (batch.Broken) continue;
            foreach (var m in batch.Members)
                if (!m.StillMatches())
                {
                    Break(m.Renderer);
                    break;
                }
        }
    }

    /// <summary>
    /// Hands a renderer back, with every batch it is in, and every batch their members are in: a member
    /// drawing on its own while another batch still holds a piece of it would be drawn twice.
    /// </summary>
    private void Break(MeshRenderer renderer) => Break(renderer, _memberOf);

    private static void Break(MeshRenderer renderer, Dictionary<MeshRenderer, List<StaticBatch>> memberOf)
    {
        var pending = new Stack<MeshRenderer>();
        pending.Push(renderer);
        while (pending.Count > 0)
        {
            if (!memberOf.Remove(pending.Pop(), out var batches)) continue;
            foreach (var b in batches)
            {
                if (b.Broken) continue;
                b.Broken = true;
                foreach (var m in b.Members) pending.Push(m.Renderer);
            }
        }
    }

    /// <summary>Triangles of one renderer's sub-mesh that fall in one cell (a whole small prop, or a piece of a long one).</summary>
    public readonly record struct Part(StaticMember Member, int SubMesh, List<int> Triangles);

    private static void Bake(Scene scene, List<StaticBatch> batches, Dictionary<MeshRenderer, List<StaticBatch>> memberOf)
    {
        var groups = new Dictionary<(PMaterial, bool, bool, float, int, int), List<Part>>();
        var spread = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        var partsOf = new Dictionary<MeshRenderer, int>(ReferenceEqualityComparer.Instance);
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsStatic || !r.Enabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            var mats = r.DrawMaterials;
            if (mats.Length == 0 || mats.Any(m => m.Shader is ShaderKind.Transparent or ShaderKind.Particle)) continue;
            var member = new StaticMember(r);
            var world = member.World;
            var cells = new Dictionary<(int, int, int), List<int>>();
            // a prop smaller than a cell stays whole in the cell of its middle; only longer meshes are cut
            var (bmin, bmax) = WorldBox(mesh, world);
            bool cut = MathF.Max(bmax.X - bmin.X, bmax.Z - bmin.Z) > CellSize;
            var middle = (bmin + bmax) * 0.5f;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var idx = mesh.GetIndices(s);
                int n = mesh.Vertices.Length;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    if ((uint)idx[i] >= (uint)n || (uint)idx[i + 1] >= (uint)n || (uint)idx[i + 2] >= (uint)n) continue;
                    // a triangle belongs to the cell its middle lies in; the cell's bounds grow to hold it whole
                    var mid = cut ? Vector3.Transform((mesh.Vertices[idx[i]] + mesh.Vertices[idx[i + 1]] + mesh.Vertices[idx[i + 2]]) / 3f, world) : middle;
                    var cell = (s, (int)MathF.Floor(mid.X / CellSize), (int)MathF.Floor(mid.Z / CellSize));
                    if (!cells.TryGetValue(cell, out var tris)) cells[cell] = tris = new();
                    tris.Add(i);
                }
            }
            if (cells.Select(c => (c.Key.Item2, c.Key.Item3)).Distinct().Count() > 1) spread.Add(r);
            partsOf[r] = cells.Count;
            foreach (var ((s, cx, cz), tris) in cells)
            {
                var key = (mats[Math.Min(s, mats.Length - 1)], r.ReceivesProjector, r.CastShadows, r.DrawDistance, cx, cz);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add(new Part(member, s, tris));
            }
        }
        var batchedParts = new Dictionary<MeshRenderer, int>(ReferenceEqualityComparer.Instance);
        foreach (var (key, parts) in groups)
        {
            // a lone prop gains nothing from a copy of itself; a long one spread over cells is worth cutting up
            if (parts.Count < 2 && !spread.Contains(parts[0].Member.Renderer)) continue;
            var batch = new StaticBatch(key.Item1, key.Item2, key.Item3, Merge(parts), parts.Select(p => p.Member).Distinct().ToList()) { DrawDistance = key.Item4 };
            batches.Add(batch);
            foreach (var p in parts) batchedParts[p.Member.Renderer] = batchedParts.GetValueOrDefault(p.Member.Renderer) + 1;
            foreach (var m in batch.Members)
            {
                if (!memberOf.TryGetValue(m.Renderer, out var list)) memberOf[m.Renderer] = list = new();
                list.Add(batch);
            }
        }
        // a renderer with one part batched and another left alone would be drawn twice over
        foreach (var (renderer, count) in batchedParts)
            if (count < partsOf[renderer]) Break(renderer, memberOf);
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(PMesh mesh, Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), world);
            lo = Vector3.Min(lo, corner);
            hi = Vector3.Max(hi, corner);
        }
        return (lo, hi);
    }

    /// <summary>One mesh in world space from the given parts, holding only the vertices their triangles use.</summary>
    public static PMesh Merge(IReadOnlyList<Part> parts)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        bool anyColors = parts.Any(p => p.Member.Mesh.Colors != null);
        var colors = anyColors ? new List<ColorRgba>() : null;
        int[] map = Array.Empty<int>();
        foreach (var (member, sub, triangles) in parts)
        {
            var mesh = member.Mesh;
            var world = member.World;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int n = mesh.Vertices.Length;
            if (map.Length < n) map = new int[n];
            Array.Fill(map, -1, 0, n);
            bool mirrored = SceneRenderer.IsMirrored(world);
            var src = mesh.GetIndices(sub);
            int Vertex(int v)
            {
                if (map[v] >= 0) return map[v];
                map[v] = pos.Count;
                pos.Add(Vector3.Transform(mesh.Vertices[v], world));
                nor.Add(mesh.Normals.Length == n ? Mathx.SafeNormalize(Vector3.TransformNormal(mesh.Normals[v], normalMatrix)) : Vector3.UnitY);
                uvs.Add(mesh.Uvs.Length == n ? mesh.Uvs[v] : Vector2.Zero);
                colors?.Add(mesh.Colors is { } c && c.Length == n ? c[v] : new ColorRgba(255, 255, 255));
                return map[v];
            }
            foreach (int i in triangles)
            {
                // baking a mirrored object into plain world space turns its triangles round
                idx.Add(Vertex(src[i]));
                idx.Add(Vertex(mirrored ? src[i + 2] : src[i + 1]));
                idx.Add(Vertex(mirrored ? src[i + 1] : src[i + 2]));
            }
        }
        return new PMesh("static batch")
        {
            Vertices = pos.ToArray(),
            Normals = nor.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors?.ToArray(),
            Indices = idx.ToArray(),
        };
    }
}
