using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Driving.Drills;

internal enum DrillDevice { Keyboard, Pad }

internal enum DrillLine
{
    /// <summary>A handbrake tap into each corner, then a drift held with the steering and the throttle.</summary>
    Drift,

    /// <summary>Into each corner flat out and along its outer wall.</summary>
    WallRide,
}

/// <summary>What happened in one corner.</summary>
internal sealed class CornerRun
{
    public DrillCorner Corner;
    public float EntrySpeed;
    /// <summary>Longest stretch, seconds, with the slip angle between 20 and 45 degrees.</summary>
    public float LongestHeld;
    public float SlipMin = float.MaxValue, SlipMax;
    public int Spins;
    public int WallTouches;
    public float Points;
    /// <summary>Degrees between the car's heading and the road as it left the corner.</summary>
    public float ExitHeading = float.NaN;
    public bool OutStraight => !float.IsNaN(ExitHeading) && MathF.Abs(ExitHeading) < DriftDriver.StraightDegrees;
    public bool Held => LongestHeld >= DriftDriver.HeldSeconds && OutStraight && Spins == 0;
}

/// <summary>A lap driven by one of the scripted drivers.</summary>
internal sealed class DrillLap
{
    public List<CornerRun> Corners = new();
    public bool Finished;
    public float LapTime;
    public float Points;
    public int Spins => Corners.Sum(c => c.Spins);
    public int WallTouches;
    public int HeldCount => Corners.Count(c => c.Held);
    /// <summary>The edge score at the end (each banked drift adds twice what it stood at then).</summary>
    public float EdgePoints;
    /// <summary>Drifts banked in the lap.</summary>
    public int Banked;
    /// <summary>The part of <see cref="Points"/> that is twice the edge score added at each bank.</summary>
    public float EdgeBonus;
}

/// <summary>
/// A scripted player driving a whole lap with the keys (or a pad's stick and triggers) the way a
/// person does: round the route at a sensible speed, and through the chosen corners either in a
/// drift started by a tap of the handbrake or along the outer wall.
/// </summary>
internal sealed class DriftDriver
{
    public const float HeldSeconds = 1.5f;
    public const float HeldMin = 20f, HeldMax = 45f;
    public const float StraightDegrees = 15f;

    private const float EntrySpeed = 24f;
    private readonly DrillRace _race;
    private readonly List<DrillCorner> _corners;
    private readonly DrillDevice _device;
    private readonly DrillLine _line;
    private readonly WallWatch _walls;
    private int _nearest, _start, _passed, _banked;

    public DriftDriver(DrillRace race, IEnumerable<DrillCorner> corners, DrillDevice device, DrillLine line)
    {
        _race = race;
        _device = device;
        _line = line;
        _walls = race.Car.GameObject.GetComponent<WallWatch>() ?? race.Car.GameObject.AddComponent<WallWatch>();
        _nearest = _start = NearestNode(race.Car.Transform.Position);
        int n = race.Route.Count;
        _corners = corners.OrderBy(c => (c.First - _start + n) % n).ToList();
    }

    /// <summary>When set, the keys pressed are written down as an input script of the desktop game, timed
    /// from <see cref="ScriptFrom"/> frames: the same lap can be driven again in the window.</summary>
    public System.Text.StringBuilder? Script { get; set; }

    /// <summary>The window's frame in which the race started, for <see cref="Script"/>.</summary>
    public int ScriptFrom { get; set; }

    /// <summary>The frame of the lap (from the start) at which each corner's drift began.</summary>
    public List<int> CornerFrames { get; } = new();

    private readonly bool[] _keysDown = new bool[5];
    private int _frame;

    /// <summary>One line per tenth of a second, for a failing test's message.</summary>
    public System.Text.StringBuilder Trace { get; } = new();

    private int Count => _race.Route.Count;

    private int Progress(int node) => (node - _start + Count) % Count;

