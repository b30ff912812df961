using Sandvane.Platform.Core;

namespace Sandvane.Game.UI;

/// <summary>The garage's look in one place: dark rounded panels, sand-orange accents, big type.</summary>
public static class UiTheme
{
    /// <summary>
    /// The fourth number is opacity: at 0.9 a little of the scene shows through the panel.
    /// </summary>
    public static readonly ColorF Panel = new(0.075f, 0.09f, 0.125f, 0.9f);
    public static readonly ColorF PanelRaised = ColorF.Hex("#222a3a");
    public static readonly ColorF ModalCard = ColorF.Hex("#1f2636");
    public static readonly ColorF PanelLine = ColorF.Hex("#39445c");
    public static readonly ColorF Dim = new(0.02f, 0.025f, 0.04f, 0.72f);
    public static readonly ColorF Accent = ColorF.Hex("#ff8a1f");
    public static readonly ColorF AccentDark = ColorF.Hex("#c9620a");
    public static readonly ColorF Secondary = ColorF.Hex("#2bb3a3");
    public static readonly ColorF Danger = ColorF.Hex("#d8433b");
    public static readonly ColorF Button = ColorF.Hex("#2c3548");
    public static readonly ColorF Ink = ColorF.Hex("#f4f6fa");
    public static readonly ColorF Muted = ColorF.Hex("#a7b0c2");
    public static readonly ColorF Gold = ColorF.Hex("#f5c242");

    /// <summary>Where a screen that can show with the ad banner starts: the banner's 72 units and a margin.</summary>
    public const float BannerClearance = 84f;

    /// <summary>
    /// The radii and sizes must stay const, because UiFactory uses some as default arguments.
    /// VolumeScreen also takes two radii off its accent line, 820 - 36 = 784, to keep it clear of
    /// the rounded corners.
    /// </summary>
    public const float Radius = 18f;
    public const float ButtonRadius = 14f;

    public const float TitleSize = 56f;
    public const float HeadingSize = 40f;
    public const float ButtonSize = 30f;
    public const float BodySize = 26f;
    public const float SmallSize = 22f;
}
