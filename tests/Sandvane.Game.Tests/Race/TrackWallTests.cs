/*
 * Tests car recovery, the follow camera and keyboard driving on the built track of level 1. The
 * nested Level1 loads the scene, waits out the countdown and gathers route nodes and walls; its
 * NearWall supplies awkward poses into which the first two tests move the car's body directly. The
 * keyboard test builds its own harness, because the autopilot option has to be registered before
 * the scene loads.
 */
using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Tests.Race;

/// <summary>Level 1's real track: the reset and the follow camera against its walls.</summary>
public class TrackWallTests
{
    private sealed class Level1 : IDisposable
    {
        public Level1()
        {
            H = new GameHarness(frameTime: 1f / 60f);
            // Mode, menu and both scenes are set up before Load, so the race finds them when it is
            // built. Levels count from 0 here, so index 0 is level 1.
            MainMenu.currentModeNumber = 0;
            MainMenu.instance = new MainMenu { CurrentLevelTime = LevelTable.All[0].TimeLimit };
            H.Register(2, "track", s => RaceScene.Build(s, 0));
            H.Register(1, "garage", _ => { });
            H.Load(2);
            Game = H.Find<Gameplay>();
            // The car is held until START, so poses and speeds are only given to it afterwards.
            // The limit of 400 frames is about 6.7 s.
            H.RunUntil("START", () => Game.gameStarted, 400);
            Body = Game.PlayerCar!.GetComponent<Rigidbody>()!;
            // The order of the children is the driving order: the next node along the road is the
            // one at index + 1.
            Route = H.Find<AIPath>().Transform.Children.ToList();
            Walls = H.Scene.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Tag == TrackBuilder.WallTag).ToList();
        }

        public GameHarness H { get; }
        public Gameplay Game { get; }
        public Rigidbody Body { get; }
        public List<Transform> Route { get; }
        public List<BoxCollider> Walls { get; }

