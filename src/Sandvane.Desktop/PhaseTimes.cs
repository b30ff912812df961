using System.Diagnostics;
using System.Globalization;

namespace Sandvane.Desktop;

/// <summary>Where a frame's time goes (game tick, sound, 3D, UI, present), for the --stats line.</summary>
public sealed class PhaseTimes
{
    private readonly List<float>[] _samples = { new(), new(), new(), new(), new() };
    private readonly Stopwatch _watch = new();

    public void Begin() => _watch.Restart();

    /// <summary>Ends phase <paramref name="phase"/> and starts the next one.</summary>
    public void Mark(int phase)
    {
        _samples[phase].Add((float)_watch.Elapsed.TotalMilliseconds);
        _watch.Restart();
    }

    /// <summary>The latest sample of <paramref name="phase"/>.</summary>
    public double Last(int phase) => _samples[phase].Count == 0 ? 0 : _samples[phase][^1];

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
