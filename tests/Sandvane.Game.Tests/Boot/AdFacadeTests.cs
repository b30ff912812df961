/*
 * Tests the ad facade that the game calls: which service each ad point uses, what the banner does,
 * who pays coins and how a full-screen ad treats input and time. Ready and Run serve the ordering
 * tests, the first setting up which ads are available and the second working out which one was
 * used. The other tests build a garage rig directly and wait with RunUntil for loads and endings.
 * Loading and showing are separate steps, so a test must wait for an ad to be ready before it can
 * expect one on screen.
 */
using Sandvane.Game.Boot;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Services.Ads;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Boot;

public class AdFacadeTests
{
    public enum Order { InterstitialThenVideo, VideoThenInterstitial }

    public enum Shown { Nothing, Interstitial, Video }

    /// <summary>A running engine with the facade, an interstitial loaded or not and the default video ready or not.</summary>
    private static (GameHarness H, AdsController Ads, VideoAdsService Video) Ready(bool interstitial, bool video)
    {
        // The rig takes no-fill flags, hence the negations: interstitial false means the network
        // answers without an ad.
        var h = GarageRig.Create(GarageRig.QuickAds(interstitialNoFill: !interstitial, videoNoFill: !video));
        var ads = GarageRig.AddFacade(h);
        ads.InitializeVideoAds();
        // Despite its name this call only requests an interstitial; nothing appears until one of
        // the two ordered calls shows it.
        ads.ShowNetworkInterstitial();
        var service = h.Engine.Services.Require<VideoAdsService>();
        h.StepSeconds(0.3f);
        // Confirms the starting state, so a later failure points at the ordering and not at a load
        // that never finished.
        Assert.Equal(interstitial, ads.Interstitial!.IsLoaded);
        Assert.Equal(video, service.IsReady());
        return (h, ads, service);
    }

    /// <summary>
    /// Works out what was shown from which service stopped being ready during the call. That relies
    /// on a shown ad being used up at once, without a frame in between.
    /// </summary>
    private static Shown Run(AdsController ads, VideoAdsService video, Order order)
    {
        bool interstitialBefore = ads.Interstitial!.IsLoaded, videoBefore = video.IsReady();
        if (order == Order.InterstitialThenVideo) ads.InterstitialThenVideo();
        else ads.VideoThenInterstitial();
        // An ad that was not ready beforehand cannot be the one shown, which is why the state
        // before the call is checked as well.
        if (interstitialBefore && !ads.Interstitial.IsLoaded) return Shown.Interstitial;
        if (videoBefore && !video.IsReady()) return Shown.Video;
        return Shown.Nothing;
    }

    /// <summary>
    /// With both ready the first service in the order wins. With one missing the other is used: no
    /// interstitial in InterstitialThenVideo gives the video. With neither, the call shows nothing
    /// and the overlay stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, Order.InterstitialThenVideo, Shown.Interstitial)]
    [InlineData(true, true, Order.VideoThenInterstitial, Shown.Video)]
    [InlineData(false, true, Order.InterstitialThenVideo, Shown.Video)]
    [InlineData(true, false, Order.VideoThenInterstitial, Shown.Interstitial)]
    [InlineData(false, false, Order.InterstitialThenVideo, Shown.Nothing)]
    [InlineData(false, false, Order.VideoThenInterstitial, Shown.Nothing)]
    public void Each_ad_point_tries_its_services_in_its_order(bool interstitial, bool video, Order order, Shown expected)
    {
        var (h, ads, service) = Ready(interstitial, video);
        // A deconstructed tuple cannot be declared with using, so the harness is bound again here
        // to be disposed at the end of the test.
        using var _ = h;

        Assert.Equal(expected, Run(ads, service, order));
        Assert.Equal(expected != Shown.Nothing, GarageRig.Overlay(h).FullScreenVisible);
    }

