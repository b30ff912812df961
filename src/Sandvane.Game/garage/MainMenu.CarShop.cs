using System.Globalization;
using Sandvane.Game.Progress;
using Sandvane.Game.Wheels;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public const string BoughtText = "BOUGHT";
    public const string CostText = "COST: ";

    /// <summary>Each performance bar shows its value divided by this.</summary>
    public const float PowerBarScale = 100f;

    public void NextVehicle() => BrowseVehicle(+1);

    public void PreviousVehicle() => BrowseVehicle(-1);

    /// <summary>
    /// Buys the displayed car: it comes with its own tyre, its factory rim colour and the plain grey
    /// smoke, and the panel refresh then makes it the selected car.
    /// </summary>
    public void BuyVehicle()
    {
        int n = currentVehicleNumber;
        if (VehicleAt(n) is not { } car) return;
        if (gameScore < car.price || car.Bought)
        {
            ShowNotEnoughCoins();
            return;
        }

        Prefs.SetInt(ProgressKeys.BoughtVehicle(n), 1);
        Pay(car.price);
        car.Bought = true;
        car.Active = false;
        Prefs.SetInt(ProgressKeys.BoughtTyre(n, car.name), 1);
        Prefs.SetInt(ProgressKeys.Tyre(n), n);
        BadgeColor = car.ringMat?.Color ?? BadgeColor;
        StoredColor.Write(Prefs, ProgressKeys.VehicleWheelsColor(n), BadgeColor.ToVector4());
        Prefs.SetInt(ProgressKeys.BoughtSmoke(0, car.name), 1);
        StoredColor.Write(Prefs, ProgressKeys.VehicleSmokeColor(n), DefaultSmokeColor.ToVector4());
    }

    /// <summary>
    /// Per-frame step 5: redraws the car panel once per change of the displayed car. An owned car
    /// becomes the selected car right away; there is no separate confirm step.
    /// </summary>
    private void RefreshVehiclePanel()
    {
        if (currentVehicle is not { Active: false } car) return;

        car.Active = true;
        ShowPowerBars(car);
        WriteBalance();
        if (menuGUI.VehicleName != null) menuGUI.VehicleName.Content = car.name;

        if (car.Bought)
        {
            menuGUI.customizeVehicle?.SetActive(true);
            menuGUI.buyNewVehicle?.SetActive(false);
            if (menuGUI.VehiclePrice != null) menuGUI.VehiclePrice.Content = BoughtText;
            if (Prefs.GetInt(ProgressKeys.CurrentVehicle) != currentVehicleNumber)
            {
                Prefs.SetInt(ProgressKeys.CurrentVehicle, currentVehicleNumber);
                currentbodynum = Prefs.GetInt(ProgressKeys.CurrentVehicle);
                WheelChange.instance?.WheelUpd(currentVehicleNumber);
            }
        }
        else
        {
            menuGUI.customizeVehicle?.SetActive(false);
            menuGUI.buyNewVehicle?.SetActive(true);
            if (menuGUI.VehiclePrice != null) menuGUI.VehiclePrice.Content = CostText + car.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowPowerBars(VehicleSetting car)
    {
        SetBar(menuGUI.VehicleSpeed, car.vehiclePower.speed);
        SetBar(menuGUI.VehicleBraking, car.vehiclePower.braking);
        SetBar(menuGUI.VehicleNitro, car.vehiclePower.nitro);
    }

    private static void SetBar(Slider? bar, float power)
    {
        if (bar != null) bar.Value = power / PowerBarScale;
    }

    private void BrowseVehicle(int step)
    {
        if (vehicleSetting.Length == 0) return;
        menuGUI.wheelColor?.GameObject.SetActive(false);
        if (currentVehicle != null) currentVehicle.Active = false;
        int count = vehicleSetting.Length;
        currentVehicleNumber = ((currentVehicleNumber + step) % count + count) % count;
        ShowVehicle(currentVehicleNumber);
    }

    /// <summary>Takes a price off the balance, never below nothing, and saves the balance.</summary>
    private void Pay(int price)
    {
        gameScore = Coins.Spend(gameScore, price);
        Prefs.SetInt(ProgressKeys.GameScore, gameScore);
    }

    private void ShowNotEnoughCoins() => menuPanels.EnoughMoney?.SetActive(true);
}
