/*
 * Turns the numeric designs in CarDesign into scene object trees. Build makes only the visible
 * car, while BuildDrivable calls Build and then adds physics, control, sound, smoke and night
 * lighting to the same root. An index may be any integer, since every lookup by index first goes
 * through Wrap. Shared meshes and materials sit in Lazy fields and are made on first use, so the
 * first car of a kind costs more than the next. Child names link the steps: BuildDrivable finds
 * the wheel mounts and the brake lamps by the names Build gave them, so a rename has to be made in
 * both.
 */
using System.Numerics;
using Sandvane.Game.Drift;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Content.Cars;

/// <summary>
/// The garage's six cars, built from a handful of numbers each. Meshes and the rim and smoke
/// materials are process-wide assets; every built car gets its own body material and body texture
/// so badges painted on one car never show up on another.
/// </summary>
public static class CarModels
{
    public const int BodyTextureSize = 256;

    /// <summary>
    /// Order matters: Build places entry w at the front when w is below 2 and on the left when w is
    /// even, so reordering the names would put wheels at the wrong corners. BuildDrivable then
    /// finds the mounts by these names.
    /// </summary>
    public static readonly string[] WheelMountNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>
    /// Every car of one index holds the same instance, so recolouring it changes the rims and
    /// spokes of all of them at once. The array is sized when the class initialises, but each
    /// material waits for its first use.
    /// </summary>
    private static readonly Lazy<Material>[] Rims = MakeLazy(i =>
    {
        var m = new Material($"Rim {CarDesign.All[i].Name}");
        // Both properties start out equal; code that recolours a rim has to set both to keep them
        // so.
        m.SetColor("_DiffuseColor", CarDesign.All[i].Rim);
        m.SetColor("_Color", CarDesign.All[i].Rim);
        return m;
    });

    private static readonly Lazy<Material>[] Smokes = MakeLazy(i =>
    {
        var m = new Material($"Tyre smoke {CarDesign.All[i].Name}", ShaderKind.Particle);
        m.SetColor("_TintColor", CarDesign.All[i].Smoke);
        return m;
    });

    /// <summary>
    /// The index goes along with the design because some details, such as those in
    /// CarDetails.Signature, are picked by index and not by a design value.
    /// </summary>
    private static readonly Lazy<CarMeshes>[] Meshes = MakeLazy(i => CarMeshes.Create(CarDesign.All[i], i));

    private static readonly Lazy<Material> Glass = new(() => new Material("Car glass", ShaderKind.Transparent) { Color = new ColorF(0.07f, 0.09f, 0.13f, 0.82f) });
    private static readonly Lazy<Material> Trim = new(() => new Material("Car trim") { Color = ColorF.Hex("#1e1f22") });
    private static readonly Lazy<Material> HeadLight = new(() => new Material("Head light", ShaderKind.Unlit) { Color = ColorF.Hex("#fff6d8") });
    private static readonly Lazy<Material> TailLight = new(() => new Material("Tail light", ShaderKind.Unlit) { Color = ColorF.Hex("#e0161c") });
    private static readonly Lazy<Material> GlassGlint = new(() => new Material("Car glass glint", ShaderKind.Transparent) { Color = new ColorF(0.85f, 0.92f, 1f, 0.22f) });
    private static readonly Lazy<Material> BrakeLight = new(() => new Material("Brake light", ShaderKind.Unlit) { Color = ColorF.Hex("#ff5a3c") });
    private static readonly Lazy<Material> Beam = new(() =>
    {
        // blended and unlit: the beam brightens the dark road it falls on
        var m = new Material("Headlamp beam", ShaderKind.Particle) { MainTexture = Tracks.NightLights.Beam, Color = new ColorF(1f, 0.93f, 0.75f, 0.5f) };
        // The same colour as in the initialiser above, given again under the tint name; change the
        // two together. TailGlow follows the same pattern.
        m.SetColor("_TintColor", new ColorF(1f, 0.93f, 0.75f, 0.5f));
        return m;
    });
    private static readonly Lazy<Material> TailGlow = new(() =>
    {
        var m = new Material("Tail lamp glow", ShaderKind.Particle) { MainTexture = Tracks.NightLights.Pool, Color = new ColorF(1f, 0.12f, 0.08f, 0.45f) };
        m.SetColor("_TintColor", new ColorF(1f, 0.12f, 0.08f, 0.45f));
        return m;
    });
    /// <summary>
    /// Kept apart from CarMeshes because only BuildDrivable needs the road glows, so a car made by
    /// Build alone never creates them.
    /// </summary>
    private static readonly Lazy<Mesh>[] TailGlows = MakeLazy(i => CarDetails.TailGlowMesh(CarDesign.All[i]));
    private static readonly Lazy<Mesh>[] HeadlampBeams = MakeLazy(i => CarDetails.BeamMesh(CarDesign.All[i]));
    private static readonly Lazy<Material> Tyre = new(() => new Material("Tyre rubber") { Color = ColorF.Hex("#151517") });
    private static readonly Lazy<Material> Disk = new(() => new Material("Brake disk") { Color = ColorF.Hex("#8a8d92") });

