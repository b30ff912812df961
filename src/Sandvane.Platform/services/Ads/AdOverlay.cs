using System.Globalization;
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.UI;

namespace Sandvane.Platform.Services.Ads;

/// <summary>
/// Draws the stand-in ads: a banner strip along the top of the screen and a full-screen ad
/// with a countdown and a close button. It is an ordinary UI canvas kept across scenes, sorted
/// above every game canvas, so the host draws it with the rest of the UI and the pointer
/// reaches it first. While the full-screen ad shows, the engine suspends the game (no game
/// time, no steps, no sound); its countdown runs on real time, the game's time scale is never
/// touched, and an ad shown over a paused race still ends.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Above any canvas the game builds.</summary>
    public const int SortOrder = 10_000;

    private static readonly ColorF Backdrop = new(0.03f, 0.035f, 0.05f, 0.94f);
    private static readonly ColorF CardColor = ColorF.Hex("#1c2130");
    private static readonly ColorF StripColor = ColorF.Hex("#141824");
    private static readonly ColorF Ink = ColorF.Hex("#f2f4f8");
    private static readonly ColorF Muted = ColorF.Hex("#a9b1c4");

    private readonly Engine _engine;
    private GameObject? _root;
    private GameObject? _banner;
    private Image? _bannerAccent;
    private Text? _bannerHeadline;
    private Text? _bannerDetail;
    private GameObject? _fullScreen;
    private Text? _kind;
    private Text? _headline;
    private Text? _detail;
    private Text? _countdown;
    private Image? _progress;
    private Image? _cardAccent;
    private Button? _close;
    private Action<bool>? _ended;
    private float _duration;

    private AdOverlay(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += Tick;
        // a full-screen ad is another activity in front of the game, as on a phone; the banner is not
        engine.AddSuspendingOverlay(() => FullScreenVisible);
    }

    /// <summary>The one overlay of an engine, made on first use.</summary>
    public static AdOverlay For(Engine engine)
    {
        var overlay = engine.Services.Get<AdOverlay>();
        if (overlay == null)
        {
            overlay = new AdOverlay(engine);
            engine.Services.Register(overlay);
        }
        return overlay;
    }

    public bool BannerVisible => _banner is { ActiveSelf: true } && _root is { IsDestroyed: false };

    public bool FullScreenVisible => _fullScreen is { ActiveSelf: true } && _root is { IsDestroyed: false };

    /// <summary>Real seconds left on the full-screen ad's countdown.</summary>
    public float RemainingSeconds { get; private set; }

    public HouseAd? BannerAd { get; private set; }

    public HouseAd? FullScreenAd { get; private set; }

    /// <summary>The full-screen ad's close button (null until an ad was first shown).</summary>
    public Button? CloseButton => _close;

    public void ShowBanner(HouseAd ad)
    {
        EnsureBuilt();
        BannerAd = ad;
        _bannerHeadline!.Content = ad.Headline;
        _bannerDetail!.Content = ad.Detail;
        _bannerAccent!.Color = ad.Accent;
        _banner!.SetActive(true);
    }

    public void HideBanner()
    {
        BannerAd = null;
        _banner?.SetActive(false);
    }

    /// <summary>
    /// Shows a full-screen ad for <paramref name="seconds"/>; <paramref name="ended"/> learns whether
    /// it ran to the end (true) or was closed early (false). Refused while another one shows.
    /// </summary>
    public bool ShowFullScreen(string kind, HouseAd ad, float seconds, Action<bool> ended)
    {
        if (FullScreenVisible) return false;
        EnsureBuilt();
        FullScreenAd = ad;
        _ended = ended;
        _duration = MathF.Max(0.1f, seconds);
        RemainingSeconds = _duration;
        _kind!.Content = kind;
        _headline!.Content = ad.Headline;
        _detail!.Content = ad.Detail;
        _cardAccent!.Color = ad.Accent;
        _progress!.Color = ad.Accent;
        UpdateCountdown();
        _fullScreen!.SetActive(true);
        return true;
    }

    /// <summary>The close button: ends the ad before its countdown ran out.</summary>
    public void Close() => End(completed: false);

    private void Tick()
    {
        if (!FullScreenVisible) return;
        // the back key closes a full-screen ad, as a phone's back button does
        if (_engine.Input.GetKeyDown(Input.Key.Escape))
        {
            Close();
            return;
        }
        RemainingSeconds = MathF.Max(0f, RemainingSeconds - _engine.Time.UnscaledDeltaTime);
        UpdateCountdown();
        if (RemainingSeconds <= 0f) End(completed: true);
    }

    private void End(bool completed)
    {
        if (!FullScreenVisible) return;
        _fullScreen!.SetActive(false);
        FullScreenAd = null;
        var ended = _ended;
        _ended = null;
        ended?.Invoke(completed);
    }

    private void UpdateCountdown()
    {
        int whole = (int)MathF.Ceiling(RemainingSeconds);
        _countdown!.Content = whole > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Ad ends in {whole}")
            : "Ad finished";
        _progress!.FillAmount = 1f - RemainingSeconds / _duration;
    }

    private void EnsureBuilt()
    {
        if (_root is { IsDestroyed: false }) return;
        var scene = _engine.Scenes.Kept;
        _root = scene.CreateObject("AdOverlay");
        _root.AddComponent<Canvas>().SortOrder = SortOrder;

        _banner = scene.CreateObject("AdBanner", _root.Transform);
        var bannerRect = _banner.AddComponent<UIRect>();
        bannerRect.AnchorMin = Vector2.Zero;
        bannerRect.AnchorMax = new Vector2(1, 0);
        bannerRect.Pivot = new Vector2(0.5f, 0);
        bannerRect.SizeDelta = new Vector2(0, 72);
        _banner.AddComponent<Image>().Color = StripColor;
        _bannerAccent = Box(_banner, "Accent", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(10, 72), ColorF.White);
        var badge = Box(_banner, "AdBadge", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(52, 30), ColorF.Hex("#f0c419"));
        badge.CornerRadius = 6;
        Label(badge.GameObject, "AdBadgeText", "AD", 20, ColorF.Hex("#141824"), TextAlign.MiddleCenter, Vector2.Zero, new Vector2(52, 30), bold: true);
        _bannerHeadline = Label(_banner, "Headline", "", 28, Ink, TextAlign.MiddleLeft, new Vector2(100, -12), new Vector2(900, 36), bold: true, anchor: new Vector2(0, 0.5f));
        _bannerDetail = Label(_banner, "Detail", "", 20, Muted, TextAlign.MiddleLeft, new Vector2(100, 16), new Vector2(900, 26), anchor: new Vector2(0, 0.5f));
        _banner.SetActive(false);

        _fullScreen = scene.CreateObject("AdFullScreen", _root.Transform);
        _fullScreen.AddComponent<UIRect>().Stretch();
        // the backdrop catches every press, so nothing under the ad reacts while it shows
        _fullScreen.AddComponent<Image>().Color = Backdrop;

        var card = scene.CreateObject("AdCard", _fullScreen.Transform);
        card.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 440));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = CardColor;
        cardImage.CornerRadius = 22;
        _cardAccent = Box(card, "Accent", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(820 - 2 * 22, 8), ColorF.White);
        _kind = Label(card, "Kind", "", 22, Muted, TextAlign.MiddleCenter, new Vector2(0, 60), new Vector2(760, 30), anchor: new Vector2(0.5f, 0));
        _headline = Label(card, "Headline", "", 54, Ink, TextAlign.MiddleCenter, new Vector2(0, 150), new Vector2(760, 80), bold: true, anchor: new Vector2(0.5f, 0));
        _headline.BestFit = true;
        _detail = Label(card, "Detail", "", 28, Muted, TextAlign.MiddleCenter, new Vector2(0, 230), new Vector2(760, 70), anchor: new Vector2(0.5f, 0));
        _detail.BestFit = true;
        _countdown = Label(card, "Countdown", "", 30, Ink, TextAlign.MiddleCenter, new Vector2(0, 330), new Vector2(760, 40), bold: true, anchor: new Vector2(0.5f, 0));
        var track = Box(card, "ProgressTrack", new Vector2(0.5f, 0), new Vector2(0, 385), new Vector2(640, 12), ColorF.Hex("#2d3446"));
        track.CornerRadius = 6;
        _progress = Box(track.GameObject, "Progress", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(640, 12), ColorF.White);
        _progress.Fill = FillMethod.Horizontal;
        _progress.CornerRadius = 6;

        var close = scene.CreateObject("AdClose", _fullScreen.Transform);
        close.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(170, 60));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = ColorF.Hex("#3a4258");
        closeImage.CornerRadius = 14;
        _close = close.AddComponent<Button>();
        _close.TargetGraphic = closeImage;
        _close.AddListener(Close);
        Label(close, "Label", "CLOSE  X", 26, Ink, TextAlign.MiddleCenter, Vector2.Zero, new Vector2(170, 60), bold: true);
        _fullScreen.SetActive(false);
    }

    private Image Box(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, ColorF color)
    {
        var go = _engine.Scenes.Kept.CreateObject(name, parent.Transform);
        go.AddComponent<UIRect>().Place(anchor, pos, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private Text Label(GameObject parent, string name, string content, float size, ColorF color, TextAlign align,
        Vector2 pos, Vector2 box, bool bold = false, Vector2? anchor = null)
    {
        var go = _engine.Scenes.Kept.CreateObject(name, parent.Transform);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        go.AddComponent<UIRect>().Place(a, pos, box, a.X == 0 ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0.5f));
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        return text;
    }
}
