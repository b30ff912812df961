using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Driving;

public class KeyboardDriftTests
{
    /// <summary>A run of route nodes turning one way: where it starts and ends, how far it turns and its radius.</summary>
    internal readonly record struct Corner(int First, int Last, float TurnDegrees, float Radius, int Direction);

    /// <summary>
    /// Runs of route nodes bending the same way by 3 to 10 degrees per node (a 60 to 190 m radius):
    /// the sweepers, where a held drift belongs; the tight hairpins fall outside.
    /// </summary>
    internal static List<Corner> Sweepers(IReadOnlyList<Transform> route)
    {
        int n = route.Count;
        var delta = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = route[i].Position; var b = route[(i + 1) % n].Position; var c = route[(i + 2) % n].Position;
            delta[i] = MathF.IEEERemainder(MathF.Atan2(c.X - b.X, c.Z - b.Z) - MathF.Atan2(b.X - a.X, b.Z - a.Z), MathF.Tau) * 180f / MathF.PI;
        }
        var corners = new List<Corner>();
        for (int i = 0; i < n;)
        {
            float d = delta[i];
            if (MathF.Abs(d) < 3f || MathF.Abs(d) > 10f) { i++; continue; }
            int dir = MathF.Sign(d), j = i;
            float turn = 0, length = 0;
            while (j < n && MathF.Sign(delta[j]) == dir && MathF.Abs(delta[j]) is >= 3f and <= 10f)
            {
                turn += MathF.Abs(delta[j]);
                length += Vector3.Distance(route[j].Position, route[(j + 1) % n].Position);
                j++;
            }
            if (turn >= 45f) corners.Add(new Corner(i, j, turn, length / (turn * MathF.PI / 180f), dir));
            i = j;
        }
        return corners;
    }

    private sealed class WallTouches : Component
    {
        public int Count;
        public override void OnContactBegan(Sandvane.Platform.Physics.Contact contact)
        {
            if (contact.OtherObject.Tag == Sandvane.Game.Content.Tracks.TrackBuilder.WallTag) Count++;
        }
    }

    [Fact]
    public void A_keyboard_drift_holds_twenty_degrees_of_slip_for_two_seconds_through_the_widest_corner()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        MainMenu.currentModeNumber = 0;
        MainMenu.instance = new MainMenu { CurrentLevelTime = LevelTable.All[0].TimeLimit };
        h.Register(2, "track", s => RaceScene.Build(s, 0));
        h.Register(1, "garage", _ => { });
        h.Load(2);
        var game = h.Find<Gameplay>();
        h.RunUntil("START", () => game.gameStarted, 400);
        var route = h.Find<AIPath>().Transform.Children.ToList();
        var corner = Sweepers(route).OrderByDescending(c => c.TurnDegrees).First();
        var car = game.PlayerCar!.GetComponent<Sandvane.Game.Drift.DriftVehicleController>()!;
        var body = car.Body!;
        var touches = car.GameObject.AddComponent<WallTouches>();

        float v0 = float.Parse(Environment.GetEnvironmentVariable("V0") ?? "24", System.Globalization.CultureInfo.InvariantCulture);
        int entry = corner.First - 2;
        var at = route[entry].Position;
        var ahead = Vector3.Normalize((route[entry + 1].Position - at) with { Y = 0 });
        body.MoveTo(at + new Vector3(0, 0.1f, 0), Transform.LookRotation(ahead, Vector3.UnitY));
        body.Velocity = ahead * v0;
        h.Step();

        float held = 0, best = 0;
        var log = new System.Text.StringBuilder();
        int dir = corner.Direction;
        int nearest = entry;
        float Offset()
        {
            var p = body.Transform.Position;
            for (int k = 0; k < 4; k++)
            {
                int nx = (nearest + 1) % route.Count;
                if (Vector3.DistanceSquared(route[nx].Position, p) < Vector3.DistanceSquared(route[nearest].Position, p)) nearest = nx;
            }
            var node = route[nearest];
            var dirv = Vector3.Normalize((route[(nearest + 1) % route.Count].Position - node.Position) with { Y = 0 });
            return Vector3.Cross(dirv, (p - node.Position) with { Y = 0 }).Y * -1f;
        }
        for (int frame = 0; frame < 400; frame++)
        {
            float slip = car.SlipAngle;
            float t = frame * 0.02f;
            // keys a player would press: D/A steer, W throttle, Space handbrake
            bool into = false, counter = false, throttle = true, handbrake = false;
            if (t < 0.35f) { into = true; handbrake = t > 0.05f; }
            else
            {
                float a = MathF.Abs(slip);
                float hi = float.Parse(Environment.GetEnvironmentVariable("HI") ?? "32", System.Globalization.CultureInfo.InvariantCulture);
                float tight = float.Parse(Environment.GetEnvironmentVariable("TIGHT") ?? "99", System.Globalization.CultureInfo.InvariantCulture);
                // the offset is negative on the corner's inside
                float inside = -dir * Offset();
                if (a > hi) counter = true;
                else if (inside > tight) { }
                else into = true;
                float vmax = float.Parse(Environment.GetEnvironmentVariable("VMAX") ?? "99", System.Globalization.CultureInfo.InvariantCulture);
                float wide = float.Parse(Environment.GetEnvironmentVariable("WIDE") ?? "99", System.Globalization.CultureInfo.InvariantCulture);
                // running wide: off the throttle, the rear tyres bite and the car tightens its line
                throttle = car.ForwardSpeed < vmax && dir * Offset() < wide;
            }
            float steer = into ? dir : counter ? -dir : 0f;
            h.Input.SetAxis("Horizontal", steer);
            h.Input.SetAxis("Vertical", throttle ? 1f : 0f);
            h.Input.SetAxis("Jump", handbrake ? 1f : 0f);
            h.Step();
            if (MathF.Abs(car.SlipAngle) >= 20f && car.ForwardSpeed > 7f) { held += 0.02f; best = MathF.Max(best, held); }
            else held = 0;
            if (frame % 10 == 0) log.AppendLine($"t {t:0.00} slip {car.SlipAngle:0.0} speed {car.ForwardSpeed:0.0} steer {steer} wall {touches.Count} drifting {car.driftingNow} off {Offset():0.0} node {nearest}");
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"corner {corner}, best hold {best:0.00} s, wall touches {touches.Count}\n{log}");
        Assert.True(best >= 2f, $"held 20 degrees for {best:0.00} s");
        Assert.Equal(0, touches.Count);
    }
}
