using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The level's best lap driven again from the results screen, alone on the track: the race camera
/// follows it, or a free camera orbits it (drag, the arrow keys or the d-pad). While the free camera
/// has the directions the replay's buttons take only Enter / Tab, and a line says which keys turn it.
/// Pause and restart; back returns to the results. The race is over by then, so nothing here touches its rules.
/// </summary>
public sealed class LapReplay : Component
{
    public GameObject? Bar;
    public Text? Clock;
    public Text? PauseLabel;
    public Text? CameraLabel;
    /// <summary>The line over the bar naming the free camera's keys; shown only while it is on.</summary>
    public Text? CameraHint;
    public GameObject? CameraHintBox;
    /// <summary>
    /// Begin overwrites this with the level-complete panel it hides, so End can show the same one.
    /// </summary>
    public GameObject? ResultsPanel;

    /// <summary>
    /// Made by the first Begin and reused by later ones; End only switches it off.
    /// </summary>
    private GhostCar? _car;
    private FollowCamera? _follow;
    /// <summary>
    /// Yaw and pitch are in radians. They outlive a replay, so the free camera keeps its last
    /// height and distance.
    /// </summary>
    private float _yaw, _pitch = 0.35f, _distance = 9f;

    public bool Playing { get; private set; }

    /// <summary>The car the replay drives, for a photo of it.</summary>
    public GhostCar? Car => _car;

    public bool Paused { get; private set; }

    public bool Orbit { get; private set; }

    /// <summary>Where BACK leads instead of the results screen (the garage's records, when the replay was opened there).</summary>
    public Action? LeaveTo;

    /// <summary>Starts the replay of the stored best lap of this level and mode; false when there is none to show.</summary>
    public bool Begin() => Begin(Prefs.GetInt(ProgressKeys.CurrentLevelNumber), MainMenu.currentModeNumber);

    /// <summary>Starts the replay of the stored best lap of <paramref name="level"/> in <paramref name="mode"/>, once the race is over.</summary>
    public bool Begin(int level, int mode)
    {
        var game = GetComponent<Gameplay>();
        if (game == null || !game.restart) return false;
        var entry = Prefs.Ghosts.Fastest(level, mode);
        var lap = entry == null ? null : GhostCodec.TryDecode(entry.Data, out _);
        if (lap == null || lap.Samples.Length < 2) return false;

        _car ??= CreateObject("Replay").AddComponent<GhostCar>();
        _car.GameObject.SetActive(true);
        _car.Show(lap, solid: true);
        game.PlayerCar?.SetActive(false);
        GetComponent<TimeAttack>()?.HideGhost();
        _follow = game.cameraController;
        if (_follow != null)
        {
            _follow.Target = _car.Transform;
            _follow.SnapToTarget();
        }
        ResultsPanel = game.Gamepanels.levelFinished.LevelCompletePanel;
        ResultsPanel?.SetActive(false);
        Bar?.SetActive(true);
        Playing = true;
        Paused = false;
        SetOrbit(false);
        Restart();
        return true;
    }

    public void TogglePause()
    {
        Paused = !Paused;
        // The label names what the next press does, not the present state.
        if (PauseLabel != null) PauseLabel.Content = Paused ? "PLAY" : "PAUSE";
    }

    public void Restart()
    {
        _car?.Apply(0f);
        _follow?.SnapToTarget();
        ShowClock();
    }

    public void ToggleCamera() => SetOrbit(!Orbit);

    /// <summary>Back to the results screen as it was (or wherever <see cref="LeaveTo"/> says).</summary>
    public void End()
    {
        if (!Playing) return;
        Playing = false;
        if (LeaveTo is { } leave)
        {
            leave();
            return;
        }
        _car?.GameObject.SetActive(false);
        var game = GetComponent<Gameplay>();
        if (_follow != null)
        {
            _follow.Enabled = true;
            _follow.Target = game?.PlayerCar?.Transform;
        }
        game?.PlayerCar?.SetActive(true);
        SetOrbit(false);
        Bar?.SetActive(false);
        ResultsPanel?.SetActive(true);
    }

