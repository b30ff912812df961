using System.Numerics;
using Sandvane.Game.Drift;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Ghost;

/// <summary>
/// Racing against the clock, on the race controller's object: records the lap for a ghost, drives the
/// stored best lap as a ghost, shows the gap to it at the route's checkpoints and the car and ghost on
/// the track map, and adds the coaching lines to the results. It reads the race and never changes it.
/// </summary>
public sealed partial class TimeAttack : Component
{
    /// <summary>Saved setting: 1 hides the ghost (absent or 0, the default, shows it).</summary>
    public const string GhostsHiddenKey = "GhostsHidden";

    /// <summary>Seconds a checkpoint's gap stays on the HUD.</summary>
    public const float GapShownFor = 2.5f;

    /// <summary>About this many checkpoints share a lap.</summary>
    public const int CheckpointsPerLap = 8;

    // HUD and results widgets, set by the scene
    public GameObject? GapBox;
    public Text? GapText;
    public TrackMap? Map;
    public GameObject? CoachPanel;
    public Text? FinalGap;
    public readonly List<Text> CoachLines = new();
    public GameObject? FailReasonPanel;
    public Text? FailReason;

    private readonly Dictionary<GameObject, int> _routeIndex = new();
    private Gameplay? _game;
    private Checkpoints? _tracker;
    private VehicleController? _controller;
    private LapRecorder? _recorder;
    private GameObject? _lastProgress;
    private float _gapLeft;
    private int _level, _mode, _car;
    private bool _lapDone;
    private double? _lapOrigin;
    private bool _ghostHidden;

    /// <summary>Route nodes between two checkpoints.</summary>
    public int CheckpointEvery { get; private set; } = 1;

    public int RouteLength => _routeIndex.Count;

    /// <summary>The best lap driven alongside this race, when there is one and ghosts are shown.</summary>
    public GhostCar? Ghost { get; private set; }

    /// <summary>The friend's lap this race is run against (from a ghost file), when one was chosen.</summary>
    public GhostCar? Rival { get; private set; }

    /// <summary>The rival's name, shown on the HUD beside the map.</summary>
    public string? RivalName { get; private set; }

    /// <summary>The ghost the gap and the map follow: the chosen rival, else the player's own best lap.</summary>
    public GhostCar? Raced => Rival ?? Ghost;

    /// <summary>"vs PAT" under the map while a rival is raced.</summary>
    public Text? RivalLabel;

    /// <summary>The rival's name over its car, where the race camera sees it.</summary>
    public Text? RivalTag;

    /// <summary>Past this many metres the name tag would only clutter the view.</summary>
    public const float TagReach = 90f;

    public LapRecorder? Recorder => _recorder;

    /// <summary>The last gap shown at a checkpoint, seconds (negative: ahead of the ghost).</summary>
    public float? LastGap { get; private set; }

    public override void Start()
    {
        _game = GetComponent<Gameplay>();
        var car = _game?.PlayerCar;
        if (_game == null || car == null) return;
        _tracker = car.GetComponentInChildren<Checkpoints>(true);
        _controller = car.GetComponentInChildren<VehicleController>(true);
        _level = Prefs.GetInt(ProgressKeys.CurrentLevelNumber);
        _mode = MainMenu.currentModeNumber;
        _car = Math.Clamp(Prefs.GetInt(ProgressKeys.CurrentVehicle), 0, Math.Max(0, _game.CarTemplates.Count - 1));
        IndexRoute(_game.firstAINode);
        CheckpointEvery = Math.Max(3, RouteLength / CheckpointsPerLap);
        GapBox?.SetActive(false);
        if (_mode is < 0 or > 2) return;

        int steps = (int)((_game.FailTimer + 5f) / MathF.Max(Time.FixedDeltaTime, 0.001f));
        _recorder = new LapRecorder(Math.Clamp(steps, 64, 1 << 16));
        if (Prefs.GetInt(GhostsHiddenKey) != 1)
        {
            LoadGhost();
            LoadRival();
        }
        RivalLabel?.GameObject.SetActive(Rival != null);
        if (RivalLabel != null && RivalName != null) RivalLabel.Content = "vs " + RivalName;
        if (RivalTag != null)
        {
            RivalTag.Content = RivalName ?? "";
            RivalTag.GameObject.SetActive(false);
        }
        if (Rival != null && Map?.GhostDot?.GameObject.GetComponent<Image>() is { } dot) dot.Color = GhostCar.RivalDotColor;
        Map?.Track(car.Transform, Raced?.Transform);
    }

