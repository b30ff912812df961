using System.Diagnostics;
using System.Globalization;

namespace Sandvane.Desktop;

/// <summary>Where a frame's time goes (game tick, sound, 3D, UI, present), for the --stats line, and what each phase allocated.</summary>
public sealed class PhaseTimes
{
    private readonly List<float>[] _samples = { new(), new(), new(), new(), new() };
    private readonly double[] _last = new double[5];
    private readonly long[] _lastBytes = new long[5];
    private readonly Stopwatch _watch = new();
    private long _bytesAtStart;

    /// <summary>
    /// Whether every sample is kept for the medians (--stats). Off, only the latest is: a long session
    /// would otherwise grow five lists into the large-object heap, and their regrowth costs full collections.
    /// </summary>
    public bool Recording { get; init; }

    public void Begin()
    {
        _watch.Restart();
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends phase <paramref name="phase"/> and starts the next one.</summary>
    public void Mark(int phase)
    {
        _last[phase] = _watch.Elapsed.TotalMilliseconds;
        if (Recording) _samples[phase].Add((float)_last[phase]);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _lastBytes[phase] = bytes - _bytesAtStart;
        _bytesAtStart = bytes;
        _watch.Restart();
    }

    /// <summary>The latest sample of <paramref name="phase"/>.</summary>
    public double Last(int phase) => _last[phase];

    /// <summary>Bytes the calling thread allocated in the latest sample of <paramref name="phase"/>.</summary>
    public long LastBytes(int phase) => _lastBytes[phase];

    public string Summary(params string[] names)
    {
        var parts = new List<string>();
        for (int i = 0; i < names.Length && i < _samples.Length; i++)
        {
            var sorted = _samples[i].OrderBy(x => x).ToList();
            float median = sorted.Count == 0 ? 0f : sorted[sorted.Count / 2];
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{names[i]} {median:0.00}"));
        }
        return string.Join(", ", parts);
    }
}
