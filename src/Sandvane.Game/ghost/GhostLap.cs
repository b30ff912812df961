using System.Numerics;

namespace Sandvane.Game.Ghost;

/// <summary>
/// A recorded lap: the car's pose at a steady sample rate from "START", the lap clock at every
/// route checkpoint, the car that drove it and its lap time.
/// </summary>
public sealed class GhostLap
{
    public GhostLap(int car, float lapTime, float interval, GhostPose[] samples, float[] splits)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval));
        Car = car;
        LapTime = lapTime;
        Interval = interval;
        Samples = samples;
        Splits = splits;
    }

    public int Car { get; }

    public float LapTime { get; }

    /// <summary>Seconds between samples; sample i is the pose at i × interval after "START".</summary>
    public float Interval { get; }

    public GhostPose[] Samples { get; }

    /// <summary>The lap clock when the car reached checkpoint k (k from 0), for the live gap.</summary>
    public float[] Splits { get; }

    public float Duration => Samples.Length == 0 ? 0f : (Samples.Length - 1) * Interval;

    /// <summary>The pose at <paramref name="time"/> seconds after "START", between samples interpolated; held at both ends.</summary>
    public GhostPose PoseAt(float time)
    {
        var s = Samples;
        if (s.Length == 0) return new GhostPose(Vector3.Zero, Quaternion.Identity, 0f, 0f);
        float f = time / Interval;
        if (!(f > 0f)) return s[0];
        if (f >= s.Length - 1) return s[^1];
        int i = (int)f;
        return GhostPose.Lerp(s[i], s[i + 1], f - i);
    }
}
