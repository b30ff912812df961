using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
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

    /// <summary>
    /// The player's way into a drift on level 1's widest sweeper, by keys alone: in from the outside
    /// edge at 18.5 to 19.5 m/s, D and a short Space tap to throw the tail out, then W held with D, and A to
    /// catch the slide whenever it passes 38 degrees; once the drift has lasted, out of it and down
    /// the road by keys.
    /// </summary>
    [Theory]
    [InlineData(18.5f)]
    [InlineData(19.5f)]
    public void A_keyboard_drift_holds_twenty_degrees_of_slip_for_two_seconds_through_the_widest_corner(float speed)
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
        int dir = corner.Direction;

        int entry = corner.First - 2;
        var at = route[entry].Position;
        var ahead = Vector3.Normalize((route[entry + 1].Position - at) with { Y = 0 });
        var outside = -Vector3.Cross(Vector3.UnitY, ahead) * dir;
        body.MoveTo(at + outside * 5f + new Vector3(0, 0.1f, 0), Transform.LookRotation(ahead, Vector3.UnitY));
        body.Velocity = ahead * speed;
        h.Step();

        int nearest = entry;
        void Track()
        {
            var p = body.Transform.Position;
            for (int k = 0; k < 4; k++)
            {
                int next = (nearest + 1) % route.Count;
                if (Vector3.DistanceSquared(route[next].Position, p) < Vector3.DistanceSquared(route[nearest].Position, p)) nearest = next;
            }
        }

        float held = 0, longest = 0;
        bool caught = false;
        var trace = new System.Text.StringBuilder();
        for (int frame = 0; frame < 400; frame++)
        {
            float t = frame * 0.02f;
            Track();
            bool into = false, counter = false, throttle = true, handbrake = false;
            // a counter-steer takes most of a second to bring the car straight: begin it before the two seconds are up
            if (!caught && longest >= 1.5f) caught = true;
            if (caught)
            {
                var aim = route[(nearest + 2) % route.Count].Position - body.Transform.Position;
                float error = Mathx.SignedAngle(body.Transform.Forward with { Y = 0 }, aim with { Y = 0 }, Vector3.UnitY) * dir;
                into = error > 4f;
                counter = error < -4f;
                throttle = car.ForwardSpeed < 14f;
            }
            else if (t < 0.35f)
            {
                into = true;
                handbrake = t > 0.05f;
            }
            else if (MathF.Abs(car.SlipAngle) > 38f) counter = true;
            else into = true;

            float steer = into ? dir : counter ? -dir : 0f;
            h.Input.SetKey(Key.D, steer > 0);
            h.Input.SetKey(Key.A, steer < 0);
            h.Input.SetKey(Key.W, throttle);
            h.Input.SetKey(Key.Space, handbrake);
            h.Step();

            if (touches.Count == 0 && MathF.Abs(car.SlipAngle) >= 20f && car.ForwardSpeed > 7f) longest = MathF.Max(longest, held += 0.02f);
            else held = 0;
            if (frame % 10 == 0)
                trace.AppendLine($"t {t:0.00} slip {car.SlipAngle:0.0} speed {car.ForwardSpeed:0.0} steer {steer} node {nearest} walls {touches.Count}");
        }
        Assert.True(longest >= 2f, $"20 degrees held for {longest:0.00} s\n{trace}");
        Assert.True(touches.Count == 0, $"the car touched a wall {touches.Count} times\n{trace}");
        // the drift happened in the corner it was meant for
        Assert.InRange(nearest, corner.First, corner.Last + 8);
    }
}
