/*
 * Turns each drum hit into samples and adds them to the tape from the frame the caller picks, so
 * overlapping hits sum and tails wrap round the loop. MusicSynth.Render calls Kick, Snare, Hat and
 * Perc step by step, and Perc builds its sounds from Shaped, Ring and Tom. Filter memory and phase
 * are locals, so no hit affects the next. Noise comes from the caller's Random, which Render later
 * passes to the lead: changing a noisy hit's length or order also changes the melody.
 */
namespace Sandvane.Game.Content.Sounds.Music;

/// <summary>The drum kit: each hit synthesized on the spot from a sine sweep or filtered noise.</summary>
internal static class Drums
{
    private const int Rate = MusicSynth.SampleRate;

    public static void Kick(Tape t, int at, float amp, float depth)
    {
        // Depth 0 gives a decay of 14 and a 60 Hz floor; depth 1 gives 6 and 42 Hz.
        float decay = 14f - 8f * depth, low = 42f + 18f * (1f - depth);
        int n = (int)(0.45f * Rate);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)Rate;
            // Phase is summed sample by sample because the pitch keeps falling, from 120 Hz above
            // the floor down towards it.
            phase += MathF.Tau * (low + 120f * MathF.Exp(-s * 35f)) / Rate;
            float click = i < 40 ? (1f - i / 40f) * 0.3f : 0f;
            t.Add(at + i, (MathF.Sin(phase) + click) * MathF.Exp(-s * decay) * amp, 0f);
        }
    }

    public static void Snare(Tape t, int at, float amp, Random rng)
    {
        int n = (int)(0.22f * Rate);
        float hp = 0, last = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)Rate;
            float noise = Noise(rng);
            // A one-pole high-pass: it needs both its own last output and the last raw noise.
            hp = 0.7f * (hp + noise - last);
            last = noise;
            float body = MathF.Sin(MathF.Tau * 185f * s) * MathF.Exp(-s * 30f) * 0.6f;
            t.Add(at + i, (hp * MathF.Exp(-s * 18f) + body) * amp, 0.05f, 0.05f);
        }
    }

    public static void Hat(Tape t, int at, float amp, float length, Random rng, float pan)
    {
        // Running 2.5 times the length lets the envelope fall to exp(-5.5), about 0.004, before
        // the cut.
        int n = (int)(length * Rate * 2.5f);
        float last = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)Rate;
            float noise = Noise(rng);
            // two first differences: a steep high-pass that leaves only the sizzle
            float d = noise - last;
            last = noise;
            float v = d - hp;
            hp = d;
            t.Add(at + i, v * MathF.Exp(-s / length * 2.2f) * amp, pan);
        }
    }

    public static void Perc(Tape t, Percussion kind, int at, float amp, Random rng)
    {
        // Percussion.None matches no case, so it adds nothing and draws no noise.
        switch (kind)
        {
            case Percussion.Shaker:
                Shaped(t, at, 0.07f * amp, 0.09f, rng, 0.45f, attack: 0.02f);
                break;
            case Percussion.Tambourine:
                Shaped(t, at, 0.08f * amp, 0.16f, rng, -0.4f, attack: 0.002f);
                Ring(t, at, 0.03f * amp, 5200f, 0.1f, -0.4f);
                break;
            case Percussion.Clap:
                // Three bursts 242 frames (11 ms) apart overlap into one ragged clap.
                for (int k = 0; k < 3; k++) Shaped(t, at + k * (int)(0.011f * Rate), 0.16f * amp, 0.12f, rng, -0.1f, attack: 0.001f, band: true);
                break;
            case Percussion.Rim:
                Ring(t, at, 0.22f * amp, 1700f, 0.025f, -0.25f);
                break;
            // Render passes 1 for 'x' and 0.55 for 'o', so 0.7 splits the two strokes.
            case Percussion.HandDrum:
                // a goblet drum: a deep "dum" on full hits, a high "tek" on soft ones
                if (amp > 0.7f) Tom(t, at, 0.38f * amp, 110f, 0.22f, -0.3f);
                else Tom(t, at, 0.45f * amp, 330f, 0.06f, 0.3f);
                break;
        }
    }

    /// <summary>
    /// The attack must be above zero, since the first sample divides 0 by it.
    /// </summary>
    private static void Shaped(Tape t, int at, float amp, float length, Random rng, float pan, float attack, bool band = false)
    {
        int n = (int)(length * Rate);
        float last = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)Rate;
            float noise = Noise(rng);
            float v = noise - last;
            last = noise;
            if (band)
            {
                // Smoothing the differenced noise trims its top, leaving a middle band.
                lp += (v - lp) * 0.5f;
                v = lp;
            }
            float env = MathF.Min(1f, s / attack) * MathF.Exp(-s / length * 4f);
            t.Add(at + i, v * env * amp, pan);
        }
    }

    private static void Ring(Tape t, int at, float amp, float hz, float length, float pan)
    {
        int n = (int)(length * Rate * 4f);
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)Rate;
            t.Add(at + i, MathF.Sin(MathF.Tau * hz * s) * MathF.Exp(-s / length) * amp, pan);
        }
    }

    private static void Tom(Tape t, int at, float amp, float hz, float length, float pan)
    {
        int n = (int)(length * Rate * 4f);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i / (float)Rate;
            // The pitch starts 1.4 times high and settles: 110 Hz begins at 154.
            phase += MathF.Tau * hz * (1f + 0.4f * MathF.Exp(-s * 40f)) / Rate;
            t.Add(at + i, MathF.Sin(phase) * MathF.Exp(-s / length) * amp, pan);
        }
    }

    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2 - 1);
}