    [Fact]
    public void After_the_interstitial_was_shown_both_orders_fall_back_to_the_video_until_a_new_one_is_requested()
    {
        var (h, ads, video) = Ready(interstitial: true, video: true);
        using var _ = h;
        var overlay = GarageRig.Overlay(h);
        Assert.Equal(Shown.Interstitial, Run(ads, video, Order.InterstitialThenVideo));
        overlay.Close();

        foreach (var order in new[] { Order.InterstitialThenVideo, Order.VideoThenInterstitial, Order.InterstitialThenVideo })
        {
            // Each showing uses the video up, so the next round has to wait for its reload. The
            // interstitial has no such reload and stays absent throughout.
            h.RunUntil("the next video is ready", () => video.IsReady(), 60);
            Assert.Equal(Shown.Video, Run(ads, video, order));
            overlay.Close();
        }

        // nothing but an explicit request loads a new interstitial
        h.StepSeconds(0.5f);
        Assert.False(ads.Interstitial!.IsLoaded);
        ads.ShowNetworkInterstitial();
        Assert.False(overlay.FullScreenVisible);
        h.RunUntil("a new interstitial", () => ads.Interstitial.IsLoaded, 60);
    }

    [Fact]
    public void The_banner_appears_once_loaded_and_hiding_it_without_one_does_nothing()
    {
        using var h = GarageRig.Create();
        var ads = GarageRig.AddFacade(h);
        var overlay = GarageRig.Overlay(h);

        ads.HideBanner();
        Assert.False(overlay.BannerVisible);

        ads.ShowBanner();
        // A second request while the first is still loading must not create a second banner, which
        // the single kept canvas below confirms.
        ads.ShowBanner();
        Assert.False(overlay.BannerVisible);
        h.RunUntil("banner shown", () => overlay.BannerVisible, 60);
        Assert.Single(h.Engine.Scenes.Kept.FindObjectsOfType<Canvas>());
        ads.HideBanner();
        Assert.False(overlay.BannerVisible);
        // Hiding twice must be harmless, so reaching the end without an exception is the check.
        ads.HideBanner();
    }

    [Fact]
    public void A_banner_without_fill_never_shows()
    {
        using var h = GarageRig.Create(GarageRig.QuickAds(bannerNoFill: true));
        var ads = GarageRig.AddFacade(h);
        ads.ShowBanner();
        h.StepSeconds(1f);
        Assert.False(GarageRig.Overlay(h).BannerVisible);
    }