    /// <summary>
    /// A literal, separate from CarDesign.All.Length, which Wrap uses; the two have to change
    /// together when a design is added.
    /// </summary>
    public static int Count => 6;

    public static string DisplayName(int index) => Design(index).Name;

    /// <summary>Rim colour shared by every instance of car <paramref name="index"/> ("_DiffuseColor" and "_Color").</summary>
    public static Material RimMaterial(int index) => Rims[Wrap(index)].Value;

    /// <summary>Tyre-smoke colour shared by every instance of car <paramref name="index"/> ("_TintColor").</summary>
    public static Material SmokeMaterial(int index) => Smokes[Wrap(index)].Value;

    public static float WheelRadius(int index) => Design(index).WheelRadius;

    /// <summary>The rim colour car <paramref name="index"/> leaves the factory with, before any is bought.</summary>
    public static ColorF FactoryRim(int index) => Design(index).Rim;

    /// <summary>The tyre-smoke colour car <paramref name="index"/> leaves the factory with.</summary>
    public static ColorF FactorySmoke(int index) => Design(index).Smoke;

    /// <summary>
    /// Builds the look of car <paramref name="index"/>: body ("Body", painted texture), cabin, trim,
    /// lights, spoiler and four wheel mounts, each holding a "Wheel" made of "Rim", "Spokes",
    /// "SpokesSpin", "Tyre" and "BrakeDisk". The root stands on the ground at its origin, +Z forward.
    /// </summary>
    public static GameObject Build(Scene scene, int index, Transform? parent = null)
    {
        var d = Design(index);
        var meshes = Meshes[Wrap(index)].Value;
        var root = scene.CreateObject($"Car {d.Name}", parent);

        // A new texture and material on each call: sharing either through a Lazy field would make
        // paint on one car appear on the others.
        var texture = BodyTexture(d);
        var paint = new Material($"Body {d.Name}") { MainTexture = texture, Color = ColorF.White };

        var body = scene.CreateObject("Body", root.Transform);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = meshes.Body;
        bodyRenderer.SharedMaterials = new[] { paint };
        bodyRenderer.ReceivesProjector = true;

        var cabin = scene.CreateObject("Cabin", root.Transform);
        var cabinRenderer = cabin.AddComponent<MeshRenderer>();
        cabinRenderer.Mesh = meshes.Cabin;
        // The same paint instance as the body, and the spoiler uses it too, so one change to the
        // material or its texture shows on all three.
        cabinRenderer.SharedMaterials = new[] { paint, Glass.Value };
        cabinRenderer.ReceivesProjector = true;

        var trim = scene.CreateObject("Trim", root.Transform);
        var trimRenderer = trim.AddComponent<MeshRenderer>();
        trimRenderer.Mesh = meshes.Trim;
        trimRenderer.SharedMaterials = new[] { Trim.Value };

        var lights = scene.CreateObject("Lights", root.Transform);
        var lightRenderer = lights.AddComponent<MeshRenderer>();
        lightRenderer.Mesh = meshes.Lights;
        lightRenderer.SharedMaterials = new[] { HeadLight.Value, TailLight.Value };
        lightRenderer.CastShadows = false;

        var glints = scene.CreateObject("Glints", cabin.Transform);
        var glintRenderer = glints.AddComponent<MeshRenderer>();
        glintRenderer.Mesh = meshes.Glints;
        glintRenderer.SharedMaterials = new[] { GlassGlint.Value };
        glintRenderer.CastShadows = false;

        // off until the car brakes: the race car's brake-light switch shows it
        var brake = scene.CreateObject("BrakeLights", lights.Transform);
        var brakeRenderer = brake.AddComponent<MeshRenderer>();
        brakeRenderer.Mesh = meshes.BrakeGlow;
        brakeRenderer.SharedMaterials = new[] { BrakeLight.Value };
        brakeRenderer.CastShadows = false;
        brake.SetActive(false);

        // A design may come without a spoiler mesh; the car then has no "Spoiler" child, so code
        // that looks for one must expect null.
        if (meshes.Spoiler != null)
        {
            var spoiler = scene.CreateObject("Spoiler", root.Transform);
            var r = spoiler.AddComponent<MeshRenderer>();
            r.Mesh = meshes.Spoiler;
            r.SharedMaterials = new[] { paint };
        }

        for (int w = 0; w < 4; w++)
        {
            // w = 0, 1, 2, 3 gives front left, front right, rear left, rear right, matching
            // WheelMountNames.
            bool front = w < 2, left = w % 2 == 0;
            var mount = scene.CreateObject(WheelMountNames[w], root.Transform);
            // The hub is lifted by exactly one wheel radius, which puts the bottom of the tyre at
            // the root's ground level. Track and wheelbase are halved because the root lies midway
            // between the wheels.
            mount.Transform.LocalPosition = new Vector3(
                (left ? -1 : 1) * d.Track * 0.5f, d.WheelRadius, (front ? 1 : -1) * d.WheelBase * 0.5f);
            BuildWheel(scene, index, mount.Transform, left);
        }
        return root;
    }

