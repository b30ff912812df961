using Sandvane.Desktop;
using System.Globalization;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>
/// One run of the rendering benchmark: the scene through the host (as built, or with its boxes
/// static so they are merged), or through the bare raylib loop; one line of frame times at the end.
/// </summary>
public static class RenderBenchRun
{
    /// <summary>Frames dropped before measuring: shader compiles, uploads and the static bake happen in these.</summary>
    public const int Warmup = 60;

    public const int DefaultFrames = 600;

    public static int Run(HostOptions options, string mode)
    {
        int frames = (int)Math.Min(options.Frames ?? DefaultFrames, 100_000);
        // the quality the game starts with unless told otherwise, for both the host and the bare loop
        int level = options.Quality is { } q ? q - 1 : new Platform.Rendering.QualitySettings().Level;
        List<double> times;
        if (mode == "bare")
        {
            times = BareLoop.Run(options.Width, options.Height, Warmup, frames, level, options.Shots);
        }
        else
        {
            options.Fps = 0;
            options.FixedDeltaTime ??= 1f / 60f;
            options.Frames = Warmup + frames;
            options.Mute = true;
            var engine = new Engine(new MemoryPrefStore());
            engine.Quality.Level = level;
            RenderBenchScene.Register(engine, isStatic: mode == "static");
            var all = new List<double>(Warmup + frames);
            using (var host = new DesktopHost(options, engine) { FrameTimes = all })
                host.Run(RenderBenchScene.Index);
            times = all.Skip(Warmup).ToList();
        }
        if (times.Count == 0)
        {
            Console.Error.WriteLine($"sandvane: render-bench {mode}: no frames were measured");
            return 1;
        }
        times.Sort();
        double median = times[times.Count / 2];
        double p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render-bench {mode}: median {median:0.00} ms, p99 {p99:0.00} ms, frames {times.Count}"));
        return 0;
    }
}
