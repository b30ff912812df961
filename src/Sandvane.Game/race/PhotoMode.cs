using System.Globalization;
using System.Numerics;
using Sandvane.Game.Boot;
using Sandvane.Game.Feedback;
using Sandvane.Game.Ghost;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Race;

/// <summary>
/// PHOTO, from the pause screen or the best-lap replay: everything stays where it stopped, the HUD goes,
/// and a free camera circles the car within a few metres (arrows, d-pad or a drag turn it, WASD moves it,
/// Q / E or the wheel bring it closer or further, Z / X or the bumpers set the field of view, T / G or the
/// triggers turn the sun through the day). Enter / A saves what is on screen as a PNG; back returns to
/// the screen it came from, camera and sun as they were.
/// </summary>
public sealed class PhotoMode : Component
{
    public const float MinDistance = 2.5f, MaxDistance = 8f;
    /// <summary>How far the camera's point of interest may wander from the car.</summary>
    public const float MaxShift = 4f;
    public const float MinFieldOfView = 20f, MaxFieldOfView = 100f;
    public const float MaxSunTilt = 60f;
    public const string FolderName = "Sandvane Rally";

    public GameObject? Bar;
    public Text? Hint;
    public NoteLine? Note;

    private GameObject? _cameFrom;
    private LapReplay? _replay;
    private bool _replayWasPaused;
    private Transform? _subject;
    private FollowCamera? _follow;
    private CameraFeedback? _feedback;
    private Camera? _camera;
    private Transform? _sun;
    private Quaternion _sunStart;
    private Vector3 _cameraStartPosition;
    private Quaternion _cameraStartRotation;
    private float _startFieldOfView;
    private float _yaw, _pitch = 0.25f, _distance = 5f, _sunTilt;
    private Vector3 _shift;
    private int _answersSeen;
    private bool _capturing;

    public bool Active { get; private set; }

    public float SunTilt => _sunTilt;

    public float FieldOfView => _camera?.FieldOfView ?? 0f;

    /// <summary>From the pause screen: the race stays frozen under the photo.</summary>
    public void FromPause()
    {
        var game = GetComponent<Gameplay>();
        if (game == null || Active) return;
        Begin(game.Gamepanels.Pausepanel, game.PlayerCar?.Transform, null);
    }

    /// <summary>From the replay of the best lap: the replay holds still while the photo is set up.</summary>
    public void FromReplay()
    {
        var replay = GetComponent<LapReplay>();
        if (replay == null || !replay.Playing || Active) return;
        _replayWasPaused = replay.Paused;
        if (!replay.Paused) replay.TogglePause();
        if (replay.Orbit) replay.ToggleCamera();
        Begin(replay.Bar, replay.Car?.Transform, replay);
    }

    private void Begin(GameObject? cameFrom, Transform? subject, LapReplay? replay)
    {
        var game = GetComponent<Gameplay>();
        _follow = game?.cameraController;
        _camera = _follow?.GameObject.GetComponent<Camera>();
        if (subject == null || _follow == null || _camera == null) return;
        _cameFrom = cameFrom;
        _replay = replay;
        _subject = subject;
        // no shake or speed kick in a photo; taken off before the camera's start is kept
        _feedback = _follow.GameObject.GetComponent<CameraFeedback>();
        if (_feedback is { Enabled: true }) _feedback.Enabled = false;
        else _feedback = null;
        _cameraStartPosition = _follow.Transform.Position;
        _cameraStartRotation = _follow.Transform.Rotation;
        _startFieldOfView = _camera.FieldOfView;
        _follow.Enabled = false;
        _sun = FindSun();
        if (_sun != null) _sunStart = _sun.Rotation;
        _sunTilt = 0f;
        _shift = Vector3.Zero;
        // starts from where the race camera was looking
        var away = _cameraStartPosition - subject.DrawnPosition;
        _yaw = MathF.Atan2(away.X, away.Z);
        // from the bumper view the race camera is inside the car: the photo starts a few metres out
        _distance = Math.Clamp(new Vector2(away.X, away.Z).Length(), 5f, MaxDistance);
        _pitch = 0.25f;
        cameFrom?.SetActive(false);
        // the pause screen's banner would be in every photo
        if (replay == null) AdsController.Instance?.HideBanner();
        Bar?.SetActive(true);
        Engine.Ui.Focus.DirectionsTakenBy = this;
        _answersSeen = Engine.Services.Get<ScreenPhotos>()?.Answers ?? 0;
        Active = true;
    }

