using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Tests.Race;

/// <summary>
/// The race camera against every wall of every track: the car is carried along each wall a hand's
/// width from it, both ways round, nose first and reversing, in each camera view, and the camera
/// must never sit in a wall nor have one between it and the car.
/// </summary>
public class CameraWallSweepTests
{
    /// <summary>Metres a second the car is carried along the wall.</summary>
    private const float Speed = 40f;

    /// <summary>Metres between the car's side and the wall's face.</summary>
    private const float Gap = 0.15f;

    public static TheoryData<int> Tracks()
    {
        var data = new TheoryData<int>();
        for (int track = 0; track < 10; track++) data.Add(track);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Along_every_wall_the_camera_stays_on_the_cars_side_of_it(int track)
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        MainMenu.currentModeNumber = 0;
        MainMenu.instance = new MainMenu { CurrentLevelTime = 10_000f };
        h.Register(2 + track, "track", s => RaceScene.Build(s, track));
        h.Register(1, "garage", _ => { });
        h.Load(2 + track);
        var game = h.Find<Gameplay>();
        h.RunUntil("START", () => game.gameStarted, 400);
        var car = game.PlayerCar!;
        var body = car.GetComponent<Rigidbody>()!;
        var hull = car.GetComponent<BoxCollider>()!;
        var camera = h.Find<FollowCamera>();
        var walls = h.Scene.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Tag == TrackBuilder.WallTag).Select(Box.Of).ToList();
        // the walls by 40 m squares, so each frame looks only at those round the car
        var near = walls.ToLookup(w => Cell(w.Centre));
        var route = h.Find<AIPath>().Transform.Children.Select(n => n.Position).ToList();
        var world = (PhysicsWorld)h.Scene.Simulation!;
        Assert.True(walls.Count > 50 && route.Count > 20);

        // where the car goes along each wall, found once and swept in every view and heading
        var stations = new Dictionary<(int Side, int Way), List<Station>>();
        foreach (int side in new[] { -1, 1 })
            foreach (int way in new[] { 1, -1 })
            {
                var list = new List<Station>();
                foreach (var (position, travel) in Path(route, way, Speed * h.FrameTime))
                {
                    var toWall = side * way * Vector3.Normalize(Vector3.Cross(travel, Vector3.UnitY));
                    if (!WallBeside(world, position, toWall, out float wall)) continue;
                    float ground = OnTheRoad(world, position + toWall * (wall - 1.5f)).Y;
                    list.Add(new Station(position with { Y = ground }, travel, toWall, wall));
                }
                stations[(side, way)] = list;
            }

