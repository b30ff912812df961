using Sandvane.Game.Boot;
using Sandvane.Game.Progress;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    /// <summary>Switches to a top-level panel; also puts the saved car back on the turntable.</summary>
    public void CurrentPanel(int current)
    {
        activePanel = (Panels)current;
        // A car that was only browsed is dropped here, before the smoke lines below use
        // currentVehicleNumber and currentVehicle.
        if (currentVehicleNumber != Prefs.GetInt(ProgressKeys.CurrentVehicle)) ShowSavedVehicle();

        var smoke = StoredColor.Read(Prefs, ProgressKeys.VehicleSmokeColor(currentVehicleNumber));
        if (StoredColor.IsNotSet(smoke)) StoredColor.Write(Prefs, ProgressKeys.VehicleSmokeColor(currentVehicleNumber), DefaultSmokeColor.ToVector4());
        else currentVehicle?.smokeMat?.SetColor(TintColor, ColorF.FromVector4(smoke));

        switch ((Panels)current)
        {
            case Panels.MainMenu:
                ShowOnly(menuPanels.MainMenu);
                break;
            case Panels.SelectVehicle:
                ShowOnly(menuPanels.SelectVehicle);
                break;
            case Panels.SelectLevel:
                ShowOnly(menuPanels.SelectLevel);
                break;
            case Panels.Settings:
                // Hides the whole set; the settings panel itself is switched by SettingActive.
                ShowOnly(null);
                break;
            case Panels.Customise:
                ShowOnly(menuPanels.Customise);
                break;
            case Panels.Quit:
                ShowOnly(menuPanels.Quit);
                break;
        }
    }

    /// <summary>
    /// Only 1 opens; any other value closes. The parameter hides the field activePanel, so the
    /// tests below look at the argument and not at the current panel.
    /// </summary>
    public void SettingActive(int activePanel)
    {
        menuPanels.Settings?.SetActive(activePanel == 1);
        if (activePanel == 1) AdsController.Instance?.ShowBanner();
        else AdsController.Instance?.HideBanner();
    }

    /// <summary>The back action (also the Escape key): one step back from whichever panel is open.</summary>
    public void ClickExitButton()
    {
        // a race on its way (the loading screen over the panels) is not backed out of, and the panels under it stay as they are
        if (startingGame) return;
        if (IsShown(menuPanels.MainMenu))
        {
            ShowOnly(menuPanels.Quit);
            AdsController.Instance?.ShowBanner();
        }
        else if (IsShown(menuPanels.SelectVehicle))
        {
            ShowOnly(menuPanels.MainMenu);
            if (currentVehicleNumber != Prefs.GetInt(ProgressKeys.CurrentVehicle)) ShowSavedVehicle();
        }
        else if (IsShown(menuPanels.SelectLevel))
        {
            ShowOnly(menuPanels.MainMenu);
        }
        else if (IsShown(menuPanels.Customise))
        {
            ShowOnly(menuPanels.MainMenu);
            OutCustomizeVehicle();
        }
        else if (IsShown(menuPanels.Quit))
        {
            ShowOnly(menuPanels.MainMenu);
            AdsController.Instance?.HideBanner();
        }
    }

    public void Quit() => Engine.Quit();

    private void ShowSavedVehicle()
    {
        // Must come first: ShowVehicle replaces currentVehicle, and the outgoing car would keep
        // its Active flag.
        if (currentVehicle != null) currentVehicle.Active = false;
        currentVehicleNumber = Prefs.GetInt(ProgressKeys.CurrentVehicle);
        ShowVehicle(currentVehicleNumber);
    }

    /// <summary>Exactly one car model is shown: the one at <paramref name="index"/>.</summary>
    private void ShowVehicle(int index)
    {
        // An index outside the array hides all the cars and leaves currentVehicle as it was.
        for (int i = 0; i < vehicleSetting.Length; i++)
        {
            vehicleSetting[i].vehicle?.SetActive(i == index);
            if (i == index) currentVehicle = vehicleSetting[i];
        }
    }

    /// <summary>Shows one of the five switchable panels and hides the other four (null hides all five).</summary>
    private void ShowOnly(GameObject? shown)
    {
        foreach (var panel in new[] { menuPanels.MainMenu, menuPanels.SelectVehicle, menuPanels.SelectLevel, menuPanels.Customise, menuPanels.Quit })
            panel?.SetActive(panel == shown);
    }

    private static bool IsShown(GameObject? panel) => panel is { ActiveSelf: true };
}
