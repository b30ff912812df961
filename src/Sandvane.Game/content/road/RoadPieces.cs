using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Sounds;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.Track;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Content.Road;

/// <summary>
/// The road's scene data as templates: the 160-unit stretch, its figure and obstacle layouts,
/// the teddy bear, the obstacles, the effects and the car that drives it. A stretch runs from
/// its own origin (z = 0) to z = 160, the road between walls at x = ±7.
/// </summary>
public static class RoadPieces
{
    /// <summary>Figure layouts, busier each stretch: (x, z) of each teddy bear.</summary>
    public static readonly (float X, float Z)[][] FigureMarks =
    {
        new[] { (0f, 45f), (-3.5f, 95f), (3.5f, 135f) },
        new[] { (-3f, 35f), (3f, 70f), (-3f, 105f), (3f, 140f) },
        new[] { (-4f, 30f), (-1.5f, 58f), (1.5f, 86f), (4f, 114f), (0f, 146f) },
        new[] { (-3f, 35f), (3f, 35f), (-3f, 85f), (3f, 85f), (-3f, 135f), (3f, 135f) },
        new[] { (-2.5f, 28f), (2.5f, 46f), (-2.5f, 64f), (2.5f, 82f), (-2.5f, 100f), (2.5f, 118f), (-2.5f, 136f), (2.5f, 154f) },
    };

    /// <summary>Obstacle layouts: (x, z, heading in degrees) of each obstacle.</summary>
    public static readonly (float X, float Z, float Heading)[][] ObstacleMarks =
    {
        new[] { (-2f, 60f, 0f), (2.5f, 100f, 30f), (-4f, 125f, 15f) },
        new[] { (-4.5f, 50f, 10f), (-2f, 52f, 0f), (2f, 110f, 20f), (4.5f, 112f, 0f) },
        new[] { (-5f, 76f, 0f), (-2.5f, 76f, 45f), (2.5f, 122f, 0f), (5f, 122f, 30f), (0f, 152f, 15f) },
        new[] { (0f, 55f, 45f), (0f, 98f, 45f), (0f, 142f, 45f) },
    };

    public static readonly Template TedyBear = new("TedyBear", BuildBear);
    public static readonly Template Obstacle = new("obstacle", BuildObstacle);
    public static readonly Template BearBurst = new("TedyBurst", scene => WithSound(Burst(scene, "TedyBurst", ColorF.Hex("#ff5fa2"), ColorF.Hex("#ffd54a"), 1.4f, withAutoDestroy: false), CourseSfx.TeddyPickup, 0.8f));
    public static readonly Template Debris = new("ObstacleDebris", scene => WithSound(Burst(scene, "ObstacleDebris", ColorF.Hex("#8a5a2b"), ColorF.Hex("#e0a050"), 1.0f, withAutoDestroy: true), CourseSfx.ObstacleHit, 1f));

    /// <summary>The burst is heard from where it is seen, beside what was hit.</summary>
    private static GameObject WithSound(GameObject burst, AudioClip clip, float volume)
    {
        var source = burst.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Spatial = true;
        source.PlayOnAwake = true;
        return burst;
    }
    public static readonly IReadOnlyList<Template> FigureLayouts = FigureMarks.Select((m, i) => Layout($"FigureLayout {i + 1}", m.Select(p => (p.X, p.Z, 0f)).ToArray())).ToArray();
    public static readonly IReadOnlyList<Template> ObstacleLayouts = ObstacleMarks.Select((m, i) => Layout($"ObstacleLayout {i + 1}", m)).ToArray();
    public static readonly Template Segment = new("RoadSegment", BuildSegment);

