using System.Globalization;
using Sandvane.Game.Progress;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Garage;

/// <summary>
/// The garage's controller: restores the saved progress when the garage opens, switches the
/// panels, applies the settings, runs the rating prompt and turns the garage camera. The car
/// shop, the level list and the customisation live in their own partial files.
/// </summary>
public sealed partial class MainMenu : Component
{
    private int _gameScore;

    /// <summary>The coin balance shown in the garage, mirror of the saved "GameScore".</summary>
    public int gameScore
    {
        get => _gameScore;
        set
        {
            _gameScore = value;
            if (menuGUI.GameScore != null) menuGUI.GameScore.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public float cameraRotateSpeed = 5f;
    public GameObject? Badges;
    public GameObject? Tyres;
    public GameObject? Brush;
    public AudioSource? menuMusic;
    public Transform? vehicleRoot;
    public Material[] allRestMaterials = Array.Empty<Material>();
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public VehicleSetting[] vehicleSetting = Array.Empty<VehicleSetting>();
    public LevelSetting[] levelSetting = Array.Empty<LevelSetting>();
    public TyreSetting[] tyreSetting = Array.Empty<TyreSetting>();
    public ColorSetting[] colorSetting = Array.Empty<ColorSetting>();
    public SmokeSetting[] smokeSetting = Array.Empty<SmokeSetting>();
    public RandomColorSetting[] randomcolorSetting = Array.Empty<RandomColorSetting>();

    public static MainMenu? instance;
    public static string LevelName = "";

    public Panels activePanel;
    public float x;
    public VehicleSetting? currentVehicle;
    public static int currentbodynum = 0;
    public int currentVehicleNumber;
    public int currentLevelNumber;
    public static int currentModeNumber;
    public int currentTyreNumber;
    public int currentColorNumber;
    public int currentSmokeNumber;
    public static int currentRandomColorNumber = 0;
    public ColorF mainColor;
    public static ColorF BadgeColor;
    public bool randomColorActive;
    public bool startingGame;
    public SceneLoad? sceneLoadingOperation;
    public float CurrentLevelTime;
    public static int CurrentConeCount;
    public int Flagcount;

    public static string CalNotiFicationGame = ReminderTitle;
    public static string notifiContent = ReminderText;

    /// <summary>"Erase all progress?": one stray press on the erase button must not wipe a save.</summary>
    public GameObject? EraseConfirm;

    /// <summary>The six quality buttons, lowest first; the chosen one is lit.</summary>
    public Button[] qualityButtons = Array.Empty<Button>();

    /// <summary>Where the rating prompt and the more-games button lead.</summary>
    public StorePages storePages = new();

    private const string ReminderTitle = "Sandvane Rally";
    private const string ReminderText = "You can be the best! Hurry back and put your skills at test!";

    public static void ResetStatics()
    {
        instance = null;
        LevelName = "";
        currentbodynum = 0;
        currentModeNumber = 0;
        currentRandomColorNumber = 0;
        BadgeColor = default;
        CurrentConeCount = 0;
        CalNotiFicationGame = ReminderTitle;
        notifiContent = ReminderText;
    }

    public enum Panels
    {
        MainMenu = 0,
        SelectVehicle = 1,
        SelectLevel = 2,
        Settings = 3,
        Customise = 4,
        Quit = 5,
        RateUsMode = 6,
    }

    /// <summary>The garage's panel objects.</summary>
    public sealed class MenuPanels
    {
        public GameObject? MainMenu;
        public GameObject? SelectVehicle;
        public GameObject? SelectLevel;
        public GameObject? EnoughMoney;
        public GameObject? Settings;
        public GameObject? Customise;
        public GameObject? Quit;
        public GameObject? RateUsMode;
    }

    /// <summary>The garage's widgets that the controller writes or reads.</summary>
    public sealed class MenuGUI
    {
        public Text? GameScore;
        public Text? VehicleName;
        public Text? VehiclePrice;
        public Text? TyrePrice;
        public Text? ColorPrice;
        public Text? SmokePrice;
        public Text? RandomColorPrice;
        public Slider? VehicleSpeed;
        public Slider? VehicleBraking;
        public Slider? VehicleNitro;
        public Toggle? audio;
        public Toggle? music;
        public Toggle? ButtonMode;
        public Toggle? AccelMode;
        public Image? wheelColor;
        public Image? smokeColor;
        public Image? badges;
        public Image? Tyres;
        public Image? loadingBar;
        public Image? LoadingFlag;
        public Image? LoadingBurnout;
        public Image? LoadingCone;
        public Text? LoadingText;
        public Text? ConeText;
        public Text? Flagtext;
        public GameObject? loading;
        public GameObject? customizeVehicle;
        public GameObject? buyNewVehicle;
        public GameObject? buyNewTyre;
        public GameObject? buyNewColor;
        public GameObject? buyNewSmoke;
        public GameObject? buyRandomColor;
    }

    /// <summary>One car of the garage's list, in the same order as the race's car list.</summary>
    public sealed class VehicleSetting
    {
        public string name = "Vehicle 1";
        public int price = 20000;
        public GameObject? vehicle;
        public ParticleEmitter[] wheelSmokes = Array.Empty<ParticleEmitter>();
        public Material? ringMat;
        public Material? smokeMat;
        public Transform? LrearWheel;
        public Transform? RrearWheel;
        public VehiclePower vehiclePower = new();
        public Transform[] parents = Array.Empty<Transform>();
        public bool Bought;
        public bool Active;
    }

    /// <summary>The values behind a car's three performance bars (each shown divided by 100).</summary>
    public sealed class VehiclePower
    {
        public float speed = 80f;
        public float braking = 1000f;
        public float nitro = 10f;
    }

    /// <summary>One level of the level list, in level order.</summary>
    public sealed class LevelSetting
    {
        public bool locked = true;
        public Button? panel;
        public Text? bestTime;
        public Image? lockImage;
        public StarClass stars = new();
    }

    public sealed class StarClass
    {
        public Image? Star1;
        public Image? Star2;
        public Image? Star3;
    }

    public sealed class TyreSetting
    {
        public int price = 20000;
        public bool TBought;
        public bool TActive;
    }

    public sealed class ColorSetting
    {
        public int price = 20000;
        public bool CBought;
        public bool CActive;
    }

    public sealed class SmokeSetting
    {
        public int price = 20000;
        public bool SBought;
        public bool SActive;
    }

    public sealed class RandomColorSetting
    {
        public int price = 750;
        public bool RCBought;
        public bool RCActive;
    }
}
