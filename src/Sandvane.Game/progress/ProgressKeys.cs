using System.Globalization;

namespace Sandvane.Game.Progress;

/// <summary>
/// Every key the game saves, built in one place. These strings are the save format:
/// renaming one silently forgets that part of every player's progress.
/// </summary>
public static class ProgressKeys
{
    public const string GameScore = "GameScore";
    public const string CurrentVehicle = "CurrentVehicle";
    public const string CurrentLevelNumber = "CurrentLevelNumber";
    public const string CurrentModNumber = "CurrentModNumber";
    public const string CurrentLevelUnlocked = "CurrentLevelUnlocked";
    public const string QualitySettings = "QualitySettings";
    public const string RateUs = "RateUs";
    public const string Levelsplayed = "Levelsplayed";
    public const string ControlMode = "ControlMode";
    public const string AudioActive = "AudioActive";
    public const string MusicActive = "MusicActive";
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string TotalScore = "TotalScore";

    public static string BestTime(int level) => "BestTime" + Index(level);

    public static string LevelStar(int level) => "LevelStar" + Index(level);

    public static string BoughtVehicle(int vehicle) => "BoughtVehicle" + Index(vehicle);

    /// <summary>
    /// Index and vehicle name are glued without a separator, exactly as saves have always been written,
    /// so tyre 1 of "2X" and tyre 12 of "X" share a key; the vehicle names in the game never start with a digit.
    /// </summary>
    public static string BoughtTyre(int tyre, string vehicleName) => "BoughtTyre" + Index(tyre) + vehicleName;

    public static string BoughtColor(int color, string vehicleName) => "BoughtColor" + Index(color) + vehicleName;

    public static string BoughtSmoke(int smoke, string vehicleName) => "BoughtSmoke" + Index(smoke) + vehicleName;

    public static string Tyre(int vehicle) => "Tyre" + Index(vehicle);

    public static string VehicleWheelsColor(int vehicle) => "VehicleWheelsColor" + Index(vehicle);

    public static string VehicleSmokeColor(int vehicle) => "VehicleSmokeColor" + Index(vehicle);

    // A player's locale must never change which key their progress lives under.
    private static string Index(int value) => value.ToString(CultureInfo.InvariantCulture);
}
