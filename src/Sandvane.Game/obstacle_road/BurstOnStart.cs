using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// Throws an effect's particles once it stands where it was placed: a template is built before it
/// is positioned, so bits emitted while building would fly from the wrong spot.
/// </summary>
public sealed class BurstOnStart : Component
{
    public int count = 20;

    public override void Start()
    {
        foreach (var fx in GameObject.GetComponentsInChildren<ParticleEmitter>()) fx.Emit(count);
    }
}
