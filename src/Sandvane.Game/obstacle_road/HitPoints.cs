/*
 * Polls the static CarController.hp each frame and redraws from it, so damage code needs no link
 * to the HUD.
 */
using System.Globalization;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>The HUD's hit-point read-out: the number and a bar that empties with every hit.</summary>
public sealed class HitPoints : Component
{
    public Text? text;
    public Image? bar;

    public static readonly ColorF Healthy = ColorF.Hex("#3fd27a");
    public static readonly ColorF Critical = ColorF.Hex("#ff4a3d");

    public override void Update()
    {
        float hp = MathF.Max(0f, CarController.hp);
        float share = hp / CarController.StartHitPoints;
        // Rounded up so that 0 appears only when hp is used up, the same condition that ends the
        // run in CarController.
        if (text != null) text.Content = ((int)MathF.Ceiling(hp)).ToString(CultureInfo.InvariantCulture);
        if (bar != null)
        {
            bar.FillAmount = Mathx.Clamp01(share);
            bar.Color = ColorF.Lerp(Critical, Healthy, share);
        }
    }
}
