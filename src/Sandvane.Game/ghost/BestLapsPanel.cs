/*
 * Polls the selected level and the lap store's version each frame, and rewrites the text only when
 * either differs from what was last drawn.
 */
using System.Globalization;
using Sandvane.Game.Garage;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>The level list's line-up of the selected level's three best laps: time, car and date.</summary>
public sealed class BestLapsPanel : Component
{
    public MainMenu? menu;
    public Text? Caption;
    public readonly List<Text> Lines = new();

    private int _shown = -1;
    private int _version = -1;

    /// <summary>
    /// No level is -1, so reopening the panel forces a redraw.
    /// </summary>
    public override void OnEnabled() => _shown = -1;

    public override void Update()
    {
        if (menu == null) return;
        int level = menu.currentLevelNumber;
        int version = Prefs.Laps.Version;
        if (level == _shown && version == _version) return;
        _shown = level;
        _version = version;
        Refresh(level);
    }

    public void Refresh(int level)
    {
        var laps = Prefs.Laps.Fastest(level);
        // Levels count from 0, so index 0 reads "LEVEL 1".
        if (Caption != null)
            Caption.Content = $"YOUR BEST LAPS · LEVEL {TextFormats.Number(level + 1)}";
        // Every row is written, which clears old text: with one lap and three rows, the last two
        // go blank. With no laps, the first row says so.
        for (int i = 0; i < Lines.Count; i++)
        {
            Lines[i].Content = i < laps.Count
                ? $"{i + 1}.  {TextFormats.FormatSeconds(laps[i].LapTime)}   {RecordsUi.CarName(laps[i].Car)}   {laps[i].At.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture)}"
                : i == 0 ? "No lap finished here yet" : "";
        }
    }
}
