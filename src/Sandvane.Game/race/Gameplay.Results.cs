/*
 * Settles a race whose result Update has accepted: it works out the coins, fills the result screen
 * and saves the outcome. LevelComplete ranks the lap through StarsFor, turns the stars into
 * racePrize and may save a best time and an unlock, while LevelFailed saves none of these. Both
 * add drift coins to racePrize, keep the sum in totalPrize for WritePrizeTexts to show, and then
 * pay it into the saved balance. Neither checks whether it has already run, so the caller must
 * call one of them once per race.
 */
using Sandvane.Game.Boot;
using Sandvane.Game.Drift;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Shared;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Race;

public sealed partial class Gameplay
{
    /// <summary>Stars, best time, prizes and the unlock after a completed lap.</summary>
    public void LevelComplete()
    {
        var screen = Gamepanels.levelFinished;
        int level = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        float lapTime = Checkpoints.instance?.playerBestTime ?? 0f;

        if (screen.yourTime != null) screen.yourTime.Content = FormatSeconds(lapTime);

        string bestKey = ProgressKeys.BestTime(level);
        float stored = BestTimes.Read(Prefs, level);
        // A stored 0 means no time has been set yet, so the first lap is saved whatever it took.
        // After that only a strictly faster lap replaces it: against 62.5, a 61.0 is saved and
        // another 62.5 is not.
        if (lapTime < stored || stored == 0f)
        {
            Prefs.SetFloat(bestKey, lapTime);
            if (screen.bestTime != null) screen.bestTime.Content = FormatSeconds(lapTime);
        }
        else if (screen.bestTime != null)
        {
            screen.bestTime.Content = FormatSeconds(stored);
        }

        int mode = MainMenu.currentModeNumber;
        // Any other mode earns no stars, and both racePrize and the saved star count stay as they
        // were.
        if (mode is >= 0 and <= 2)
        {
            int stars = StarsFor(mode, lapTime, Conecount, screen.stars, penaltyTime);
            var white = ColorF.White;
            if (stars >= 1 && screen.stars.Star1 != null) screen.stars.Star1.Color = white;
            if (stars >= 2 && screen.stars.Star2 != null) screen.stars.Star2.Color = white;
            if (stars >= 3 && screen.stars.Star3 != null) screen.stars.Star3.Color = white;
            // The prize grows with the scene's build index, while the star and best-time keys use
            // the saved level number; the two are separate numbers and must not be swapped.
            racePrize = RacePrize(GameObject.Scene.BuildIndex, stars);
            Prefs.SetInt(ProgressKeys.LevelStar(level), stars);
        }

        int driftCoins = DriftCoins();
        totalPrize = Coins.Add(racePrize, driftCoins);
        WritePrizeTexts(screen.racePrize, screen.driftPrize, screen.totalPrize, driftCoins);

        Gamepanels.Gameplaypanel?.SetActive(false);
        Gamepanels.Pausepanel?.SetActive(false);
        Gamepanels.TouchCanvas?.SetActive(false);
        screen.LevelCompletePanel?.SetActive(true);

        // Each call adds the prize again. The panel shown just above is what Update tests to avoid
        // a second payment, so keep showing it in this method.
        Prefs.SetInt(ProgressKeys.GameScore, Coins.Add(Coins.Balance(Prefs), totalPrize));
        // Only finishing the newest unlocked level moves the mark: with 7 saved, level 7 makes it
        // 8, while replaying level 3 leaves it at 7.
        if (Prefs.GetInt(ProgressKeys.CurrentLevelUnlocked) <= level) Prefs.SetInt(ProgressKeys.CurrentLevelUnlocked, level + 1);

        AdsController.Instance?.VideoThenInterstitial();

        GetComponent<Ghost.TimeAttack>()?.LapCompleted(lapTime, Conecount, screen.stars, penaltyTime);
    }

