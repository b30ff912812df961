using Sandvane.Platform.Services;

namespace Sandvane.Game.Boot;

/// <summary>
/// The ad identifiers and the ad diagnostics switch, shipped as the settings resource "Ad_Ids"
/// so a new placement never needs a code change.
/// </summary>
public sealed class Ad_Ids
{
    public const string ResourceName = "Ad_Ids";

    private static Ad_Ids? Localinstance;

    public string BannerId = "";
    public string InterstitialId = "";
    public string RewardedVideoId = "";
    public string VideoServiceId = "";
    public bool ShowDebugs;

    /// <summary>Loaded on first use; empty identifiers when the resource is missing or unreadable.</summary>
    public static Ad_Ids Instance =>
        Localinstance ??= new SettingsResources(typeof(Ad_Ids).Assembly).Load<Ad_Ids>(ResourceName) ?? new Ad_Ids();

    public static void ResetStatics() => Localinstance = null;
}
