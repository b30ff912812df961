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
/// of hundreds of posts, kerbs and rocks costs a handful of draws. A renderer leaves its batch
/// for good the moment it stops being what was merged (switched off, moved, re-meshed or
/// re-materialled); the batch then stops drawing and every member draws on its own again.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Side of the square patches scenery is grouped in, so a batch behind the camera is culled whole.</summary>
    public const float CellSize = 64f;

    private readonly List<StaticBatch> _batches = new();
    private readonly Dictionary<MeshRenderer, List<StaticBatch>> _memberOf = new(ReferenceEqualityComparer.Instance);
    private Scene? _scene;
    private int _framesSeen;

    /// <summary>
    /// Frames a new scene runs before it is baked: its start steps (which switch on the mode's course and
    /// switch off the rest) run in the frame after it becomes active, and a bake before them would break at once.
    /// </summary>
    public const int SettleFrames = 2;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>True while <paramref name="renderer"/> is drawn by a batch rather than on its own.</summary>
    public bool Covers(MeshRenderer renderer) => _memberOf.ContainsKey(renderer);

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
        }
        if (scene != null && ++_framesSeen == SettleFrames) Bake(scene);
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

    private void Break(MeshRenderer renderer)
    {
        if (!_memberOf.TryGetValue(renderer, out var batches)) return;
        foreach (var b in batches.ToArray())
        {
            b.Broken = true;
            foreach (var m in b.Members) _memberOf.Remove(m.Renderer);
        }
    }

    private void Bake(Scene scene)
    {
        var groups = new Dictionary<(PMaterial, bool, bool, int, int), List<(StaticMember Member, int SubMesh)>>();
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsStatic || !r.Enabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            var mats = r.DrawMaterials;
            if (mats.Length == 0 || mats.Any(m => m.Shader is ShaderKind.Transparent or ShaderKind.Particle)) continue;
            var member = new StaticMember(r);
            var center = Vector3.Transform((mesh.Bounds.Min + mesh.Bounds.Max) * 0.5f, member.World);
            int cx = (int)MathF.Floor(center.X / CellSize), cz = (int)MathF.Floor(center.Z / CellSize);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var key = (mats[Math.Min(s, mats.Length - 1)], r.ReceivesProjector, r.CastShadows, cx, cz);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add((member, s));
            }
        }
        foreach (var (key, parts) in groups)
        {
            // a lone object gains nothing from a copy of itself
            if (parts.Count < 2) continue;
            var batch = new StaticBatch(key.Item1, key.Item2, key.Item3, Merge(parts), parts.Select(p => p.Member).Distinct().ToList());
            _batches.Add(batch);
            foreach (var m in batch.Members)
            {
                if (!_memberOf.TryGetValue(m.Renderer, out var list)) _memberOf[m.Renderer] = list = new();
                list.Add(batch);
            }
        }
        // a renderer with one sub-mesh batched and another left alone would be drawn twice over
        foreach (var (renderer, batches) in _memberOf.ToArray())
            if (batches.Count < renderer.Mesh!.SubMeshCount) Break(renderer);
    }

    /// <summary>One mesh in world space from the given sub-meshes.</summary>
    public static PMesh Merge(IReadOnlyList<(StaticMember Member, int SubMesh)> parts)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        bool anyColors = parts.Any(p => p.Member.Mesh.Colors != null);
        var colors = anyColors ? new List<ColorRgba>() : null;
        foreach (var (member, sub) in parts)
        {
            var mesh = member.Mesh;
            var world = member.World;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int start = pos.Count;
            int n = mesh.Vertices.Length;
            for (int i = 0; i < n; i++)
            {
                pos.Add(Vector3.Transform(mesh.Vertices[i], world));
                nor.Add(mesh.Normals.Length == n ? Mathx.SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY);
                uvs.Add(mesh.Uvs.Length == n ? mesh.Uvs[i] : Vector2.Zero);
                colors?.Add(mesh.Colors is { } c && c.Length == n ? c[i] : new ColorRgba(255, 255, 255));
            }
            bool mirrored = SceneRenderer.IsMirrored(world);
            var src = mesh.GetIndices(sub);
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                if ((uint)src[i] >= (uint)n || (uint)src[i + 1] >= (uint)n || (uint)src[i + 2] >= (uint)n) continue;
                // baking a mirrored object into plain world space turns its triangles round
                idx.Add(start + src[i]);
                idx.Add(start + (mirrored ? src[i + 2] : src[i + 1]));
                idx.Add(start + (mirrored ? src[i + 1] : src[i + 2]));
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