    /// <summary>
    /// The car ready to race: body and wheel colliders, the drift-scoring vehicle controller with its
    /// tuning, driving input, wall contact scoring, the engine voice and its bridge, tyre smoke on the
    /// rear wheels and a "frontPoint" at the nose.
    /// </summary>
    public static GameObject BuildDrivable(Scene scene, int index, Transform? parent = null)
    {
        var d = Design(index);
        var root = Build(scene, index, parent);
        root.Tag = "Player";

        root.AddComponent<Rigidbody>();
        var hull = root.AddComponent<BoxCollider>();
        // Size and centre together make the box run from 0.32 above the ground up to the roof.
        // With a roof height of 1.4 the box is 1.08 high and centred at 0.86, so it spans 0.32 to
        // 1.40. Changing 0.32 in only one of the two lines would shift the box off the roof line.
        hull.Size = new Vector3(d.Width * 0.96f, d.RoofHeight - 0.32f, d.Length * 0.96f);
        hull.Center = new Vector3(0, (d.RoofHeight + 0.32f) * 0.5f, 0);
        hull.Friction = 0.05f;

        foreach (var name in WheelMountNames)
        {
            var mount = root.FindChild(name)!;
            var wheel = mount.AddComponent<WheelCollider>();
            // Must equal the radius Build used for the mount's height, or the physical wheel and
            // the visible one would meet the ground at different levels.
            wheel.Radius = d.WheelRadius;
        }
        var controller = root.AddComponent<DriftVehicleController>();
        controller.Tuning = Tuning(index);
        root.AddComponent<VehicleAudio>();
        root.AddComponent<VehicleStandardInput>();
        root.AddComponent<DriftCollision>();
        root.AddComponent<WallScrape>();
        // BrakeLights looks for the vehicle controller on its own object when it starts, so it
        // belongs on the root beside the controller. The lamps are reached through "Lights"
        // because Build nests them there.
        root.AddComponent<BrakeLights>().lamps = root.FindChild("Lights")!.FindChild("BrakeLights");
        var beam = scene.CreateObject("HeadlampBeam", root.Transform);
        var beamRenderer = beam.AddComponent<MeshRenderer>();
        beamRenderer.Mesh = HeadlampBeams[Wrap(index)].Value;
        beamRenderer.SharedMaterials = new[] { Beam.Value };
        beamRenderer.CastShadows = false;
        // Starts dark. Headlamps switches the beam and the tail glow once, in its Start, by the
        // brightness of the top of the sky, so a sky changed later has no effect on them.
        beam.SetActive(false);
        var tail = scene.CreateObject("TailGlow", root.Transform);
        var tailRenderer = tail.AddComponent<MeshRenderer>();
        tailRenderer.Mesh = TailGlows[Wrap(index)].Value;
        tailRenderer.SharedMaterials = new[] { TailGlow.Value };
        tailRenderer.CastShadows = false;
        tail.SetActive(false);
        var lamps = root.AddComponent<Headlamps>();
        // Both references have to be set before Headlamps starts; it skips a null one silently,
        // and that glow would then stay off.
        lamps.beam = beam;
        lamps.tail = tail;

        var sound = scene.CreateObject("EngineSound", root.Transform);
        sound.AddComponent<AudioSource>();
        sound.AddComponent<EngineSound>();
        sound.AddComponent<OrvanToResMob>();

        // Only the rear mounts get smoke. The emitter is a child of the mount, so it follows the
        // mount's position.
        foreach (var name in new[] { "WheelRL", "WheelRR" })
        {
            var mount = root.FindChild(name)!;
            var smoke = scene.CreateObject("Smoke", mount.Transform);
            var emitter = smoke.AddComponent<ParticleEmitter>();
            emitter.Material = SmokeMaterial(index);
            // Created silent and handed to TyreSmoke below, so a new car does not smoke from the
            // moment it appears.
            emitter.Emitting = false;
            emitter.StartColor = ColorF.White;
            emitter.StartSize = 0.9f;
            emitter.EndSize = 4.2f;
            emitter.Lifetime = 2.0f;
            emitter.Speed = 1.2f;
            emitter.Spread = 0.8f;
            // Positive Y, so the smoke drifts upwards instead of falling.
            emitter.Gravity = new Vector3(0, 0.5f, 0);
            var tyre = mount.AddComponent<TyreSmoke>();
            tyre.Emitter = emitter;
        }

        var front = scene.CreateObject("frontPoint", root.Transform);
        // Sits 0.1 ahead of the nose: a car 4.2 long has it at z = 2.2.
        front.Transform.LocalPosition = new Vector3(0, 0.5f, d.Length * 0.5f + 0.1f);
        return root;
    }

