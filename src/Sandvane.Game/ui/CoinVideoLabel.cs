using Sandvane.Game.Boot;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// The coin-video button's caption: a press after a video only starts loading the next one,
/// so while it loads the button says so, and it offers the coins again once one is ready.
/// </summary>
public sealed class CoinVideoLabel : Component
{
    public const string Ready = "+1000 FREE";
    public const string Loading = "Loading video…";

    public Text? label;

    public override void Update()
    {
        if (label == null) return;
        var video = AdsController.Instance?.CoinVideo;
        string caption = video is { IsLoading: true, IsLoaded: false } ? Loading : Ready;
        if (label.Content != caption) label.Content = caption;
    }
}
