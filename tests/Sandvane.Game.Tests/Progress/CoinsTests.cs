/*
 * Checks the coin arithmetic at the limits of int, first on the Coins functions alone and then
 * through the places that pay out: a race result and the garage's coin video. The scene tests
 * start a few coins short of int.MaxValue, so that an ordinary payout would pass it, and compare
 * both the stored balance and the figure the game holds.
 */
using Sandvane.Game.Drift;
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Race;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Progress;

/// <summary>A rich player's balance must stop at the top, not wrap round to a huge debt.</summary>
public class CoinsTests
{
    /// <summary>
    /// The amount is a long, yet widening alone is not enough: int.MinValue plus long.MinValue
    /// overflows a long as well. In the third row 2,147,483,600 + 821 is 774 past the top, so the
    /// result is held there.
    /// </summary>
    [Theory]
    [InlineData(100, 600L, 700)]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(2_147_483_600, 821L, int.MaxValue)]
    [InlineData(int.MaxValue - 5, long.MaxValue, int.MaxValue)]
    [InlineData(-50, 100L, 50)]         // a damaged negative balance still gains
    [InlineData(10, -100L, -90)]
    [InlineData(int.MinValue, long.MinValue, int.MinValue)]
    public void Adding_coins_saturates_instead_of_wrapping(int balance, long amount, int expected) =>
        Assert.Equal(expected, Coins.Add(balance, amount));

    /// <summary>
    /// Unlike Add, which lets a balance be negative, Spend stops at 0. A negative price raises the
    /// balance, so the upper limit matters too: 5 - int.MinValue is 2,147,483,653, six over the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(1000, 400, 600)]
    [InlineData(400, 400, 0)]
    [InlineData(100, 400, 0)]           // never below nothing
    [InlineData(int.MaxValue, -5, int.MaxValue)] // an odd price cannot wrap the balance either
    [InlineData(5, int.MinValue, int.MaxValue)]
    public void Spending_never_goes_below_zero_or_wraps(int balance, int price, int expected) =>
        Assert.Equal(expected, Coins.Spend(balance, price));

    /// <summary>
    /// The fraction is cut off, not rounded, and NaN and negatives give no coins. 3e12 is finite
    /// but far beyond an int, so it needs the same ceiling as infinity.
    /// </summary>
    [Theory]
    [InlineData(1234.9f, 1234)]
    [InlineData(0.5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(-3f, 0)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(3e12f, int.MaxValue)]
    public void Drift_coins_are_the_whole_part_of_a_sane_score(float score, int coins) =>
        Assert.Equal(coins, Coins.FromDriftScore(score));

    /// <summary>
    /// A lost race runs the same check because drift coins are paid out there too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_race_result_at_the_top_of_the_balance_stays_at_the_top(bool won)
    {
        using var f = new RaceFixture(mode: 1, sceneIndex: 11);
        var drift = f.H.Scene.CreateObject("drift").AddComponent<DriftManager>();
        // Lets the new manager have its first frame before its score is set.
        f.H.Step();
        drift.totalDriftScore = 3e9f; // more drift coins than an int holds
        f.H.Prefs.SetInt(ProgressKeys.GameScore, 2_147_483_600);
        f.Tracker.playerBestTime = 80f;
        if (won) f.Game.gameFinished = true;
        else f.Game.gamefailed = true;
        f.H.Step();

        Assert.Equal(int.MaxValue, f.H.Prefs.GetInt(ProgressKeys.GameScore));
        Assert.Equal(int.MaxValue, f.Game.totalPrize);
    }

    [Fact]
    public void A_won_race_with_a_full_balance_and_no_drift_stays_at_the_top()
    {
        using var f = new RaceFixture(mode: 1, sceneIndex: 11);
        f.H.Prefs.SetInt(ProgressKeys.GameScore, 2_147_483_600);
        f.Tracker.playerBestTime = 80f;
        f.Game.gameFinished = true;
        f.H.Step();

        // The balance is only 47 short of the top, so a larger prize is needed for the next check
        // to prove anything.
        Assert.True(f.Game.totalPrize > 47);
        Assert.Equal(int.MaxValue, f.H.Prefs.GetInt(ProgressKeys.GameScore));
    }

    [Fact]
    public void The_coin_video_at_the_top_of_the_balance_stays_at_the_top()
    {
        using var h = GarageRig.Create();
        h.Prefs.SetInt(ProgressKeys.GameScore, int.MaxValue - 10);
        var ads = GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        var overlay = GarageRig.Overlay(h);
        // The click can only play a video that is ready, so loading is waited for first.
        h.RunUntil("coin video loaded", () => ads.CoinVideo!.IsLoaded, 60);

        h.Click(h.FindObject("FreeCoinsButton").GetComponent<Button>()!);
        h.RunUntil("video watched", () => !overlay.FullScreenVisible, 300);

        Assert.Equal(int.MaxValue, h.Prefs.GetInt(ProgressKeys.GameScore));
        // The menu keeps its own copy of the balance, which must agree with the stored one.
        Assert.Equal(int.MaxValue, menu.gameScore);
    }
}
