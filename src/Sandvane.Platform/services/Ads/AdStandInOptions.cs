namespace Sandvane.Platform.Services.Ads;

/// <summary>
/// How the local ad stand-ins behave: how long a load takes, which placements find no ad,
/// and how long a full-screen ad runs and how often the
/// full-screen formats may show (a real network's frequency cap). Read from the game's settings.
/// </summary>
public sealed class AdStandInOptions
{
    /// <summary>Real seconds between a load request and the ad being ready.</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;

    public bool BannerNoFill { get; set; }

    public bool InterstitialNoFill { get; set; }

    /// <summary>The ad network's rewarded video (the coin video).</summary>
    public bool RewardedVideoNoFill { get; set; }

    /// <summary>The video-ads service's default placement.</summary>
    public bool VideoNoFill { get; set; }

    /// <summary>The video-ads service's "rewardedVideo" placement.</summary>
    public bool ServiceRewardedVideoNoFill { get; set; }

    public float InterstitialSeconds { get; set; } = 5f;

    public float VideoSeconds { get; set; } = 8f;

    public float RewardedVideoSeconds { get; set; } = 10f;

    /// <summary>Seconds of play after an interstitial during which the network finds no other (0: no cap).</summary>
    public float InterstitialCapSeconds { get; set; } = 180f;

    /// <summary>Seconds of play after a default-placement video during which the service has no other ready (0: no cap).</summary>
    public float VideoCapSeconds { get; set; } = 300f;
}
