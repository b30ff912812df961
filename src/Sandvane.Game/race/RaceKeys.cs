using Sandvane.Game.Progress;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;

namespace Sandvane.Game.Race;

/// <summary>
/// The desktop's race keys: an instant restart (R, pad back) through the same path as RETRY, the
/// camera view key (C, pad right bumper), and a pause when the window loses the focus or the pad
/// is unplugged, raised
/// through the pause key exactly as the on-screen pause button raises it.
/// </summary>
public sealed class RaceKeys : Component
{
    public Gameplay? game;

    public Key restartKey = Key.R;
    public Key restartPad = Key.PadBack;
    public Key cameraKey = Key.C;
    public Key cameraPad = Key.PadRightBumper;

    /// <summary>The view the race camera shows (index into <see cref="CameraView.All"/>).</summary>
    public int view;

    private bool _leaving;
    private bool _undoPauseFlip;

    public override void Start()
    {
        game ??= GetComponent<Gameplay>();
        view = CameraView.Clamp(Prefs.GetInt(ControlKeys.CameraView));
        ApplyView();
    }

    public override void Update()
    {
        var g = game;
        if (g == null) return;
        // a pad that goes away mid-race leaves the car without a driver: pause, as for a lost window
        if ((Input.WindowFocusLost || Input.PadDisconnected) && CanPause(g)) PauseLikeTheButton();
        if (Input.GetKeyDown(restartKey) || Input.GetKeyDown(restartPad)) RestartNow(g);
        if (Input.GetKeyDown(cameraKey) || Input.GetKeyDown(cameraPad)) NextView();
    }

    /// <summary>Back to the start line at once, from the countdown, the race, the pause screen or a result.</summary>
    public void RestartNow(Gameplay g)
    {
        // a restart already under way (or any other way out of the scene) is not asked for twice
        if (_leaving || g.Gamepanels.Loading is { ActiveSelf: true } || g.sceneLoadingOperation != null) return;
        // a test drive has its one minute: starting it again would only start the minute again
        if (Garage.TestDrive.Running(Engine)) return;
        _leaving = true;
        // RETRY is meant for the pause screen: leaving flips the shared pause request to clear it. From a
        // running race that flip would switch the pause on and freeze the next race, so it is undone
        _undoPauseFlip = !g.restart && !RigidbodyPause.pause;
        g.Restart();
    }

    public override void LateUpdate()
    {
        // the leaving routine flips the request when it shows the loading screen; this runs after it in that frame
        if (_undoPauseFlip && game?.Gamepanels.Loading is { ActiveSelf: true })
        {
            RigidbodyPause.pause = false;
            _undoPauseFlip = false;
        }
    }

    public void NextView()
    {
        view = (view + 1) % CameraView.All.Count;
        Prefs.SetInt(ControlKeys.CameraView, view);
        ApplyView();
    }

    private void ApplyView()
    {
        if (game?.cameraController is { } camera) CameraView.All[view].ApplyTo(camera);
    }

    /// <summary>Only a race under way pauses: not one already paused, over, or being left.</summary>
    private static bool CanPause(Gameplay g) =>
        !g.restart && !Gameplay.pausestate && !RigidbodyPause.pause && g.Gamepanels.Loading is not { ActiveSelf: true } && g.sceneLoadingOperation == null;

    private void PauseLikeTheButton()
    {
        var key = game?.PlayerCar?.GetComponent<RigidbodyPause>()?.key ?? Key.P;
        Input.TapKey(key, byDevice: false);
    }
}
