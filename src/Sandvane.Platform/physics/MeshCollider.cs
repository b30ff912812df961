using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandvane.Platform.Physics;

/// <summary>
/// A mesh as collision geometry: convex hulls for props that move, triangle soups for world geometry.
/// A triangle mesh only makes sense on a collider without a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Rendering.Mesh? _mesh;

    public Rendering.Mesh? Mesh
    {
        get => _mesh;
        set => Reshape(ref _mesh, value);
    }

    private bool _convex;

    public bool Convex
    {
        get => _convex;
        set => Reshape(ref _convex, value);
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Vertices.Length == 0) yield break;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Jv.From(mesh.Vertices[i] * scale);
        if (Convex || Owner != null)
        {
            yield return new PointCloudShape(verts);
            yield break;
        }
        var indices = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++) indices.AddRange(mesh.GetIndices(s));
        if (indices.Count < 3) yield break;
        var tris = new TriangleMesh(verts, indices.ToArray(), true);
        foreach (var t in TriangleShape.CreateAllShapes(tris)) yield return t;
    }
}
