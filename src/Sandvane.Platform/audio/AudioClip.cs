/*
 * Pairs interleaved samples with the rate and channel count needed to time them.
 */
namespace Sandvane.Platform.Audio;

/// <summary>Mono or stereo PCM samples in −1..1 (interleaved).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>
    /// The constructor's array itself, not a copy.
    /// </summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// In seconds: 88200 stereo samples at 44100 Hz last 88200 / (44100 * 2) = 1.
    /// </summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}