    /// <summary>The failure screen; a failed race still pays its drift coins.</summary>
    public void LevelFailed()
    {
        var screen = Gamepanels.Levelfailed;
        int level = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        // the lap end restarts the running clock before this screen is filled, so a lap that ended
        // in failure shows the lap it drove rather than the restarted clock's 00:00.00
        var tracker = Checkpoints.instance;
        // A race that runs out of time in mid-lap has a clock above 0, so that running time is
        // shown; with no tracker the screen shows 0.
        float shown = tracker == null ? 0f : tracker.currentLap > 0 && tracker.playerCurrentTime == 0f ? tracker.playerBestTime : tracker.playerCurrentTime;
        if (screen.yourTime != null) screen.yourTime.Content = FormatSeconds(shown);
        if (screen.bestTime != null) screen.bestTime.Content = FormatSeconds(BestTimes.Read(Prefs, level));

        int driftCoins = DriftCoins();
        // racePrize is not worked out here, so the total takes whatever the field already holds.
        totalPrize = Coins.Add(racePrize, driftCoins);
        WritePrizeTexts(screen.racePrize, screen.driftPrize, screen.totalPrize, driftCoins);

        ApplyStoredControlLayout();

        Gamepanels.Gameplaypanel?.SetActive(false);
        Gamepanels.Pausepanel?.SetActive(false);
        Gamepanels.TouchCanvas?.SetActive(false);
        Gamepanels.levelFinished.LevelCompletePanel?.SetActive(false);
        screen.LevelFailedPanel?.SetActive(true);

        Prefs.SetInt(ProgressKeys.GameScore, Coins.Add(Coins.Balance(Prefs), totalPrize));

        AdsController.Instance?.InterstitialThenVideo();
        AdsController.Instance?.ShowBanner();

        GetComponent<Ghost.TimeAttack>()?.LapFailed(Conecount);
    }

    /// <summary>
    /// Stars for a result: lap time against the mode's thresholds (less is better), or smashed
    /// cones for the cone mode (more is better); every comparison strict, three stars tried first.
    /// </summary>
    public static int StarsFor(int mode, float lapTime, int cones, StarClass s, float penalty)
    {
        // Each mode has its own three thresholds; the last case serves the cone mode, where they
        // are cone counts instead of seconds.
        var (one, two, three) = mode switch
        {
            0 => (s.Star1TimeM1, s.Star2TimeM1, s.Star3TimeM1),
            1 => (s.Star1TimeM2, s.Star2TimeM2, s.Star3TimeM2),
            _ => (s.Star1TimeM3, s.Star2TimeM3, s.Star3TimeM3),
        };
        // In the timed modes the penalty tightens the limit: with a threshold of 60 and a penalty
        // of 5, a lap of 54.9 passes and 55 does not. With no penalty, a cone threshold of 10
        // needs 11 cones.
        bool Passed(float threshold) => mode == 2 ? threshold - penalty < cones : lapTime < threshold - penalty;
        if (Passed(three)) return 3;
        if (Passed(two)) return 2;
        if (Passed(one)) return 1;
        return 0;
    }

    /// <summary>(scene index − 1) ÷ 5 × base, in single precision, whole part.</summary>
    public static int RacePrize(int sceneIndex, int stars)
    {
        float baseCoins = stars switch { 3 => 3000f, 2 => 2000f, 1 => 1500f, _ => 1000f };
        // Scene 4 with two stars pays 3 / 5 × 2000 = 1200, and scene 1 pays nothing whatever the
        // stars. Dividing by 5f matters, because whole-number division would make scenes 2 to 5
        // pay 0.
        return (int)((sceneIndex - 1) / 5f * baseCoins);
    }

    private static int DriftCoins()
    {
        // A scene without a drift manager counts as a drift score of 0.
        return Coins.FromDriftScore(DriftManager.instance?.totalDriftScore ?? 0f);
    }

    /// <summary>
    /// Reads racePrize and totalPrize from the fields, so both must be set before the call; a text
    /// missing from the screen is skipped.
    /// </summary>
    private void WritePrizeTexts(Text? race, Text? drift, Text? total, int driftCoins)
    {
        if (race != null) race.Content = "Track: " + racePrize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (drift != null) drift.Content = "Drift Coins: " + TextFormats.Grouped(driftCoins);
        if (total != null) total.Content = "Total: " + totalPrize.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the stored control layout and switches its toggles (the other one off).</summary>
    internal void ApplyStoredControlLayout()
    {
        string control = Prefs.GetString(ProgressKeys.ControlMode);
        bool buttons = control == "Buttons";
        // An empty or unknown setting returns here and leaves the layout and toggles as they are,
        // so no control scheme is forced on a player who has not chosen one.
        if (!buttons && control != "Steer") return;
        mobilecontrol.Accel?.SetActive(buttons);
        SetOn(mobilecontrol.AccelMode, buttons);
        SetOn(mobilecontrol.AccelModeF, buttons);
        mobilecontrol.Steer?.SetActive(!buttons);
        SetOn(mobilecontrol.SteerMode, !buttons);
        SetOn(mobilecontrol.SteerModeF, !buttons);
    }
}