        var faults = new List<string>();
        int frames = 0;
        foreach (var view in CameraView.All)
        {
            view.ApplyTo(camera);
            foreach (var ((side, way), list) in stations)
                foreach (var (name, turn, views) in Headings)
                {
                    if (!views.Contains(view.Name)) continue;
                    string sweep = $"{view.Name}, {(side < 0 ? "left" : "right")} wall, {(way > 0 ? "along" : "against")} the route, {name}";
                    // the hull's reach towards the wall at that heading decides how close the car's middle gets
                    float c = MathF.Abs(MathF.Cos(turn * MathF.PI / 180f)), sn = MathF.Abs(MathF.Sin(turn * MathF.PI / 180f));
                    float reach = hull.Size.X * 0.5f * c + hull.Size.Z * 0.5f * sn;
                    foreach (var st in list)
                    {
                        // the heading turned from the way of travel towards the wall
                        float towards = MathF.Sign(Vector3.Dot(Vector3.Cross(st.Travel, st.ToWall), Vector3.UnitY));
                        var facing = Vector3.Transform(st.Travel, Quaternion.CreateFromAxisAngle(Vector3.UnitY, towards * turn * MathF.PI / 180f));
                        var at = st.Position + st.ToWall * (st.Wall - reach - Gap) + Vector3.UnitY * 0.02f;
                        bool jumped = Vector3.Distance(at, car.Transform.Position) > 3f;
                        body.MoveTo(at, Transform.LookRotation(facing, Vector3.UnitY));
                        body.Velocity = st.Travel * Speed;
                        body.AngularVelocity = Vector3.Zero;
                        // a gap in the wall (the start, a pit) makes the next stretch start like a reset
                        if (jumped) camera.SnapToTarget();
                        h.Step();
                        frames++;
                        var eye = camera.Transform.Position;
                        var middle = Vector3.Transform(hull.Center, car.Transform.DrawnLocalToWorldMatrix);
                        var fault = Fault(near, eye, middle);
                        if (fault != null) faults.Add($"{sweep}: {fault} (camera {eye}, car {middle})");
                        if (faults.Count > 10) break;
                    }
                    if (faults.Count > 10) break;
                }
        }
        Assert.True(frames > 1000, $"only {frames} frames swept");
        Assert.True(faults.Count == 0, $"track {track}, {faults.Count} faults, first: " + string.Join("; ", faults.Take(5)));
    }

    private readonly record struct Station(Vector3 Position, Vector3 Travel, Vector3 ToWall, float Wall);

    private static readonly string[] AllViews = CameraView.All.Select(v => v.Name).ToArray();

    /// <summary>
    /// Headings of the car against its way of travel (degrees turned towards the wall) and the views
    /// they are swept in: a wall at the nose matters to the views close to the car, one at the tail to
    /// the views from behind.
    /// </summary>
    private static readonly (string Name, float Turn, string[] Views)[] Headings =
    {
        ("nose first", 0f, AllViews),
        ("reversing", 180f, AllViews),
        ("nose into the wall", 60f, new[] { "CHASE", "BUMPER" }),
        ("tail to the wall", -90f, new[] { "CHASE", "FAR CHASE" }),
    };

    /// <summary>What is wrong with the camera at <paramref name="eye"/> looking at the car's middle, if anything.</summary>
    private static string? Fault(ILookup<(int, int), Box> near, Vector3 eye, Vector3 middle)
    {
        var (cx, cz) = Cell(middle);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                foreach (var w in near[(cx + dx, cz + dz)])
                {
                    if (w.Distance(eye) < 0.1f) return "the camera is in a wall";
                    if (w.Crosses(eye, middle)) return "a wall stands between the camera and the car";
                    // high enough to look over it or not, the camera is never on the wall's far side
                    if (w.Fence().Crosses(eye, middle)) return "the camera is beyond a wall";
                }
        return null;
    }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / 40f), (int)MathF.Floor(p.Z / 40f));

    /// <summary>Points along the closed route <paramref name="step"/> metres apart, with the way of travel.</summary>
    private static IEnumerable<(Vector3 Position, Vector3 Travel)> Path(List<Vector3> route, int way, float step)
    {
        var nodes = way > 0 ? route : Enumerable.Reverse(route).ToList();
        for (int i = 0; i < nodes.Count; i++)
        {
            var a = nodes[i];
            var b = nodes[(i + 1) % nodes.Count];
            var flat = (b - a) with { Y = 0 };
            float length = flat.Length();
            if (length < 1e-3f) continue;
            var travel = flat / length;
            for (float d = 0f; d < length; d += step) yield return (Vector3.Lerp(a, b, d / length), travel);
        }
    }

    /// <summary>The point on the road below (the route's nodes float above it).</summary>
    private static Vector3 OnTheRoad(PhysicsWorld world, Vector3 at)
    {
        var top = at + Vector3.UnitY * 3f;
        foreach (var hit in world.RaycastAll(top, -Vector3.UnitY, 10f).OrderBy(x => x.Distance))
            if (hit.GameObject.Tag != TrackBuilder.WallTag && hit.Collider.AttachedRigidbody == null) return hit.Point + Vector3.UnitY * 0.02f;
        return at;
    }

    /// <summary>The distance to the wall on that side of the road, when there is one within reach.</summary>
    private static bool WallBeside(PhysicsWorld world, Vector3 at, Vector3 across, out float distance)
    {
        distance = float.MaxValue;
        foreach (var hit in world.RaycastAll(at + Vector3.UnitY * 0.5f, across, 25f))
            if (hit.GameObject.Tag == TrackBuilder.WallTag) distance = MathF.Min(distance, hit.Distance);
        return distance < 25f;
    }

    /// <summary>A wall's box collider in world space.</summary>
    private readonly record struct Box(Vector3 Centre, Quaternion Rotation, Vector3 Half)
    {
        public static Box Of(BoxCollider c)
        {
            var t = c.Transform;
            return new Box(t.TransformPoint(c.Center), t.Rotation, c.Size * t.LossyScale * 0.5f);
        }

        /// <summary>The wall carried up as high as anything can be: what a camera looking over it is still beyond.</summary>
        public Box Fence() => new(Centre + Vector3.Transform(Vector3.UnitY * 100f, Rotation), Rotation, Half with { Y = Half.Y + 100f });

        private Vector3 Local(Vector3 p) => Vector3.Transform(p - Centre, Quaternion.Inverse(Rotation));

        /// <summary>Metres from the point to the box (0 inside it).</summary>
        public float Distance(Vector3 p)
        {
            var q = Vector3.Abs(Local(p)) - Half;
            return Vector3.Max(q, Vector3.Zero).Length();
        }

        /// <summary>Whether the segment from a to b passes through the box (slabs, in the box's frame).</summary>
        public bool Crosses(Vector3 a, Vector3 b)
        {
            var p = Local(a);
            var d = Local(b) - p;
            float enter = 0f, leave = 1f;
            for (int axis = 0; axis < 3; axis++)
            {
                float o = p[axis], v = d[axis], half = Half[axis];
                if (MathF.Abs(v) < 1e-7f)
                {
                    if (MathF.Abs(o) > half) return false;
                    continue;
                }
                float t0 = (-half - o) / v, t1 = (half - o) / v;
                if (t0 > t1) (t0, t1) = (t1, t0);
                enter = MathF.Max(enter, t0);
                leave = MathF.Min(leave, t1);
                if (enter > leave) return false;
            }
            return true;
        }
    }
}
