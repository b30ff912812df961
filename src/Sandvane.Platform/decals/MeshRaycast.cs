using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Decals;

/// <summary>
/// Rays against the triangles that renderers draw, for aiming a brush where the physics world has
/// no matching collider (car bodies, figures).
/// </summary>
public static class MeshRaycast
{
    /// <summary>
    /// The nearest point where the world ray meets <paramref name="renderer"/>'s mesh, in its object's
    /// current transform. Both sides of a face count unless <paramref name="frontFacesOnly"/>.
    /// </summary>
    public static bool Raycast(MeshRenderer renderer, Vector3 origin, Vector3 direction, out MeshHit hit,
        float maxDistance = float.PositiveInfinity, bool frontFacesOnly = false)
    {
        hit = default;
        var mesh = renderer.Mesh;
        var dir = Mathx.SafeNormalize(direction);
        if (mesh == null || dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        var world = renderer.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        var tris = MeshTriangles.For(mesh);
        // the local direction is not renormalised, so distances along it stay in world units
        var lo = Vector3.Transform(origin, toLocal);
        var ld = Vector3.TransformNormal(dir, toLocal);
        if (!tris.Raycast(lo, ld, maxDistance, frontFacesOnly, out int t, out float d, out float b1, out float b2)) return false;

        int ia = tris.Corners[3 * t], ib = tris.Corners[3 * t + 1], ic = tris.Corners[3 * t + 2];
        var a = Vector3.Transform(tris.Vertices[ia], world);
        var b = Vector3.Transform(tris.Vertices[ib], world);
        var c = Vector3.Transform(tris.Vertices[ic], world);
        var normal = Vector3.Cross(b - a, c - a);
        if (world.GetDeterminant() < 0f) normal = -normal;
        var uv = tris.HasUvs ? tris.Uvs[ia] * (1f - b1 - b2) + tris.Uvs[ib] * b1 + tris.Uvs[ic] * b2 : Vector2.Zero;
        hit = new MeshHit(renderer, origin + dir * d, Mathx.SafeNormalize(normal), uv, d, t, tris.SubMesh[t]);
        return true;
    }

    /// <summary>Raycast against the object's own renderer.</summary>
    public static bool Raycast(GameObject target, Vector3 origin, Vector3 direction, out MeshHit hit,
        float maxDistance = float.PositiveInfinity, bool frontFacesOnly = false)
    {
        hit = default;
        var r = target.GetComponent<MeshRenderer>();
        return r != null && Raycast(r, origin, direction, out hit, maxDistance, frontFacesOnly);
    }

    /// <summary>Each active renderer of the scene the ray meets, with its nearest hit, nearest first.</summary>
    public static List<MeshHit> RaycastAll(Scene scene, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        var hits = new List<MeshHit>();
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
            if (r.Enabled && Raycast(r, origin, direction, out var h, maxDistance)) hits.Add(h);
        hits.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }
}
