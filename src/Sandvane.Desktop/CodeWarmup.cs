using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Desktop;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread while
/// the boot screen and the garage show, then drives a small car for a few seconds in an engine of its
/// own, so the race's first frames do not stop to compile the code they run first. Preparing methods
/// one by one cannot reach everything: the physics library's generic containers over its own value
/// types, the runtime's collections over ours, and the optimised bodies of long loops are only made by
/// running that code; the drive runs it.
/// </summary>
public static class CodeWarmup
{
    /// <summary>Starts the warm-up; it runs at the lowest priority and gives up quietly on whatever it cannot prepare.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            try
            {
                Prepare(assemblies);
                Rehearse();
            }
            catch (Exception)
            {
                // an optimisation only: an exception left to escape this thread would take the game down
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Prepares every method body of the given assemblies: non-generic ones as they are, those of
    /// generic types and generic methods in their shared form (every type argument a class), which is
    /// the code every instantiation over classes runs. The number prepared.
    /// </summary>
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                RuntimeTypeHandle[]? typeArgs = type.ContainsGenericParameters ? SharedArguments(type.GetGenericArguments()) : [];
                if (typeArgs == null) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract) continue;
                    try
                    {
                        if (method.GetMethodBody() == null) continue;
                        var methodArgs = method.IsGenericMethodDefinition ? SharedArguments(method.GetGenericArguments()) : [];
                        if (methodArgs == null) continue;
                        if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        else RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. typeArgs, .. methodArgs]);
                        prepared++;
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MemberAccessException or System.Security.VerificationException)
                    {
                        // nothing lost: that method compiles when it first runs, as it always did
                        // (a type argument with a value-type constraint, say, has no shared form)
                    }
                }
            }
        }
        return prepared;
    }

    /// <summary>Object for every parameter, or null when a parameter's constraints rule a plain class out.</summary>
    private static RuntimeTypeHandle[]? SharedArguments(Type[] parameters)
    {
        var args = new RuntimeTypeHandle[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0 ||
                p.GetGenericParameterConstraints().Length > 0) return null;
            args[i] = typeof(object).TypeHandle;
        }
        return args;
    }

    /// <summary>Fixed frames of the drive: long enough for the car to skid, hit the cone and the wall, and settle.</summary>
    public const int RehearsalFrames = 240;

    /// <summary>
    /// Drives a car on four wheels over a floor, through a trigger, into a loose cone and a wall, with
    /// skid marks, tyre smoke, its sounds and a chase camera, in an engine of its own (no window, no
    /// sound device, a save in memory) that is thrown away afterwards. Null when something in it
    /// failed: the race then compiles what is left on its first frames, as it always did.
    /// </summary>
    public static Rehearsal? Rehearse()
    {
        try
        {
            var engine = new Engine(new MemoryPrefStore()) { RethrowComponentErrors = true };
            engine.Scenes.Register(0, "warm-up drive", BuildDrive);
            var scene = engine.Scenes.LoadNow(0);
            var car = scene.FindObjectOfType<VehicleController>()!;
            // the car's sounds go through a mixer of their own, as the window's sound feed mixes them
            // (the engine's voice is first mixed when a race starts, in front of the player)
            var mixer = new Platform.Audio.AudioMixer(Audio.AudioOutput.SampleRate);
            var sound = new float[2 * 512];
            for (int frame = 0; frame < RehearsalFrames; frame++)
            {
                car.Throttle = frame < 200 ? 1f : -1f;
                car.Steer = frame is > 50 and < 150 ? 0.7f * MathF.Sin(frame * 0.08f) : 0f;
                car.Handbrake = frame is > 80 and < 120 ? 1f : 0f;
                car.Brake = frame > 220 ? 1f : 0f;
                engine.Tick(1f / 60f);
                mixer.Sync(engine);
                mixer.Mix(sound);
                Platform.Physics.Physics.Raycast(scene, car.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out _, 5f);
            }
            Platform.Physics.Physics.RaycastAll(scene, new Vector3(0, 1, -5), Vector3.UnitZ, 80f);
            // a race's start takes bodies out of the world as well (a car template put away)
            scene.Find("Cone")!.Destroy();
            engine.Tick(1f / 60f);
            engine.Tick(1f / 60f);
            WarmSharedShapes(engine);
            engine.Shutdown();
            var tally = car.GetComponent<Tally>()!;
            var rehearsal = new Rehearsal(tally.Touched.ToArray(), tally.Crossed.ToArray(), scene.FindObjectOfType<SkidMarks>()!.MarkCount);
            // the drive is over and nothing steps it again: its physics buffers need not outlive it
            (scene.Simulation as IDisposable)?.Dispose();
            return rehearsal;
        }
        catch (Exception)
        {
            // the warm-up is an optimisation: whatever stops it, the game runs as it would have without it
            return null;
        }
    }

    /// <summary>
    /// The runtime's collections over the engine's and the game's value types that a race's start meets
    /// first outside the drive: each such instantiation is compiled once for the whole process.
    /// </summary>
    private static void WarmSharedShapes(Engine engine)
    {
        engine.Prefs.Ghosts.Fastest(0, 0);
        var arbiter = new CarControlArbiter();
        arbiter.Set(CarControlSource.Devices, default);
        _ = arbiter.Driver;
        _ = arbiter.Current;
        var times = new List<double> { 1, 2, 3 };
        times.RemoveRange(0, 2);
        Enum.TryParse<Platform.Input.InputAction>("Throttle", out _);
        // when the HUD first shows: the controls panel reads its saved mode, the speed dial lays out its fan
        _ = Game.Vehicle.TouchControlsVisibility.Read(engine.Prefs);
        // (32 steps fill a fresh list to its capacity, so the corner that goes in grows it, as a dial's does)
        UI.RadialFill.Fan(new Platform.UI.RectF(0, 0, 64, 64), 0.48f, 225f, true);
        _ = Enum.GetValues<Game.Content.Tracks.TrackTheme>();
    }

    /// <summary>What the drive went through: the objects the car touched and the triggers it crossed, and the skid marks it left.</summary>
    public sealed record Rehearsal(string[] Touched, string[] Crossed, int SkidMarks);

    private sealed class Tally : Component
    {
        public readonly List<string> Touched = new();
        public readonly List<string> Crossed = new();

        public override void OnContactBegan(Contact contact)
        {
            if (!Touched.Contains(contact.OtherObject.Name)) Touched.Add(contact.OtherObject.Name);
        }

        public override void OnTriggerEntered(Collider other) => Crossed.Add(other.Name);
    }

    private static void BuildDrive(Platform.Scenes.Scene s)
    {
        var floor = s.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        var wall = s.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2, 1, 23);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 0.5f);

        var gate = s.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0, 1, 3);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(8, 2, 1);
        trigger.IsTrigger = true;

        var cone = s.CreateObject("Cone");
        cone.Transform.Position = new Vector3(0, 0.4f, 5);
        cone.AddComponent<Rigidbody>().Mass = 4f;
        cone.AddComponent<SphereCollider>().Radius = 0.35f;

        s.CreateObject("SkidMarks").AddComponent<SkidMarks>();

        var car = s.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0.05f, 0);
        car.AddComponent<Rigidbody>();
        var hull = car.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.8f, 0.9f, 4.2f);
        hull.Center = new Vector3(0, 0.8f, 0);
        foreach (var (name, x, z) in new[] { ("WheelFL", -0.78f, 1.3f), ("WheelFR", 0.78f, 1.3f), ("WheelRL", -0.78f, -1.3f), ("WheelRR", 0.78f, -1.3f) })
        {
            var mount = s.CreateObject(name, car.Transform);
            mount.Transform.LocalPosition = new Vector3(x, 0.34f, z);
            mount.AddComponent<WheelCollider>();
            if (z > 0) continue;
            var emitter = s.CreateObject("Smoke", mount.Transform).AddComponent<ParticleEmitter>();
            emitter.Emitting = false;
            mount.AddComponent<TyreSmoke>().Emitter = emitter;
        }
        car.AddComponent<VehicleController>();
        car.AddComponent<VehicleAudio>();
        car.AddComponent<Tally>();
        // the engine voice as a race car carries it: fed from the car, held off while a gear changes
        var voice = s.CreateObject("EngineSound", car.Transform);
        voice.AddComponent<Platform.Audio.AudioSource>();
        voice.AddComponent<Platform.Audio.EngineSound>();
        voice.AddComponent<Game.Vehicle.OrvanToResMob>();

        var eye = s.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.AddComponent<FollowCamera>().Target = car.Transform;
        s.CreateObject("Sun").AddComponent<Light>().Kind = LightKind.Directional;
    }
}
