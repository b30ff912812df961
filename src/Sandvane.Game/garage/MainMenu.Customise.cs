using System.Globalization;
using System.Numerics;
using Sandvane.Game.Progress;
using Sandvane.Game.Wheels;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public const string RimColor = "_Color";

    /// <summary>Tyre smoke is always this see-through, whatever the swatch says.</summary>
    public const float SmokeAlpha = 0.2f;

    /// <summary>A random scheme may overshoot full brightness a little, for the odd glowing rim.</summary>
    public const float RandomColorTop = 1.1f;

    /// <summary>Degrees per second the rear wheels turn while smoke is shown off.</summary>
    public const float SmokeSpinSpeed = 1000f;

    /// <summary>The rim-colour swatches; shown with the rim tab.</summary>
    public GameObject? RimSwatches;

    /// <summary>The smoke-colour swatches; shown with the smoke tab.</summary>
    public GameObject? SmokeSwatches;

    /// <summary>Where the random scheme's numbers come from.</summary>
    public Random dice = new();

    private bool RimTabActive => menuGUI.wheelColor is { GameObject.ActiveSelf: true };

    private bool SmokeTabActive => menuGUI.smokeColor is { GameObject.ActiveSelf: true };

    public void ActiveWheelColor(Image image)
    {
        menuGUI.wheelColor = Highlight(image);
        Hide(menuGUI.smokeColor, menuGUI.Tyres, menuGUI.badges);
        ShowChoosers(tyres: false, badges: false, rims: true, smoke: false);
        HideBuyButtons();
        randomColorActive = false;
    }

    public void ActiveSmokeColor(Image image)
    {
        menuGUI.smokeColor = Highlight(image);
        Hide(menuGUI.wheelColor, menuGUI.Tyres, menuGUI.badges);
        ShowChoosers(tyres: false, badges: false, rims: false, smoke: true);
        HideBuyButtons();
        randomColorActive = false;
        PlaySmoke(true);
        var saved = StoredColor.Read(Prefs, ProgressKeys.VehicleSmokeColor(currentVehicleNumber));
        currentVehicle?.smokeMat?.SetColor(TintColor, ColorF.FromVector4(saved));
    }

    public void ActiveTyre(Image image)
    {
        currentbodynum = Prefs.GetInt(ProgressKeys.CurrentVehicle);
        menuGUI.Tyres = Highlight(image);
        Hide(menuGUI.wheelColor, menuGUI.smokeColor, menuGUI.badges);
        ShowChoosers(tyres: true, badges: false, rims: false, smoke: false);
        HideBuyButtons();
    }

    /// <summary>The badge tab leaves the buy buttons as they are: painting costs nothing.</summary>
    public void ActiveBadge(Image image)
    {
        menuGUI.badges = Highlight(image);
        Hide(menuGUI.wheelColor, menuGUI.smokeColor, menuGUI.Tyres);
        ShowChoosers(tyres: false, badges: true, rims: false, smoke: false);
    }

    /// <summary>A swatch was pressed: its colour goes on the rims or into the smoke of the open tab.</summary>
    public void ActiveCurrentColor(Image image)
    {
        mainColor = image.Color;
        if (RimTabActive)
        {
            PaintRim(currentVehicle?.ringMat, mainColor);
        }
        else if (SmokeTabActive)
        {
            currentVehicle?.smokeMat?.SetColor(TintColor, mainColor.WithAlpha(SmokeAlpha));
            PlaySmoke(true);
        }
    }

    /// <summary>Chooses swatch <paramref name="i"/>: an owned one is saved at once, one for sale asks for its buy button.</summary>
    public void SetColor(int i)
    {
        string name = currentVehicle?.name ?? "";
        if (RimTabActive && i >= 0 && i < colorSetting.Length)
        {
            currentColorNumber = i;
            var offer = colorSetting[i];
            offer.CBought = Prefs.GetInt(ProgressKeys.BoughtColor(i, name)) == 1;
            if (offer.CBought) StoredColor.Write(Prefs, ProgressKeys.VehicleWheelsColor(currentVehicleNumber), mainColor.ToVector4());
            else offer.CActive = true;
        }
        if (SmokeTabActive && i >= 0 && i < smokeSetting.Length)
        {
            currentSmokeNumber = i;
            var offer = smokeSetting[i];
            offer.SBought = Prefs.GetInt(ProgressKeys.BoughtSmoke(i, name)) == 1;
            if (offer.SBought) StoredColor.Write(Prefs, ProgressKeys.VehicleSmokeColor(currentVehicleNumber), mainColor.WithAlpha(SmokeAlpha).ToVector4());
            else offer.SActive = true;
        }
    }

    /// <summary>Puts tyre <paramref name="i"/> on the car at once; it is only saved if this car owns it.</summary>
    public void SetTyre(int i)
    {
        if (i < 0 || i >= tyreSetting.Length) return;
        currentTyreNumber = i;
        WheelChange.instance?.Swap(Prefs.GetInt(ProgressKeys.CurrentVehicle), i);
        var offer = tyreSetting[i];
        offer.TBought = Prefs.GetInt(ProgressKeys.BoughtTyre(i, currentVehicle?.name ?? "")) == 1;
        if (offer.TBought) Prefs.SetInt(ProgressKeys.Tyre(currentbodynum), i);
        else offer.TActive = true;
    }

    /// <summary>Rolls a new rim and smoke colour; every roll has to be bought anew.</summary>
    public void RandomColor()
    {
        PlaySmoke(true);
        randomColorActive = true;
        if (RandomOffer is { } offer)
        {
            offer.RCActive = true;
            offer.RCBought = false;
        }
        Hide(menuGUI.wheelColor, menuGUI.smokeColor, menuGUI.Tyres, menuGUI.badges);
        HideBuyButtons();
        ShowChoosers(tyres: false, badges: false, rims: false, smoke: false);

        PaintRim(currentVehicle?.ringMat, new ColorF(Roll(), Roll(), Roll(), 1f));
        currentVehicle?.smokeMat?.SetColor(TintColor, new ColorF(Roll(), Roll(), Roll(), SmokeAlpha));
        if (currentVehicle?.ringMat is { } rim) BadgeColor = rim.GetColor(RimColor);
    }

    public void BuyTyre()
    {
        if (currentTyreNumber < 0 || currentTyreNumber >= tyreSetting.Length) return;
        var offer = tyreSetting[currentTyreNumber];
        if (gameScore < offer.price || offer.TBought)
        {
            ShowNotEnoughCoins();
            return;
        }
        Prefs.SetInt(ProgressKeys.BoughtTyre(currentTyreNumber, currentVehicle?.name ?? ""), 1);
        Pay(offer.price);
        offer.TBought = true;
        Prefs.SetInt(ProgressKeys.Tyre(currentbodynum), currentTyreNumber);
    }

    public void BuyColor()
    {
        if (currentColorNumber < 0 || currentColorNumber >= colorSetting.Length) return;
        var offer = colorSetting[currentColorNumber];
        if (gameScore < offer.price || offer.CBought)
        {
            ShowNotEnoughCoins();
            return;
        }
        Prefs.SetInt(ProgressKeys.BoughtColor(currentColorNumber, currentVehicle?.name ?? ""), 1);
        Pay(offer.price);
        offer.CBought = true;
        StoredColor.Write(Prefs, ProgressKeys.VehicleWheelsColor(currentVehicleNumber), mainColor.ToVector4());
    }

    public void BuySmoke()
    {
        if (currentSmokeNumber < 0 || currentSmokeNumber >= smokeSetting.Length) return;
        var offer = smokeSetting[currentSmokeNumber];
        if (gameScore < offer.price || offer.SBought)
        {
            ShowNotEnoughCoins();
            return;
        }
        Prefs.SetInt(ProgressKeys.BoughtSmoke(currentSmokeNumber, currentVehicle?.name ?? ""), 1);
        Pay(offer.price);
        offer.SBought = true;
        StoredColor.Write(Prefs, ProgressKeys.VehicleSmokeColor(currentVehicleNumber), mainColor.WithAlpha(SmokeAlpha).ToVector4());
    }

    /// <summary>Buys the rolled scheme: no ownership key, the colours themselves are what is kept.</summary>
    public void BuyRandomColor()
    {
        if (RandomOffer is not { } offer) return;
        if (gameScore < offer.price || offer.RCBought)
        {
            ShowNotEnoughCoins();
            return;
        }
        Pay(offer.price);
        offer.RCBought = true;
        if (currentVehicle?.ringMat is { } rim)
            StoredColor.Write(Prefs, ProgressKeys.VehicleWheelsColor(currentVehicleNumber), rim.GetColor(RimColor).ToVector4());
        if (currentVehicle?.smokeMat is { } smoke)
            StoredColor.Write(Prefs, ProgressKeys.VehicleSmokeColor(currentVehicleNumber), smoke.GetColor(TintColor).ToVector4());
    }

    /// <summary>Leaving the customisation panel: whatever was only previewed goes back to the saved look.</summary>
    public void OutCustomizeVehicle()
    {
        randomColorActive = false;
        Hide(menuGUI.wheelColor, menuGUI.smokeColor, menuGUI.Tyres, menuGUI.badges);
        ShowChoosers(tyres: false, badges: false, rims: false, smoke: false);
        HideBuyButtons();
        if (currentVehicle != null) currentVehicle.Active = false;
        PlaySmoke(false);

        if (Chosen(tyreSetting, currentTyreNumber) is { TBought: false })
            WheelChange.instance?.Swap(Prefs.GetInt(ProgressKeys.CurrentVehicle), Prefs.GetInt(ProgressKeys.Tyre(currentbodynum)));
        bool keepRim = Chosen(colorSetting, currentColorNumber) is not { CBought: false };
        bool keepSmoke = Chosen(smokeSetting, currentSmokeNumber) is not { SBought: false };
        if (RandomOffer is { RCBought: false }) keepRim = keepSmoke = false;
        if (!keepRim) RestoreSavedRim();
        if (!keepSmoke) RestoreSavedSmoke();
    }

    /// <summary>
    /// The rims show their material's "_Color" times its "_DiffuseColor", so a rim colour goes
    /// into both, like the car's factory colour does.
    /// </summary>
    public static void PaintRim(Material? rim, ColorF colour)
    {
        if (rim == null) return;
        rim.SetColor(RimColor, colour);
        rim.SetColor(DiffuseColor, colour);
    }

    /// <summary>Per-frame step 4: the rear wheels spin up while the smoke is shown off.</summary>
    private void SpinRearWheelsForSmoke()
    {
        if (!SmokeTabActive && !randomColorActive) return;
        if (currentVehicle is not { } car) return;
        float degrees = SmokeSpinSpeed * Time.DeltaTime;
        car.LrearWheel = ShownWheel(car.LrearWheel, car, RearLeftMount);
        car.RrearWheel = ShownWheel(car.RrearWheel, car, RearRightMount);
        car.LrearWheel?.Rotate(new Vector3(degrees, 0, 0));
        car.RrearWheel?.Rotate(new Vector3(degrees, 0, 0));
    }

    /// <summary>Per-frame step 6: the buy buttons of the chosen tyre, rim colour, smoke and random scheme.</summary>
    private void RefreshOfferButtons()
    {
        if (Chosen(tyreSetting, currentTyreNumber) is { } tyre)
        {
            bool active = tyre.TActive;
            RefreshOffer(tyre.TBought, ref active, true, menuGUI.buyNewTyre, menuGUI.TyrePrice, tyre.price);
            tyre.TActive = active;
        }
        if (Chosen(colorSetting, currentColorNumber) is { } rim)
        {
            bool active = rim.CActive;
            RefreshOffer(rim.CBought, ref active, RimTabActive, menuGUI.buyNewColor, menuGUI.ColorPrice, rim.price);
            rim.CActive = active;
        }
        if (Chosen(smokeSetting, currentSmokeNumber) is { } smoke)
        {
            bool active = smoke.SActive;
            RefreshOffer(smoke.SBought, ref active, SmokeTabActive, menuGUI.buyNewSmoke, menuGUI.SmokePrice, smoke.price);
            smoke.SActive = active;
        }
        if (RandomOffer is { } random)
        {
            bool active = random.RCActive;
            RefreshOffer(random.RCBought, ref active, true, menuGUI.buyRandomColor, menuGUI.RandomColorPrice, random.price);
            random.RCActive = active;
        }
    }

    /// <summary>
    /// An offer asking for its buy button gets it once its tab is open (the request waits until
    /// then); an owned offer whose button is still up loses it and reads "BOUGHT".
    /// </summary>
    private void RefreshOffer(bool bought, ref bool active, bool tabOpen, GameObject? buyButton, Text? price, int cost)
    {
        if (!bought || active)
        {
            if (!active || !tabOpen) return;
            buyButton?.SetActive(true);
            if (price != null) price.Content = CostText + cost.ToString(CultureInfo.InvariantCulture);
            active = false;
            WriteBalance();
        }
        else if (buyButton is { ActiveSelf: true })
        {
            buyButton.SetActive(false);
            if (price != null) price.Content = BoughtText;
            WriteBalance();
        }
    }

    private void WriteBalance()
    {
        if (menuGUI.GameScore != null) menuGUI.GameScore.Content = gameScore.ToString(CultureInfo.InvariantCulture);
    }

    private RandomColorSetting? RandomOffer => Chosen(randomcolorSetting, currentRandomColorNumber);

    private static T? Chosen<T>(T[] offers, int index) where T : class => index >= 0 && index < offers.Length ? offers[index] : null;

    private float Roll() => (float)dice.NextDouble() * RandomColorTop;

    /// <summary>An unset saved colour (nothing stored yet) leaves the rims as they are rather than painting them invisible.</summary>
    private void RestoreSavedRim()
    {
        var saved = StoredColor.Read(Prefs, ProgressKeys.VehicleWheelsColor(currentVehicleNumber));
        if (!StoredColor.IsNotSet(saved)) PaintRim(currentVehicle?.ringMat, ColorF.FromVector4(saved));
    }

    private void RestoreSavedSmoke()
    {
        var saved = StoredColor.Read(Prefs, ProgressKeys.VehicleSmokeColor(currentVehicleNumber));
        if (!StoredColor.IsNotSet(saved)) currentVehicle?.smokeMat?.SetColor(TintColor, ColorF.FromVector4(saved));
    }

    private void PlaySmoke(bool on)
    {
        if (currentVehicle == null) return;
        foreach (var smoke in currentVehicle.wheelSmokes)
            if (smoke != null) smoke.Emitting = on;
    }

    private const int RearLeftMount = 2;
    private const int RearRightMount = 3;

    /// <summary>A wheel swap replaces the wheel objects, so the spin follows whichever wheel the rear mount shows now.</summary>
    private static Transform? ShownWheel(Transform? wheel, VehicleSetting car, int mount)
    {
        if (wheel != null && !wheel.GameObject.IsDestroyed && wheel.GameObject.ActiveSelf && wheel.Parent != null) return wheel;
        return mount < car.parents.Length ? car.parents[mount]?.Find(WheelSwap.WheelName) : wheel;
    }

    private void HideBuyButtons()
    {
        foreach (var button in new[] { menuGUI.buyNewTyre, menuGUI.buyNewColor, menuGUI.buyNewSmoke, menuGUI.buyRandomColor })
            button?.SetActive(false);
    }

    private void ShowChoosers(bool tyres, bool badges, bool rims, bool smoke)
    {
        Tyres?.SetActive(tyres);
        Badges?.SetActive(badges);
        Brush?.SetActive(badges);
        RimSwatches?.SetActive(rims);
        SmokeSwatches?.SetActive(smoke);
    }

    private static Image Highlight(Image image)
    {
        image.GameObject.SetActive(true);
        return image;
    }

    private static void Hide(params Image?[] highlights)
    {
        foreach (var h in highlights) h?.GameObject.SetActive(false);
    }
}
