using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Track;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Core;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Race;

/// <summary>
/// Drives the player's car round the route through the car's controls, as a driver ranked above
/// the player's devices, heading for the next flag or cone when one is close ahead.
/// It never moves the car or touches its physics. Used by the demo mode and by tests.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Fastest speed the autopilot aims for on a straight, m/s.</summary>
    public float TopSpeed = 26f;

    /// <summary>Slowest corner speed, m/s.</summary>
    public float CornerSpeed = 11f;

    public float LookAhead = 9f;

    /// <summary>Steer onto each flag's line; off, the autopilot keeps to the route through the wide gates.</summary>
    public bool AimForFlags = true;

    /// <summary>When set the autopilot only drives if the command line asked for it.</summary>
    public bool OnlyWhenAsked;

    private readonly List<Transform> _route = new();
    private readonly List<GameObject> _cones = new();
    private int _nearest;
    private VehicleController? _car;
    private VehicleStandardInput? _controls;

    /// <summary>Last inputs published, for tests and the HUD of the demo.</summary>
    public float Steer { get; private set; }
    public float Pedal { get; private set; }
    public bool ChasingObjective { get; private set; }

    public override void Start()
    {
        if (OnlyWhenAsked && Engine.Services.Get<GameOptions>()?.Autopilot != true)
        {
            Enabled = false;
            return;
        }
        var path = Engine.FindObjectOfType<AIPath>();
        if (path != null) foreach (var t in path.Transform.Children) _route.Add(t);
        foreach (var go in GameObject.Scene.AllObjects)
            if (go.Name.Contains("obstacle")) _cones.Add(go);
    }

    public override void Update()
    {
        var game = Gameplay.instance;
        var car = game?.PlayerCar;
        if (car == null || _route.Count < 2)
        {
            Publish(0, 0);
            return;
        }
        _car ??= car.GetComponent<VehicleController>();
        _controls ??= car.GetComponent<VehicleStandardInput>();
        var t = car.Transform;
        var pos = t.Position;
        _nearest = NearestNode(pos, _nearest);

        float speed = _car?.ForwardSpeed ?? 0f;
        var target = RoutePoint(_nearest, LookAhead + MathF.Max(0f, speed) * 0.45f);
        var objective = ObjectiveAhead(t);
        ChasingObjective = objective != null;
        if (objective is { } o)
        {
            // run the route shifted sideways onto the objective's line, then aim straight at it
            float distance = Vector3.Distance(o, pos);
            if (distance < 14f) target = o;
            else
            {
                var node = _route[NearestNode(o, _nearest)];
                float lateral = Vector3.Dot(o - node.Position, node.Right);
                target += _route[NearestNode(target, _nearest)].Right * lateral;
            }
        }

        var to = target - pos;
        to.Y = 0;
        var fwd = t.Forward with { Y = 0 };
        float angle = Mathx.SignedAngle(Mathx.SafeNormalize(fwd), Mathx.SafeNormalize(to), Vector3.UnitY);
        float steer = Mathx.Clamp(angle / 28f, -1f, 1f);

        float bend = Bend(_nearest, 12f + MathF.Max(0f, speed) * 1.4f);
        float wanted = Mathx.Lerp(TopSpeed, CornerSpeed, bend / 70f);
        // cones are hit by driving through them, not past them: slow enough to aim
        if (ChasingObjective && MainMenu.currentModeNumber == 2) wanted = MathF.Min(wanted, 15f);
        if (ChasingObjective && MainMenu.currentModeNumber == 0) wanted = MathF.Min(wanted, 15.5f);
        float pedal;
        if (EdgeScore.Barrierenter) pedal = 1f; // hold the throttle until the barrier gives way
        else if (speed < wanted) pedal = 1f;
        else if (speed > wanted + 3f) pedal = -0.6f;
        else pedal = 0.25f;
        if (game!.restart) { pedal = 0; steer = 0; }
        Publish(steer, pedal);
    }

    public override void OnDisabled()
    {
        Steer = Pedal = 0f;
        _controls?.Controls.Release(CarControlSource.Autopilot);
    }

    private void Publish(float steer, float pedal)
    {
        Steer = steer;
        Pedal = pedal;
        _controls?.Controls.Set(CarControlSource.Autopilot, CarControls.FromPedalAxis(steer, pedal));
    }

    private int NearestNode(Vector3 pos, int hint)
    {
        // search a window around the last match so the other side of a hairpin is never taken
        int best = hint;
        float bestD = float.MaxValue;
        int n = _route.Count;
        for (int k = -3; k <= 8; k++)
        {
            int i = ((hint + k) % n + n) % n;
            float d = Vector3.DistanceSquared(_route[i].Position, pos);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private Vector3 RoutePoint(int from, float distance)
    {
        int n = _route.Count;
        var p = _route[from].Position;
        for (int k = 1; k < n; k++)
        {
            var q = _route[(from + k) % n].Position;
            float seg = Vector3.Distance(p, q);
            if (seg >= distance) return p + (q - p) * (distance / MathF.Max(seg, 1e-4f));
            distance -= seg;
            p = q;
        }
        return p;
    }

    /// <summary>How much the route turns (degrees) over the next stretch.</summary>
    private float Bend(int from, float distance)
    {
        int n = _route.Count;
        var start = _route[from].Forward;
        float travelled = 0, maxTurn = 0;
        for (int k = 1; k < n && travelled < distance; k++)
        {
            var a = _route[(from + k - 1) % n];
            var b = _route[(from + k) % n];
            travelled += Vector3.Distance(a.Position, b.Position);
            maxTurn = MathF.Max(maxTurn, Mathx.Angle(start, b.Forward));
        }
        return maxTurn;
    }

    private Vector3? ObjectiveAhead(Transform car)
    {
        int mode = MainMenu.currentModeNumber;
        if (mode == 0 && AimForFlags)
        {
            var flags = FlagCollect.instance?.FlagCheck;
            int next = FlagCollect.Flcounter;
            if (flags != null && next < flags.Count && flags[next].IsDestroyed == false && flags[next].ActiveInHierarchy)
                return Close(car, flags[next].Transform.Position, 70f, 80f);
        }
        else if (mode == 2)
        {
            Vector3? best = null;
            float bestD = float.MaxValue;
            foreach (var go in _cones)
            {
                if (go.IsDestroyed || !go.ActiveInHierarchy || !go.Name.Contains("obstacle")) continue;
                if (Close(car, go.Transform.Position, 40f, 60f) is not { } p) continue;
                float d = Vector3.DistanceSquared(p, car.Position);
                if (d < bestD) { bestD = d; best = p; }
            }
            return best;
        }
        return null;
    }

    private static Vector3? Close(Transform car, Vector3 point, float range, float halfAngle)
    {
        var to = point - car.Position;
        to.Y = 0;
        float d = to.Length();
        if (d > range || d < 2.5f) return null;
        var fwd = car.Forward with { Y = 0 };
        return Mathx.Angle(fwd, to) <= halfAngle ? point : null;
    }
}