    public DrillLap Run(float maxSeconds = 200f, bool wholeLap = true)
    {
        var lap = new DrillLap();
        var car = _race.Car;
        var game = _race.Game;
        var input = _race.Engine.Input;
        int cornerIndex = 0;
        CornerRun? run = null;
        float driftClock = -1f, stuck = 0f, held = 0f, time = 0f;
        bool spinning = false;
        int touchesAtEntry = 0;
        float pointsAtEntry = 0f;
        for (int frame = 0; frame < maxSeconds / DrillRace.FrameTime && !game.restart && (wholeLap || cornerIndex < _corners.Count); frame++, time += DrillRace.FrameTime)
        {
            var pos = car.Transform.Position;
            int previous = _nearest;
            _nearest = NearestNode(pos);
            if (Progress(_nearest) < Progress(previous) - Count / 2) _passed++;
            int p = Progress(_nearest) + _passed * Count;
            var corner = cornerIndex < _corners.Count ? _corners[cornerIndex] : (DrillCorner?)null;
            int first = corner is { } c0 ? Progress(c0.First) : int.MaxValue;
            int last = corner is { } c1 ? first + (c1.Last - c1.First + Count) % Count : int.MaxValue;
            int dir = corner?.Direction ?? 0;

            // which part of the lap: on the way, lining up, in the corner, or out of it
            bool approach = corner != null && p >= first - 7 && run == null;
            // the handbrake goes on once the car has stopped turning the other way (out of one corner into the next)
            if (corner != null && run == null && p >= first + EntryNode && (YawRate() * dir > -15f || p >= (first + last) / 2))
            {
                run = new CornerRun { Corner = corner.Value, EntrySpeed = car.ForwardSpeed };
                CornerFrames.Add(frame);
                driftClock = 0f;
                held = 0f;
                spinning = false;
                touchesAtEntry = _walls.Touches;
                pointsAtEntry = LivePoints();
            }
            // a drift held long enough is straightened out before the road does
            bool inCorner = run != null && p < last - 2 && run.LongestHeld < HeldSeconds + ExitAfter;

            var controls = inCorner
                ? (_line == DrillLine.Drift ? Drift(driftClock, dir) : WallRide(dir))
                : Cruise(approach ? EntrySpeedFor(corner!.Value) : float.NaN, approach ? (_line == DrillLine.Drift ? LineUp : 6f) * dir * -1f : 0f);
            if (car.ForwardSpeed < 1.5f) stuck += DrillRace.FrameTime; else stuck = 0f;
            if (stuck > 3f)
            {
                controls.Reset = true;
                stuck = 0f;
            }
            _frame = frame;
            Apply(input, controls);
            bool wasSaved = _race.Manager.saved;
            _race.Tick();
            if (!wasSaved && _race.Manager.saved)
            {
                _banked++;
                lap.EdgeBonus += 2f * _race.Manager.EdgescoreR;
            }
            if (driftClock >= 0f) driftClock += DrillRace.FrameTime;

            float slip = MathF.Abs(car.SlipAngle);
            float heading = HeadingError();
            if (run != null)
            {
                if (slip >= HeldMin && slip <= HeldMax && car.ForwardSpeed > 7f) run.LongestHeld = MathF.Max(run.LongestHeld, held += DrillRace.FrameTime);
                else held = 0f;
                if (inCorner && driftClock > 0.4f)
                {
                    run.SlipMin = MathF.Min(run.SlipMin, slip);
                    run.SlipMax = MathF.Max(run.SlipMax, slip);
                }
                bool spun = MathF.Abs(heading) > 90f;
                if (spun && !spinning) run.Spins++;
                spinning = spun;
                // out of the corner at its last node, where the next one may already begin
                if (p >= last)
                {
                    run.ExitHeading = heading;
                    run.WallTouches = _walls.Touches - touchesAtEntry;
                    // the drift's points are banked a second after it ends; count them from the live total
                    run.Points = LivePoints() - pointsAtEntry;
                    lap.Corners.Add(run);
                    run = null;
                    driftClock = -1f;
                    cornerIndex++;
                }
            }
            if (frame % 6 == 0)
                Trace.AppendLine($"t {time:0.0} node {_nearest} p {p} {(inCorner ? "corner" : approach ? "approach" : "road")} slip {car.SlipAngle:0} v {car.ForwardSpeed:0.0} steer {controls.Steer:0.00} in {car.Steer:0.00} angle {car.SteerAngle:0} thr {controls.Throttle:0.0} hb {controls.Handbrake:0} heading {heading:0} yaw {YawRate():0} off {LateralOffset():0.0} walls {_walls.Touches}");
        }
        Apply(input, default);
        // the lap's end, whatever the flags made of the result
        lap.LapTime = Checkpoints.instance?.playerBestTime ?? 0f;
        lap.Finished = game.restart && lap.LapTime > 0f;
        // a drift still going when the lap ends counts as it would be banked
        lap.Points = LivePoints();
        if (!_race.Manager.saved) lap.EdgeBonus += 2f * _race.Manager.EdgescoreR;
        lap.WallTouches = _walls.Touches;
        lap.EdgePoints = _race.Manager.EdgescoreR;
        lap.Banked = _banked;
        return lap;
    }

    /// <summary>The drift total with the drift in progress counted as it would be banked now.</summary>
    private float LivePoints()
    {
        var m = _race.Manager;
        return m.totalDriftScore + (m.saved ? 0f : m.driftScore * m.driftFactor + 2f * m.EdgescoreR);
    }

