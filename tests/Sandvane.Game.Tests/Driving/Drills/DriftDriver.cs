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

    /// <summary>When set, <see cref="Script"/> is timed from the race's start signal instead (the window finds it itself).</summary>
    public bool ScriptFromRace { get; set; }

    /// <summary>The frame of the lap (from the start) at which each corner's drift began.</summary>
    public List<int> CornerFrames { get; } = new();

    private readonly bool[] _keysDown = new bool[5];
    private float _lastSlide;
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
            // the drift driver turns in once the road ahead bends in far enough, not at a fixed node
            bool turnIn = _line == DrillLine.Drift
                ? p >= first + EntryNode && (RoadAhead(dir) > TurnInAt || p >= first + EntryNode + 2)
                : p >= first + EntryNode;
            if (corner != null && run == null && turnIn && (YawRate() * dir > -15f || p >= (first + last) / 2))
            {
                run = new CornerRun { Corner = corner.Value, EntrySpeed = car.ForwardSpeed };
                CornerFrames.Add(frame);
                driftClock = 0f;
                held = 0f;
                _straightening = false;
                spinning = false;
                touchesAtEntry = _walls.Touches;
                pointsAtEntry = LivePoints();
            }
            // a drift held long enough is straightened out before the road does
            bool inCorner = _line == DrillLine.Drift
                ? run != null && p < last && !_straightening
                : run != null && p < last - 2 && run.LongestHeld < HeldSeconds + ExitAfter;

            var controls = inCorner
                ? (_line == DrillLine.Drift ? Drift(driftClock, corner!.Value, run!.LongestHeld) : WallRide(dir))
                : run != null && _line == DrillLine.Drift ? Straighten(corner!.Value)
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
                Trace.AppendLine($"t {time:0.0} at {pos.X:0.00} {pos.Z:0.00} node {_nearest} p {p} {(inCorner ? "corner" : approach ? "approach" : "road")} slip {car.SlipAngle:0} v {car.ForwardSpeed:0.0} steer {controls.Steer:0.00} in {car.Steer:0.00} angle {car.SteerAngle:0} thr {controls.Throttle:0.0} hb {controls.Handbrake:0} heading {heading:0} yaw {YawRate():0} off {LateralOffset():0.0} walls {_walls.Touches}");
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

    /// <summary>The drift's rules of thumb: counter-steer past this slip angle, degrees, ...</summary>
    public static float CounterAt = 42f;

    /// <summary>... and off the throttle past this one.</summary>
    public static float ThrottleOffAt = 34f;

    /// <summary>The wall rider leaves its wall this many seconds after a slide has been held for <see cref="HeldSeconds"/>.</summary>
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

    private bool _straightening;

    /// <summary>
    /// The drift, steered on what the driver sees: the handbrake tapped with the steering in to start the
    /// slide, then the slide held with the steering (full lock into the corner holds it, letting go or a
    /// counter-steer takes some out) while the throttle sets the speed and so how wide the slide runs, all
    /// to keep the car on the road a short way ahead and off both walls; once the nose points along the
    /// road where the corner ends the car is straightened out.
    /// </summary>
    private Inputs Drift(float t, DrillCorner corner, float heldSoFar)
    {
        var car = _race.Car;
        int dir = corner.Direction;
        float v = MathF.Max(0f, car.ForwardSpeed);
        float slide = -car.SlipAngle * dir; // positive while the tail hangs out of the corner
        var c = new Inputs { Throttle = 1f };
        float demand = RoadAhead(dir);
        // the handbrake swings the tail out; the steering goes in only as far as the road ahead does,
        // or the car's path turns in with it and runs at the inside wall
        if (t < EntrySeconds && slide < KickSlip)
        {
            c.Steer = demand > KickSteerAt ? dir : 0f;
            if (_device == DrillDevice.Pad && PadKick > 0f) c.Steer = dir * Mathx.Clamp((demand - KickSteerAt) / PadKick, 0f, 1f);
            c.Handbrake = t > 0.05f ? 1f : 0f;
            return c;
        }
        // how far the nose has still to turn: the road to the corner's end less where the car points now
        var velocity = car.Body!.Velocity with { Y = 0 };
        float travel = Mathx.SignedAngle(Tangent(_nearest), Mathx.SafeNormalize(velocity), Vector3.UnitY) * dir;
        float noseToTurn = TurnLeft(_nearest, corner.Last, dir) - travel - slide;
        if (t > EntrySeconds && noseToTurn < ExitLead)
        {
            _straightening = true;
            return Straighten(corner);
        }
        // a slide lost (the tail caught, or a wall) is not forced back: the car is driven on the road
        if (slide < LostSlip && t > EntrySeconds + 0.5f)
        {
            var grip = Cruise(float.NaN, 0f);
            grip.Brake = 0f;
            return grip;
        }
        // the walls on either side
        float inward = LateralOffset() * dir;
        if (inward < -WallMargin) demand += (-WallMargin - inward) * 6f;
        if (inward > WallMargin) demand -= (inward - WallMargin) * 6f;

        // letting go catches a slide at once and the car runs straight on; a counter-steer eases the
        // wheels out of the corner, so the car turns less, not not at all
        // wheels out of the corner, so the car turns less, not not at all
        if (slide > CounterAt) c.Steer = -dir;
        else if (slide < 15f || demand > -LetGoAt) c.Steer = dir;
        else c.Steer = -dir;
        // the throttle keeps the tail out, and lifts when it swings past the drift
        c.Throttle = demand > LiftAt ? 0f : 1f;
        if (slide > ThrottleOffAt) c.Throttle = 0f;
        else if (slide < 22f) c.Throttle = 1f;
        // a stick pulled back while the tail still swings out is passed on as a plain catch, full
        // counter-lock, and kills the slide: it goes to PadHold of full lock instead (0: let go)
        float growth = (slide - _lastSlide) / DrillRace.FrameTime;
        _lastSlide = slide;
        if (_device == DrillDevice.Pad && c.Steer == -dir && slide < CounterAt && growth > PadSwing) c.Steer = dir * PadHold;
        return c;
    }

    /// <summary>Degrees the road a short way on lies inside the car's direction of travel (the corner's way positive).</summary>
    private float RoadAhead(int dir)
    {
        float v = MathF.Max(0f, _race.Car.ForwardSpeed);
        return PathError(RoutePoint(_nearest, Mathx.Clamp(v * Lookahead, 8f, 20f), 0f)) * dir;
    }

    /// <summary>Out of the drift: the nose kept on the road ahead while the slide dies away.</summary>
    private Inputs Straighten(DrillCorner corner)
    {
        var c = Cruise(float.NaN, 0f);
        if (c.Brake > 0f) c.Brake = 0f;
        return c;
    }

    /// <summary>Degrees the road turns (positive the corner's way) from node <paramref name="from"/> to node <paramref name="to"/>.</summary>
    private float TurnLeft(int from, int to, int dir)
    {
        float total = 0f;
        for (int i = from; i != to % Count; i = (i + 1) % Count)
            total += Mathx.SignedAngle(Tangent(i), Tangent((i + 1) % Count), Vector3.UnitY) * dir;
        return total;
    }

    /// <summary>Degrees the car may run inside the road ahead before the steering eases the slide ...</summary>
    public static float LetGoAt = 10f;



    /// <summary>... and outside it before the throttle is lifted (100: never; the throttle then keeps the slide alone, which holds more).</summary>
    public static float LiftAt = 100f;

    /// <summary>Degrees the road ahead must lie inside the car's path for the drift driver to turn in.</summary>
    public static float TurnInAt = 15f;

    /// <summary>Degrees the road ahead must lie inside the car's path for the steering to go in as the drift starts.</summary>
    public static float KickSteerAt = 0f;

    /// <summary>Slip angle, degrees, below which a slide begun is lost and the car is driven on its grip.</summary>
    public static float LostSlip = 10f;

    /// <summary>... and the degrees of road ahead over which it goes from centre to full lock as the drift starts.</summary>
    public static float PadKick = 0f;

    /// <summary>Degrees a second the slide grows by past which a pad driver eases the stick to <see cref="PadHold"/> instead of pulling it back.</summary>
    public static float PadSwing = 20f;

    public static float PadHold = 0f;

    /// <summary>Slip angle, degrees, at which the handbrake is let go as the drift starts.</summary>
    public static float KickSlip = 18f;

    /// <summary>Degrees the nose may still have to turn when the car is straightened out.</summary>
    public static float ExitLead = 8f;

    /// <summary>Seconds ahead (at the car's speed) the driver looks for the road in a drift.</summary>
    public static float Lookahead = 1.0f;

    /// <summary>Metres from the centre line the drift keeps within before steering away from a wall.</summary>
    public static float WallMargin = 4f;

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
        {
            // the window reads a frame's input at its end time: half a frame early lands in the right one;
            // timed from the race's start, frame 0 is the first frame after the signal, read at 0
            float at = ScriptFromRace ? MathF.Max(0f, _frame - 0.25f) : ScriptFrom + 1 + _frame - 0.5f;
            if (ScriptFromRace && Script.Length == 0) Script.AppendLine("race");
            Script.AppendLine(FormattableString.Invariant($"{at * DrillRace.FrameTime:0.0000} key {(down ? "down" : "up")} {key}"));
        }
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
