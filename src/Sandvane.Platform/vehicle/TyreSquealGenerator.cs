using Sandvane.Platform.Audio;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// The squeal of sliding tyres: a wavering resonant tone over band-limited hiss, as loud as the
/// slide is hard. Written by the game thread, played on the audio thread.
/// </summary>
public sealed class TyreSquealGenerator : IAudioGenerator
{
    private volatile float _target;
    private float _level;
    private double _phase, _wobble;
    private float _lowpass;
    private uint _noise = 0x2545F491;

    /// <summary>How hard the tyres slide, 0 (gripping, silent) to 1.</summary>
    public float Intensity
    {
        get => _target;
        set => _target = Math.Clamp(value, 0f, 1f);
    }

    public void Fill(Span<float> buffer, int sampleRate)
    {
        if (sampleRate <= 0) return;
        float glide = MathF.Min(1f, 25f / sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            _level += (_target - _level) * glide;
            if (_level < 1e-4f)
            {
                buffer[i] = 0f;
                continue;
            }
            _wobble += 7.0 / sampleRate;
            double pitch = 900 + 180 * _level + 60 * Math.Sin(Math.Tau * _wobble);
            _phase += pitch / sampleRate;
            if (_phase > 1e6) _phase -= 1e6;
            _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
            float white = (_noise & 0xFFFF) / 32768f - 1f;
            _lowpass += (white - _lowpass) * 0.25f;
            float tone = (float)(Math.Sin(Math.Tau * _phase) + 0.35 * Math.Sin(Math.Tau * _phase * 2.01));
            buffer[i] = Math.Clamp((tone * 0.5f + _lowpass * 0.6f) * _level * 0.5f, -1f, 1f);
        }
    }
}
