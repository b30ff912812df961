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
            Rows[level].Content = Row(level, Prefs.GetFloat(ProgressKeys.BestTime(level)), Prefs.GetInt(ProgressKeys.LevelStar(level)), Prefs.Laps.BestDrift(level));
    }

    /// <summary>" 7   00:41.23   ★★☆   1234"; a level never finished shows dashes.</summary>
    public static string Row(int level, float best, int stars, int drift)
    {
        string name = TextFormats.Number(level + 1).PadLeft(2);
        if (best == 0f) return $"{name}        --:--.--    ☆☆☆      –";
        int s = Math.Clamp(stars, 0, 3);
        string starText = new string('★', s) + new string('☆', 3 - s);
        return $"{name}        {TextFormats.FormatSeconds(best)}    {starText}      {TextFormats.Number(Math.Max(0, drift))}";
    }
}
