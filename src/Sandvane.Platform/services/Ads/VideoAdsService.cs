using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Services.Ads;

/// <summary>
/// Local stand-in for the engine's video-ads service: a default placement and the
/// "rewardedVideo" placement. After initialisation each placement becomes ready once the
/// simulated delay has passed, and fetches its next video the same way after every showing.
/// </summary>
public sealed class VideoAdsService
{
    public const string RewardedPlacement = "rewardedVideo";

    private readonly Engine _engine;
    private readonly IReadOnlyList<HouseAd> _houseAds;
    private readonly Dictionary<string, float> _fetchLeft = new();
    private readonly HashSet<string> _ready = new();
    private int _nextAd;

    /// <param name="playClock">Seconds of play for the frequency cap; the engine's play time unless a test gives its own.</param>
    public VideoAdsService(Engine engine, AdStandInOptions options, IReadOnlyList<HouseAd> houseAds, Func<double>? playClock = null)
    {
        if (houseAds.Count == 0) throw new ArgumentException("the stand-in needs at least one house ad", nameof(houseAds));
        _engine = engine;
        Options = options;
        _houseAds = houseAds;
        VideoCap = new AdFrequencyCap(options.VideoCapSeconds, playClock ?? (() => engine.Time.PlayTime));
        engine.FrameEnded += Tick;
    }

    /// <summary>The default placement has nothing ready for a while after one of its videos; "rewardedVideo" is never capped.</summary>
    public AdFrequencyCap VideoCap { get; }

    public AdStandInOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    public int InitializeCalls { get; private set; }

    /// <summary>Results of the videos shown so far, newest last.</summary>
    public List<VideoShowResult> Results { get; } = new();

    public void Initialize(string gameId)
    {
        InitializeCalls++;
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        Fetch("");
        Fetch(RewardedPlacement);
    }

    /// <summary>Whether a video of the placement (null or "" = the default one) can be shown now.</summary>
    public bool IsReady(string? placement = null)
    {
        string key = placement ?? "";
        if (!IsInitialized || !_ready.Contains(key)) return false;
        return key == RewardedPlacement || !VideoCap.IsCapped;
    }

    /// <summary>Shows the placement's video when ready; otherwise reports a failure at once.</summary>
    public void Show(string? placement = null, Action<VideoShowResult>? onResult = null)
    {
        string key = placement ?? "";
        if (!IsReady(key))
        {
            Report(VideoShowResult.Failed, onResult);
            return;
        }
        var ad = _houseAds[_nextAd++ % _houseAds.Count];
        bool rewarded = key == RewardedPlacement;
        var (kind, seconds) = rewarded
            ? ("REWARDED VIDEO  -  WATCH TO THE END", Options.RewardedVideoSeconds)
            : ("SANDVANE RALLY  -  VIDEO", Options.VideoSeconds);
        bool shown = AdOverlay.For(_engine).ShowFullScreen(kind, ad, seconds, completed =>
        {
            Fetch(key);
            Report(completed ? VideoShowResult.Finished : VideoShowResult.Skipped, onResult);
        });
        if (!shown)
        {
            Report(VideoShowResult.Failed, onResult);
            return;
        }
        if (!rewarded) VideoCap.MarkShown();
        _ready.Remove(key);
    }

    private void Report(VideoShowResult result, Action<VideoShowResult>? onResult)
    {
        Results.Add(result);
        onResult?.Invoke(result);
    }

    private void Fetch(string placement)
    {
        _ready.Remove(placement);
        bool noFill = placement == RewardedPlacement ? Options.ServiceRewardedVideoNoFill : Options.VideoNoFill;
        if (noFill) return;
        _fetchLeft[placement] = Options.LoadDelaySeconds;
    }

    private void Tick()
    {
        if (_fetchLeft.Count == 0) return;
        float dt = _engine.Time.UnscaledDeltaTime;
        foreach (var key in _fetchLeft.Keys.ToArray())
        {
            float left = _fetchLeft[key] - dt;
            if (left > 0f)
            {
                _fetchLeft[key] = left;
                continue;
            }
            _fetchLeft.Remove(key);
            _ready.Add(key);
        }
    }
}
