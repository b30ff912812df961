using System.Globalization;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>The garage's RECORDS view: every level's best time, stars and best drift points.</summary>
public sealed class RecordsPanel : Component
{
    public readonly List<Text> Rows = new();

    public void Show()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Refresh()
    {
        for (int level = 0; level < Rows.Count && level < LevelTable.Count; level++)
            Rows[level].Content = Row(level, BestTimes.Read(Prefs, level), LevelStars.Read(Prefs, level), Prefs.Laps.BestDrift(level));
    }

    /// <summary>"L7   00:41.23   ★★☆   1,234"; a level never finished shows dashes.</summary>
    public static string Row(int level, float best, int stars, int drift)
    {
        string name = (level + 1).ToString(CultureInfo.InvariantCulture).PadLeft(2);
        if (best == 0f) return $"{name}        --:--.--    ☆☆☆      –";
        int s = Math.Clamp(stars, 0, 3);
        string starText = new string('★', s) + new string('☆', 3 - s);
        return $"{name}        {TextFormats.FormatSeconds(best)}    {starText}      {(drift > 0 ? TextFormats.Grouped(drift) : "0")}";
    }
}
