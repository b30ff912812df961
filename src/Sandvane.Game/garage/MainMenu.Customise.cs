namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    /// <summary>Leaving the customisation panel; the customisation fills this in.</summary>
    public void OutCustomizeVehicle()
    {
    }

    /// <summary>Per-frame step 4, spinning the rear wheels while smoke is previewed; the customisation fills this in.</summary>
    private void SpinRearWheelsForSmoke()
    {
    }

    /// <summary>Per-frame step 6, the offers' buy buttons; the customisation fills this in.</summary>
    private void RefreshOfferButtons()
    {
    }

    public void ActiveWheelColor()
    {
    }

    public void ActiveSmokeColor()
    {
    }

    public void ActiveTyre()
    {
    }

    public void ActiveBadge()
    {
    }
}
