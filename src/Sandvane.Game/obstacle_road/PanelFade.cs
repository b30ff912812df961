using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// Lets the failure card follow the fading backdrop of its screen, so the whole screen fades in
/// rather than the card popping up in front of a slow fade.
/// </summary>
public sealed class PanelFade : Component
{
    public Image? source;
    public CanvasGroup? group;

    /// <summary>The card is fully shown once the backdrop is this opaque.</summary>
    public float fullAt = 0.8f;

    public override void LateUpdate()
    {
        if (source == null || group == null) return;
        group.Alpha = Mathx.Clamp01(source.Color.A / fullAt);
    }
}
