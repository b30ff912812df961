using Sandvane.Platform.Core;

namespace Sandvane.Game.Track;

/// <summary>Shows the burnout counter's panel while the car stands in a barrier zone.</summary>
public sealed class BarrierHint : Component
{
    public GameObject? panel;

    public override void Update() => panel?.SetActive(EdgeScore.Barrierenter);
}
