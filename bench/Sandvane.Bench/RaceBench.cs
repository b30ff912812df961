using System.Diagnostics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

namespace Sandvane.Bench;

/// <summary>
/// A whole race run headless with the autopilot, one tick per physics step: how many simulated
/// seconds per wall second, and what a steady race allocates once the HUD shows.
/// `race` runs the busiest track's three levels; `race --all` every level.
/// Pin it to one core for the single-core figure: `taskset -c 0 dotnet run -c Release ...`.
/// </summary>
public static class RaceBench
{
    public static AllocProbe? Probe;

    public static void Run(TextWriter output, bool allLevels = false)
    {
        // the three levels of the busiest track, Maple Hollow, unless every level is asked for
        var levels = allLevels ? Enumerable.Range(0, LevelTable.Count).ToArray() : new[] { 6, 16, 26 };
        // warm the JIT (to its optimised tier) and the shared assets on one race of each mode first
        for (int round = 0; round < 2; round++)
            foreach (int level in new[] { 6, 16, 26 }) Race(output, level, quiet: true);
        double worst = double.MaxValue;
        foreach (int level in levels) worst = Math.Min(worst, Race(output, level, quiet: false));
        output.WriteLine($"race: slowest level {worst:0}x real time");
    }

    private static double Race(TextWriter output, int level, bool quiet)
    {
        var engine = new Engine(new MemoryPrefStore());
        var info = LevelTable.All[level];
        MainMenu.ResetStatics();
        Gameplay.ResetStatics();
        MainMenu.currentModeNumber = LevelTable.PairedMode(level);
        if (info.Cones is { } cones) MainMenu.CurrentConeCount = cones;
        MainMenu.instance = new MainMenu { CurrentLevelTime = info.TimeLimit };
        engine.Prefs.SetInt("CurrentLevelNumber", level);
        engine.Services.Register(new GameOptions { Autopilot = true });
        int scene = LevelTable.SceneIndexOf(level);
        engine.Scenes.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        engine.Scenes.Register(1, "garage", _ => { });
        long t0 = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow(scene);
        double build = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var game = engine.FindObjectOfType<Gameplay>()!;
        float dt = engine.Time.FixedDeltaTime;
        var frames = new List<double>(8000);
        int gen2 = GC.CollectionCount(2);
        long start = Stopwatch.GetTimestamp();
        long steadyBytes = 0, steadyFrom = -1;
        int n = 0, steadyFrames = 0, allocatingTicks = 0;
        while (!game.restart && n < 150 / dt)
        {
            // the steady race: from a second after the HUD came up until the result
            if (steadyFrom < 0 && game.timerfinished && engine.Time.GameTime > 6.0)
            {
                steadyFrom = GC.GetAllocatedBytesForCurrentThread();
                if (Probe != null) Probe.On = true;
            }
            long f0 = Stopwatch.GetTimestamp();
            engine.Tick(dt);
            frames.Add(Stopwatch.GetElapsedTime(f0).TotalMicroseconds);
            if (n == (int)(20f / dt) && Probe != null && engine.Scenes.Active!.Simulation is Sandvane.Platform.Physics.PhysicsWorld w)
                output.WriteLine($"  level {level} at 20 s: {w.BodyCount} bodies, {w.ActiveBodyCount} active, broadphase {w.BroadphaseLoad}");
            if (steadyFrom >= 0 && !game.restart)
            {
                steadyFrames++;
                long total = GC.GetAllocatedBytesForCurrentThread() - steadyFrom;
                // a tick that allocated at all: a flag, cone or barrier event, or a fault
                if (total != steadyBytes) allocatingTicks++;
                steadyBytes = total;
            }
            n++;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (Probe != null) Probe.On = false;
        gen2 = GC.CollectionCount(2) - gen2;
        frames.Sort();
        double sim = n * dt;
        double speed = sim / wall;
        if (!quiet)
            output.WriteLine($"race level {level,2} (mode {LevelTable.PairedMode(level)}), {(game.Gamepanels.levelFinished.LevelCompletePanel?.ActiveSelf == true ? "won " : "lost")}: " +
                             $"{sim,5:0.0} s simulated in {wall:0.00} s = {speed,4:0}x real time; tick median {frames[frames.Count / 2],4:0} µs, p99 {frames[(int)(frames.Count * 0.99)],5:0} µs; " +
                             $"steady race {(steadyFrames > 0 ? steadyBytes / (double)steadyFrames : 0),6:0.0} B/tick, {allocatingTicks,4} of {steadyFrames} ticks allocated; gen-2 collections {gen2}; scene build {build:0} ms");
        return speed;
    }
}
