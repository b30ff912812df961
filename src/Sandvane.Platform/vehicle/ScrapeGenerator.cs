using Sandvane.Platform.Audio;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// Bodywork grinding along a wall: rough band-limited noise with a chattering, juddering level,
/// brighter and louder the faster the car slides along. Written by the game thread, played on the audio thread.
/// </summary>
public sealed class ScrapeGenerator : IAudioGenerator
{
    private volatile float _target;
    private float _level, _low, _band, _last;
    private double _judder;
    private uint _noise = 0x1B873593;

    /// <summary>How hard the car scrapes, 0 (not touching, silent) to 1.</summary>
    public float Intensity
    {
        get => _target;
        set => _target = Math.Clamp(value, 0f, 1f);
    }

    public void Fill(Span<float> buffer, int sampleRate)
    {
        if (sampleRate <= 0) return;
        // quick to start, a little slower to stop: contact comes and goes frame by frame along a wall
        float attack = MathF.Min(1f, 80f / sampleRate), release = MathF.Min(1f, 15f / sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            _level += (_target - _level) * (_target > _level ? attack : release);
            if (_level < 1e-4f)
            {
                buffer[i] = 0f;
                continue;
            }
            _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
            float white = (_noise & 0xFFFF) / 32768f - 1f;
            float bright = 0.15f + 0.35f * _level;
            _low += (white - _low) * bright;
            float band = _low - _band;
            _band += (_low - _band) * 0.05f;
            _judder += (18.0 + 40.0 * _level) / sampleRate;
            if (_judder > 1e6) _judder -= 1e6;
            float chatter = 0.55f + 0.45f * (float)Math.Sin(Math.Tau * _judder);
            float v = (band * 1.6f + (white - _last) * 0.15f) * chatter * _level;
            _last = white;
            buffer[i] = Math.Clamp(v, -1f, 1f);
        }
    }
}
