/*
 * Checks how a finished or failed race is scored, paid and stored. The static StarsFor and
 * RacePrize are tested directly from tables. The other tests raise gameFinished or gamefailed on a
 * RaceFixture, step a frame and compare the result panel with the preferences. Level keys count
 * from 0 while race scenes start at 2, so scene 3 writes BestTime1 and LevelStar1.
 */
using Sandvane.Game.Drift;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Tests.Race;

public class ResultsTests
{
    /// <summary>
    /// Modes 0 and 1 use the M1 and M2 times, which fall as stars rise because a lap must be under
    /// them. Mode 2 uses the M3 cone counts, which rise because the count must be above them.
    /// </summary>
    private static Gameplay.StarClass Thresholds() => new()
    {
        Star1TimeM1 = 90, Star2TimeM1 = 70, Star3TimeM1 = 60,
        Star1TimeM2 = 100, Star2TimeM2 = 80, Star3TimeM2 = 70,
        Star1TimeM3 = 10, Star2TimeM3 = 20, Star3TimeM3 = 30,
    };

    /// <summary>
    /// The penalty is subtracted from the threshold. For a lap of 58 with penalty 2, the third star
    /// needs less than 60 − 2 = 58 and is missed, while the second needs less than 68 and is won.
    /// </summary>
    [Theory]
    [InlineData(0, 59.99f, 0, 0f, 3)]
    [InlineData(0, 60f, 0, 0f, 2)]      // equal to the threshold is not under it
    [InlineData(0, 58f, 0, 2f, 2)]      // the penalty moves every threshold down
    [InlineData(0, 90f, 0, 0f, 0)]
    [InlineData(1, 79.9f, 0, 0f, 2)]
    [InlineData(2, 0f, 30, 0f, 2)]      // cones: more than the threshold, strictly
    [InlineData(2, 0f, 31, 0f, 3)]
    [InlineData(2, 0f, 28, 3f, 3)]      // ...after the penalty: 30 − 3 < 28
    [InlineData(2, 0f, 10, 3f, 1)]
    public void Stars_compare_strictly_after_the_penalty(int mode, float lap, int cones, float penalty, int stars) =>
        Assert.Equal(stars, Gameplay.StarsFor(mode, lap, cones, Thresholds(), penalty));

    /// <summary>
    /// Finishing without a star still pays: 200 against 600 for three stars on scene 2, and 2000
    /// against 6000 on scene 11, a third each time.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 600)]
    [InlineData(2, 0, 200)]
    [InlineData(3, 2, 800)]
    [InlineData(6, 1, 1500)]
    [InlineData(11, 3, 6000)]
    [InlineData(11, 0, 2000)]
    [InlineData(5, 1, 1200)]
    public void Race_prize_by_track_and_stars(int sceneIndex, int stars, int prize) =>
        Assert.Equal(prize, Gameplay.RacePrize(sceneIndex, stars));

    [Fact]
    public void Completion_keeps_the_better_best_time_overwrites_stars_and_unlocks_once()
    {
        using var f = new RaceFixture(mode: 0, sceneIndex: 3);
        var stars = f.Game.Gamepanels.levelFinished.stars;
        var t = Thresholds();
        (stars.Star1TimeM1, stars.Star2TimeM1, stars.Star3TimeM1) = (t.Star1TimeM1, t.Star2TimeM1, t.Star3TimeM1);
        var dim = new ColorF(0, 0, 0, 0.4f);
        stars.Star1!.Color = dim;
        stars.Star2!.Color = dim;
        var prefs = f.H.Prefs;
        prefs.SetInt("CurrentLevelNumber", 1);
        // Saved results better than the coming lap show which values are kept and which are
        // overwritten.
        prefs.SetFloat("BestTime1", 50f);
        prefs.SetInt("LevelStar1", 3);
        prefs.SetInt("CurrentLevelUnlocked", 1);
        prefs.SetInt("GameScore", 100);
        // With no penalty, 80 is under the 90 of the first star but not under the 70 of the
        // second.
        f.Tracker.playerBestTime = 80f; // a 1-star lap after a 3-star one
        f.Game.gameFinished = true;
        f.H.Step();
        Assert.Equal(50f, prefs.GetFloat("BestTime1"));
        Assert.Equal("00:50.00", f.Game.Gamepanels.levelFinished.bestTime!.Content);
        Assert.Equal("01:20.00", f.Game.Gamepanels.levelFinished.yourTime!.Content);
        Assert.Equal(1, prefs.GetInt("LevelStar1"));
        // The level just passed was the highest one unlocked, so the next opens: 1 becomes 2.
        Assert.Equal(2, prefs.GetInt("CurrentLevelUnlocked"));
        Assert.Equal(100 + 600, prefs.GetInt("GameScore")); // scene 3, 1 star: 2 / 5 × 1500
        Assert.Equal("Track: 600", f.Game.Gamepanels.levelFinished.racePrize!.Content);
        Assert.Equal("Drift Coins: ", f.Game.Gamepanels.levelFinished.driftPrize!.Content);
        Assert.True(f.Game.restart);
        Assert.Equal(ColorF.White, stars.Star1.Color);
        Assert.Equal(dim, stars.Star2.Color); // an unearned star keeps its authored look

        // a replay of a passed level unlocks nothing more
        prefs.SetInt("CurrentLevelUnlocked", 5);
        // The panel is hidden again and the request raised anew, so the same controller handles a
        // second completion.
        f.Game.Gamepanels.levelFinished.LevelCompletePanel!.SetActive(false);
        f.Game.gameFinished = true;
        f.H.Step();
        Assert.Equal(5, prefs.GetInt("CurrentLevelUnlocked"));
    }

    [Fact]
    public void A_failed_race_still_pays_its_drift_coins()
    {
        using var f = new RaceFixture();
        var drift = f.H.Scene.CreateObject("drift").AddComponent<DriftManager>();
        // The drift manager gets a frame to start before its score is set.
        f.H.Step();
        // The fraction is cut off, not rounded: 1234.9 pays 1234. The drift text groups the
        // digits, the total does not.
        drift.totalDriftScore = 1234.9f;
        f.H.Prefs.SetInt("GameScore", 10);
        f.Game.gamefailed = true;
        f.H.Step();
        var screen = f.Game.Gamepanels.Levelfailed;
        Assert.Equal("Track: 0", screen.racePrize!.Content);
        Assert.Equal("Drift Coins: 1,234", screen.driftPrize!.Content);
        Assert.Equal("Total: 1234", screen.totalPrize!.Content);
        Assert.Equal("00:00.00", screen.bestTime!.Content);
        Assert.Equal(10 + 1234, f.H.Prefs.GetInt("GameScore"));
        // A failed race stores no best time, which is why the panel shows zero.
        Assert.False(f.H.Prefs.HasKey("BestTime0"));
    }

    [Fact]
    public void Pausing_waits_for_a_pending_completion()
    {
        using var f = new RaceFixture();
        var body = f.Car.AddComponent<Sandvane.Platform.Physics.Rigidbody>();
        var pause = f.Car.AddComponent<RigidbodyPause>();
        f.H.Step();
        // Both requests are raised before the same frame, so the order in which they are served
        // decides the outcome.
        f.Game.gameFinished = true;
        RigidbodyPause.pause = true;
        // the pause switch's physics step runs before the controller consumes the request
        f.H.Step();
        Assert.False(pause.m_pausedState);
        Assert.True(f.Game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf);
        f.H.Step();
        // With the completion served, the pause flag that is still set takes hold one frame later
        // and makes the body kinematic.
        Assert.True(pause.m_pausedState);
        Assert.True(body.IsKinematic);
    }
}