    /// <summary>Back to the pause screen or the replay, with the camera, its field of view and the sun as they were.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        _capturing = false;
        if (Engine.Ui.Focus.DirectionsTakenBy == this) Engine.Ui.Focus.DirectionsTakenBy = null;
        if (_sun != null) _sun.Rotation = _sunStart;
        if (_camera != null) _camera.FieldOfView = _startFieldOfView;
        if (_follow != null)
        {
            _follow.Transform.SetPositionAndRotation(_cameraStartPosition, _cameraStartRotation);
            _follow.Enabled = true;
        }
        if (_feedback != null) _feedback.Enabled = true;
        _feedback = null;
        Bar?.SetActive(false);
        Note?.GameObject.SetActive(false);
        _cameFrom?.SetActive(true);
        if (_replay == null) AdsController.Instance?.ShowBanner();
        if (_replay != null && !_replayWasPaused && _replay.Paused) _replay.TogglePause();
        _replay = null;
    }

    /// <summary>Saves the next frame, without the photo bar, under the pictures folder; the answer comes a frame later.</summary>
    public void Capture()
    {
        if (!Active || _capturing) return;
        var photos = Engine.Services.Get<ScreenPhotos>();
        if (photos == null)
        {
            Note?.Show("Photos are saved from the game's window only");
            return;
        }
        var pictures = Engine.Services.Get<GameOptions>()?.PicturesDir;
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathFullyQualified(pictures))
        {
            Note?.Show("Photo not saved: there is no pictures folder");
            return;
        }
        var name = "sandvane-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        photos.Request(Path.Combine(pictures, FolderName, name));
        _capturing = true;
        Bar?.SetActive(false);
        Note?.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (!Active) return;
        var photos = Engine.Services.Get<ScreenPhotos>();
        if (_capturing && photos != null && photos.Answers != _answersSeen && photos.LastAnswer is { } answer)
        {
            _answersSeen = photos.Answers;
            _capturing = false;
            Bar?.SetActive(true);
            Note?.Show(answer.Saved ? "Photo saved: " + answer.Path : "Photo not saved: " + answer.Path + " could not be written");
        }
        if (Hint != null)
        {
            var line = HintFor(Input.LastDevice);
            if (!ReferenceEquals(Hint.Content, line)) Hint.Content = line;
        }
    }

    public override void LateUpdate()
    {
        if (!Active || _subject == null || _follow == null || _camera == null) return;
        // the race may be frozen with its clock stopped: the camera runs on real seconds
        float dt = Time.UnscaledDeltaTime;
        if (Input.GetPointerButton(0))
        {
            _yaw += Input.PointerDelta.X * 0.01f;
            _pitch = Math.Clamp(_pitch + Input.PointerDelta.Y * 0.005f, -0.1f, 1.4f);
        }
        _yaw += (Held(Key.Right, Key.PadRight) - Held(Key.Left, Key.PadLeft)) * 1.5f * dt;
        _pitch = Math.Clamp(_pitch + (Held(Key.Up, Key.PadUp) - Held(Key.Down, Key.PadDown)) * dt, -0.1f, 1.4f);
        _distance = Math.Clamp(_distance - Input.ScrollDelta.Y * 0.5f + (Held(Key.E, Key.PadNorth) - Held(Key.Q, Key.PadWest)) * 3f * dt, MinDistance, MaxDistance);
        _camera.FieldOfView = Math.Clamp(_camera.FieldOfView + (Held(Key.X, Key.PadRightBumper) - Held(Key.Z, Key.PadLeftBumper)) * 25f * dt, MinFieldOfView, MaxFieldOfView);
        _sunTilt = Math.Clamp(_sunTilt + (Held(Key.T, Key.PadRightTrigger) - Held(Key.G, Key.PadLeftTrigger)) * 30f * dt, -MaxSunTilt, MaxSunTilt);

        // WASD moves the point looked at, along the ground as the camera faces, never far from the car
        var forward = new Vector3(-MathF.Sin(_yaw), 0f, -MathF.Cos(_yaw));
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var move = forward * (Held(Key.W, Key.None) - Held(Key.S, Key.None)) + right * (Held(Key.D, Key.None) - Held(Key.A, Key.None));
        _shift += move * 3f * dt;
        if (_shift.Length() > MaxShift) _shift = Vector3.Normalize(_shift) * MaxShift;

        var target = _subject.DrawnPosition + Vector3.UnitY * 0.8f + _shift;
        var offset = new Vector3(MathF.Sin(_yaw) * MathF.Cos(_pitch), MathF.Sin(_pitch), MathF.Cos(_yaw) * MathF.Cos(_pitch)) * _distance;
        var position = target + offset;
        // never under the ground the car stands on
        position.Y = MathF.Max(position.Y, _subject.DrawnPosition.Y + 0.2f);
        _follow.Transform.Position = position;
        _follow.Transform.LookAt(target);

        if (_sun != null)
        {
            var toward = Vector3.Transform(Vector3.UnitZ, _sunStart);
            var axis = Vector3.Cross(toward, Vector3.UnitY);
            _sun.Rotation = axis.LengthSquared() < 1e-6f
                ? _sunStart
                : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), _sunTilt * Mathx.Deg2Rad) * _sunStart;
        }
    }

    /// <summary>What moves the photo camera on the device in use.</summary>
    public static string HintFor(InputDevice device) => device switch
    {
        InputDevice.Gamepad => "D-PAD turns  -  X / Y closer, further  -  LB / RB field of view  -  LT / RT sun  -  A saves, B goes back",
        InputDevice.Pointer => "Drag to turn, the wheel zooms  -  SAVE PHOTO writes a PNG",
        _ => "ARROWS turn  -  WASD move  -  Q / E closer, further  -  Z / X field of view  -  T / G sun  -  ENTER saves",
    };

    private float Held(Key key, Key pad) => Input.GetRawKey(key) || (pad != Key.None && Input.GetRawKey(pad)) ? 1f : 0f;

    private Transform? FindSun()
    {
        foreach (var light in GameObject.Scene.FindObjectsOfType<Light>())
            if (light.Kind == LightKind.Directional) return light.Transform;
        return null;
    }
}
