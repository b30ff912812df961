/*
 * Mixes a 32-beat tune into one sample buffer and hands it out as a clip. The first read of Clip
 * runs Synthesize, and later reads return the same object. Synthesize walks the beats in order
 * while Kick, Snare, Hat, Tone and Pad add their samples through Add, so overlapping voices sum.
 * The peak is known only after the last beat, which is why the level is scaled at the end.
 */
using Sandvane.Platform.Audio;

namespace Sandvane.Game.Content.Garage;

/// <summary>
/// The garage's music: an eight-bar loop synthesized in code (pad chords, a pulsing bass, a
/// plucked arpeggio and a light beat). Every voice starts and ends inside the loop, so it
/// repeats without a click.
/// </summary>
public static class GarageMusic
{
    public const int SampleRate = 22050;
    public const float Bpm = 112f;
    public const int Bars = 8;

    /// <summary>
    /// Static fields initialise from top to bottom, so calling Synthesize directly here would find
    /// Chords still null; Lazy puts the call off until Clip is read.
    /// </summary>
    private static readonly Lazy<AudioClip> Loop = new(Synthesize);

    public static AudioClip Clip => Loop.Value;

    // A minor, F, C, G: two bars each; MIDI note numbers of each chord
    private static readonly int[][] Chords =
    {
        new[] { 57, 60, 64 },
        new[] { 53, 57, 60 },
        new[] { 48, 52, 55 },
        new[] { 55, 59, 62 },
    };

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double the pitch, so note 57 gives 440 × 2^-1 = 220 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static AudioClip Synthesize()
    {
        float beat = 60f / Bpm;
        int beats = Bars * 4;
        int total = (int)(beats * beat * SampleRate);
        var buf = new float[total];
        // The fixed seed repeats the same noise on each run. Snare and Hat draw from this one
        // generator, so reordering their calls changes the hiss of both.
        var rng = new Random(7);

        for (int b = 0; b < beats; b++)
        {
            int start = (int)(b * beat * SampleRate);
            var chord = Chords[b / 8 % Chords.Length];
            Kick(buf, start, 0.55f);
            if (b % 4 == 1 || b % 4 == 3) Snare(buf, start, 0.22f, rng);
            Hat(buf, start + (int)(beat * 0.5f * SampleRate), 0.07f, rng);
            for (int e = 0; e < 2; e++)
                Tone(buf, start + (int)(e * beat * 0.5f * SampleRate), beat * 0.45f, Hz(chord[0] - 12), 0.2f, bass: true);
            for (int s = 0; s < 4; s++)
            {
                // Four steps over three chord tones shift the pattern by one tone per beat: the
                // first beat plays 69, 72, 76, 81 and the second 72, 76, 69, 84.
                int note = chord[(b * 4 + s) % 3] + 12 + (s == 3 ? 12 : 0);
                Tone(buf, start + (int)(s * beat * 0.25f * SampleRate), beat * 0.22f, Hz(note), 0.06f, bass: false);
            }
            if (b % 8 == 0)
                foreach (int n in chord) Pad(buf, start, beat * 8, Hz(n), 0.05f);
        }

        // The tiny starting value keeps the gain finite if the buffer is silent.
        float peak = 1e-6f;
        foreach (float s in buf) peak = MathF.Max(peak, MathF.Abs(s));
        float gain = 0.7f / peak;
        for (int i = 0; i < total; i++) buf[i] *= gain;
        return new AudioClip("garage-music", buf, SampleRate);
    }

    private static void Add(float[] buf, int at, float v)
    {
        if (at >= 0 && at < buf.Length) buf[at] += v;
    }

    private static void Kick(float[] buf, int start, float amp)
    {
        int n = (int)(0.28f * SampleRate);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The pitch falls from 155 Hz towards 45 Hz, so phase is summed sample by sample;
            // multiplying the current pitch by t would distort the sweep.
            phase += MathF.Tau * (45f + 110f * MathF.Exp(-t * 30f)) / SampleRate;
            Add(buf, start + i, MathF.Sin(phase) * MathF.Exp(-t * 9f) * amp);
        }
    }

    private static void Snare(float[] buf, int start, float amp, Random rng)
    {
        int n = (int)(0.18f * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            Add(buf, start + i, (noise * 0.8f + MathF.Sin(MathF.Tau * 190f * t) * 0.4f) * MathF.Exp(-t * 22f) * amp);
        }
    }

    private static void Hat(float[] buf, int start, float amp, Random rng)
    {
        int n = (int)(0.05f * SampleRate);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // first difference: a cheap high-pass that leaves the hiss
            Add(buf, start + i, (noise - last) * MathF.Exp(-t * 80f) * amp);
            last = noise;
        }
    }

    private static void Tone(float[] buf, int start, float seconds, float hz, float amp, bool bass)
    {
        int n = (int)(seconds * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float p = MathF.Tau * hz * t;
            float wave = bass
                ? MathF.Sin(p) + 0.35f * MathF.Sin(2 * p) + 0.15f * MathF.Sin(3 * p)
                : MathF.Sin(p) + 0.3f * MathF.Sin(3 * p) / 3f;
            // Rises over 5 ms, decays, then fades linearly over the last 10 ms (about 220
            // samples), so a note cut at n doesn't click.
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (bass ? 5f : 14f)) * MathF.Min(1f, (n - i) / (0.01f * SampleRate));
            Add(buf, start + i, wave * env * amp);
        }
    }

    private static void Pad(float[] buf, int start, float seconds, float hz, float amp)
    {
        int n = (int)(seconds * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.6f) * MathF.Min(1f, (seconds - t) / 0.6f);
            // The second sine is 0.4% sharp and drifts against the first: at 220 Hz the sound
            // swells about 0.88 times a second.
            float w = MathF.Sin(MathF.Tau * hz * t) + MathF.Sin(MathF.Tau * hz * 1.004f * t) * 0.8f + MathF.Sin(MathF.Tau * hz * 2f * t) * 0.25f;
            Add(buf, start + i, w * env * amp);
        }
    }
}