    /// <summary>How car <paramref name="index"/> drives: the later cars are quicker and grippier.</summary>
    public static VehicleTuning Tuning(int index)
    {
        // Wrapped before the formulas use it, so index 6 of six cars drives like car 0 instead of
        // going beyond the last one. From car 0 to car 5 mass grows from 1150 to 1350 but torque
        // from 300 to 450, so torque per unit of mass rises from about 0.26 to 0.33.
        int i = Wrap(index);
        var d = CarDesign.All[i];
        return new VehicleTuning
        {
            Mass = 1150f + 40f * i,
            MaxEngineTorque = 300f + 30f * i,
            Grip = 1.1f + 0.03f * i,
            MaxForwardSpeed = 44f + 2f * i,
            CenterOfMassHeight = d.BeltHeight * 0.45f,
        };
    }

    /// <summary>
    /// The name is worked out now, but the car is built only when the template runs its function,
    /// and then without a parent.
    /// </summary>
    public static Template DrivableTemplate(int index) => new($"Car {DisplayName(index)}", scene => BuildDrivable(scene, index));

    /// <summary>A single wheel ("Wheel" with its named parts) under <paramref name="mount"/>, outer face outwards.</summary>
    public static GameObject BuildWheel(Scene scene, int index, Transform mount, bool leftSide)
    {
        var meshes = Meshes[Wrap(index)].Value;
        var wheel = scene.CreateObject("Wheel", mount);
        // The wheel meshes face +X, which is outwards on the right. A half turn about Y points
        // them to -X for the left side without mirroring the mesh, but it also reverses the
        // wheel's local X and Z axes, which matters to code that turns the wheel about its own
        // axle.
        if (leftSide) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Part(scene, wheel, "Tyre", meshes.Tyre, Tyre.Value);
        Part(scene, wheel, "Rim", meshes.Rim, RimMaterial(index));
        Part(scene, wheel, "Spokes", meshes.Spokes, RimMaterial(index));
        var spin = Part(scene, wheel, "SpokesSpin", meshes.SpokesSpin, RimMaterial(index));
        // Shares the rim material with "Spokes" but starts hidden, so only one of the two spoke
        // sets shows on a new wheel.
        spin.SetActive(false);
        Part(scene, wheel, "BrakeDisk", meshes.BrakeDisk, Disk.Value);
        return wheel;
    }

