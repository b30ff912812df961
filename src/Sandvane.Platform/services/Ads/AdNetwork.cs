using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Services.Ads;

/// <summary>
/// Local stand-in for the banner, interstitial and rewarded-video ad network. Nothing leaves
/// the machine: loads are timers on real time, and the ads are the game's own house ads.
/// </summary>
public sealed class AdNetwork
{
    private readonly Engine _engine;
    private readonly IReadOnlyList<HouseAd> _houseAds;
    private readonly List<AdPlacement> _loading = new();
    private int _nextAd;

    /// <param name="playClock">Seconds of play for the frequency cap; the engine's play time unless a test gives its own.</param>
    public AdNetwork(Engine engine, AdStandInOptions options, IReadOnlyList<HouseAd> houseAds, Func<double>? playClock = null)
    {
        if (houseAds.Count == 0) throw new ArgumentException("the stand-in needs at least one house ad", nameof(houseAds));
        _engine = engine;
        Options = options;
        _houseAds = houseAds;
        InterstitialCap = new AdFrequencyCap(options.InterstitialCapSeconds, playClock ?? (() => engine.Time.PlayTime));
        engine.FrameEnded += Tick;
    }

    /// <summary>Interstitials find no fill for a while after one was shown; banners and the coin video are never capped.</summary>
    public AdFrequencyCap InterstitialCap { get; }

    public AdStandInOptions Options { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the game asked to initialise (the real SDK tolerates repeats).</summary>
    public int InitializeCalls { get; private set; }

    internal AdOverlay Overlay => AdOverlay.For(_engine);

    public void Initialize()
    {
        InitializeCalls++;
        IsInitialized = true;
    }

    public AdPlacement Create(AdFormat format, string id) => new(this, format, id);

    internal bool IsNoFill(AdFormat format) => format switch
    {
        AdFormat.Banner => Options.BannerNoFill,
        AdFormat.Interstitial => Options.InterstitialNoFill || InterstitialCap.IsCapped,
        _ => Options.RewardedVideoNoFill,
    };

    internal HouseAd NextHouseAd() => _houseAds[_nextAd++ % _houseAds.Count];

    internal void Track(AdPlacement p)
    {
        if (!_loading.Contains(p)) _loading.Add(p);
    }

    internal void Untrack(AdPlacement p) => _loading.Remove(p);

    private void Tick()
    {
        float dt = _engine.Time.UnscaledDeltaTime;
        foreach (var p in _loading.ToArray()) p.Advance(dt);
    }
}
