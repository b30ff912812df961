/*
 * Checks how a level's stored best time is read, shown and replaced when a race ends. Each test
 * plants a value in the preferences, sets the finished or failed flag on the game, and steps one
 * frame so the result panel is filled and the record saved.
 */
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Race;

namespace Sandvane.Game.Tests.Progress;

/// <summary>A damaged best time must not lock a level's record for good.</summary>
public class BestTimeTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-12f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    public void A_stored_best_that_is_not_a_positive_time_reads_as_none_and_the_next_lap_replaces_it(float stored)
    {
        using var f = new RaceFixture(mode: 1, sceneIndex: 3);
        // With level number 1 current, the record is kept under BestTime(1); the other tests leave
        // the number alone and use BestTime(0).
        f.H.Prefs.SetInt(ProgressKeys.CurrentLevelNumber, 1);
        f.H.Prefs.SetFloat(ProgressKeys.BestTime(1), stored);
        Assert.Equal(0f, BestTimes.Read(f.H.Prefs, 1));

        f.Tracker.playerBestTime = 81.5f;
        f.Game.gameFinished = true;
        f.H.Step();

        Assert.Equal(81.5f, f.H.Prefs.GetFloat(ProgressKeys.BestTime(1)));
        // 81.5 seconds is one minute and 21.5 seconds.
        Assert.Equal("01:21.50", f.Game.Gamepanels.levelFinished.bestTime!.Content);
    }

    [Fact]
    public void A_failed_race_shows_a_damaged_best_as_none()
    {
        using var f = new RaceFixture(mode: 1, sceneIndex: 3);
        f.H.Prefs.SetFloat(ProgressKeys.BestTime(0), float.NaN);
        f.Game.gamefailed = true;
        f.H.Step();

        Assert.Equal("00:00.00", f.Game.Gamepanels.Levelfailed.bestTime!.Content);
    }

    /// <summary>
    /// The counterpart to the damaged values: a valid 40 must survive a lap of 55, so only a faster
    /// lap or an unusable record may lead to a write.
    /// </summary>
    [Fact]
    public void A_real_best_time_still_stands_against_a_slower_lap()
    {
        using var f = new RaceFixture(mode: 1, sceneIndex: 3);
        f.H.Prefs.SetFloat(ProgressKeys.BestTime(0), 40f);
        Assert.Equal(40f, BestTimes.Read(f.H.Prefs, 0));
        f.Tracker.playerBestTime = 55f;
        f.Game.gameFinished = true;
        f.H.Step();
        Assert.Equal(40f, f.H.Prefs.GetFloat(ProgressKeys.BestTime(0)));
    }
}
