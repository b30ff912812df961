using Sandvane.Platform.Audio;

namespace Sandvane.Game.Content.Sounds.Music;

/// <summary>
/// A stereo loop being recorded. Writes past the end wrap round to the start, so whatever rings
/// over the loop point is heard again at the top, as it would be if the loop played on.
/// </summary>
internal sealed class Tape
{
    private readonly float[] _left, _right, _send;

    public Tape(int frames)
    {
        Frames = Math.Max(1, frames);
        _left = new float[Frames];
        _right = new float[Frames];
        _send = new float[Frames];
    }

    public int Frames { get; }

    /// <summary>Adds a sample at <paramref name="frame"/>, panned from −1 (left) to 1 (right), and sends a share to the echo.</summary>
    public void Add(int frame, float value, float pan, float send = 0f)
    {
        int f = frame % Frames;
        if (f < 0) f += Frames;
        pan = Math.Clamp(pan, -1f, 1f);
        _left[f] += value * MathF.Min(1f, 1f - pan);
        _right[f] += value * MathF.Min(1f, 1f + pan);
        if (send > 0f) _send[f] += value * send;
    }

    /// <summary>A ping-pong echo of what was sent, each repeat on the other side and quieter; it wraps like everything else.</summary>
    public void Echo(float seconds, float feedback)
    {
        int delay = Math.Max(1, (int)(seconds * MusicSynth.SampleRate));
        float gain = 1f;
        for (int k = 1; k <= 6; k++)
        {
            gain *= feedback;
            var side = k % 2 == 1 ? _right : _left;
            int shift = (int)((long)delay * k % Frames);
            for (int i = 0; i < Frames; i++)
            {
                int j = i + shift;
                if (j >= Frames) j -= Frames;
                side[j] += _send[i] * gain;
            }
        }
    }

    /// <summary>
    /// The finished loop, interleaved: brought to one loudness for every theme (by its RMS), and
    /// its rare peaks rounded off under full scale.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        double sum = 0;
        for (int i = 0; i < Frames; i++) sum += _left[i] * _left[i] + _right[i] * _right[i];
        float rms = (float)Math.Sqrt(sum / (2.0 * Frames));
        float gain = rms > 1e-6f ? TargetRms / rms : 0f;
        var samples = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            samples[i * 2] = Round(_left[i] * gain);
            samples[i * 2 + 1] = Round(_right[i] * gain);
        }
        return new AudioClip(name, samples, MusicSynth.SampleRate, channels: 2);
    }

    public const float TargetRms = 0.15f;

    private static float Round(float x)
    {
        const float knee = 0.75f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        return MathF.Sign(x) * (knee + (0.98f - knee) * MathF.Tanh((a - knee) / (0.98f - knee)));
    }
}
