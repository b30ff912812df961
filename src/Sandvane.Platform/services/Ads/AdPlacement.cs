namespace Sandvane.Platform.Services.Ads;

/// <summary>
/// One ad of the ad network stand-in: a banner, an interstitial or a rewarded video under its
/// placement identifier. A load finishes after the simulated delay, or finds no ad when that
/// format is switched to "no fill"; showing draws it on the <see cref="AdOverlay"/>.
/// </summary>
public sealed class AdPlacement
{
    private readonly AdNetwork _network;
    private float _loadLeft;

    internal AdPlacement(AdNetwork network, AdFormat format, string id)
    {
        _network = network;
        Format = format;
        Id = id;
    }

    public AdFormat Format { get; }

    public string Id { get; }

    public AdState State { get; private set; } = AdState.Idle;

    public bool IsLoaded => State == AdState.Loaded;

    public event Action<AdPlacement>? Loaded;

    public event Action<AdPlacement>? FailedToLoad;

    /// <summary>A rewarded video that ran to its end (closing early never raises this).</summary>
    public event Action<AdPlacement>? Completed;

    /// <summary>The ad left the screen, watched or not.</summary>
    public event Action<AdPlacement>? Closed;

    public void Load()
    {
        if (State is AdState.Destroyed or AdState.Loading or AdState.Showing) return;
        State = AdState.Loading;
        _loadLeft = _network.Options.LoadDelaySeconds;
        _network.Track(this);
    }

    /// <summary>Shows a loaded ad; false (and nothing shown) when it is not loaded.</summary>
    public bool Show()
    {
        if (State != AdState.Loaded) return false;
        var overlay = _network.Overlay;
        var ad = _network.NextHouseAd();
        if (Format == AdFormat.Banner)
        {
            overlay.ShowBanner(ad);
            State = AdState.Showing;
            return true;
        }
        var (kind, seconds) = Format == AdFormat.Interstitial
            ? ("SANDVANE RALLY  -  HOUSE AD", _network.Options.InterstitialSeconds)
            : ("REWARDED VIDEO  -  WATCH TO THE END", _network.Options.RewardedVideoSeconds);
        if (!overlay.ShowFullScreen(kind, ad, seconds, Ended)) return false;
        if (Format == AdFormat.Interstitial) _network.InterstitialCap.MarkShown();
        State = AdState.Showing;
        return true;
    }

    /// <summary>Removes the ad for good (a banner leaves the screen).</summary>
    public void Destroy()
    {
        if (State == AdState.Destroyed) return;
        if (Format == AdFormat.Banner && State == AdState.Showing) _network.Overlay.HideBanner();
        State = AdState.Destroyed;
        _network.Untrack(this);
    }

    internal void Advance(float dt)
    {
        if (State != AdState.Loading) return;
        _loadLeft -= dt;
        if (_loadLeft > 0f) return;
        _network.Untrack(this);
        if (_network.IsNoFill(Format))
        {
            State = AdState.NoFill;
            FailedToLoad?.Invoke(this);
            return;
        }
        State = AdState.Loaded;
        Loaded?.Invoke(this);
    }

    private void Ended(bool completed)
    {
        State = AdState.Idle;
        if (completed && Format == AdFormat.RewardedVideo) Completed?.Invoke(this);
        Closed?.Invoke(this);
    }
}
