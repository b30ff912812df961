using Sandvane.Game.Boot;
using Sandvane.Game.Progress;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Race;

public sealed partial class Gameplay
{
    public void Resume()
    {
        Gamepanels.Pausepanel?.SetActive(false);
        Gamepanels.Gameplaypanel?.SetActive(true);
        Gamepanels.TouchCanvas?.SetActive(true);
        // Flips the flag instead of clearing it, so Resume must run once per pause; a second call
        // would set it back.
        RigidbodyPause.pause = !RigidbodyPause.pause;
        pausestate = false;
        AdsController.Instance?.HideBanner();
    }

    public void Restart() => Leave(GameObject.Scene.BuildIndex, next: false);

    public void Home() => Leave(1, next: false);

    public void NextButton() => Leave(1, next: true);

    private void Leave(int sceneIndex, bool next)
    {
        _leaving = true;
        Gamepanels.Pausepanel?.SetActive(false);
        Gamepanels.Gameplaypanel?.SetActive(false);
        Gamepanels.TouchCanvas?.SetActive(false);
        Gamepanels.levelFinished.LevelCompletePanel?.SetActive(false);
        Gamepanels.Levelfailed.LevelFailedPanel?.SetActive(false);
        pausestate = false;
        if (next) NextLevel = true;
        Time.TimeScale = 1f;
        currentLevelNumber = sceneIndex;
        StartRoutine(LoadLevelGame(0f));
        AdsController.Instance?.HideBanner();
    }

    public void Exit()
    {
        Gamepanels.Quitpanel?.SetActive(true);
        Gamepanels.Pausepanel?.SetActive(false);
        Gamepanels.Levelfailed.LevelFailedPanel?.SetActive(false);
        AdsController.Instance?.ShowBanner();
    }

    public void GamequitYes()
    {
        var app = Engine.Services.Get<IApplication>();
        if (app != null) app.Quit();
        else Engine.Quit();
    }

    /// <summary>"No" in the quit dialog starts the level again.</summary>
    public void GamequitNo() => Restart();

    public void ControlModeButtons(Toggle value)
    {
        if (value.IsOn) Prefs.SetString(ProgressKeys.ControlMode, "Buttons");
        mobilecontrol.Accel?.SetActive(true);
        mobilecontrol.Steer?.SetActive(false);
        // Resume flips the pause flag, so it may run here just when the pause panel is open.
        if (Gamepanels.Pausepanel is { ActiveSelf: true }) Resume();
    }

    public void ControlModeSteer(Toggle value)
    {
        if (value.IsOn) Prefs.SetString(ProgressKeys.ControlMode, "Steer");
        mobilecontrol.Steer?.SetActive(true);
        mobilecontrol.Accel?.SetActive(false);
        if (Gamepanels.Pausepanel is { ActiveSelf: true }) Resume();
    }

    public void DisableAudio(Toggle toggle)
    {
        Engine.Audio.MasterVolume = toggle.IsOn ? 1f : 0f;
        // Stored the other way round from the toggle: on saves 0, off saves 1. DisableMusic
        // follows the same rule.
        Prefs.SetInt(ProgressKeys.AudioActive, toggle.IsOn ? 0 : 1);
    }

    public void DisableMusic(Toggle toggle)
    {
        if (sounds.music != null) sounds.music.Mute = !toggle.IsOn;
        Prefs.SetInt(ProgressKeys.MusicActive, toggle.IsOn ? 0 : 1);
    }

    public IEnumerator<Wait?> LoadLevelGame(float waitTime)
    {
        yield return waitTime > 0f ? Wait.Seconds(waitTime) : null;
        Gamepanels.Loading?.SetActive(true);
        if (!restart) RigidbodyPause.pause = !RigidbodyPause.pause;
        // the pause key pressed in the very frame the lap ended freezes the car once the result is up;
        // that request would freeze the next race, so leaving the result clears it too
        else RigidbodyPause.pause = false;
        StartRoutine(LoadLevelAsync());
    }

    public IEnumerator<Wait?> LoadLevelAsync()
    {
        // restart is not cleared here: a race that is over stays over until its scene is gone. Cleared,
        // the time limit (still at 0), the road's spent hit points or a clock running out behind the
        // loading screen would raise the result again and pay it a second time. The next race's
        // controller starts with it clear.
        yield return Wait.Seconds(0.4f);
        sceneLoadingOperation = Engine.Scenes.LoadSceneAsync(currentLevelNumber);
        sceneLoadingOperation.AllowSceneActivation = false;
        while (!(sceneLoadingOperation.IsDone && sceneLoadingOperation.Progress >= 0.99f))
            yield return null;
    }
}
