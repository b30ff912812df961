using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// Builds a track into a scene: ground, road, kerbs, walls tagged "Wall" with their colliders,
/// the start/finish gantry, the grandstand, the scenery of its theme and the sun. It only creates
/// objects (the shared meshes' textures and materials are made once per process), so it may run
/// on a worker thread while a loading bar fills.
/// </summary>
public static class TrackBuilder
{
    public const string WallTag = "Wall";

    /// <summary>Friction of the wall boxes: at the default 0.4 a car meeting a wall at 30 degrees lost a third of its speed, at 1 it stopped dead.</summary>
    public const float WallFriction = 0.05f;

    public static BuiltTrack Build(Scene scene, int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= TrackLayouts.Count) throw new ArgumentOutOfRangeException(nameof(trackIndex));
        var layout = TrackLayouts.All[trackIndex];
        var geometry = new TrackGeometry(layout);
        var data = TrackPlanner.Plan(geometry, layout.FlagCount, layout.BarrierCount);
        var style = ThemeStyle.Of(layout.Theme);
        var materials = TrackMaterials.For(layout.Theme);
        style.ApplyTo(scene.Render);

        var root = scene.CreateObject("Track");
        var t = root.Transform;
        AddStatic(scene, "Ground", t, RoadMeshes.Ground(geometry, layout.Theme), materials.Ground, castShadows: false);
        AddGroundCollider(scene.Find("Ground")!, geometry);
        AddStatic(scene, "Road", t, RoadMeshes.Road(geometry), materials.Road, castShadows: false);
        AddStatic(scene, "Kerbs", t, RoadMeshes.Kerbs(geometry), materials.Kerb, castShadows: false);
        var left = AddStatic(scene, "WallLeft", t, RoadMeshes.Wall(geometry, -1), materials.Wall);
        var right = AddStatic(scene, "WallRight", t, RoadMeshes.Wall(geometry, +1), materials.Wall);
        left.Tag = WallTag;
        right.Tag = WallTag;
        AddWallColliders(scene, geometry, left, right);
        AddStatic(scene, "FinishLine", t, RoadMeshes.FinishLine(geometry, data), materials.Chequer, castShadows: false);

        var decor = new SceneryMeshes();
        TrackDecor.Build(geometry, data, style, decor);
        SceneryBuilder.Build(geometry, data, layout, style, decor);
        foreach (var (material, builder) in decor.Parts(materials))
            if (builder.TriangleCount > 0)
                AddStatic(scene, "Scenery." + material.Name[(material.Name.LastIndexOf('.') + 1)..], t, builder.ToMesh(material.Name), material,
                    castShadows: material.Shader == ShaderKind.Lit);
        foreach (var light in decor.PointLights)
        {
            var go = scene.CreateObject("StreetLight", t);
            go.Transform.Position = light.Position;
            var l = go.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = light.Color;
            l.Intensity = light.Intensity;
            l.Range = light.Range;
        }

        var finish = scene.CreateObject("FinishPoint", t);
        finish.Transform.SetPositionAndRotation(data.Finish.Position, data.Finish.Rotation);
        var board = finish.AddComponent<MeshRenderer>();
        board.Mesh = RoadMeshes.FinishBoard();
        board.SharedMaterial = materials.Chequer;
        finish.SetActive(false);

        var start = scene.CreateObject("StartPoint");
        start.Transform.SetPositionAndRotation(data.Start.Position, data.Start.Rotation);

        var sunObject = scene.CreateObject("Sun");
        sunObject.Transform.Rotation = Transform.LookRotation(style.SunDirection, Vector3.UnitY);
        var sun = sunObject.AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = style.SunColor;
        sun.Intensity = style.SunIntensity;

        return new BuiltTrack(layout, geometry, data, root, start, finish, left, right, sun);
    }

    /// <summary>One static box collider per wall segment, on children tagged "Wall" like their wall.</summary>
    public static void AddWallColliders(Scene scene, TrackGeometry geometry, GameObject leftWall, GameObject rightWall)
    {
        int index = 0;
        foreach (var segment in geometry.WallSegments)
        {
            var wall = segment.Side < 0 ? leftWall : rightWall;
            var go = scene.CreateObject(wall.Name + ".Segment" + index++, wall.Transform);
            go.Tag = WallTag;
            go.Transform.SetPositionAndRotation(segment.Centre, segment.Rotation);
            AddWallCollider(go, segment.HalfExtents);
        }
    }

    /// <summary>A wall's box: slippery, so a car that glances it slides along instead of sticking.</summary>
    public static BoxCollider AddWallCollider(GameObject wall, Vector3 halfExtents)
    {
        var box = wall.AddComponent<BoxCollider>();
        box.Size = halfExtents * 2f;
        // a contact takes the higher friction of its two sides; the car's hull is as slippery as this
        box.Friction = WallFriction;
        return box;
    }

    private static void AddGroundCollider(GameObject ground, TrackGeometry geometry)
    {
        var size = geometry.BoundsMax - geometry.BoundsMin + new Vector3(2f * RoadMeshes.GroundMargin, 0, 2f * RoadMeshes.GroundMargin);
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, 1f, size.Z);
        collider.Center = geometry.Centre - new Vector3(0, 0.5f, 0);
        collider.Friction = 1f;
    }

    private static GameObject AddStatic(Scene scene, string name, Transform parent, Mesh mesh, Material material, bool castShadows = true)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
        r.CastShadows = castShadows;
        return go;
    }
}
