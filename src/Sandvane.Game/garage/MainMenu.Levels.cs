using Sandvane.Game.Progress;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public static readonly ColorF LockedTint = new(1f, 0.5f, 0.5f, 1f);
    public static readonly ColorF UnlockedTint = new(0.3f, 0.3f, 0.3f, 1f);
    public static readonly ColorF UnearnedStar = new(0f, 0f, 0f, 0.4f);

    /// <summary>Selects a level: lights its button, dims the others and saves the choice with the current mode.</summary>
    public void currentLevel(int current)
    {
        for (int i = 0; i < levelSetting.Length; i++)
        {
            var level = levelSetting[i];
            if (i == current)
            {
                currentLevelNumber = current;
                Tint(level, ColorF.White, enabled: true, padlock: false);
                Prefs.SetInt(ProgressKeys.CurrentLevelNumber, current);
                Prefs.SetInt(ProgressKeys.CurrentModNumber, currentModeNumber);
            }
            else if (level.locked)
            {
                Tint(level, LockedTint, enabled: false, padlock: true);
            }
            else
            {
                Tint(level, UnlockedTint, enabled: true, padlock: false);
            }

            if (level.bestTime == null) continue;
            float best = Prefs.GetFloat(ProgressKeys.BestTime(i));
            if (best != 0f)
            {
                int stars = Prefs.GetInt(ProgressKeys.LevelStar(i));
                if (stars >= 1 && stars <= 3)
                {
                    if (level.stars.Star1 != null) level.stars.Star1.Color = ColorF.White;
                    if (stars >= 2 && level.stars.Star2 != null) level.stars.Star2.Color = ColorF.White;
                    if (stars == 3 && level.stars.Star3 != null) level.stars.Star3.Color = ColorF.White;
                }
            }
            else
            {
                foreach (var star in new[] { level.stars.Star1, level.stars.Star2, level.stars.Star3 })
                    if (star != null) star.Color = UnearnedStar;
            }
            level.bestTime.Content = "BEST : " + TimeText.Format(best);
        }
    }

    /// <summary>Choosing a game mode; the level selection fills this in.</summary>
    public void currentmode(int current)
    {
        _ = current;
    }

    /// <summary>The start button; the level selection fills this in.</summary>
    public void StartGame()
    {
    }

    /// <summary>Per-frame step 2, taking over the race's next-level request; the level selection fills this in.</summary>
    private void NextLevelHandOff()
    {
    }

    /// <summary>Per-frame step 3, the bar of a level being loaded; the level selection fills this in.</summary>
    private void LevelLoadingBar()
    {
    }

    private static void Tint(LevelSetting level, ColorF tint, bool enabled, bool padlock)
    {
        if (level.panel != null)
        {
            if (level.panel.GetComponent<Sandvane.Platform.UI.Image>() is { } image) image.Color = tint;
            level.panel.Interactable = enabled;
        }
        level.lockImage?.GameObject.SetActive(padlock);
    }
}
