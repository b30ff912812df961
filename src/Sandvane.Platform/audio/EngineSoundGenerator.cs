namespace Sandvane.Platform.Audio;

/// <summary>
/// A four-cylinder engine voice made of three harmonic layers crossfaded by the revolutions:
/// a deep idle rumble, a mid growl and a high scream. On throttle the tone is fuller and a touch
/// distorted; off throttle it is thinner and quieter. Gear shifts duck the voice and reversing
/// adds a gear whine. Parameters are written by the game thread and glide on the audio thread.
/// </summary>
public sealed class EngineSoundGenerator : IAudioGenerator
{
    private volatile float _rpm01, _speed01, _load, _shift, _reverse;
    private double _phase, _whinePhase;
    private float _rpmNow, _loadNow, _shiftNow, _reverseNow, _speedNow;
    private uint _noise = 0x9E3779B9;

    public void Set(float rpm01, float speed01, bool throttle, bool shifting, bool reversing)
    {
        _rpm01 = rpm01;
        _speed01 = speed01;
        _load = throttle ? 1f : 0f;
        _shift = shifting ? 1f : 0f;
        _reverse = reversing ? 1f : 0f;
    }

    public void Fill(Span<float> buffer, int sampleRate)
    {
        if (sampleRate <= 0) return;
        float glide = MathF.Min(1f, 12f / sampleRate);
        float fastGlide = MathF.Min(1f, 40f / sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            _rpmNow += (_rpm01 - _rpmNow) * glide;
            _loadNow += (_load - _loadNow) * glide;
            _shiftNow += (_shift - _shiftNow) * fastGlide;
            _reverseNow += (_reverse - _reverseNow) * glide;
            _speedNow += (_speed01 - _speedNow) * glide;

            // firing frequency of four cylinders: two pulses per turn, 900 to 7000 revolutions a minute
            double revsPerMinute = 900 + _rpmNow * 6100;
            double fire = revsPerMinute / 30.0;
            _phase += fire / sampleRate;
            if (_phase > 1e6) _phase -= 1e6;
            double p = Math.Tau * _phase;

            float low = (float)(Math.Sin(p * 0.5) * 0.6 + Math.Sin(p) * 0.8 + Math.Sin(p * 1.5) * 0.25);
            float mid = (float)(Math.Sin(p) * 0.5 + Math.Sin(p * 2) * 0.6 + Math.Sin(p * 3) * 0.35);
            float high = (float)(Math.Sin(p * 2) * 0.4 + Math.Sin(p * 4) * 0.45 + Math.Sin(p * 6) * 0.25);
            float wLow = Math.Clamp(1f - _rpmNow * 2.2f, 0f, 1f);
            float wHigh = Math.Clamp((_rpmNow - 0.5f) * 2.2f, 0f, 1f);
            float wMid = Math.Clamp(1f - wLow - wHigh, 0f, 1f);
            float voice = low * wLow + mid * wMid + high * wHigh;

            // on throttle: fuller and rougher; off throttle: thinner with a little intake hiss
            float drive = 1f + _loadNow * 1.8f;
            voice = MathF.Tanh(voice * drive) / MathF.Tanh(drive);
            _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
            float hiss = ((_noise & 0xFFFF) / 32768f - 1f) * (0.04f + 0.05f * (1f - _loadNow)) * _rpmNow;

            float level = (0.35f + 0.45f * _loadNow + 0.2f * _rpmNow) * (1f - 0.55f * _shiftNow);
            float sample = voice * level + hiss;

            if (_reverseNow > 0.001f)
            {
                _whinePhase += (300 + _speedNow * 1800) / sampleRate;
                if (_whinePhase > 1e6) _whinePhase -= 1e6;
                sample += (float)Math.Sin(Math.Tau * _whinePhase) * 0.15f * _reverseNow;
            }
            buffer[i] = Math.Clamp(sample * 0.6f, -1f, 1f);
        }
    }
}