    private static GameObject Part(Scene scene, GameObject wheel, string name, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, wheel.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>Paint, stripes and a darker sill band; u runs round the body, v from tail to nose.</summary>
    private static Texture BodyTexture(CarDesign d)
    {
        var t = new Texture(BodyTextureSize, BodyTextureSize, $"Body paint {d.Name}") { Wrap = TextureWrap.Clamp };
        var paint = ColorRgba.From(d.Paint);
        var stripe = ColorRgba.From(d.Stripe);
        var sill = ColorRgba.From(ColorF.Lerp(d.Paint, ColorF.Black, 0.35f));
        int n = BodyTextureSize;
        for (int x = 0; x < n; x++)
        {
            // Taken at the pixel's centre. The colour depends on the column alone, so it is chosen
            // once per x and then copied down all rows.
            float u = (x + 0.5f) / n;
            var c = paint;
            // Covers 26 columns at each edge of the 256: 0 to 25 and 230 to 255.
            if (u < 0.1f || u > 0.9f) c = sill;
            // Two bands either side of the middle, columns 117 to 125 and 130 to 138, with four
            // columns of paint between them. Checked after the sill so that a stripe would win if
            // the bands were ever widened to overlap.
            if (d.Stripes && (MathF.Abs(u - 0.475f) < 0.018f || MathF.Abs(u - 0.525f) < 0.018f)) c = stripe;
            for (int y = 0; y < n; y++) t.Pixels[y * n + x] = c;
        }
        return t;
    }

    private static CarDesign Design(int index) => CarDesign.All[Wrap(index)];

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added length and second
    /// remainder: with six designs -1 becomes 5, and 6 becomes 0.
    /// </summary>
    private static int Wrap(int index) => ((index % CarDesign.All.Length) + CarDesign.All.Length) % CarDesign.All.Length;

    /// <summary>
    /// Makes one deferred value per design. The function always gets an index within range, so
    /// callers can use it on CarDesign.All directly.
    /// </summary>
    private static Lazy<T>[] MakeLazy<T>(Func<int, T> make)
    {
        var a = new Lazy<T>[CarDesign.All.Length];
        for (int i = 0; i < a.Length; i++)
        {
            // A copy for each pass: a lambda that captured i itself would see its final value,
            // which is past the end of the array.
            int k = i;
            // In this mode one thread runs the function while others wait, so a shared asset is
            // never made twice. An exception is remembered too and thrown again on every later
            // access.
            a[i] = new Lazy<T>(() => make(k), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return a;
    }
}
