/*
 * Runs the boot scene: Start sets up the ads and schedules the garage load, a routine begins that
 * load with activation held back, and Update moves the bar each frame until activation may be
 * granted. The routine and Update meet in sceneLoadingOperation, which stays null until the load
 * begins, about 1.1 seconds after Start (0.5 of delay plus 0.6 of waiting).
 */
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Ads;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Boot;

/// <summary>
/// The boot scene's controller: starts the ad services, then loads the garage in the background
/// while the bar fills, and lets the garage in once the bar has caught up with the load.
/// </summary>
public sealed class InitializeAds : Component
{
    public const int GarageSceneIndex = 1;
    public const float LoadMenuDelay = 0.5f;
    public const float LoadStartDelay = 0.6f;
    public const string AdsInitializedLine = "<color=green> Ads Initialized </color>";

    public SceneLoad? sceneLoadingOperation;
    public Image? loadingBar;
    public Text? LoadingText;

    public override void Start()
    {
        if (Ad_Ids.Instance.ShowDebugs) Log.Info(AdsInitializedLine);
        RunAfter(LoadMenuDelay, LoadMainMenu);
        Engine.Services.Get<AdNetwork>()?.Initialize();
        var ads = AdsController.Instance;
        ads?.InitializeVideoAds();
        ads?.Interstitial?.RequestInterstitial(Ad_Ids.Instance.InterstitialId);
    }

    public void LoadMainMenu() => StartRoutine(LoadLevelAsync());

    private IEnumerator<Wait?> LoadLevelAsync()
    {
        yield return Wait.Seconds(LoadStartDelay);
        var load = Engine.Scenes.LoadSceneAsync(GarageSceneIndex);
        // Holds the garage back until Update lets it in; set before the field below is filled, so
        // Update can't grant activation first and have it undone here.
        load.AllowSceneActivation = false;
        sceneLoadingOperation = load;
        while (!(load.IsDone && load.Progress >= 0.9f)) yield return null;
    }

    public override void Update()
    {
        var load = sceneLoadingOperation;
        // A bar must be assigned, because activation is granted only past this return.
        if (load == null || loadingBar == null) return;
        loadingBar.FillAmount = LoadingBar.Advance(loadingBar.FillAmount, load.Progress, Time.DeltaTime);
        if (LoadingText != null) LoadingText.Content = LoadingBar.Percent(loadingBar.FillAmount);
        if (LoadingBar.MayActivate(loadingBar.FillAmount, load.Progress)) load.AllowSceneActivation = true;
    }
}
