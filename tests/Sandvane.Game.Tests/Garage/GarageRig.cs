using Sandvane.Game.Boot;
using Sandvane.Game.Garage;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Tests.Garage;

/// <summary>A browser that records the pages it was asked to open and never starts a program.</summary>
internal sealed class RecordingBrowser : SystemBrowser
{
    /// <summary>False stands for a desktop where no browser opener could start.</summary>
    public bool Starts { get; init; } = true;

    protected override bool Launch(string absoluteUri) => Starts;
}

/// <summary>The boot scene and the garage registered in a harness, with quick local ad stand-ins.</summary>
internal static class GarageRig
{
    public static AdStandInOptions QuickAds(bool interstitialNoFill = false, bool videoNoFill = false, bool bannerNoFill = false) => new()
    {
        LoadDelaySeconds = 0.1f,
        InterstitialSeconds = 1f,
        VideoSeconds = 1f,
        RewardedVideoSeconds = 2f,
        InterstitialNoFill = interstitialNoFill,
        VideoNoFill = videoNoFill,
        BannerNoFill = bannerNoFill,
        // the fallback orders are tested on their own; the caps have their own tests
        InterstitialCapSeconds = 0f,
        VideoCapSeconds = 0f,
    };

    public static GameHarness Create(AdStandInOptions? ads = null, RecordingBrowser? browser = null, string? fileStoreFor = null,
        Sandvane.Platform.Prefs.PrefStore? prefs = null)
    {
        var h = fileStoreFor == null ? new GameHarness(prefs: prefs) : GameHarness.WithFileStore(fileStoreFor);
        h.Register(0, "boot", BootScene.Build);
        h.Register(1, "garage", GarageScene.Build);
        BootServices.RegisterServices(h.Engine, ads ?? QuickAds(), browser ?? new RecordingBrowser());
        return h;
    }

    /// <summary>The ad facade as the boot scene leaves it behind: kept across scenes.</summary>
    public static AdsController AddFacade(GameHarness h) =>
        h.Engine.Scenes.Kept.CreateObject("AdsController").AddComponent<AdsController>();

    /// <summary>Loads the garage and runs its start-up frame.</summary>
    public static MainMenu StartGarage(GameHarness h)
    {
        h.Load(1);
        h.Step();
        return MainMenu.instance ?? throw new InvalidOperationException("the garage did not start");
    }

    public static AdOverlay Overlay(GameHarness h) => AdOverlay.For(h.Engine);
}