    public override void PhysicsStep()
    {
        if (_recorder == null || _lapOrigin is not { } origin || _lapDone) return;
        // the pose read here is the one before this step: physics time minus the step, on the lap clock
        var car = _tracker!.Transform;
        float steer = 0f, spin = 0f;
        if (_controller != null && _controller.Wheels.Count > 0)
        {
            var front = _controller.Wheels[0];
            steer = front.SteerAngle;
            spin = front.SpinAngle;
            if (spin < 0f) spin += MathF.Tau;
        }
        _recorder.Add(LapClockOf(Time.PhysicsTime - Time.FixedDeltaTime, origin), new GhostPose(car.Position, car.Rotation, steer, spin));
    }

    public override void LateUpdate()
    {
        if (_tracker == null || _game == null) return;
        if (_tracker.currentLap > 0) _lapDone = true;
        // the lap clock counts game time from "START" and never pauses: where game time stood at its zero
        if (_game.gameStarted && !_lapDone) _lapOrigin = Time.GameTime - _tracker.playerCurrentTime;

        if (_tracker.wrongNode != _lastProgress)
        {
            _lastProgress = _tracker.wrongNode;
            if (!_lapDone && _lastProgress != null && _routeIndex.TryGetValue(_lastProgress, out int at)) PassedNode(at);
        }

        if (_gapLeft > 0f)
        {
            _gapLeft -= Time.DeltaTime;
            if (_gapLeft <= 0f) GapBox?.SetActive(false);
        }

        if (!_ghostHidden)
        {
            // on the physics clock, as it was recorded, at the moment the cars are drawn (between their last two
            // steps), so the ghost and the car it raced are drawn at the same moment
            float clock = _lapOrigin is { } origin ? LapClockOf(Time.DrawnPhysicsTime, origin) : 0f;
            Drive(Ghost, clock);
            Drive(Rival, clock);
            Map?.Refresh(Raced != null && Raced.GameObject.ActiveSelf);
            PlaceTag();
        }
    }

    /// <summary>The progress node moved on to route node <paramref name="at"/>: a checkpoint every so many nodes.</summary>
    private void PassedNode(int at)
    {
        if (at == 0 || at % CheckpointEvery != 0 || at >= RouteLength - 1) return;
        int k = at / CheckpointEvery - 1;
        float now = _tracker!.playerCurrentTime;
        if (_recorder != null && _recorder.Splits.Count == k) _recorder.AddSplit(now);
        if (Raced?.Lap is { } lap && k < lap.Splits.Length) ShowGap(now - lap.Splits[k]);
    }

    /// <summary>Takes the ghost off the track for good (a replay drives the lap alone).</summary>
    public void HideGhost()
    {
        _ghostHidden = true;
        Ghost?.GameObject.SetActive(false);
        Rival?.GameObject.SetActive(false);
        RivalLabel?.GameObject.SetActive(false);
        RivalTag?.GameObject.SetActive(false);
        Map?.Refresh(false);
    }

    /// <summary>Shows a gap to the ghost on the HUD for a couple of seconds.</summary>
    public void ShowGap(float gap)
    {
        LastGap = gap;
        if (GapText != null)
        {
            GapText.Content = Coaching.Gap(gap);
            GapText.Color = Coaching.GapColor(gap);
        }
        GapBox?.SetActive(true);
        _gapLeft = GapShownFor;
    }

