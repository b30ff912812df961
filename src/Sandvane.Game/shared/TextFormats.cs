using System.Globalization;

namespace Sandvane.Game.Shared;

/// <summary>The two ways the game writes numbers for the player.</summary>
public static class TextFormats
{
    /// <summary>Minutes, seconds and hundredths after truncating seconds × 100: 83.456 → "01:23.45".</summary>
    public static string FormatSeconds(float elapsed)
    {
        int t = (int)(elapsed * 100f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", t / 6000, t % 6000 / 100, t % 100);
    }

    /// <summary>Digit groups of three ("1,234"); nothing at all for zero.</summary>
    public static string Grouped(long value) =>
        value == 0 ? "" : value.ToString("###,###,###,###", CultureInfo.InvariantCulture);

    /// <summary>A float rounded to a whole number (halves away from zero), then grouped.</summary>
    public static string Grouped(float value) => Grouped((long)MathF.Round(value, MidpointRounding.AwayFromZero));
}
