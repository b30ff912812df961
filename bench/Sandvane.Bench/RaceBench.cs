using System.Diagnostics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

namespace Sandvane.Bench;

/// <summary>A whole race run headless with the autopilot: how many simulated seconds per wall second.</summary>
public static class RaceBench
{
    public static void Run(TextWriter output)
    {
        foreach (int level in new[] { 6, 16, 26 }) // the three levels of the busiest track, Maple Hollow
        {
            var engine = new Engine(new MemoryPrefStore());
            var info = LevelTable.All[level];
            MainMenu.ResetStatics();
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
            const float dt = 1f / 60f;
            var frames = new List<double>();
            long start = Stopwatch.GetTimestamp();
            int n = 0;
            while (!game.restart && n < 60 * 150)
            {
                long f0 = Stopwatch.GetTimestamp();
                engine.Tick(dt);
                frames.Add(Stopwatch.GetElapsedTime(f0).TotalMicroseconds);
                n++;
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            frames.Sort();
            double sim = n * dt;
            output.WriteLine($"race level {level} (mode {LevelTable.PairedMode(level)}), headless: {sim:0.0} s simulated in {wall:0.00} s " +
                             $"= {sim / wall:0}x real time; frame median {frames[frames.Count / 2]:0} µs, p99 {frames[(int)(frames.Count * 0.99)]:0} µs; scene build {build:0} ms");
        }
    }
}
