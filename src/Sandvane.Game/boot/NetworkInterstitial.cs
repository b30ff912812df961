using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Boot;

/// <summary>The ad network's interstitial: loaded → shown (flag cleared) → unloaded until the next request.</summary>
public sealed class NetworkInterstitial
{
    private readonly AdNetwork _network;
    private AdPlacement? _ad;

    public NetworkInterstitial(AdNetwork network) => _network = network;

    public bool IsLoaded { get; private set; }

    public void RequestInterstitial(string interstitialId)
    {
        // one waiting or ready interstitial is enough; a second request must not throw the ready one away
        if (IsLoaded || _ad is { State: AdState.Loading }) return;
        var ad = _network.Create(AdFormat.Interstitial, interstitialId);
        ad.Loaded += _ => IsLoaded = true;
        _ad = ad;
        ad.Load();
    }

    public bool Show()
    {
        if (!IsLoaded || _ad == null) return false;
        IsLoaded = false;
        return _ad.Show();
    }
}