    /// <summary>A template whose children are markers at (x, 0, z), turned by their heading.</summary>
    public static Template Layout(string name, IReadOnlyList<(float X, float Z, float Heading)> marks) => new(name, scene =>
    {
        var root = scene.CreateObject(name);
        for (int i = 0; i < marks.Count; i++)
        {
            var marker = scene.CreateObject("Marker " + (i + 1), root.Transform);
            marker.Transform.LocalPosition = new Vector3(marks[i].X, 0, marks[i].Z);
            marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, marks[i].Heading * Mathx.Deg2Rad);
        }
        // the markers span the whole stretch; they go once the car has left the stretch
        root.AddComponent<LeftBehind>().Margin = RoadArt.Segment + 20f;
        return root;
    });

    private static GameObject BuildSegment(Scene scene)
    {
        var root = scene.CreateObject("RoadSegment");
        var road = root.AddComponent<Sandvane.Game.ObstacleRoad.Road>();
        road.segment = Segment;
        road.zombieTemplate = TedyBear;
        road.obstacleTemplate = Obstacle;
        road.ZombieSpawnMap.AddRange(FigureLayouts);
        road.ObstaclesSpawnMap.AddRange(ObstacleLayouts);
        var t = root.Transform;

        // the far end: once the car is 10 past it, the stretch has been left behind
        var born = scene.CreateObject("bornPoint", t);
        born.Transform.LocalPosition = new Vector3(0, 0, RoadArt.Segment);
        road.bornPoint = born;
        // the near end: the next stretch is laid one length beyond it, flush with this one's far end
        road.bornPoint1 = scene.CreateObject("bornPoint1", t);

        foreach (var (name, material) in RoadArt.Surfaces)
        {
            var surface = Renderer(scene, name, t, RoadArt.Surface, material, shadows: false);
            road.RoadMaps.Add(surface);
        }

        var ground = Renderer(scene, "Ground", t, RoadArt.Sand, RoadArt.SandMat, shadows: false);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(2f * RoadArt.SandHalfWidth, 1f, RoadArt.Segment);
        floor.Center = new Vector3(0, -0.5f, RoadArt.Segment * 0.5f);
        floor.Friction = 1f;

        float wallX = RoadArt.RoadWidth * 0.5f + RoadArt.WallThickness * 0.5f;
        Wall(scene, t, "right", wallX);
        Wall(scene, t, "left", -wallX);

        Scenery(scene, t);
        return root;
    }

    private static void Wall(Scene scene, Transform parent, string name, float x)
    {
        var wall = Renderer(scene, name, parent, RoadArt.Wall, RoadArt.WallMat);
        wall.Transform.LocalPosition = new Vector3(x, 0, 0);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(RoadArt.WallThickness, RoadArt.WallHeight, RoadArt.Segment);
        box.Center = new Vector3(0, RoadArt.WallHeight * 0.5f, RoadArt.Segment * 0.5f);
        box.Friction = 0.1f;
    }

    /// <summary>Rocks and cacti out on the sand, different on every stretch.</summary>
    private static void Scenery(Scene scene, Transform parent)
    {
        var dice = Random.Shared;
        for (int i = 0; i < 10; i++)
        {
            bool rock = dice.Next(3) == 0;
            float side = i % 2 == 0 ? 1f : -1f;
            float x = side * (14f + (float)dice.NextDouble() * 60f);
            float z = (float)dice.NextDouble() * RoadArt.Segment;
            var prop = Renderer(scene, rock ? "Rocks" : "Cactus", parent, rock ? RoadArt.Rocks : RoadArt.Cactus, RoadArt.Painted);
            prop.Transform.LocalPosition = new Vector3(x, 0, z);
            prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)dice.NextDouble() * MathF.Tau);
            float s = 0.8f + (float)dice.NextDouble() * 0.7f;
            prop.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    private static GameObject BuildBear(Scene scene)
    {
        var bear = Renderer(scene, "TedyBear", null, RoadArt.Bear, RoadArt.Painted);
        var pick = bear.AddComponent<SphereCollider>();
        pick.IsTrigger = true;
        pick.Radius = 1.1f;
        pick.Center = new Vector3(0, 0.95f, 0);
        bear.AddComponent<LeftBehind>();
        return bear;
    }

    private static GameObject BuildObstacle(Scene scene)
    {
        int kind = Random.Shared.Next(3);
        var (name, mesh) = kind switch
        {
            0 => ("obstacle crate", RoadArt.Crate),
            1 => ("obstacle drums", RoadArt.Drums),
            _ => ("obstacle tyres", RoadArt.TyreStack),
        };
        var go = Renderer(scene, name, null, mesh, RoadArt.Painted);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.7f, 1.5f, 1.7f);
        box.Center = new Vector3(0, 0.75f, 0);
        go.AddComponent<LeftBehind>();
        return go;
    }

    private static GameObject Burst(Scene scene, string name, ColorF a, ColorF b, float lifetime, bool withAutoDestroy)
    {
        var go = scene.CreateObject(name);
        foreach (var colour in new[] { a, b })
        {
            var part = scene.CreateObject("Bits", go.Transform);
            // the effect stands beside what was hit; the bits fly back over it
            part.Transform.LocalPosition = new Vector3(-3.5f, 1f, 0);
            var fx = part.AddComponent<ParticleEmitter>();
            fx.Material = RoadArt.Burst;
            fx.Emitting = false;
            fx.StartColor = colour;
            fx.StartSize = 0.45f;
            fx.EndSize = 0.12f;
            fx.Lifetime = lifetime;
            fx.Speed = 7f;
            fx.Spread = 1.4f;
            fx.Gravity = new Vector3(0, -9f, 0);
        }
        go.AddComponent<BurstOnStart>().count = 15;
        if (withAutoDestroy) go.AddComponent<AutoDestroy>();
        else go.AddComponent<ParticleDestroy>().lifeTime = lifetime + 0.2f;
        return go;
    }

    /// <summary>Car <paramref name="index"/> of the garage's list, fitted for the road.</summary>
    public static Template RoadCar(int index) => new($"Road car {index}", scene =>
    {
        var car = CarModels.BuildDrivable(scene, index);
        var controller = car.AddComponent<CarController>();
        controller.explosionParticle = BearBurst;
        controller.obstacleParticle = Debris;
        controller.rightSparks = Sparks(scene, car.Transform, "RightSparks", 1f);
        controller.leftSparks = Sparks(scene, car.Transform, "LeftSparks", -1f);
        // the run's clock for the failure screen; the road has no route, so it never ends a lap
        var tracker = car.AddComponent<Checkpoints>();
        tracker.frontPoint = car.FindChild("frontPoint");
        car.AddComponent<RigidbodyPause>();

        var chase = scene.CreateObject("normPos", car.Transform);
        chase.Transform.LocalPosition = new Vector3(0, 3.3f, -7.6f);
        chase.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 13f * Mathx.Deg2Rad);
        var top = scene.CreateObject("topPos", car.Transform);
        top.Transform.LocalPosition = new Vector3(0, 30f, -6f);
        top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 78f * Mathx.Deg2Rad);
        return car;
    });

    private static GameObject Sparks(Scene scene, Transform car, string name, float side)
    {
        var go = scene.CreateObject(name, car);
        go.Transform.LocalPosition = new Vector3(side * 0.95f, 0.7f, 0.4f);
        // thrown up and forward along the wall, on the road's side of it, so they trail beside the car where the chase camera sees them
        var spray = Vector3.Normalize(new Vector3(-side * 0.25f, 0.8f, 0.5f));
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.Normalize(Vector3.Cross(Vector3.UnitY, spray)), MathF.Acos(Vector3.Dot(Vector3.UnitY, spray)));
        var fx = go.AddComponent<ParticleEmitter>();
        fx.Material = RoadArt.Sparks;
        fx.StartColor = ColorF.Hex("#ff9f1c");
        fx.Rate = 320f;
        fx.Lifetime = 0.3f;
        fx.Speed = 12f;
        fx.Spread = 0.4f;
        fx.StartSize = 0.6f;
        fx.EndSize = 0.12f;
        fx.Gravity = new Vector3(0, -12f, 0);
        fx.Drag = 0.3f;
        go.SetActive(false);
        return go;
    }

    private static GameObject Renderer(Scene scene, string name, Transform? parent, Mesh mesh, Material material, bool shadows = true)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return go;
    }
}
