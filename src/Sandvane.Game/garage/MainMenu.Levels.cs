/*
 * Runs the garage's level list and the way from a chosen level into its race. Choosing a mode
 * recomputes the locks and repaints the list; choosing a level repaints it and saves the choice.
 * Starting copies the level's parameters from the level table, then a chain of two timed routines
 * shows the loading screen and starts the scene load. That load sits in a shared field which the
 * per-frame bar step polls, and that step lets the new scene take over. The same methods serve a
 * race finished with "next level" and a race requested on the command line.
 */
using System.Globalization;
using Sandvane.Game.Boot;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;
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
        // An index outside the array matches no entry: the list is repainted, but the selection
        // and the saved values stay as they were.
        for (int i = 0; i < levelSetting.Length; i++)
        {
            var level = levelSetting[i];
            // The chosen index is tested before the lock, so a locked level can still be selected
            // from code; a command-line start on a locked level depends on this.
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

            // Without a best-time text the entry's stars are left alone too.
            if (level.bestTime == null) continue;
            float best = BestTimes.Read(Prefs, i);
            // A best time of 0 counts as not yet driven and dims the stars. Otherwise they light
            // cumulatively: a count of 2 turns Star1 and Star2 white and leaves Star3's colour
            // untouched.
            if (best != 0f)
            {
                int stars = LevelStars.Read(Prefs, i);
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

    /// <summary>Chooses a game mode: re-reads the saved level and re-locks what is not yet unlocked.</summary>
    public void currentmode(int current)
    {
        currentModeNumber = current;
        currentLevelNumber = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        int unlocked = Prefs.GetInt(ProgressKeys.CurrentLevelUnlocked);
        // The saved number is the highest open index: with 2 stored, levels 0 to 2 are open and 3
        // upwards are locked. This must precede the currentLevel call, which paints from these
        // flags and saves the mode set above.
        for (int i = 0; i < levelSetting.Length; i++) levelSetting[i].locked = unlocked < i;
        currentLevel(currentLevelNumber);
    }

    /// <summary>The start button: counts the start, sets the level's parameters and begins loading once.</summary>
    public void StartGame()
    {
        // While RateUs is 0 every call counts; once it is 1, counting stops when the total reaches
        // 2. CloseRateUs takes 2 off the same total.
        if (Prefs.GetInt(ProgressKeys.RateUs) == 0 || Prefs.GetInt(ProgressKeys.Levelsplayed) <= 1)
            Prefs.SetInt(ProgressKeys.Levelsplayed, Prefs.GetInt(ProgressKeys.Levelsplayed) + 1);
        // A second press would queue another load. ClickExitButton reads the same flag to ignore
        // the back key while a race is on its way.
        if (startingGame) return;
        if (currentLevelNumber >= 0 && currentLevelNumber < LevelTable.Count)
        {
            var level = LevelTable.All[currentLevelNumber];
            CurrentLevelTime = level.TimeLimit;
            // A level without a flag or cone count leaves the previous number standing.
            if (level.Flags is { } flags) Flagcount = flags;
            if (level.Cones is { } cones) CurrentConeCount = cones;
            LevelName = level.Name;
        }
        StartRoutine(LoadLevelGame(0.4f));
        startingGame = true;
    }

    public IEnumerator<Wait?> LoadLevelGame(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        menuGUI.loading?.SetActive(true);
        var (flag, burnout, cone) = (menuGUI.LoadingFlag?.GameObject, menuGUI.LoadingBurnout?.GameObject, menuGUI.LoadingCone?.GameObject);
        switch (currentModeNumber)
        {
            case 0:
                flag?.SetActive(true);
                if (menuGUI.Flagtext != null) menuGUI.Flagtext.Content = Flagcount.ToString(CultureInfo.InvariantCulture);
                burnout?.SetActive(false);
                cone?.SetActive(false);
                break;
            case 1:
                burnout?.SetActive(true);
                flag?.SetActive(false);
                cone?.SetActive(false);
                break;
            case 2:
                cone?.SetActive(true);
                if (menuGUI.ConeText != null) menuGUI.ConeText.Content = CurrentConeCount.ToString(CultureInfo.InvariantCulture);
                flag?.SetActive(false);
                burnout?.SetActive(false);
                break;
        }
        // Runs as a routine of its own, so the analytics event and the ad call below do not wait
        // for it. Its 1.5 s follow the 0.4 s passed by StartGame, so the scene load begins about
        // 1.9 s after the press.
        StartRoutine(LoadLevelAsync());
        Engine.Services.Get<Analytics>()?.CustomEvent(LevelName);
        AdsController.Instance?.InterstitialThenVideo();
    }

    public IEnumerator<Wait?> LoadLevelAsync()
    {
        yield return Wait.Seconds(1.5f);
        sceneLoadingOperation = Engine.Scenes.LoadSceneAsync(LevelTable.SceneIndexOf(currentLevelNumber));
        // Holds the loaded scene back until LevelLoadingBar sets this to true; without it the race
        // could replace the garage before the bar has caught up.
        sceneLoadingOperation.AllowSceneActivation = false;
        while (!(sceneLoadingOperation.IsDone && sceneLoadingOperation.Progress >= 0.9f))
            yield return null;
    }

    /// <summary>Per-frame step 2: after "next level" in a race, open the list on the next level and mode.</summary>
    private void NextLevelHandOff()
    {
        if (!Gameplay.NextLevel) return;
        menuPanels.SelectLevel?.SetActive(true);
        menuPanels.MainMenu?.SetActive(false);
        menuPanels.SelectVehicle?.SetActive(false);
        menuPanels.Customise?.SetActive(false);
        menuPanels.Quit?.SetActive(false);
        // Cleared so that one request is handled in one frame; left set, it would reopen the list
        // and advance the level every frame.
        Gameplay.NextLevel = false;
        // On the last level the list still opens, but level and mode stay put.
        if (currentLevelNumber + 1 < levelSetting.Length)
        {
            currentLevel(currentLevelNumber + 1);
            // Modes cycle 0, 1, 2, 0. currentLevel has just saved the old mode, so the new one has
            // to be written after it.
            currentModeNumber = currentModeNumber == 2 ? 0 : currentModeNumber + 1;
            Prefs.SetInt(ProgressKeys.CurrentModNumber, currentModeNumber);
        }
    }

    /// <summary>Per-frame step 3: the bar of the level being loaded; it lets the level in once past the progress.</summary>
    private void LevelLoadingBar()
    {
        var load = sceneLoadingOperation;
        var bar = menuGUI.loadingBar;
        // The load field stays null until LoadLevelAsync fills it.
        if (load == null || bar == null) return;
        bar.FillAmount = LoadingBar.Advance(bar.FillAmount, load.Progress, Time.DeltaTime);
        if (menuGUI.LoadingText != null) menuGUI.LoadingText.Content = LoadingBar.Percent(bar.FillAmount);
        if (LoadingBar.MayActivate(bar.FillAmount, load.Progress)) load.AllowSceneActivation = true;
    }

    /// <summary>
    /// A race asked for on the command line starts through the same steps a player takes:
    /// choose the mode, choose the level, press start. Only the first garage visit does it.
    /// </summary>
    private void StartRaceFromCommandLine()
    {
        var options = Engine.Services.Get<GameOptions>();
        if (options?.Level is not { } level) return;
        // taken once: coming back to the garage afterwards is an ordinary visit
        options.Level = null;
        // Mode goes first because currentmode reloads the saved level and would overwrite the
        // requested one. Both values are clamped: mode 7 becomes 2, level -3 becomes 0.
        currentmode(Math.Clamp(options.Mode ?? LevelTable.PairedMode(level), 0, 2));
        currentLevel(Math.Clamp(level, 0, LevelTable.Count - 1));
        StartGame();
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
