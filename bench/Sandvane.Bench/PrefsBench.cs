using System.Diagnostics;
using System.Globalization;
using Sandvane.Platform.Prefs;

namespace Sandvane.Bench;

/// <summary>
/// What saving costs the game loop: one CommitFrame on a real save file, for a busy frame (20 writes)
/// and for the usual frame that wrote nothing.
/// </summary>
public static class PrefsBench
{
    private const int WarmupFrames = 200;
    private const int MeasuredFrames = 2000;
    private const int WritesPerBusyFrame = 20;

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sandvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = SqlitePrefStore.Open(Path.Combine(folder, "progress.db"));
            if (store.IsMemoryOnly)
            {
                output.WriteLine("prefs: the save file did not open; nothing measured");
                return;
            }

            output.WriteLine($"prefs: CommitFrame on {store.FilePath} (WAL, synchronous=FULL), {MeasuredFrames} frames after {WarmupFrames} warm-up");
            Report(output, $"{WritesPerBusyFrame} writes", Measure(store, WritesPerBusyFrame));
            Report(output, "0 writes", Measure(store, 0));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double[] Measure(PrefStore store, int writes)
    {
        var samples = new double[MeasuredFrames];
        var frame = 0;
        for (var i = -WarmupFrames; i < MeasuredFrames; i++)
        {
            frame++;
            // A busy frame looks like the end of a race: a few scores, times and unlocks, of every kind.
            for (var w = 0; w < writes; w++)
            {
                var slot = (frame * writes + w) % 64;
                switch (w % 3)
                {
                    case 0:
                        store.SetInt("LevelStar" + slot, frame);
                        break;
                    case 1:
                        store.SetFloat("BestTime" + slot, frame * 0.01f);
                        break;
                    default:
                        store.SetString("BoughtTyre" + slot + "Hatch", "f" + frame);
                        break;
                }
            }

            var start = Stopwatch.GetTimestamp();
            store.CommitFrame();
            var end = Stopwatch.GetTimestamp();
            if (i >= 0)
            {
                // Raw ticks: a TimeSpan would round an empty frame's few nanoseconds down to nothing.
                samples[i] = (end - start) * 1e6 / Stopwatch.Frequency;
            }
        }

        return samples;
    }

    private static void Report(TextWriter output, string label, double[] microseconds)
    {
        Array.Sort(microseconds);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"prefs: CommitFrame with {label,-9}: median {Percentile(microseconds, 0.50),10:F3} us, p99 {Percentile(microseconds, 0.99),10:F3} us, max {microseconds[^1],10:F3} us"));
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
