using System.Numerics;
using Sandvane.Game.Content.Road;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Core;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Race;

/// <summary>
/// Drives the player's car down the endless road through the car's controls, the way the race
/// autopilot drives a track: at a steady speed, in whichever of three lanes stays clear of
/// obstacles longest. It never moves the car or touches its physics. Used by the demo mode and
/// by the frame benchmark, which measures the road with the car going.
/// </summary>
public sealed class RoadAutopilot : Component
{
    /// <summary>Speed the autopilot holds, m/s.</summary>
    public float CruiseSpeed = 22f;

    /// <summary>How far ahead obstacles count, metres.</summary>
    public float LookAhead = 45f;

    /// <summary>When set the autopilot only drives if the command line asked for it.</summary>
    public bool OnlyWhenAsked;

    /// <summary>Lane centres across the road (x), metres.</summary>
    public static readonly float[] Lanes = { -RoadArt.RoadWidth / 3.5f, 0f, RoadArt.RoadWidth / 3.5f };

    private VehicleController? _car;
    private VehicleStandardInput? _controls;
    private int _lane = 1;

    public float Steer { get; private set; }
    public float Pedal { get; private set; }

    /// <summary>The lane the autopilot is heading for (an index into <see cref="Lanes"/>).</summary>
    public int Lane => _lane;

    public override void Start()
    {
        if (OnlyWhenAsked && Engine.Services.Get<GameOptions>()?.Autopilot != true) Enabled = false;
    }

    public override void Update()
    {
        var game = Gameplay.instance;
        var car = game?.PlayerCar;
        if (car == null)
        {
            Publish(0, 0);
            return;
        }
        _car ??= car.GetComponent<VehicleController>();
        _controls ??= car.GetComponent<VehicleStandardInput>();
        var pos = car.Transform.Position;
        _lane = ClearestLane(pos, _lane);

        var to = new Vector3(Lanes[_lane], pos.Y, pos.Z + 14f) - pos;
        var fwd = car.Transform.Forward with { Y = 0 };
        float angle = Mathx.SignedAngle(Mathx.SafeNormalize(fwd), Mathx.SafeNormalize(to), Vector3.UnitY);
        float steer = Mathx.Clamp(angle / 28f, -1f, 1f);
        float speed = _car?.ForwardSpeed ?? 0f;
        float pedal = speed < CruiseSpeed ? 1f : speed > CruiseSpeed + 3f ? -0.5f : 0.3f;
        if (game!.restart) { pedal = 0; steer = 0; }
        Publish(steer, pedal);
    }

    public override void OnDisabled()
    {
        Steer = Pedal = 0f;
        _controls?.Controls.Release(CarControlSource.Autopilot);
    }

    /// <summary>The lane whose nearest obstacle ahead is furthest off; the current one wins a tie.</summary>
    private int ClearestLane(Vector3 pos, int current)
    {
        Span<float> free = stackalloc float[Lanes.Length];
        free.Fill(LookAhead);
        foreach (var go in GameObject.Scene.AllObjects)
        {
            if (!go.ActiveInHierarchy || !go.Name.StartsWith("obstacle", StringComparison.Ordinal)) continue;
            var p = go.Transform.Position;
            float ahead = p.Z - pos.Z;
            if (ahead < -1f || ahead > LookAhead) continue;
            for (int i = 0; i < Lanes.Length; i++)
                if (MathF.Abs(p.X - Lanes[i]) < 2.6f) free[i] = MathF.Min(free[i], MathF.Max(0f, ahead));
        }
        int best = current;
        for (int i = 0; i < Lanes.Length; i++)
            if (free[i] > free[best] + 0.5f) best = i;
        return best;
    }

    private void Publish(float steer, float pedal)
    {
        Steer = steer;
        Pedal = pedal;
        _controls?.Controls.Set(CarControlSource.Autopilot, CarControls.FromPedalAxis(steer, pedal));
    }
}