    public override void Update()
    {
        if (!Playing || _car?.Lap is not { } lap) return;
        if (!Paused)
        {
            // Held at the last sample: the replay stays open there, still playing, until Restart
            // or End.
            float t = MathF.Min(_car.Clock + Time.DeltaTime, lap.Duration);
            _car.Apply(t);
            ShowClock();
        }
    }

    public override void LateUpdate()
    {
        if (!Playing || !Orbit || _car == null || _follow == null) return;
        ShowCameraHint();
        // the free camera: drag with the pointer, or turn with the arrow keys or the d-pad (the stick holds the d-pad's keys)
        if (Input.GetPointerButton(0)) _yaw += Input.PointerDelta.X * 0.01f;
        if (Input.GetPointerButton(0)) _pitch = Math.Clamp(_pitch + Input.PointerDelta.Y * 0.005f, 0.05f, 1.3f);
        float turn = Held(Key.Right, Key.PadRight) - Held(Key.Left, Key.PadLeft);
        _yaw += turn * 1.5f * Time.DeltaTime;
        float tilt = Held(Key.Up, Key.PadUp) - Held(Key.Down, Key.PadDown);
        _pitch = Math.Clamp(_pitch + tilt * Time.DeltaTime, 0.05f, 1.3f);
        _distance = Math.Clamp(_distance - Input.ScrollDelta.Y * 0.8f, 4f, 30f);
        var target = _car.Transform.Position + Vector3.UnitY * 0.9f;
        var offset = new Vector3(MathF.Sin(_yaw) * MathF.Cos(_pitch), MathF.Sin(_pitch), MathF.Cos(_yaw) * MathF.Cos(_pitch)) * _distance;
        _follow.Transform.Position = target + offset;
        _follow.Transform.LookAt(target);
    }

    private float Held(Key key, Key pad) => Input.GetRawKey(key) || Input.GetRawKey(pad) ? 1f : 0f;

    /// <summary>What turns the free camera on the device in use, and how the buttons are still reached.</summary>
    public static string HintFor(InputDevice device) => device switch
    {
        InputDevice.Gamepad => "D-PAD or LEFT STICK turns the camera  -  A presses CHASE CAM to give it back",
        InputDevice.Pointer => "Drag to turn the camera, the wheel zooms",
        _ => "ARROW KEYS turn the camera  -  TAB picks a button, ENTER presses it",
    };

    private void ShowCameraHint()
    {
        if (CameraHint == null) return;
        var line = HintFor(Input.LastDevice);
        if (!ReferenceEquals(CameraHint.Content, line)) CameraHint.Content = line;
    }

    private void SetOrbit(bool orbit)
    {
        Orbit = orbit;
        // the free camera has the directions for itself; the focus keeps Enter, Tab and back
        var focus = Engine.Ui.Focus;
        if (orbit) focus.DirectionsTakenBy = this;
        else if (focus.DirectionsTakenBy == this) focus.DirectionsTakenBy = null;
        CameraHintBox?.SetActive(orbit);
        if (orbit) ShowCameraHint();
        if (_follow != null)
        {
            _follow.Enabled = !orbit;
            if (!orbit) _follow.SnapToTarget();
            else if (_car != null)
            {
                var away = _follow.Transform.Position - _car.Transform.Position;
                _yaw = MathF.Atan2(away.X, away.Z);
            }
        }
        if (CameraLabel != null) CameraLabel.Content = orbit ? "CHASE CAM" : "FREE CAM";
    }

    private void ShowClock()
    {
        if (Clock != null && _car?.Lap is { } lap)
            Clock.Content = $"{TextFormats.FormatSeconds(_car.Clock)} / {TextFormats.FormatSeconds(lap.LapTime)}";
    }
}
