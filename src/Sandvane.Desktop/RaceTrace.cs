using System.Globalization;
using Sandvane.Game.Race;
using Sandvane.Game.Track;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop;

/// <summary>
/// A developer's log of the race as the player's devices drive it: one line whenever what reached
/// the car (steering as the input component holds it, pedals, handbrake), the pause, the camera
/// view or the device the prompts follow changes, and one when a new car is on the start line.
/// With it, the route once per race, the next flag to collect whenever it changes and the car's
/// pose every few frames, for a driver outside the game (a test pad) to steer by. A run driven from outside reads it to know what its input did.
/// </summary>
public sealed class RaceTrace
{
    /// <summary>Game frames between two pose lines: ten a second at 60 frames a second.</summary>
    public const int PoseEvery = 6;

    private VehicleStandardInput? _car;
    private int _starts;
    private long _frames;
    private string _last = "";
    private string _lastFlag = "";

    /// <summary>Called after every game frame.</summary>
    public void After(Engine engine)
    {
        var car = VehicleStandardInput.Instance;
        if (car == null) return;
        if (!ReferenceEquals(car, _car))
        {
            _car = car;
            _starts++;
            Log.Info($"race: start {_starts}");
            if (engine.FindObjectOfType<AIPath>() is { } path)
                Log.Info("race: route " + string.Join(' ', path.Transform.Children.Select(t =>
                    string.Create(CultureInfo.InvariantCulture, $"{t.Position.X:0.0},{t.Position.Z:0.0}"))));
        }
        var flags = FlagCollect.instance?.FlagCheck;
        int next = FlagCollect.Flcounter;
        var flag = flags != null && next < flags.Count && !flags[next].IsDestroyed
            ? string.Create(CultureInfo.InvariantCulture, $"{next} {flags[next].Transform.Position.X:0.00} {flags[next].Transform.Position.Z:0.00}")
            : "none";
        if (flag != _lastFlag)
        {
            _lastFlag = flag;
            Log.Info("race: flag " + flag);
        }
        var pose = car.GameObject.Transform;
        if (_frames++ % PoseEvery == 0)
        {
            float speed = car.target?.ForwardSpeed ?? 0f;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"race: pose {pose.Position.X:0.00} {pose.Position.Z:0.00} {pose.Forward.X:0.000} {pose.Forward.Z:0.000} {pose.Right.X:0.000} {pose.Right.Z:0.000} {speed:0.0}"));
        }
        var game = Gameplay.instance;
        bool paused = Gameplay.pausestate || RigidbodyPause.pause;
        int view = game?.GetComponent<RaceKeys>()?.view ?? -1;
        var position = pose.Position;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"steer {car.steerInput:0.000} throttle {car.forwardInput:0.00} brake {car.reverseInput:0.00} handbrake {car.Controls.Current.Handbrake:0.00} paused {(paused ? 1 : 0)} view {view} prompts {engine.Input.LastDevice}");
        if (line == _last) return;
        _last = line;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"race: {line} at {position.X:0.0} {position.Z:0.0}"));
    }
}
