using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Boot;

/// <summary>
/// The ad network's rewarded video: 1000 coins for a video watched to its end. It starts loading
/// as soon as it exists; after a showing the next press only starts a new load.
/// </summary>
public sealed class CoinVideo
{
    public const int Reward = 1000;

    private readonly AdNetwork _network;
    private readonly PrefStore _prefs;
    private readonly string _videoId;
    private AdPlacement? _video;

    public CoinVideo(AdNetwork network, PrefStore prefs, string rewardedVideoId)
    {
        _network = network;
        _prefs = prefs;
        _videoId = rewardedVideoId;
        RequestVideo();
    }

    public bool IsLoaded { get; private set; }

    /// <summary>A load was asked for and has not finished yet (the button says so).</summary>
    public bool IsLoading => _video is { State: AdState.Loading };

    public void ShowCoinVideo()
    {
        if (!IsLoaded || _video == null)
        {
            RequestVideo();
            return;
        }
        IsLoaded = false;
        _video.Completed += GrantReward;
        if (!_video.Show()) _video.Completed -= GrantReward;
    }

    private void RequestVideo()
    {
        if (_video is { State: AdState.Loading }) return;
        var video = _network.Create(AdFormat.RewardedVideo, _videoId);
        video.Loaded += _ => IsLoaded = true;
        _video = video;
        video.Load();
    }

    private void GrantReward(AdPlacement video)
    {
        video.Completed -= GrantReward;
        var garage = MainMenu.instance;
        if (garage == null || !garage.IsAlive)
        {
            // no garage to read the balance from: the stored balance is the truth
            _prefs.SetInt(ProgressKeys.GameScore, Coins.Add(Coins.Balance(_prefs), Reward));
            return;
        }
        _prefs.SetInt(ProgressKeys.GameScore, Coins.Add(garage.gameScore, Reward));
        garage.gameScore = Coins.Balance(_prefs);
    }
}
