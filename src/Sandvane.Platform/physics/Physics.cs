using System.Numerics;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Physics;

/// <summary>Layers and scene-wide physics queries.</summary>
public static class Physics
{
    public const int DefaultLayer = 0;

    /// <summary>Objects on this layer are skipped by rays cast with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The engine's default ray layers: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return scene.Simulation is PhysicsWorld w && w.Raycast(origin, direction, out hit, maxDistance, layerMask);
    }

    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) => Raycast(scene, origin, direction, out _, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Scene scene, Vector3 origin, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        scene.Simulation is PhysicsWorld w ? w.RaycastAll(origin, direction, maxDistance, layerMask) : Array.Empty<RaycastHit>();
}
