using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Garage;

/// <summary>
/// Where the keyboard and pad focus lands in the garage's level list, so a player can go from
/// PLAY to a race by pressing Enter: the list opens on the highest unlocked level, choosing a
/// level moves on to the mode it is paired with, choosing a mode moves on to START.
/// </summary>
public sealed class MenuFocus : Component
{
    public MainMenu? menu;
    public Button?[] modeButtons = Array.Empty<Button?>();
    public Button? startButton;

    private bool _levelListShown;

    // every garage start reads the keys again, so an erased save is back on the default keys too
    public override void Start() => ControlsScreen.Load(Engine);

    public override void Update()
    {
        var list = menu?.menuPanels.SelectLevel;
        bool shown = list is { ActiveInHierarchy: true };
        if (shown && !_levelListShown) FocusHighestUnlocked();
        _levelListShown = shown;
    }

    /// <summary>The level list's opening focus: the newest level the player can race.</summary>
    public void FocusHighestUnlocked()
    {
        if (menu == null || menu.levelSetting.Length == 0) return;
        int highest = Math.Clamp(Prefs.GetInt(ProgressKeys.CurrentLevelUnlocked), 0, menu.levelSetting.Length - 1);
        // the hand-off after a race may have picked a level past the unlocked ones; the list still opens where it can be chosen
        Engine.Ui.Focus.Request(menu.levelSetting[highest].panel);
    }

    /// <summary>After a level is chosen: the mode that level is designed for.</summary>
    public void LevelChosen(int level)
    {
        int mode = LevelTable.PairedMode(level);
        if (mode < modeButtons.Length) Engine.Ui.Focus.Request(modeButtons[mode]);
    }

    /// <summary>After a mode is chosen: the start button.</summary>
    public void ModeChosen() => Engine.Ui.Focus.Request(startButton);
}