    /// <summary>Driving inputs of one frame: steer −1..1 (a key: −1, 0 or 1), throttle and brake 0..1, handbrake.</summary>
    private struct Inputs
    {
        public float Steer, Throttle, Brake, Handbrake;
        public bool Reset;
    }

    /// <summary>The speed to arrive at a corner with: what its tightest part takes in a drift.</summary>
    private static float EntrySpeedFor(DrillCorner corner) => Mathx.Clamp(MathF.Sqrt(EntryGrip * corner.TightestRadius), 11f, EntrySpeed);

    /// <summary>Metres per second squared of sideways pull the entry speed allows for at the corner's tightest part.</summary>
    public static float EntryGrip = 6f;

    /// <summary>Node of the corner, from its first, at which the handbrake goes on.</summary>
    public static int EntryNode = -1;

    /// <summary>Seconds the steering is held in with the handbrake as the drift starts.</summary>
    public static float EntrySeconds = 0.4f;

    /// <summary>Metres right of the centre line (outwards of the corner) the car lines up at.</summary>
    public static float LineUp = 4.5f;

    /// <summary>The drift's rules of thumb: counter-steer past this slip angle, degrees ...</summary>
    public static float CounterAt = 42f;

    /// <summary>... and whenever the slide runs 10 degrees wide of the road 15 m on (else only let go then) ...</summary>
    public static bool PathCounters = true;

    /// <summary>... off the throttle past this slip angle, degrees ...</summary>
    public static float ThrottleOffAt = 34f;

    /// <summary>... and out of the drift this many seconds after it has been held for <see cref="HeldSeconds"/>.</summary>
    public static float ExitAfter = 0.2f;

    /// <summary>Round the route at the autopilot's sort of speed, <paramref name="offset"/> metres right of the centre line.</summary>
    private Inputs Cruise(float speedWanted, float offset)
    {
        var car = _race.Car;
        float v = MathF.Max(0f, car.ForwardSpeed);
        var target = RoutePoint(_nearest, 9f + v * 0.45f, offset);
        // a key is all or nothing: let go early by what the car's turning will add in a quarter second
        float error = AngleTo(target) - YawRate() * 0.25f;
        float wanted = float.IsNaN(speedWanted) ? Mathx.Lerp(26f, 11f, Bend(_nearest, 12f + v * 1.4f) / 70f) : speedWanted;
        var c = new Inputs { Steer = SteerFor(error) };
        if (v < wanted) c.Throttle = 1f;
        else if (v > wanted + 2f) c.Brake = 1f;
        return c;
    }

    /// <summary>The drift: the handbrake tapped with the steering in, then the slide held with the steering and the throttle.</summary>
    private Inputs Drift(float t, int dir)
    {
        var car = _race.Car;
        var c = new Inputs { Throttle = 1f };
        float slide = -car.SlipAngle * dir; // positive while the tail hangs out of the corner
        if (t < EntrySeconds)
        {
            c.Steer = dir;
            c.Handbrake = t > 0.05f ? 1f : 0f;
            return c;
        }
        // let the slide build, then steer it onto the road 15 m on by where the car is going
        var target = RoutePoint(_nearest, 15f, 0f);
        float path = PathError(target) * dir;
        if (slide < 12f && t < 1.2f) c.Steer = dir;
        else if (slide > CounterAt || (PathCounters && path < -10f)) c.Steer = -dir;
        else if ((path > 2f || slide < 15f) && path > -10f) c.Steer = dir;
        else c.Steer = 0f;
        // the throttle keeps the tail out: off when it swings too far
        c.Throttle = slide > ThrottleOffAt ? 0f : 1f;
        // a stick is held part way in, more the less the tail hangs out
        if (_device == DrillDevice.Pad && c.Steer == dir) c.Steer = dir * Mathx.Clamp(0.6f + (30f - slide) * 0.03f, 0.4f, 1f);
        return c;
    }

    /// <summary>Along the outer wall: the car kept pressed against it, throttle held.</summary>
    private Inputs WallRide(int dir)
    {
        var c = Cruise(float.NaN, -dir * 10f);
        c.Brake = 0f;
        c.Throttle = 1f;
        return c;
    }

    /// <summary>Degrees per second the car turns, positive to the right.</summary>
    private float YawRate() => Vector3.Dot(_race.Car.Body!.AngularVelocity, Vector3.UnitY) * 180f / MathF.PI;

    private float SteerFor(float errorDegrees) =>
        _device == DrillDevice.Pad
            ? Mathx.Clamp(errorDegrees / 28f, -1f, 1f)
            : errorDegrees > 2f ? 1f : errorDegrees < -2f ? -1f : 0f;

