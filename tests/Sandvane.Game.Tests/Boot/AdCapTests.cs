/*
 * Tests how often full-screen ads may appear, and which clock counts while one is on screen. Rig
 * swaps in ad services that read a hand-moved clock, so minutes of cap pass without running
 * minutes of frames. A test requests or shows an ad, moves the clock with At and asks whether the
 * next one is available. The last test uses no Rig and compares the engine's own play time and
 * real time instead.
 */
using Sandvane.Game.Boot;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Tests.Boot;

public class AdCapTests
{
    /// <summary>The stand-ins with the shipped caps (3 and 5 minutes) on a clock the test moves by hand.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The services read this field through a closure at each call, so assigning it takes
        /// effect at once. Running frames does not advance it.
        /// </summary>
        public double Now;

        public Rig()
        {
            var options = GarageRig.QuickAds();
            options.InterstitialCapSeconds = 180f;
            options.VideoCapSeconds = 300f;
            H = GarageRig.Create();
            // replace the quick stand-ins with capped ones on the fake clock
            H.Engine.Services.Register(new AdNetwork(H.Engine, options, BootServices.HouseAds(), () => Now));
            H.Engine.Services.Register(new VideoAdsService(H.Engine, options, BootServices.HouseAds(), () => Now));
            Ads = GarageRig.AddFacade(H);
            Ads.InitializeVideoAds();
            Video = H.Engine.Services.Require<VideoAdsService>();
            Overlay = GarageRig.Overlay(H);
        }

        public GameHarness H { get; }
        public AdsController Ads { get; }
        public VideoAdsService Video { get; }
        public AdOverlay Overlay { get; }

        /// <summary>Moves the fake clock on and lets pending loads finish.</summary>
        public void At(double seconds)
        {
            // The value is an absolute time, not an amount to add. The clock then stands still
            // during the 0.3 seconds of frames, so loads that finish there are judged at exactly
            // this time.
            Now = seconds;
            H.StepSeconds(0.3f);
        }

        /// <summary>
        /// Doubles as a check: it fails if no full-screen ad is up, then closes the ad and lets the
        /// close settle.
        /// </summary>
        public void Watch()
        {
            Assert.True(Overlay.FullScreenVisible);
            Overlay.Close();
            H.StepSeconds(0.3f);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void After_an_interstitial_the_network_finds_none_for_three_minutes_of_play()
    {
        using var r = new Rig();
        r.Ads.ShowNetworkInterstitial();
        r.At(1);
        r.Ads.InterstitialThenVideo();
        Assert.False(r.Ads.Interstitial!.IsLoaded);
        r.Watch();

        // The interstitial was shown at 1, so its 180 second cap runs out at 181: nothing at 180,
        // a fill at 182.
        foreach (var (t, fills) in new[] { (10.0, false), (180.0, false), (182.0, true) })
        {
            // The request goes out before the clock moves. The last one is therefore made at 180
            // and still fills, because the clock reads 182 by the time the load completes.
            r.Ads.ShowNetworkInterstitial();
            r.At(t);
            Assert.Equal(fills, r.Ads.Interstitial.IsLoaded);
        }
    }

    [Fact]
    public void The_pause_video_shows_at_most_once_every_five_minutes_and_the_fallbacks_then_show_nothing()
    {
        using var r = new Rig();
        r.At(1);
        Assert.True(r.Video.IsReady());
        // a pause: the video first
        r.Ads.VideoThenInterstitial();
        r.Watch();

        // a failed level a minute later: no interstitial loaded, the video is capped, nothing shows
        r.At(60);
        r.Ads.InterstitialThenVideo();
        Assert.False(r.Overlay.FullScreenVisible);
        // The video was shown at 1 with a cap of 300 seconds, so it is still held back at 299 and
        // free again by 302.
        r.At(299);
        r.Ads.VideoThenInterstitial();
        Assert.False(r.Overlay.FullScreenVisible);

        // the video service's rewarded placement and the coin video stay on demand meanwhile
        Assert.True(r.Ads.IsRewardedVideoReady());
        r.H.RunUntil("coin video loaded", () => r.Ads.CoinVideo!.IsLoaded, 60);
        r.Ads.ShowCoinVideo();
        r.Watch();

        r.At(302);
        Assert.True(r.Video.IsReady());
        r.Ads.VideoThenInterstitial();
        Assert.True(r.Overlay.FullScreenVisible);
    }

    [Fact]
    public void Play_time_leaves_out_the_frames_behind_a_full_screen_ad()
    {
        var options = GarageRig.QuickAds();
        options.VideoSeconds = 2f;
        using var h = GarageRig.Create(options);
        var ads = GarageRig.AddFacade(h);
        ads.InitializeVideoAds();
        h.StepSeconds(1f);
        // Both clocks are sampled just before the ad, so the differences below cover only the time
        // it was up: about 2 real seconds against at most 0.05 of play.
        double play = h.Engine.Time.PlayTime, real = h.Engine.Time.RealTime;
        ads.ShowVideoAd();
        h.RunUntil("video over", () => !GarageRig.Overlay(h).FullScreenVisible, 300);
        Assert.InRange(h.Engine.Time.RealTime - real, 1.95, 2.1);
        Assert.InRange(h.Engine.Time.PlayTime - play, 0, 0.05);
    }
}