        /// <summary>A pose a few metres from the wall beside route node <paramref name="node"/>, turned <paramref name="turn"/> degrees off the road.</summary>
        public (Vector3 Position, Quaternion Rotation) NearWall(int node, float turn, float distance = 4.5f)
        {
            var at = Route[node].Position;
            // Nearest by the wall's centre, not by its surface.
            var wall = Walls.OrderBy(w => Vector3.DistanceSquared(w.Transform.Position, at)).First().Transform.Position;
            // Height is removed before normalising, so a wall centre above the road does not tilt
            // the direction. The distance is later measured from the node towards the wall, so a
            // larger value means closer to the wall.
            var toWall = Vector3.Normalize((wall - at) with { Y = 0 });
            // There is no wrap here, so node must not be the last index of the route.
            var road = Vector3.Normalize((Route[node + 1].Position - at) with { Y = 0 });
            // the side of the road the wall is on decides which way "away from the wall" turns
            float side = MathF.Sign(Vector3.Cross(road, toWall).Y);
            // A positive turn swings the nose towards the wall and a negative one away from it.
            // With the road along +Z and the wall on +X, the cross product's Y is +1, and a turn
            // of 90 degrees makes the heading +X, straight at the wall.
            var heading = Vector3.Transform(road, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * turn * MathF.PI / 180f));
            var position = at + toWall * distance + new Vector3(0, 0.3f, 0);
            return (position, Transform.LookRotation(heading, Vector3.UnitY));
        }

        /// <summary>
        /// Works in the wall's own axes, so turned walls are tested exactly. The comparisons are
        /// strict: a point on the surface counts as outside.
        /// </summary>
        public bool InsideAWall(Vector3 p) => Walls.Any(w =>
        {
            var local = w.Transform.InverseTransformPoint(p) - w.Center;
            var half = w.Size * 0.5f;
            return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
        });

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(12, 80f)]   // nose in the wall
    [InlineData(40, 170f)]  // facing back down the road
    public void The_reset_key_puts_the_car_at_rest_on_the_nearest_route_node_facing_the_next(int node, float turn)
    {
        using var t = new Level1();
        var (p, r) = t.NearWall(node, turn);
        t.Body.MoveTo(p, r);
        t.Body.Velocity = new Vector3(3, 0, 3);
        t.H.Step(3);
        // Looked up after the three steps, because the car arrives with speed and the key acts on
        // where it is by then.
        var nearest = t.Route.OrderBy(n => Vector3.DistanceSquared(n.Position, t.Body.Transform.Position)).First();
        int i = t.Route.IndexOf(nearest);

        t.H.TapKey(Key.Enter);
        // A second for the car to come down onto its wheels, which the speed and IsGrounded checks
        // below need.
        t.H.StepSeconds(1f);

        var car = t.Body.Transform;
        var flat = (car.Position - nearest.Position) with { Y = 0 };
        Assert.True(flat.Length() < 0.3f, $"{flat.Length():0.00} m from node {nearest.GameObject.Name}");
        // The remainder makes the first node follow the last, as the route is a loop.
        var ahead = Vector3.Normalize((t.Route[(i + 1) % t.Route.Count].Position - nearest.Position) with { Y = 0 });
        float off = Mathx.Angle(car.Forward with { Y = 0 }, ahead);
        Assert.True(off < 3f, $"{off:0.0} degrees off the way to the next node");
        Assert.True(t.Body.Velocity.Length() < 0.3f, $"still moving at {t.Body.Velocity.Length():0.00} m/s");
        Assert.True(t.Game.PlayerCar!.GetComponent<VehicleController>()!.IsGrounded);
    }

    [Theory]
    [InlineData(12, 60f)]
    [InlineData(30, 80f)]
    public void The_follow_camera_never_ends_inside_or_behind_a_wall(int node, float turn)
    {
        using var t = new Level1();
        var camera = t.H.Find<FollowCamera>();
        // the car's back points at the wall: the camera's place behind it is beyond the wall
        var (p, r) = t.NearWall(node, -turn, 7.1f);
        t.Body.MoveTo(p, r);
        t.Body.Velocity = Vector3.Zero;
        // The car has just been moved to another part of the track; snapping puts the camera
        // behind it before the first checked frame.
        camera.SnapToTarget();
        for (int frame = 0; frame < 90; frame++)
        {
            t.H.Step();
            var cam = camera.Transform.Position;
            Assert.False(t.InsideAWall(cam), $"camera inside a wall at frame {frame}");
            var look = t.Body.Transform.Position + Vector3.UnitY * camera.LookHeight;
            var world = (PhysicsWorld)t.H.Scene.Simulation!;
            // The ray ends at the camera, so a wall farther back does not count, and neither does
            // a hit on something that is not a wall.
            bool blocked = world.Raycast(look, cam - look, out var hit, Vector3.Distance(cam, look), Physics.DefaultRaycastLayers, t.Body)
                && hit.GameObject.Tag == TrackBuilder.WallTag;
            Assert.False(blocked, $"a wall between the car and the camera at frame {frame}");
        }
    }

    /// <summary>
    /// The autopilot's choices at the autopilot's speeds, but pressed as keys (A/D past a quarter of
    /// its steering, W and S for its pedal): every corner of level 1 taken by keyboard, none trapping the car.
    /// </summary>
    [Fact]
    public void A_keyboard_driver_at_the_autopilots_speeds_takes_every_corner_of_level_one()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        MainMenu.currentModeNumber = 0;
        MainMenu.instance = new MainMenu { CurrentLevelTime = LevelTable.All[0].TimeLimit };
        h.Engine.Services.Register(new Sandvane.Game.GameOptions { Autopilot = true });
        h.Register(2, "track", s => RaceScene.Build(s, 0));
        h.Register(1, "garage", _ => { });
        h.Load(2);
        var game = h.Find<Gameplay>();
        var pilot = h.Find<Autopilot>();
        h.Step();
        var controls = game.PlayerCar!.GetComponent<Sandvane.Game.Vehicle.VehicleStandardInput>()!;
        float slowest = float.MaxValue;
        // The limit is the level's time plus two seconds, in frames at 60 a second, so a lap that
        // runs out of time still ends through restart.
        h.RunUntil("the lap to end", () =>
        {
            // Released on every poll, so the autopilot goes on choosing Steer and Pedal but only
            // the keys move the car.
            controls.Controls.Release(CarControlSource.Autopilot);
            // Keys are all or nothing: a Steer of 0.3 presses D fully, while 0.2 presses neither D
            // nor A.
            h.Input.SetKey(Key.D, pilot.Steer > 0.25f);
            h.Input.SetKey(Key.A, pilot.Steer < -0.25f);
            h.Input.SetKey(Key.W, pilot.Pedal > 0.1f);
            h.Input.SetKey(Key.S, pilot.Pedal < -0.1f);
            var car = game.PlayerCar?.GetComponent<VehicleController>();
            // The first four seconds are left out, since the pull-away from rest would always be
            // the slowest moment.
            if (game.gameStarted && car != null && Checkpoints.instance is { } tracker && tracker.playerCurrentTime > 4f)
                slowest = MathF.Min(slowest, car.Speed);
            return game.restart;
        }, (int)((LevelTable.All[0].TimeLimit + 2f) * 60f));
        // The restart flag alone does not say how the race ended, so the completion panel is
        // checked as well.
        Assert.True(game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf,
            $"level 1 not completed by keys (lap {Checkpoints.instance!.playerCurrentTime:0.0} s)");
        // never stopped dead against a wall once under way
        Assert.True(slowest > 5f, $"the car slowed to {slowest:0.0} m/s");
    }
}
