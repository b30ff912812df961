using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Boot;

/// <summary>The ad network's banner along the top of the screen; one banner view at a time.</summary>
public sealed class NetworkBanner
{
    private readonly AdNetwork _network;

    public NetworkBanner(AdNetwork network) => _network = network;

    /// <summary>The current banner view, loading or shown; null when there is none.</summary>
    public AdPlacement? View { get; private set; }

    public void RequestBanner(string bannerId)
    {
        // a second request would otherwise stack a second banner over the first
        View?.Destroy();
        var view = _network.Create(AdFormat.Banner, bannerId);
        view.Loaded += loaded => loaded.Show();
        View = view;
        view.Load();
    }

    public void DisposeBanner()
    {
        if (View == null) return;
        View.Destroy();
        View = null;
    }
}
