using Sandvane.Platform.Audio;

namespace Sandvane.Game.Content.Sounds;

/// <summary>
/// The sounds of things happening on the course, synthesized once per process the first time
/// each is asked for: a cone knocked flying, a flag gate taken, a barrier burnt through, a teddy
/// bear grabbed and an obstacle smashed on the road.
/// </summary>
public static class CourseSfx
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> Cone = new(() => Make("cone hit", 0.45f, ConeShape));
    private static readonly Lazy<AudioClip> Flag = new(() => Make("flag gate", 0.6f, FlagShape));
    private static readonly Lazy<AudioClip> Barrier = new(() => Make("barrier through", 1.1f, BarrierShape));
    private static readonly Lazy<AudioClip> Bear = new(() => Make("teddy pickup", 0.55f, BearShape));
    private static readonly Lazy<AudioClip> Crash = new(() => Make("obstacle crash", 0.8f, CrashShape));

    /// <summary>A hollow plastic thock, then the rattle of the cone tumbling away.</summary>
    public static AudioClip ConeHit => Cone.Value;

    /// <summary>Two bright rising notes: the gate is yours.</summary>
    public static AudioClip FlagGate => Flag.Value;

    /// <summary>A splintering crunch with a rush of flame behind it.</summary>
    public static AudioClip BarrierThrough => Barrier.Value;

    /// <summary>A quick sparkling run upwards.</summary>
    public static AudioClip TeddyPickup => Bear.Value;

    /// <summary>A heavy wooden crash with a metal clang in it.</summary>
    public static AudioClip ObstacleHit => Crash.Value;

    private static AudioClip Make(string name, float seconds, Func<float, Noise, float> shape)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new Noise((uint)name.Length * 977u + 13u);
        float peak = 1e-6f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = shape(i / (float)SampleRate, noise);
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        // every effect peaks at the same level; the call site picks how loud it is in the mix
        float gain = 0.8f / peak;
        int fade = Math.Min(samples.Length, SampleRate / 100);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
            // a short fade at the end, so a clip cut off mid-ring does not click
            int left = samples.Length - i;
            if (left < fade) samples[i] *= left / (float)fade;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static float ConeShape(float t, Noise n)
    {
        float thock = MathF.Sin(MathF.Tau * (420f + 500f * MathF.Exp(-t * 60f)) * t) * MathF.Exp(-t * 28f);
        float rattle = n.Band(0.35f) * MathF.Exp(-t * 9f) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 23f * t));
        float slap = n.White() * MathF.Exp(-t * 120f);
        return thock * 0.9f + rattle * 0.35f + slap * 0.4f;
    }

    private static float FlagShape(float t, Noise n)
    {
        // E6 then B6, a fifth up, each a bell-like partial stack
        float Bell(float hz, float start)
        {
            float s = t - start;
            if (s < 0f) return 0f;
            float env = MathF.Min(1f, s / 0.004f) * MathF.Exp(-s * 7f);
            return (MathF.Sin(MathF.Tau * hz * s) + 0.4f * MathF.Sin(MathF.Tau * hz * 2.76f * s) * MathF.Exp(-s * 14f)) * env;
        }
        return Bell(1318.5f, 0f) * 0.7f + Bell(1975.5f, 0.09f);
    }

    private static float BarrierShape(float t, Noise n)
    {
        float crunch = n.Band(0.5f) * MathF.Exp(-t * 10f) * (1f + 0.6f * MathF.Sin(MathF.Tau * 31f * t));
        float thud = MathF.Sin(MathF.Tau * (60f + 90f * MathF.Exp(-t * 25f)) * t) * MathF.Exp(-t * 9f);
        // the flame: low rumbling noise that swells and dies away
        float whoosh = n.Low(0.06f) * 4f * MathF.Min(1f, t / 0.15f) * MathF.Exp(-t * 3f);
        return crunch * 0.7f + thud * 0.8f + whoosh * 0.6f;
    }

    private static float BearShape(float t, Noise n)
    {
        float sum = 0f;
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        for (int k = 0; k < notes.Length; k++)
        {
            float s = t - k * 0.055f;
            if (s < 0f) continue;
            float env = MathF.Min(1f, s / 0.003f) * MathF.Exp(-s * 9f);
            sum += (MathF.Sin(MathF.Tau * notes[k] * s) + 0.25f * MathF.Sin(MathF.Tau * notes[k] * 3f * s)) * env;
        }
        return sum + n.White() * 0.05f * MathF.Exp(-t * 20f);
    }

    private static float CrashShape(float t, Noise n)
    {
        float boom = MathF.Sin(MathF.Tau * (50f + 80f * MathF.Exp(-t * 20f)) * t) * MathF.Exp(-t * 7f);
        float splinter = n.Band(0.45f) * MathF.Exp(-t * 12f);
        float clang = (MathF.Sin(MathF.Tau * 523f * t) + MathF.Sin(MathF.Tau * 1412f * t) * 0.6f) * MathF.Exp(-t * 11f) * 0.4f;
        return boom + splinter * 0.8f + clang;
    }

    /// <summary>A small noise source with two filters, seeded so every run makes the same clip.</summary>
    private sealed class Noise
    {
        private uint _state;
        private float _low, _band, _last;

        public Noise(uint seed) => _state = seed | 1u;

        public float White()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFF) / 32768f - 1f;
        }

        /// <summary>Noise through a one-pole low-pass of the given coefficient (smaller is darker).</summary>
        public float Low(float a)
        {
            _low += (White() - _low) * a;
            return _low;
        }

        /// <summary>Low-passed, then with its lowest part taken away: a mid-band crunch.</summary>
        public float Band(float a)
        {
            _band += (White() - _band) * a;
            float v = _band - _last;
            _last = _band;
            return v * 2f;
        }
    }
}