    private void Apply(InputState input, Inputs c)
    {
        if (_device == DrillDevice.Keyboard)
        {
            Press(input, 0, Key.D, c.Steer > 0.5f);
            Press(input, 1, Key.A, c.Steer < -0.5f);
            Press(input, 2, Key.W, c.Throttle > 0.5f);
            Press(input, 3, Key.S, c.Brake > 0.5f);
            Press(input, 4, Key.Space, c.Handbrake > 0.5f);
        }
        else
        {
            input.SetAxis("Horizontal", c.Steer);
            input.SetAxis("Vertical", c.Throttle - c.Brake);
            input.SetKey(Key.PadSouth, c.Handbrake > 0.5f);
        }
        if (c.Reset) input.TapKey(Key.Enter);
    }

    private void Press(InputState input, int slot, Key key, bool down)
    {
        input.SetKey(key, down);
        if (Script != null && _keysDown[slot] != down)
            // the window reads a frame's input at its end time: half a frame early lands in the right one
            Script.AppendLine(FormattableString.Invariant($"{(ScriptFrom + 1 + _frame - 0.5f) * DrillRace.FrameTime:0.0000} key {(down ? "down" : "up")} {key}"));
        _keysDown[slot] = down;
    }

    // ---- the route ----

    private int NearestNode(Vector3 pos)
    {
        var route = _race.Route;
        int best = _nearest;
        float bestD = float.MaxValue;
        for (int k = -3; k <= 8; k++)
        {
            int i = ((_nearest + k) % Count + Count) % Count;
            float d = Vector3.DistanceSquared(route[i].Position, pos);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private Vector3 Tangent(int node) => Mathx.SafeNormalize((_race.Route[(node + 1) % Count].Position - _race.Route[node].Position) with { Y = 0 });

    /// <summary>Degrees from the road's direction to the car's heading, positive to the right.</summary>
    private float HeadingError() => Mathx.SignedAngle(Tangent(_nearest), _race.Car.Transform.Forward with { Y = 0 }, Vector3.UnitY);

    /// <summary>Metres right of the centre line.</summary>
    private float LateralOffset()
    {
        var node = _race.Route[_nearest];
        var right = Vector3.Cross(Vector3.UnitY, Tangent(_nearest));
        return Vector3.Dot(_race.Car.Transform.Position - node.Position, right);
    }

    /// <summary>Degrees from the car's direction of travel to <paramref name="target"/>, positive to the right.</summary>
    private float PathError(Vector3 target)
    {
        var t = _race.Car.Transform;
        var v = _race.Car.Body!.Velocity with { Y = 0 };
        var to = (target - t.Position) with { Y = 0 };
        return Mathx.SignedAngle(Mathx.SafeNormalize(v), Mathx.SafeNormalize(to), Vector3.UnitY);
    }

    private float AngleTo(Vector3 target)
    {
        var t = _race.Car.Transform;
        var to = (target - t.Position) with { Y = 0 };
        return Mathx.SignedAngle(Mathx.SafeNormalize(t.Forward with { Y = 0 }), Mathx.SafeNormalize(to), Vector3.UnitY);
    }

    private Vector3 RoutePoint(int from, float distance, float offset)
    {
        var route = _race.Route;
        var p = route[from].Position;
        for (int k = 1; k < Count; k++)
        {
            int i = (from + k) % Count;
            var q = route[i].Position;
            float seg = Vector3.Distance(p, q);
            if (seg >= distance)
            {
                var at = p + (q - p) * (distance / MathF.Max(seg, 1e-4f));
                return at + Vector3.Cross(Vector3.UnitY, Tangent((i - 1 + Count) % Count)) * offset;
            }
            distance -= seg;
            p = q;
        }
        return p;
    }

    /// <summary>Degrees the route turns over the next <paramref name="distance"/> metres.</summary>
    private float Bend(int from, float distance)
    {
        float heading0 = MathF.Atan2(Tangent(from).X, Tangent(from).Z), total = 0f, prev = heading0;
        for (int k = 1; k < Count && distance > 0; k++)
        {
            int i = (from + k) % Count;
            var t = Tangent(i);
            float h = MathF.Atan2(t.X, t.Z);
            total += MathF.Abs(MathF.IEEERemainder(h - prev, MathF.Tau));
            prev = h;
            distance -= Vector3.Distance(_race.Route[i].Position, _race.Route[(i - 1 + Count) % Count].Position);
        }
        return total * 180f / MathF.PI;
    }

    /// <summary>Counts the car's touches of the track's walls.</summary>
    internal sealed class WallWatch : Component
    {
        public int Touches;
        public override void OnContactBegan(Contact contact)
        {
            if (contact.OtherObject.Tag == TrackBuilder.WallTag) Touches++;
        }
    }
}
