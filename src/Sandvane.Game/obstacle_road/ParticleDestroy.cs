using Sandvane.Platform.Core;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>Removes a played effect after <see cref="lifeTime"/> seconds, in every mode.</summary>
public sealed class ParticleDestroy : Component
{
    public float lifeTime;
    public float t;

    public override void Update()
    {
        t += Time.DeltaTime;
        if (t > lifeTime) GameObject.Destroy();
    }
}
