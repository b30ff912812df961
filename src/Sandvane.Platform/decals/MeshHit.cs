using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Decals;

/// <summary>Where a ray met a renderer's mesh: world point and front normal, texture coordinate, distance.</summary>
public readonly record struct MeshHit(MeshRenderer Renderer, Vector3 Point, Vector3 Normal, Vector2 Uv, float Distance, int Triangle, int SubMesh)
{
    public GameObject GameObject => Renderer.GameObject;
}
