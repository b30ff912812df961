using System.Globalization;

namespace Sandvane.Game.UI;

/// <summary>Times as the game shows them: minutes, seconds and hundredths, "01:05.30".</summary>
public static class TimeText
{
    public static string Format(float seconds)
    {
        // truncated, never rounded: 59.999 s must not show as a full minute
        int hundredths = (int)(seconds * 100f);
        int minutes = hundredths / 6000;
        int secs = hundredths / 100 % 60;
        int rest = hundredths % 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, secs, rest);
    }
}
