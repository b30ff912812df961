using System.Globalization;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Garage;
using Sandvane.Game.Content.Hud;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Boot;

/// <summary>Puts the phone-service stand-ins the boot scene and the garage use into an engine.</summary>
public static class BootServices
{
    public const string StandInSettings = "AdStandIns";

    /// <summary>
    /// Registers the ad network and video-ads stand-ins (behaving as the "AdStandIns" settings say,
    /// unless <paramref name="options"/> is given) and the system browser, unless one is registered.
    /// Their frequency caps count <paramref name="playClock"/> seconds, by default the engine's play time.
    /// </summary>
    public static void RegisterServices(Engine engine, AdStandInOptions? options = null, SystemBrowser? browser = null, Func<double>? playClock = null)
    {
        options ??= new SettingsResources(typeof(BootServices).Assembly).Load<AdStandInOptions>(StandInSettings) ?? new AdStandInOptions();
        var ads = HouseAds();
        engine.Services.Register(new AdNetwork(engine, options, ads, playClock));
        engine.Services.Register(new VideoAdsService(engine, options, ads, playClock));
        if (browser != null) engine.Services.Register(browser);
        else if (engine.Services.Get<SystemBrowser>() == null) engine.Services.Register(new SystemBrowser());
    }

    /// <summary>The stand-ins only ever advertise the game's own cars and levels.</summary>
    public static IReadOnlyList<HouseAd> HouseAds()
    {
        var accents = new[] { "#e8b530", "#c8262b", "#3e7cc4", "#1f9e6e", "#d0342c", "#9b4dd8" };
        var list = new List<HouseAd>();
        for (int i = 1; i < GarageCars.All.Count; i++)
        {
            var car = GarageCars.All[i];
            list.Add(new HouseAd(
                "NEW IN YOUR GARAGE: " + CarModels.DisplayName(i).ToUpperInvariant(),
                string.Create(CultureInfo.InvariantCulture, $"Top speed {TextFormats.Number(SpeedDial.Reading(CarModels.Tuning(i).MaxForwardSpeed))} {SpeedDial.Unit}  -  yours for {TextFormats.Number(car.Price)} coins"),
                ColorF.Hex(accents[i % accents.Length])));
        }
        list.Insert(1, new HouseAd("CONE MODE: LEVEL 12", "Smash more than 36 cones before the clock runs out", ColorF.Hex("#ff8a1f")));
        list.Insert(3, new HouseAd("BURNOUT MODE", "Burn through every barrier on the desert tracks", ColorF.Hex("#d8433b")));
        list.Insert(5, new HouseAd("30 LEVELS, 3 STARS EACH", "Drift harder, finish faster, collect them all", ColorF.Hex("#2bb3a3")));
        return list;
    }
}
