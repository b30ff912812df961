namespace Sandvane.Platform.Services.Ads;

/// <summary>The three kinds of ad the ad network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
