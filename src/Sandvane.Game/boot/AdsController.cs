using Sandvane.Platform.Core;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Boot;

/// <summary>
/// The one way the game asks for ads. It lives from the boot scene to the end of the run and
/// decides which of the two ad services is tried first at each ad point; a service that has
/// nothing ready is skipped and the game goes on at once.
/// </summary>
public sealed class AdsController : Component
{
    private static AdsController? _instance;

    /// <summary>The facade; null only before the boot scene's facade was created.</summary>
    public static AdsController? Instance => _instance is { IsAlive: true } ? _instance : null;

    public NetworkBanner? Banner { get; private set; }

    public NetworkInterstitial? Interstitial { get; private set; }

    public CoinVideo? CoinVideo { get; private set; }

    private VideoAdsService? VideoAds => Engine.Services.Get<VideoAdsService>();

    public static void ResetStatics() => _instance = null;

    public override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            // the boot scene was loaded again: the facade of the first boot stays in charge
            GameObject.Destroy();
            return;
        }
        _instance = this;
        GameObject.KeepAcrossScenes();
        if (Engine.Services.Get<AdNetwork>() is { } network)
        {
            Banner = new NetworkBanner(network);
            Interstitial = new NetworkInterstitial(network);
            CoinVideo = new CoinVideo(network, Prefs, Ad_Ids.Instance.RewardedVideoId);
        }
    }

    public void HideBanner() => Banner?.DisposeBanner();

    public void ShowBanner() => Banner?.RequestBanner(Ad_Ids.Instance.BannerId);

    public void ShowNetworkInterstitial()
    {
        if (Interstitial == null) return;
        if (Interstitial.IsLoaded) Interstitial.Show();
        else Interstitial.RequestInterstitial(Ad_Ids.Instance.InterstitialId);
    }

    public void InitializeVideoAds()
    {
        if (VideoAds is { IsInitialized: false } video) video.Initialize(Ad_Ids.Instance.VideoServiceId);
    }

    public bool IsRewardedVideoReady() => VideoAds?.IsReady(VideoAdsService.RewardedPlacement) ?? false;

    public void ShowVideoAd()
    {
        if (VideoAds is { } video && video.IsReady()) video.Show();
    }

    public void ShowRewardedVideo()
    {
        if (VideoAds is { } video && video.IsReady(VideoAdsService.RewardedPlacement))
            video.Show(VideoAdsService.RewardedPlacement, HandleShowResult);
    }

    /// <summary>Videos of the video service grant nothing, however they ended.</summary>
    public void HandleShowResult(VideoShowResult result)
    {
        _ = result;
    }

    public void InterstitialThenVideo()
    {
        if (Interstitial is { IsLoaded: true }) Interstitial.Show();
        else if (VideoAds is { } video && video.IsReady()) ShowVideoAd();
    }

    public void VideoThenInterstitial()
    {
        if (VideoAds is { } video && video.IsReady()) ShowVideoAd();
        else if (Interstitial is { IsLoaded: true }) Interstitial.Show();
    }

    /// <summary>For the coin button: shows the coin video, or starts loading one.</summary>
    public void ShowCoinVideo() => CoinVideo?.ShowCoinVideo();
}
