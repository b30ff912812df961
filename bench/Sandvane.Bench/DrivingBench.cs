using System.Diagnostics;
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Game.Drift;
using Sandvane.Game.Scenes;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Prefs;

namespace Sandvane.Bench;

/// <summary>What driving costs: one physics step of the car on the test track, and a minute of headless driving.</summary>
public static class DrivingBench
{
    public static void Run(TextWriter output)
    {
        Minute(output, "test track: 60 s of driving, first run in the process");
        // a second minute on a fresh track lets the JIT finish its work before anything is timed
        Minute(null, "");
        var engine = Track();
        var benchCar = engine.FindObjectOfType<DriftVehicleController>()!;
        int frame = 0;
        // the first few thousand frames mostly measure the JIT settling in
        Stats.Report(output, "test track: one frame with one physics step", Stats.Measure(500, 3000, () =>
        {
            Script(engine, benchCar, frame++);
            engine.Tick(0.02f);
        }));

        var world = (PhysicsWorld)engine.Scenes.Active!.Simulation!;
        Stats.Report(output, "test track: the physics world's step alone", Stats.Measure(500, 3000, () => world.Step(0.02f)));

        Minute(output, "test track: 60 s of driving, warm");
    }

    private static void Minute(TextWriter? output, string label)
    {
        var run = Track();
        var car = run.FindObjectOfType<DriftVehicleController>()!;
        var drift = run.FindObjectOfType<DriftManager>()!;
        int drifting = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 3000; i++)
        {
            Script(run, car, i);
            run.Tick(0.02f);
            if (drift.isDrifting) drifting++;
        }
        double wall = clock.Elapsed.TotalSeconds;
        output?.WriteLine($"{label,-52} {60.0 / wall,10:F0} × real time   ({wall * 1000:F0} ms; drifting {drifting * 0.02f:F0} s, drift total {drift.totalDriftScore:F0})");
    }

    private static Engine Track()
    {
        var engine = new Engine(new MemoryPrefStore());
        engine.Scenes.Register(0, "test track", TestTrack.Build);
        engine.Scenes.LoadNow(0);
        engine.Tick(0.02f);
        return engine;
    }

    private static readonly List<Vector3> Line = TestTrack.CentreLine(6f);

    /// <summary>Laps the track the way a keen player does: aims at the centre line ahead, throttle on, handbrake into the hairpins.</summary>
    private static void Script(Engine engine, DriftVehicleController car, int frame)
    {
        var t = car.Transform;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < Line.Count; i++)
        {
            float d = Vector3.DistanceSquared(Line[i], t.Position);
            if (d < best) { best = d; nearest = i; }
        }
        var aim = Line[(nearest + 3) % Line.Count];
        var to = aim - t.Position;
        float angle = Mathx.SignedAngle(t.Forward with { Y = 0 }, to with { Y = 0 }, Vector3.UnitY);
        bool hairpin = MathF.Abs(Line[(nearest + 6) % Line.Count].X - Line[nearest].X) > 1f && car.ForwardSpeed > 14f;
        engine.Input.SetAxis("Horizontal", Mathx.Clamp(angle / 15f, -1f, 1f));
        engine.Input.SetAxis("Vertical", car.ForwardSpeed > 24f && hairpin ? 0f : 1f);
        engine.Input.SetAxis("Jump", hairpin && frame % 100 < 8 ? 1f : 0f);
    }
}
