namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public void NextVehicle() => BrowseVehicle(+1);

    public void PreviousVehicle() => BrowseVehicle(-1);

    /// <summary>Buying the displayed car; the car shop fills this in.</summary>
    public void BuyVehicle()
    {
    }

    /// <summary>Per-frame step 5, the car panel's refresh; the car shop fills this in.</summary>
    private void RefreshVehiclePanel()
    {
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
}
