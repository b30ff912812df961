using Sandvane.Platform.Core;

namespace Sandvane.Game.Race;

/// <summary>Removes a short-lived effect once it has played.</summary>
public sealed class SelfDestruct : Component
{
    public float Seconds = 1f;

    public override void Start() => RunAfter(Seconds, () => GameObject.Destroy());
}
