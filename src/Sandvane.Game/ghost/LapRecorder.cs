namespace Sandvane.Game.Ghost;

/// <summary>
/// Collects the car's pose every physics step, stamped with the lap clock, and the lap clock at each
/// checkpoint; <see cref="ToLap"/> resamples it at a steady rate for storing. Buffers grow by doubling
/// and are sized for the time limit up front, so a step records without allocating.
/// </summary>
public sealed class LapRecorder
{
    /// <summary>Seconds between stored samples (25 per second).</summary>
    public const float StoredInterval = 0.04f;

    private float[] _times;
    private GhostPose[] _poses;
    private readonly List<float> _splits = new();

    public LapRecorder(int capacity = 1024)
    {
        capacity = Math.Max(16, capacity);
        _times = new float[capacity];
        _poses = new GhostPose[capacity];
    }

    public int Count { get; private set; }

    public IReadOnlyList<float> Splits => _splits;

    public float TimeAt(int i) => _times[i];

    public GhostPose PoseAt(int i) => _poses[i];

    /// <summary>Adds a pose; one stamped no later than the last replaces it (a clock that stood still).</summary>
    public void Add(float time, in GhostPose pose)
    {
        if (Count > 0 && time <= _times[Count - 1])
        {
            _poses[Count - 1] = pose;
            return;
        }
        if (Count == _times.Length)
        {
            Array.Resize(ref _times, Count * 2);
            Array.Resize(ref _poses, Count * 2);
        }
        _times[Count] = time;
        _poses[Count] = pose;
        Count++;
    }

    /// <summary>Carries the motion between poses <paramref name="i"/> and i + 1 on past either end.</summary>
    private GhostPose Extrapolate(int i, float t) =>
        GhostPose.Lerp(_poses[i], _poses[i + 1], (t - _times[i]) / (_times[i + 1] - _times[i]));

    public void AddSplit(float time) => _splits.Add(time);

    /// <summary>The lap at <see cref="StoredInterval"/>, from 0 s to just past the last pose, the motion carried on at both ends.</summary>
    public GhostLap ToLap(int car, float lapTime)
    {
        if (Count == 0) return new GhostLap(car, lapTime, StoredInterval, Array.Empty<GhostPose>(), _splits.ToArray());
        float end = _times[Count - 1];
        // one sample at or past the last pose, so the end of the lap is interpolated, not held
        int n = (int)MathF.Ceiling(end / StoredInterval - 1e-4f) + 1;
        var samples = new GhostPose[n];
        int j = 0;
        for (int k = 0; k < n; k++)
        {
            float t = k * StoredInterval;
            while (j + 1 < Count && _times[j + 1] <= t) j++;
            if (t <= _times[0]) samples[k] = Count > 1 ? Extrapolate(0, t) : _poses[0];
            else if (j + 1 >= Count) samples[k] = Count > 1 && t > end ? Extrapolate(Count - 2, t) : _poses[Count - 1];
            else samples[k] = GhostPose.Lerp(_poses[j], _poses[j + 1], (t - _times[j]) / (_times[j + 1] - _times[j]));
        }
        return new GhostLap(car, lapTime, StoredInterval, samples, _splits.ToArray());
    }
}
