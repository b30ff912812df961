using Sandvane.Game;
using Sandvane.Game.Garage;
using Sandvane.Game.Ghost;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

namespace Sandvane.Bench;

/// <summary>
/// The time attack's costs: recording the car's pose in a physics step, driving the ghost in a frame,
/// and the stored size of a lap on every track (an autopilot lap of each track's first level).
/// </summary>
public static class GhostBench
{
    public static void Run(TextWriter output)
    {
        var prefs = new MemoryPrefStore();
        for (int level = 0; level < 10; level++)
        {
            var (engine, game) = Race(prefs, level);
            while (!game.restart && engine.Time.FrameCount < 60 * 150) engine.Tick(1f / 60f);
            var entry = prefs.Ghosts.Fastest(level, LevelTable.PairedMode(level));
            var lap = entry == null ? null : GhostCodec.TryDecode(entry.Data, out _);
            output.WriteLine(entry == null || lap == null
                ? $"ghost: level {level}: no lap stored"
                : $"ghost: level {level} (track {LevelTable.SceneIndexOf(level) - 2}, mode {LevelTable.PairedMode(level)}): lap {entry.LapTime:0.00} s, " +
                  $"{lap.Samples.Length} samples, {lap.Splits.Length} checkpoints, stored in {entry.Data.Length:N0} bytes ({entry.Data.Length / entry.LapTime:0} bytes/s)");
        }

        // level 0 again, with its ghost: the recorder's step and the ghost's frame, on the real components
        var (e, g) = Race(prefs, 0);
        while (!g.gameStarted) e.Tick(1f / 60f);
        for (int i = 0; i < 300; i++) e.Tick(1f / 60f);
        var attack = g.GameObject.GetComponent<TimeAttack>()!;
        var ghost = attack.Ghost!;
        // within one physics step the recorder overwrites the step's pose, so this is the read of the car's pose
        Stats.Report(output, "ghost: record one physics step (reads the car)", PerCall(attack.PhysicsStep));
        // and the append of a new step, into a recorder sized for a time limit as the race sizes it
        var car = g.PlayerCar!.Transform;
        LapRecorder recorder = new(5000);
        int step = 0;
        Stats.Report(output, "ghost: record one physics step (appends a pose)", PerCall(() =>
        {
            // a lap's worth at a time, as a race fills it
            if (step == 4000) (recorder, step) = (new LapRecorder(5000), 0);
            recorder.Add(++step * 0.02f, new GhostPose(car.Position, car.Rotation, 3f, 1f));
        }));
        float t = 0f, duration = ghost.Lap!.Duration;
        Stats.Report(output, "ghost: drive the ghost one frame (pose, wheels)", PerCall(() =>
        {
            t = (t + 1f / 60f) % duration;
            ghost.Apply(t);
        }));
        Stats.Report(output, "ghost: time attack's whole late step", PerCall(attack.LateUpdate));

        // a whole race frame with the ghost switched off and on, back to back, twice
        for (int round = 0; round < 2; round++)
            foreach (int hidden in new[] { 1, 0 })
            {
                prefs.SetInt(TimeAttack.GhostsHiddenKey, hidden);
                var (re, rg) = Race(prefs, 0);
                var frames = new List<double>();
                while (!rg.restart && re.Time.FrameCount < 60 * 150)
                {
                    long f0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    re.Tick(1f / 60f);
                    frames.Add(System.Diagnostics.Stopwatch.GetElapsedTime(f0).TotalMicroseconds);
                }
                frames.Sort();
                output.WriteLine($"ghost: race level 0 headless, ghost {(hidden == 1 ? "off" : "on ")}: frame median {frames[frames.Count / 2]:0} µs, p99 {frames[(int)(frames.Count * 0.99)]:0} µs");
            }
        prefs.SetInt(TimeAttack.GhostsHiddenKey, 0);
    }

    /// <summary>Per call, timed a hundred calls at a time: one call is below the stopwatch's 0.1 µs step.</summary>
    private static (double Median, double P99) PerCall(Action body)
    {
        var r = Stats.Measure(200, 2000, () =>
        {
            for (int i = 0; i < 100; i++) body();
        });
        return (r.Median / 100, r.P99 / 100);
    }

    private static (Engine Engine, Gameplay Game) Race(PrefStore prefs, int level)
    {
        var engine = new Engine(prefs);
        var info = LevelTable.All[level];
        MainMenu.ResetStatics();
        MainMenu.currentModeNumber = LevelTable.PairedMode(level);
        if (info.Cones is { } cones) MainMenu.CurrentConeCount = cones;
        MainMenu.instance = new MainMenu { CurrentLevelTime = info.TimeLimit };
        prefs.SetInt("CurrentLevelNumber", level);
        engine.Services.Register(new GameOptions { Autopilot = true });
        int scene = LevelTable.SceneIndexOf(level);
        engine.Scenes.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        engine.Scenes.Register(1, "garage", _ => { });
        engine.Scenes.LoadNow(scene);
        return (engine, engine.FindObjectOfType<Gameplay>()!);
    }
}