    [Fact]
    public void The_video_services_rewarded_placement_grants_nothing()
    {
        using var h = GarageRig.Create();
        var ads = GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        ads.InitializeVideoAds();
        h.RunUntil("rewarded placement ready", ads.IsRewardedVideoReady, 60);

        ads.ShowRewardedVideo();
        h.RunUntil("video over", () => !GarageRig.Overlay(h).FullScreenVisible, 300);

        // Finished rules out a skipped video as the reason for the zero balance below.
        Assert.Equal(VideoShowResult.Finished, h.Engine.Services.Require<VideoAdsService>().Results.Last());
        Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.GameScore));
        Assert.Equal(0, menu.gameScore);
    }

    [Theory]
    [InlineData(true, 1000)]
    [InlineData(false, 0)]
    public void The_coin_video_pays_1000_coins_through_the_garage_only_when_watched_to_the_end(bool watchToEnd, int paid)
    {
        using var h = GarageRig.Create();
        // A balance other than zero shows that the reward is added and not written over it: 250
        // becomes 1250 when watched to the end and stays 250 otherwise.
        h.Prefs.SetInt(ProgressKeys.GameScore, 250);
        var ads = GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        var overlay = GarageRig.Overlay(h);
        h.RunUntil("coin video loaded", () => ads.CoinVideo!.IsLoaded, 60);

        h.Click(h.FindObject("FreeCoinsButton").GetComponent<Button>()!);
        Assert.True(overlay.FullScreenVisible);
        if (watchToEnd) h.RunUntil("video watched", () => !overlay.FullScreenVisible, 300);
        else
        {
            // Closes the video part-way through, which must forfeit the whole reward and not pay a
            // share of it.
            h.StepSeconds(1f);
            h.ClickWithPointer(overlay.CloseButton!);
            Assert.False(overlay.FullScreenVisible);
        }

        // The saved score, the menu's field and the label are three copies of one balance and have
        // to agree.
        Assert.Equal(250 + paid, h.Prefs.GetInt(ProgressKeys.GameScore));
        Assert.Equal(250 + paid, menu.gameScore);
        Assert.Equal((250 + paid).ToString(), menu.menuGUI.GameScore!.Content);

        // the next press only starts a load, and the button says so until the video is ready;
        // the press after that shows a video again
        var button = h.FindObject("FreeCoinsButton");
        var caption = button.FindChild("Label")!.GetComponent<Text>()!;
        h.Click(button.GetComponent<Button>()!);
        // The caption is read after a frame, both here and once the video has loaded, so that the
        // button has had a chance to update.
        h.Step();
        Assert.False(overlay.FullScreenVisible);
        Assert.Equal("Loading video…", caption.Content);
        h.RunUntil("next coin video loaded", () => ads.CoinVideo!.IsLoaded, 60);
        h.Step();
        Assert.Equal("+1000 FREE", caption.Content);
        h.Click(button.GetComponent<Button>()!);
        Assert.True(overlay.FullScreenVisible);
    }

    [Fact]
    public void A_full_screen_ad_takes_the_pointer_runs_on_real_time_and_leaves_the_time_scale_alone()
    {
        using var h = GarageRig.Create();
        var ads = GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        var overlay = GarageRig.Overlay(h);
        h.RunUntil("coin video loaded", () => ads.CoinVideo!.IsLoaded, 60);
        // Game time is frozen from here on, so the video can end only if it counts real time.
        h.Engine.Time.TimeScale = 0f;

        ads.ShowCoinVideo();
        // The ad covers the button, so the pointer press must not reach it: the main panel stays
        // and level selection stays closed.
        h.ClickWithPointer(h.FindObject("PlayButton").GetComponent<Button>()!);
        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);
        Assert.False(menu.menuPanels.SelectLevel!.ActiveSelf);

        h.RunUntil("video over on real time", () => !overlay.FullScreenVisible, 300);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.Equal(AdOverlay.SortOrder, h.Engine.Scenes.Kept.FindObjectOfType<Canvas>()!.SortOrder);
        // The reward arrives even though the time scale was zero for the whole video.
        Assert.Equal(1000, h.Prefs.GetInt(ProgressKeys.GameScore));
    }

    [Fact]
    public void The_back_key_closes_a_full_screen_ad_without_reaching_the_garage()
    {
        using var h = GarageRig.Create();
        var ads = GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        var overlay = GarageRig.Overlay(h);
        h.RunUntil("coin video loaded", () => ads.CoinVideo!.IsLoaded, 60);
        ads.ShowCoinVideo();

        // In the garage the same key could open the quit panel. One press must close the ad and go
        // no further, and leaving this way pays nothing.
        h.TapKey(Sandvane.Platform.Input.Key.Escape);

        Assert.False(overlay.FullScreenVisible);
        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);
        Assert.False(menu.menuPanels.Quit!.ActiveSelf);
        Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.GameScore));
    }

    [Fact]
    public void The_stand_ins_advertise_only_the_games_own_cars_and_levels()
    {
        var ads = BootServices.HouseAds();
        Assert.NotEmpty(ads);
        // Contains compares case-sensitively, so names are put in capitals to match the headlines.
        // A headline passes if it holds a car name, LEVEL or MODE.
        var own = Enumerable.Range(0, Sandvane.Game.Content.Cars.CarModels.Count).Select(i => Sandvane.Game.Content.Cars.CarModels.DisplayName(i))
            .Select(n => n.ToUpperInvariant()).ToList();
        Assert.All(ads, ad => Assert.True(own.Any(ad.Headline.Contains) || ad.Headline.Contains("LEVEL") || ad.Headline.Contains("MODE"), ad.Headline));
        Assert.All(ads, ad => Assert.DoesNotContain("http", ad.Headline + ad.Detail, StringComparison.OrdinalIgnoreCase));
    }
}
