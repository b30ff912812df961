/*
 * Sets up the garage from the values in Prefs, then hands over to a returning test drive or a race
 * asked for on the command line. Start restores balance, quality, progress, controls, ownership
 * and sound, in that order, and then settles the displayed car in currentVehicleNumber and
 * BadgeColor. RestoreCars reads both, so it has to run after them. Where a quality or control
 * scheme was never saved, the default is applied and also written back.
 */
using Sandvane.Game.Boot;
using Sandvane.Game.Progress;
using Sandvane.Platform.Core;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public const int DefaultQuality = 4;
    /// <summary>
    /// The scheme strings are the saved values themselves; renaming one would leave existing saves
    /// matching no case in Start.
    /// </summary>
    public const string ButtonsScheme = "Buttons";
    public const string SteerScheme = "Steer";
    public const string DiffuseColor = "_DiffuseColor";
    public const string TintColor = "_TintColor";

    /// <summary>The smoke colour every car starts with; its alpha is what keeps the smoke see-through.</summary>
    public static readonly ColorF DefaultSmokeColor = new(0.8f, 0.8f, 0.8f, 0.2f);

    public override void Start()
    {
        instance = this;
        Engine.Audio.Paused = false;
        Time.TimeScale = 1f;
        // A missing resource yields an empty StorePages, so storePages is never null afterwards.
        storePages = new SettingsResources(typeof(MainMenu).Assembly).Load<StorePages>(StorePages.ResourceName) ?? new StorePages();

        gameScore = Coins.Balance(Prefs);
        CurrentPanel((int)Panels.MainMenu);

        // Saved qualities count from 1 so that 0 can mean "never chosen"; engine levels count from
        // 0. The default 4 therefore becomes level 3.
        int quality = Prefs.GetInt(ProgressKeys.QualitySettings);
        if (quality == 0)
        {
            Prefs.SetInt(ProgressKeys.QualitySettings, DefaultQuality);
            ApplyQuality(DefaultQuality - 1);
        }
        else
        {
            ApplyQuality(quality - 1);
        }

        // --quality holds for the whole run, over the saved choice, until the player picks one here
        if (Engine.Services.Get<GameOptions>()?.Quality is { } forced) ApplyQuality(Math.Clamp(forced, 1, 6) - 1);

        // Any value other than 0 or 1 leaves the prompt as the scene has it, as does 0 with fewer
        // than two levels played.
        if (Prefs.GetInt(ProgressKeys.RateUs) == 0 && Prefs.GetInt(ProgressKeys.Levelsplayed) >= 2) menuPanels.RateUsMode?.SetActive(true);
        else if (Prefs.GetInt(ProgressKeys.RateUs) == 1) menuPanels.RateUsMode?.SetActive(false);

        currentLevelNumber = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        currentModeNumber = Prefs.GetInt(ProgressKeys.CurrentModNumber);
        // This is the highest open index, not a count: 2 opens levels 0, 1 and 2. Locks are only
        // ever lifted here.
        int unlocked = Prefs.GetInt(ProgressKeys.CurrentLevelUnlocked);
        for (int i = 0; i < levelSetting.Length; i++)
            if (unlocked >= i) levelSetting[i].locked = false;
        currentLevel(currentLevelNumber);

        // An unknown scheme stays in the save and switches neither toggle.
        switch (Prefs.GetString(ProgressKeys.ControlMode))
        {
            case "":
                Prefs.SetString(ProgressKeys.ControlMode, ButtonsScheme);
                SwitchOn(menuGUI.ButtonMode);
                break;
            case ButtonsScheme:
                SwitchOn(menuGUI.ButtonMode);
                break;
            case SteerScheme:
                SwitchOn(menuGUI.AccelMode);
                break;
        }

        // The first car and its first tyre are always owned; this must be stored before
        // RestoreCars reads the purchases.
        Prefs.SetInt(ProgressKeys.BoughtVehicle(0), 1);
        if (vehicleSetting.Length > 0) Prefs.SetInt(ProgressKeys.BoughtTyre(0, vehicleSetting[0].name), 1);
        if (VehicleAt(currentVehicleNumber) is { } displayed) Prefs.SetInt(ProgressKeys.BoughtSmoke(0, displayed.name), 1);

        // The saved flag is inverted: 0 means on, matching what DisableAudioButton writes. Music
        // follows the same rule.
        bool soundOn = Prefs.GetInt(ProgressKeys.AudioActive) == 0;
        menuGUI.audio?.SetIsOnWithoutNotify(soundOn);
        Engine.Audio.MasterVolume = soundOn ? 1f : 0f;
        bool musicOn = Prefs.GetInt(ProgressKeys.MusicActive) == 0;
        menuGUI.music?.SetIsOnWithoutNotify(musicOn);
        if (menuMusic != null) menuMusic.Mute = !musicOn;

        currentVehicleNumber = SavedVehicle();
        currentVehicle = VehicleAt(currentVehicleNumber);
        currentbodynum = currentVehicleNumber;
        // Taken from the rim material before RestoreCars, which stores it as the wheel colour when
        // none is saved.
        BadgeColor = currentVehicle?.ringMat?.Color ?? ColorF.Clear;

        RestoreCars();
        AdsController.Instance?.HideBanner();
        ShowSaveProblemOnce();
        // Comes after RestoreCars, which shows the saved car; the tried car then replaces it, and
        // the shop panel replaces the main menu.
        BackFromTestDrive();
        StartRaceFromCommandLine();
    }

    private void RestoreCars()
    {
        int n = currentVehicleNumber;
        var shown = VehicleAt(n);
        // Tyre, paint and smoke purchases are keyed by car name, so the flags set below describe
        // the displayed car.
        string shownName = shown?.name ?? "";
        for (int i = 0; i < vehicleSetting.Length; i++)
        {
            var car = vehicleSetting[i];

            var wheels = StoredColor.Read(Prefs, ProgressKeys.VehicleWheelsColor(n));
            if (StoredColor.IsNotSet(wheels)) StoredColor.Write(Prefs, ProgressKeys.VehicleWheelsColor(n), BadgeColor.ToVector4());
            else PaintRim(car.ringMat, ColorF.FromVector4(wheels));

            var smoke = StoredColor.Read(Prefs, ProgressKeys.VehicleSmokeColor(n));
            if (StoredColor.IsNotSet(smoke)) StoredColor.Write(Prefs, ProgressKeys.VehicleSmokeColor(n), DefaultSmokeColor.ToVector4());
            else shown?.smokeMat?.SetColor(TintColor, ColorF.FromVector4(smoke));

            if (Prefs.GetInt(ProgressKeys.BoughtVehicle(i)) == 1)
            {
                car.Bought = true;
                for (int t = 0; t < tyreSetting.Length; t++)
                    if (Prefs.GetInt(ProgressKeys.BoughtTyre(t, shownName)) == 1) tyreSetting[t].TBought = true;
                for (int c = 0; c < colorSetting.Length; c++)
                    if (Prefs.GetInt(ProgressKeys.BoughtColor(c, shownName)) == 1) colorSetting[c].CBought = true;
                for (int c = 0; c < smokeSetting.Length; c++)
                    if (Prefs.GetInt(ProgressKeys.BoughtSmoke(c, shownName)) == 1) smokeSetting[c].SBought = true;
                if (Coins.Balance(Prefs) != 0) gameScore = Coins.Balance(Prefs);
                else Prefs.SetInt(ProgressKeys.GameScore, gameScore);
            }

            // Leaves just the displayed car's object active.
            car.vehicle?.SetActive(i == n);
            if (i == n) currentVehicle = car;
        }
    }

    /// <summary>The saved car, or car 0 when the save names a car this garage does not have.</summary>
    private int SavedVehicle()
    {
        int saved = Prefs.GetInt(ProgressKeys.CurrentVehicle);
        return saved >= 0 && saved < vehicleSetting.Length ? saved : 0;
    }

    /// <summary>
    /// Gives null outside the list, so an empty garage leaves currentVehicle null instead of
    /// throwing.
    /// </summary>
    private VehicleSetting? VehicleAt(int index) => index >= 0 && index < vehicleSetting.Length ? vehicleSetting[index] : null;

    /// <summary>
    /// Sets the toggle silently, so restoring a choice doesn't run its change handler.
    /// </summary>
    private static void SwitchOn(Sandvane.Platform.UI.Toggle? toggle) => toggle?.SetIsOnWithoutNotify(true);
}
