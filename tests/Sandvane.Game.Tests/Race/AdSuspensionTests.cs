/*
 * Checks that a race loaded while a full-screen ad is up loses none of its time limit or
 * countdown. InterstitialShowing runs as the fixture's beforeLoad step and leaves the ad on
 * screen; by the time the fixture is ready, the ad must be gone and the race fresh.
 */
using Sandvane.Game.Boot;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Tests.Race;

public class AdSuspensionTests
{
    /// <summary>Stand-ins whose interstitial lasts three seconds, loaded and shown before the race scene starts.</summary>
    private static void InterstitialShowing(GameHarness h)
    {
        var options = GarageRig.QuickAds();
        // Has to be set before the services are registered with these options.
        options.InterstitialSeconds = 3f;
        BootServices.RegisterServices(h.Engine, options, new RecordingBrowser());
        var ads = GarageRig.AddFacade(h);
        ads.ShowNetworkInterstitial();
        h.RunUntil("interstitial loaded", () => ads.Interstitial!.IsLoaded, 60);
        ads.InterstitialThenVideo();
        Assert.True(AdOverlay.For(h.Engine).FullScreenVisible);
    }

    [Fact]
    public void A_race_started_behind_an_interstitial_keeps_its_whole_limit_and_countdown_for_when_the_ad_closes()
    {
        using var f = new RaceFixture(timeLimit: 60f, beforeLoad: InterstitialShowing);
        var overlay = AdOverlay.For(f.H.Engine);
        Assert.False(overlay.FullScreenVisible);
        // Proves that the ad really ran its three seconds, without which the untouched timer would
        // mean nothing.
        Assert.True(f.H.Engine.Time.RealTime >= 3f);

        // the race's first frame came after the ad: nothing of the limit or the countdown is gone
        Assert.Equal("01:00.00", f.Game.FailText!.Content);
        Assert.InRange(f.Game.FailTimer, 59.95f, 60f);
        Assert.Equal(3, f.Game.startCont);
        Assert.False(f.Game.gameStarted);
        Assert.True(f.Game.Gamepanels.GamestartPanel!.ActiveSelf);

        // The limit already runs during the countdown: about one second of the 60 is gone when the
        // 3 appears.
        f.H.RunUntil("the countdown shows 3", () => f.Game.startTimeUI!.Content == "3", 60);
        Assert.InRange(f.Game.FailTimer, 58.9f, 59.1f);
    }
}
