/*
 * Times an action after untimed warm-up calls and formats the result; the tuple Measure returns is
 * what Report takes.
 */
using System.Diagnostics;

namespace Sandvane.Bench;

/// <summary>Median and tail of repeated timings, printed in one line.</summary>
public static class Stats
{
    public static (double Median, double P99) Measure(int warmup, int runs, Action body)
    {
        // Keeps first-call costs such as JIT compilation out of the samples.
        for (int i = 0; i < warmup; i++) body();
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(samples);
        // Needs at least one run; 1000 runs read samples[500] and samples[990].
        return (samples[runs / 2], samples[Math.Min(runs - 1, (int)(runs * 0.99))]);
    }

    public static void Report(TextWriter output, string name, (double Median, double P99) r, string unit = "µs") =>
        output.WriteLine($"{name,-52} median {r.Median,10:F2} {unit}   p99 {r.P99,10:F2} {unit}");
}
