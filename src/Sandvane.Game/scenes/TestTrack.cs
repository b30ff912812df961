/*
 * Builds a flat closed practice circuit in a scene and puts a drivable car on it. The shape comes
 * from one sampled centre line: CentreLine returns points, Offset shifts them sideways, and
 * Ribbon, BuildWalls and BuildRoute turn them into road surface, barriers and route nodes, each at
 * its own spacing. Because they all read the same constants, a changed radius or straight length
 * moves road, walls and route together. Meshes and materials are made on first use, held in static
 * fields and shared by later builds.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Drift;
using Sandvane.Game.Track;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Scenes;

/// <summary>
/// A flat practice loop: two straights joined by two wide hairpins, walls tagged "Wall" on both
/// sides, a closed route of nodes, sun, chase camera, drift manager, skid marks and a car.
/// </summary>
public static class TestTrack
{
    public const float RoadWidth = 14f;
    public const float StraightLength = 120f;
    /// <summary>
    /// Measured to the centre line. It has to stay larger than the walls' sideways offset (7.7 with
    /// these sizes), or the inner wall line would fold over itself in the hairpins.
    /// </summary>
    public const float TurnRadius = 36f;
    public const float WallHeight = 1.1f;
    public const float WallThickness = 0.6f;

    /// <summary>
    /// Shared by the ground and the wall pieces; each object's LocalScale gives it its real size.
    /// </summary>
    private static readonly Lazy<Mesh> Cube = new(() =>
    {
        var b = new CarMeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        return b.Build("Unit cube");
    });

    private static readonly Lazy<Material> WallRed = new(() => new Material("Wall red") { Color = ColorF.Hex("#c83a2e") });
    private static readonly Lazy<Material> WallWhite = new(() => new Material("Wall white") { Color = ColorF.Hex("#ecebe4") });
    private static readonly Lazy<Material> Sand = new(() => new Material("Sand") { Color = ColorF.Hex("#d9bf8a") });
    private static readonly Lazy<Material> Asphalt = new(() => new Material("Asphalt") { Color = ColorF.Hex("#4a4a50") });
    private static readonly Lazy<Material> Line = new(() => new Material("Road line", ShaderKind.Unlit) { Color = ColorF.Hex("#f3f0e6") });
    private static readonly Lazy<Mesh> RoadMesh = new(() => Ribbon(CentreLine(2f), RoadWidth, 0.01f, "Test track road"));
    /// <summary>
    /// The stripe's middle lies 0.45 inside the road's edge, at 6.55 from the centre. Its height of
    /// 0.02 keeps it above the road at 0.01, which in turn sits above the ground at 0, so the
    /// surfaces don't flicker through each other.
    /// </summary>
    private static readonly Lazy<Mesh> EdgeLineLeft = new(() => Ribbon(Offset(CentreLine(2f), -RoadWidth * 0.5f + 0.45f), 0.25f, 0.02f, "Edge line"));
    private static readonly Lazy<Mesh> EdgeLineRight = new(() => Ribbon(Offset(CentreLine(2f), RoadWidth * 0.5f - 0.45f), 0.25f, 0.02f, "Edge line"));

    /// <summary>Where the car starts: on the first straight, facing along it.</summary>
    public static Vector3 StartPosition => new(0, 0.05f, -StraightLength * 0.5f + 15f);

    public static void Build(Scene scene) => Build(scene, 0);

    /// <summary>Builds the track with car <paramref name="carIndex"/> on the start line; returns the car.</summary>
    public static GameObject Build(Scene scene, int carIndex)
    {
        scene.Render.FogStart = 150f;
        scene.Render.FogEnd = 700f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.FromEuler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = ColorF.Hex("#fff3df");
        light.Intensity = 1.1f;

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(500f, 1f, 500f);
        // Centred on the loop, whose straights run at x = 0 and x = -72. Half the cube's height
        // below zero puts its top face at y = 0, the level the road and walls are built on.
        ground.Transform.Position = new Vector3(-TurnRadius, -0.5f, 0);
        Renderer(ground, Cube.Value, Sand.Value, isStatic: true);
        ground.AddComponent<BoxCollider>().Friction = 0.8f;

        var road = scene.CreateObject("Road");
        // Road and lines are only drawn: they get no collider, so the car rides on the ground's
        // box.
        Renderer(road, RoadMesh.Value, Asphalt.Value, isStatic: true).CastShadows = false;
        Renderer(scene.CreateObject("EdgeLineLeft", road.Transform), EdgeLineLeft.Value, Line.Value, true).CastShadows = false;
        Renderer(scene.CreateObject("EdgeLineRight", road.Transform), EdgeLineRight.Value, Line.Value, true).CastShadows = false;

        BuildWalls(scene);
        BuildRoute(scene);

        var start = scene.CreateObject("StartPoint");
        start.Transform.Position = StartPosition;

        scene.CreateObject("DriftManager").AddComponent<DriftManager>();
        scene.CreateObject("SkidMarks").AddComponent<SkidMarks>();

        var car = CarModels.BuildDrivable(scene, carIndex);
        car.Transform.Position = StartPosition;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Far = 900f;
        // Added after the car is built, because the camera needs its transform as target.
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = car.Transform;
        follow.UpdateHook = VehicleStandardInput.PedalZoom;
        return car;
    }

    /// <summary>The loop's centre line, a point every <paramref name="spacing"/> metres, driven anticlockwise seen from above.</summary>
    public static List<Vector3> CentreLine(float spacing)
    {
        var points = new List<Vector3>();
        float half = StraightLength * 0.5f;
        // The counts are rounded so that a whole number of equal steps fills each part, which
        // makes the real step differ a little from the spacing. At spacing 10 a straight gets 12
        // steps of 10, and a hairpin of about 113.1 gets 11 steps of about 10.28. Spacing must be
        // positive.
        int straight = Math.Max(1, (int)MathF.Round(StraightLength / spacing));
        int turn = Math.Max(4, (int)MathF.Round(MathF.PI * TurnRadius / spacing));
        // Each of the four parts leaves out its own end point, since the next part starts there.
        // The list therefore has no doubled points, and users must join the last point back to the
        // first themselves.
        for (int i = 0; i < straight; i++) points.Add(new Vector3(0, 0, -half + StraightLength * i / straight));
        for (int i = 0; i < turn; i++)
        {
            float a = MathF.PI * i / turn;
            points.Add(new Vector3(-TurnRadius + TurnRadius * MathF.Cos(a), 0, half + TurnRadius * MathF.Sin(a)));
        }
        for (int i = 0; i < straight; i++) points.Add(new Vector3(-2f * TurnRadius, 0, half - StraightLength * i / straight));
        for (int i = 0; i < turn; i++)
        {
            float a = MathF.PI * i / turn;
            points.Add(new Vector3(-TurnRadius - TurnRadius * MathF.Cos(a), 0, -half - TurnRadius * MathF.Sin(a)));
        }
        return points;
    }

    private static void BuildWalls(Scene scene)
    {
        var walls = scene.CreateObject("Walls");
        var line = CentreLine(4f);
        // Puts the wall's inner face 0.4 beyond the road's edge: 7 + 0.3 + 0.4 = 7.7 from the
        // centre line to the wall's middle.
        float offset = RoadWidth * 0.5f + WallThickness * 0.5f + 0.4f;
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            var edge = Offset(line, side * offset);
            for (int i = 0; i < edge.Count; i++)
            {
                var a = edge[i];
                var b = edge[(i + 1) % edge.Count];
                var along = b - a;
                float length = along.Length();
                // Skips a piece with almost no length, which would give no usable direction in the
                // division below.
                if (length < 0.01f) continue;
                var wall = scene.CreateObject("Wall", walls.Transform);
                wall.Tag = "Wall";
                wall.Transform.Position = (a + b) * 0.5f + new Vector3(0, WallHeight * 0.5f, 0);
                wall.Transform.Rotation = Transform.LookRotation(along / length, Vector3.UnitY);
                // The extra 0.36 of length makes neighbouring pieces overlap, closing the
                // wedge-shaped gaps on the outside of bends. A 4 long step on a straight becomes a
                // 4.36 long box.
                wall.Transform.LocalScale = new Vector3(WallThickness, WallHeight, length + WallThickness * 0.6f);
                Renderer(wall, Cube.Value, (n++ & 1) == 0 ? WallRed.Value : WallWhite.Value, isStatic: true);
                wall.AddComponent<BoxCollider>().Friction = 0.1f;
            }
        }
    }

    private static void BuildRoute(Scene scene)
    {
        var path = scene.CreateObject("AIPath");
        path.AddComponent<AIPath>();
        var line = CentreLine(10f);
        // With points every 10 the straight has z = -60, -50, -40 and so on; the car starts at
        // -45, so index 2 becomes AINode0 and the numbering wraps round to end at z = -50. The
        // exact test against 0 works because the first straight's points are given x = 0 directly.
        int start = 0;
        // the route begins at the node just ahead of the start point
        for (int i = 0; i < line.Count; i++)
            if (line[i].X == 0f && line[i].Z > StartPosition.Z) { start = i; break; }
        for (int k = 0; k < line.Count; k++)
        {
            var node = scene.CreateObject($"AINode{k}", path.Transform);
            node.Transform.Position = line[(start + k) % line.Count] + new Vector3(0, 0.5f, 0);
            node.AddComponent<AINode>();
        }
        // Called last, when the path object already holds its nodes in driving order.
        AIPath.LinkClosedChain(path);
    }

    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material, bool isStatic)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>The closed line moved sideways; positive is to the right of the driving direction.</summary>
    private static List<Vector3> Offset(List<Vector3> line, float distance)
    {
        var result = new List<Vector3>(line.Count);
        for (int i = 0; i < line.Count; i++)
        {
            var prev = line[(i - 1 + line.Count) % line.Count];
            var next = line[(i + 1) % line.Count];
            // The direction at a point is taken from its two neighbours, wrapping at the ends, so
            // the shifted line turns smoothly through bends and closes. The neighbours must not
            // coincide. Driving along +Z gives right = +X, the outer side of this loop.
            var dir = Vector3.Normalize(next - prev);
            var right = new Vector3(dir.Z, 0, -dir.X);
            result.Add(line[i] + right * distance);
        }
        return result;
    }

    private static Mesh Ribbon(List<Vector3> line, float width, float height, string name)
    {
        int n = line.Count;
        var left = Offset(line, -width * 0.5f);
        var right = Offset(line, width * 0.5f);
        // One more pair than there are points: the last pair repeats the first position but
        // carries the full running length, so the texture continues over the closing quad instead
        // of running backwards to 0.
        var v = new Vector3[(n + 1) * 2];
        var uv = new Vector2[v.Length];
        var normals = new Vector3[v.Length];
        float run = 0f;
        for (int i = 0; i <= n; i++)
        {
            int k = i % n;
            if (i > 0) run += Vector3.Distance(line[i - 1], line[k]);
            v[i * 2] = left[k] + new Vector3(0, height, 0);
            v[i * 2 + 1] = right[k] + new Vector3(0, height, 0);
            // Dividing by the width keeps the texture's proportions: one repeat along the road per
            // road width travelled.
            uv[i * 2] = new Vector2(0, run / width);
            uv[i * 2 + 1] = new Vector2(1, run / width);
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
        }
        var idx = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            // front faces look up: (b − a) × (c − a) must point along +Y
            var up = Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y > 0;
            // On the first straight b - a points to +X and c - a to +Z, whose cross product points
            // down, so the second order is used there. Both orders split the quad along the same
            // b-c diagonal.
            if (up) { idx[i * 6] = a; idx[i * 6 + 1] = b; idx[i * 6 + 2] = c; idx[i * 6 + 3] = b; idx[i * 6 + 4] = d; idx[i * 6 + 5] = c; }
            else { idx[i * 6] = a; idx[i * 6 + 1] = c; idx[i * 6 + 2] = b; idx[i * 6 + 3] = b; idx[i * 6 + 4] = c; idx[i * 6 + 5] = d; }
        }
        return new Mesh(name) { Vertices = v, Normals = normals, Uvs = uv, Indices = idx };
    }
}
