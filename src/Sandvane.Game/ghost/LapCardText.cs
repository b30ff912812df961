using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>Fills the loading screen's lap card for the level being loaded when the screen shows.</summary>
public sealed class LapCardText : Component
{
    public override void OnEnabled()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        int level = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        int mode = MainMenu.currentModeNumber;
        text.Content = level >= 0 && level < LevelTable.Count && mode is >= 0 and <= 2 ? LapCard.For(level, mode).Text(MainMenu.CurrentConeCount) : "";
    }
}
