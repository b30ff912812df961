/*
 * Fills a scene with the garage's surfaces, props, turntable and lights. Build first sets the
 * scene's ambient look and makes the materials, then shapes each group of parts in a MeshKit and
 * hangs the finished mesh on a child object. Fixed parts go through Static, which marks the
 * renderer as static; the turntable's parts call Renderer directly because they move. The room is
 * laid out around the origin, with the floor's surface at y = 0 and y pointing up.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Content.Garage;

/// <summary>
/// The garage room: tiled floor, ribbed walls, ceiling light strips, a turntable with a glowing
/// rim, and the clutter of a working garage (tyre stacks, tool chests, a bench, the team emblem).
/// </summary>
public static class GarageRoom
{
    public const float HalfSize = 12f;
    public const float Height = 7f;
    public const float TurntableRadius = 3.2f;
    /// <summary>
    /// Height of the base's top above the turntable's own origin. The transform returned by Build
    /// sits at floor level, so whatever stands on the platform has to be raised by this much.
    /// </summary>
    public const float TurntableTop = 0.14f;

    /// <summary>Builds the room and returns the turntable, on which the cars stand.</summary>
    public static Transform Build(Scene scene)
    {
        // These settings belong to the whole scene, not to the room object, and Build doesn't put
        // the old values back.
        scene.Render.Fog = false;
        scene.Render.SkyTop = ColorF.Hex("#0d1016");
        scene.Render.SkyHorizon = ColorF.Hex("#161b24");
        scene.Render.AmbientSky = new ColorF(0.62f, 0.64f, 0.72f);
        scene.Render.AmbientGround = new ColorF(0.36f, 0.34f, 0.31f);

        var room = scene.CreateObject("GarageRoom");
        var floor = new Material("Garage floor") { MainTexture = GarageArt.Floor, Color = ColorF.White };
        var wall = new Material("Garage wall") { MainTexture = GarageArt.Wall, Color = ColorF.White };
        var ceiling = new Material("Garage ceiling") { Color = ColorF.Hex("#1a1e26") };
        var lamp = new Material("Ceiling lamp", ShaderKind.Unlit) { Color = ColorF.Hex("#f3f6ff") };
        // Shared by the skirting and the turntable's rim, so a change to this material shows on
        // both; the turntable metal is likewise shared with the bench legs.
        var accent = new Material("Accent glow", ShaderKind.Unlit) { Color = ColorF.Hex("#ff8a1f") };
        var metal = new Material("Turntable metal") { Color = ColorF.Hex("#2b2f37") };
        var plate = new Material("Turntable plate") { Color = ColorF.Hex("#3b414c") };
        var rubber = new Material("Tyre stack") { Color = ColorF.Hex("#18191c") };
        var chest = new Material("Tool chest") { Color = ColorF.Hex("#b8322c") };
        var wood = new Material("Bench top") { Color = ColorF.Hex("#8a6440") };
        var emblem = new Material("Team emblem", ShaderKind.Cutout) { MainTexture = GarageArt.Emblem, Color = ColorF.White };

        float h = HalfSize, top = Height;
        // The box is 0.1 thick and centred at -0.05, which puts its upper face at y = 0. At 0.25
        // repeats per metre, the 24 m floor shows its texture 6 times each way.
        Static(scene, room, "Floor", new MeshKit().Box(new Vector3(0, -0.05f, 0), new Vector3(2 * h, 0.1f, 2 * h), 0.25f).ToMesh("garage-floor"), floor);
        // Walls are centred on ±12 and 0.3 thick, so their inner faces lie at 11.85. Anything
        // mounted on a wall is placed from that figure, not from HalfSize.
        var walls = new MeshKit()
            .Box(new Vector3(0, top / 2, h), new Vector3(2 * h, top, 0.3f), 0.25f)
            .Box(new Vector3(0, top / 2, -h), new Vector3(2 * h, top, 0.3f), 0.25f)
            .Box(new Vector3(h, top / 2, 0), new Vector3(0.3f, top, 2 * h), 0.25f)
            .Box(new Vector3(-h, top / 2, 0), new Vector3(0.3f, top, 2 * h), 0.25f);
        Static(scene, room, "Walls", walls.ToMesh("garage-walls"), wall);
        Static(scene, room, "Ceiling", new MeshKit().Box(new Vector3(0, top + 0.1f, 0), new Vector3(2 * h, 0.2f, 2 * h)).ToMesh("garage-ceiling"), ceiling);

        var strips = new MeshKit();
        // Nine panels in a 3 × 3 grid, 5 m apart. They span y = 6.87 to 6.97, just under the
        // ceiling at 7. The unlit material only makes them look bright; the light itself comes
        // from the Light calls below.
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                strips.Box(new Vector3(i * 5f, top - 0.08f, j * 5f), new Vector3(1.6f, 0.1f, 1.6f));
        Static(scene, room, "LightStrips", strips.ToMesh("garage-light-strips"), lamp, shadows: false);

        // a glowing skirting line keeps the far walls readable when the camera turns towards them
        var skirting = new MeshKit()
            .Box(new Vector3(0, 0.35f, h - 0.17f), new Vector3(2 * h - 0.4f, 0.06f, 0.04f))
            .Box(new Vector3(0, 0.35f, -h + 0.17f), new Vector3(2 * h - 0.4f, 0.06f, 0.04f))
            .Box(new Vector3(h - 0.17f, 0.35f, 0), new Vector3(0.04f, 0.06f, 2 * h - 0.4f))
            .Box(new Vector3(-h + 0.17f, 0.35f, 0), new Vector3(0.04f, 0.06f, 2 * h - 0.4f));
        // The strips reach from 11.81 to 11.85, so their backs touch the walls and 4 cm stands
        // out. Their ends stop at ±11.8, just short of the strips on the neighbouring walls, so
        // the corners don't overlap.
        Static(scene, room, "Skirting", skirting.ToMesh("garage-skirting"), accent, shadows: false);

        // Stands at z = 11.8, 5 cm in front of the wall's inner face, so the two don't flicker
        // through each other. The normal points back into the room.
        var emblemMesh = new MeshKit().Quad(
            new Vector3(-1.6f, 2.4f, h - 0.2f), new Vector3(-1.6f, 5.6f, h - 0.2f), new Vector3(1.6f, 5.6f, h - 0.2f), new Vector3(1.6f, 2.4f, h - 0.2f),
            -Vector3.UnitZ).ToMesh("garage-emblem");
        Static(scene, room, "Emblem", emblemMesh, emblem, shadows: false);

        var tyres = new MeshKit();
        // The second coordinate of each spot is world z. Tyres are 0.28 high at a spacing of 0.3,
        // which leaves a 2 cm groove between them; only the top one (k = 3) gets a lid, as the
        // others are covered.
        foreach (var spot in new[] { new Vector2(-9.5f, 9.5f), new Vector2(9.5f, 9.5f), new Vector2(-9.5f, -9.5f), new Vector2(-8.4f, 9.8f) })
            for (int k = 0; k < 4; k++)
                tyres.Cylinder(new Vector3(spot.X, k * 0.3f, spot.Y), 0.42f, 0.28f, 14, top: k == 3);
        Static(scene, room, "TyreStacks", tyres.ToMesh("garage-tyres"), rubber);

        // The second box starts at y = 1.1, exactly where the first ends, so the two read as one
        // stacked chest. Changing the height of one means moving the other.
        var chests = new MeshKit()
            .Box(new Vector3(9.6f, 0.55f, -2.5f), new Vector3(1.2f, 1.1f, 2.2f))
            .Box(new Vector3(9.6f, 1.35f, -2.5f), new Vector3(1.1f, 0.5f, 2.1f))
            .Box(new Vector3(6.5f, 0.6f, 10.8f), new Vector3(2.4f, 1.2f, 0.9f));
        Static(scene, room, "ToolChests", chests.ToMesh("garage-chests"), chest);
        Static(scene, room, "Bench", new MeshKit().Box(new Vector3(-9.8f, 0.95f, -1f), new Vector3(1.4f, 0.1f, 5f)).ToMesh("garage-bench"), wood);
        var benchLegs = new MeshKit();
        // Legs end at y = 0.9, the underside of the bench top, and stand just inside its ends at z
        // = -3.5 and 1.5.
        foreach (float z in new[] { -3.3f, 1.3f })
            benchLegs.Box(new Vector3(-9.8f, 0.45f, z), new Vector3(1.2f, 0.9f, 0.12f));
        Static(scene, room, "BenchLegs", benchLegs.ToMesh("garage-bench-legs"), metal);

        // Created beside the room object rather than under it. Base, plate and rim are its
        // children, so they turn with it when the Turntable component rotates its transform.
        var turntable = scene.CreateObject("Turntable");
        turntable.AddComponent<Turntable>();
        Renderer(scene, turntable, "Base", new MeshKit().Cylinder(Vector3.Zero, TurntableRadius, TurntableTop, 48).ToMesh("turntable-base"), metal);
        // The plate lies 2 mm and the rim 4 mm above the base's lid; at equal height the surfaces
        // would flicker. The plate ends at radius 2.95 and the rim starts at 3.0, leaving a thin
        // line of base between them.
        Renderer(scene, turntable, "Plate",
            new MeshKit().Ring(new Vector3(0, TurntableTop + 0.002f, 0), 0.4f, TurntableRadius - 0.25f, 48).ToMesh("turntable-plate"), plate);
        Renderer(scene, turntable, "Rim",
            new MeshKit().Ring(new Vector3(0, TurntableTop + 0.004f, 0), TurntableRadius - 0.2f, TurntableRadius - 0.05f, 64).ToMesh("turntable-rim"), accent, shadows: false);

        Light(scene, room, "KeyLight", LightKind.Directional, new Vector3(0, 10, 0), new Vector3(55, -30, 0), ColorF.Hex("#fff4e6"), 0.9f, 0);
        Light(scene, room, "OverheadLamp", LightKind.Point, new Vector3(0, 5.5f, 0), Vector3.Zero, ColorF.Hex("#fff1dc"), 1.4f, 14f);
        Light(scene, room, "WarmFill", LightKind.Point, new Vector3(-6, 3, -5), Vector3.Zero, ColorF.Hex("#ff9a45"), 0.8f, 12f);
        Light(scene, room, "CoolFill", LightKind.Point, new Vector3(6, 3, 5), Vector3.Zero, ColorF.Hex("#5fc9ff"), 0.7f, 12f);
        return turntable.Transform;
    }

    private static void Static(Scene scene, GameObject parent, string name, Mesh mesh, Material material, bool shadows = true)
    {
        var r = Renderer(scene, parent, name, mesh, material, shadows);
        r.IsStatic = true;
    }

    private static MeshRenderer Renderer(Scene scene, GameObject parent, string name, Mesh mesh, Material material, bool shadows = true)
    {
        var go = scene.CreateObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return r;
    }

    private static void Light(Scene scene, GameObject parent, string name, LightKind kind, Vector3 position, Vector3 euler, ColorF color, float intensity, float range)
    {
        var go = scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        var light = go.AddComponent<Light>();
        light.Kind = kind;
        light.Color = color;
        light.Intensity = intensity;
        // The directional light passes 0, which leaves the component's own range untouched.
        if (range > 0) light.Range = range;
    }
}