    private void IndexRoute(GameObject? first)
    {
        _routeIndex.Clear();
        for (var node = first; node != null && !_routeIndex.ContainsKey(node); node = node.GetComponent<AINode>()?.nextNode)
            _routeIndex[node] = _routeIndex.Count;
    }

    private void LoadGhost()
    {
        var entry = Prefs.Ghosts.Fastest(_level, _mode);
        if (entry == null) return;
        string? problem = $"format {entry.Format}";
        var lap = entry.Format == GhostCodec.Format ? GhostCodec.TryDecode(entry.Data, out problem) : null;
        if (lap == null)
        {
            Log.Warning($"Dropped the recorded lap of level {_level + 1}, mode {_mode}, car {entry.Key.Car}: it cannot be read ({problem})");
            Prefs.Ghosts.Remove(entry.Key);
            return;
        }
        var go = CreateObject("Ghost");
        Ghost = go.AddComponent<GhostCar>();
        Ghost.Show(lap);
    }

    /// <summary>A rival chosen for this level and mode, from the save's rivals; one that no longer reads is let go.</summary>
    private void LoadRival()
    {
        var entry = GhostFiles.Chosen(Prefs, _level, _mode);
        if (entry == null) return;
        var rival = GhostFile.TryDecode(entry.Data, out var problem);
        if (rival == null || rival.Level != _level || rival.Mode != _mode)
        {
            Log.Warning($"Dropped the rival ghost {entry.Name} of level {_level + 1}, mode {_mode}: it cannot be read ({problem ?? "another level"})");
            Prefs.Rivals.Remove(entry.Level, entry.Mode, entry.Name);
            GhostFiles.Choose(Prefs, _level, _mode, null);
            return;
        }
        Rival = CreateObject("Rival").AddComponent<GhostCar>();
        Rival.ShowRival(rival.Lap, rival.Rim);
        RivalName = rival.Name;
    }

    /// <summary>Puts the rival's name over its car, on the canvas where the race camera shows the car.</summary>
    private Platform.Rendering.Camera? _tagCamera;
    private UIRect? _tagRect;

    private void PlaceTag()
    {
        if (RivalTag == null) return;
        // looked up once: the race camera and the tag's rect live as long as the race
        var camera = _tagCamera ??= _game?.cameraController?.GameObject.GetComponent<Platform.Rendering.Camera>();
        var size = Engine.Ui.CanvasSize;
        bool shown = false;
        if (Rival is { GameObject.ActiveSelf: true } rival && camera != null
            && Vector3.Distance(camera.Transform.Position, rival.Transform.Position) < TagReach
            && camera.WorldToScreen(rival.Transform.Position + Vector3.UnitY * 1.9f, size.X, size.Y, out var at)
            && at.X >= 0f && at.Y >= 0f && at.X <= size.X && at.Y <= size.Y)
        {
            shown = true;
            // a name under the gap box would hide the gap: it sits on the box's top edge instead
            var box = TimeAttackUi.GapBoxSize;
            float top = TimeAttackUi.GapBoxAt.Y;
            if (GapBox is { ActiveSelf: true } && MathF.Abs(at.X - size.X / 2f) < box.X / 2f + 120f && at.Y > top && at.Y < top + box.Y + 30f)
                at.Y = top - 2f;
            if ((_tagRect ??= RivalTag.GameObject.GetComponent<UIRect>()) is { } rect) rect.AnchoredPosition = at;
        }
        if (RivalTag.GameObject.ActiveSelf != shown) RivalTag.GameObject.SetActive(shown);
    }

    private static void Drive(GhostCar? ghost, float clock)
    {
        if (ghost?.Lap is not { } lap) return;
        ghost.Apply(clock);
        // once its lap is driven the ghost has nowhere to be
        ghost.GameObject.SetActive(clock <= lap.Duration + 0.5f);
    }

    private static float LapClockOf(double time, double origin) => (float)(time - origin);

    private float DriftPoints() => MathF.Floor(DriftManager.instance?.totalDriftScore ?? 0f);
}
