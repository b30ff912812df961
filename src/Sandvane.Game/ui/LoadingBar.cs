using System.Globalization;
using Sandvane.Platform.Core;

namespace Sandvane.Game.UI;

/// <summary>
/// The loading-bar rule every loading screen of the game follows: the fill runs towards the
/// load progress + 0.2 at 0.5 per second, and the held-back scene may activate once the fill
/// is past the progress, so the bar never visibly jumps.
/// </summary>
public static class LoadingBar
{
    public const float FillPerSecond = 0.5f;
    public const float Lead = 0.2f;

    public static float Advance(float fill, float progress, float frameTime) =>
        Mathx.MoveTowards(fill, progress + Lead, FillPerSecond * frameTime);

    /// <summary>Whole percent, truncated (0.999 shows 99%).</summary>
    public static string Percent(float fill) => ((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public static bool MayActivate(float fill, float progress) => fill > progress;
}
