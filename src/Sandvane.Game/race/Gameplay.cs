using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Race;

/// <summary>
/// The race controller of a level scene: places the chosen car, runs the countdown, the time
/// limit and the HUD, takes the result, and offers pause, retry, next level and exit.
/// </summary>
public sealed partial class Gameplay : Component
{
    public Panels Gamepanels = new();
    public MobileControl mobilecontrol = new();
    public Sounds sounds = new();
    public int currentLevelNumber;
    public float penaltyTime;
    public int racePrize;
    public int totalPrize;
    /// <summary>
    /// Non-null marks the scene as being left: RaceKeys then accepts neither a restart nor a pause
    /// on lost focus.
    /// </summary>
    public SceneLoad? sceneLoadingOperation;
    /// <summary>One template per car, in the garage's car order.</summary>
    public List<Template> CarTemplates = new();
    public GameMode gamemode = new();
    public GameObject? startPoint;
    public FollowCamera? cameraController;
    public GameObject? firstAINode;
    public GameObject? LastAINode;
    public GameObject? SecondLastAINode;
    public Image? wrongWay;
    public Text? LoadingText;
    public bool gameStarted;
    /// <summary>
    /// While true, Escape and a lost window focus no longer pause the race, and RoadAutopilot
    /// publishes zero steer and pedal.
    /// </summary>
    public bool restart;
    public bool gamefailed;
    /// <summary>
    /// A pause requested while this is true waits, because RigidbodyPause freezes the car only once
    /// it is false again.
    /// </summary>
    public bool gameFinished;
    public bool timerfinished;
    public float startTimer = 1.0f;
    public int startCont = 3;
    public Text? startTimeUI;
    public bool carWrongWay;
    public float FailTimer;
    public Text? FailText;
    public GameObject? FinishPoint;

    public static Gameplay? instance;
    public static bool NextLevel;
    /// <summary>
    /// Set together with a pause request but separate from RigidbodyPause.pause, which is the flag
    /// that freezes the car.
    /// </summary>
    public static bool pausestate;
    public static int Conecount;

    /// <summary>RETRY, HOME or NEXT was chosen: the scene is on its way out.</summary>
    private bool _leaving;

    /// <summary>The car placed at the start of this race.</summary>
    public GameObject? PlayerCar { get; private set; }

    /// <summary>
    /// Leaves RigidbodyPause.pause alone; that flag has its own ResetStatics.
    /// </summary>
    public static void ResetStatics()
    {
        instance = null;
        NextLevel = false;
        pausestate = false;
        Conecount = 0;
        RoadCarHandOver = null;
    }

    public sealed class Panels
    {
        public GameObject? GamestartPanel;
        /// <summary>
        /// Its active state decides what the pause key does during a pause: resume if it is
        /// showing, nothing if not.
        /// </summary>
        public GameObject? Pausepanel;
        public GameObject? Gameplaypanel;
        public GameObject? Quitpanel;
        public GameObject? TouchCanvas;
        public GameObject? Loading;
        public Image? LoadingBar;
        public GameObject? RightEdge;
        public GameObject? LeftEdge;
        public LevelCompletePanelClass levelFinished = new();
        public LevelFailedPanelClass Levelfailed = new();
    }

    public sealed class LevelCompletePanelClass
    {
        public GameObject? LevelCompletePanel;
        public Text? yourTime;
        public Text? bestTime;
        public Text? racePrize;
        public Text? driftPrize;
        public Text? totalPrize;
        public StarClass stars = new();
    }

    public sealed class LevelFailedPanelClass
    {
        public GameObject? LevelFailedPanel;
        public Text? yourTime;
        public Text? bestTime;
        public Text? racePrize;
        public Text? driftPrize;
        public Text? totalPrize;
    }

    /// <summary>Star thresholds per mode (times, or cone counts for the cone mode) and the three star images.</summary>
    public sealed class StarClass
    {
        public float Star1TimeM1, Star2TimeM1, Star3TimeM1;
        public float Star1TimeM2, Star2TimeM2, Star3TimeM2;
        public float Star1TimeM3, Star2TimeM3, Star3TimeM3;
        public Image? Star1, Star2, Star3;
    }

    public sealed class MobileControl
    {
        public Toggle? Music;
        public Toggle? Audio;
        public GameObject? Steer;
        public GameObject? Accel;
        /// <summary>
        /// SteerMode and SteerModeF show the same choice, as do AccelMode and AccelModeF, so Start
        /// sets both of a pair without running their handlers.
        /// </summary>
        public Toggle? SteerMode;
        public Toggle? AccelMode;
        public Toggle? SteerModeF;
        public Toggle? AccelModeF;
    }

    public sealed class Sounds
    {
        public AudioSource? music;
        public AudioClip? countDown;
        public AudioClip? countStart;
    }

    public sealed class GameMode
    {
        /// <summary>
        /// Modes 0, 1 and 2 each switch on one of DriftFlags, Burnout and ConeSmash and switch off
        /// the other two; mode 3 leaves them as they are.
        /// </summary>
        public GameObject? DriftFlags;
        public GameObject? Burnout;
        public GameObject? ConeSmash;
        public GameObject? ConeGui;
        public Text? ConeText;
        public GameObject? FlagGui;
        public Text? FlagText;
    }
}
