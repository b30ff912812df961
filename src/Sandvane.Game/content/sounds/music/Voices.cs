/*
 * Turns single notes into samples and adds them to a Tape. Note converts the MIDI number to hertz
 * and picks a synthesis method and its settings by voice; that method then loops over the frames,
 * works out a loudness envelope and a waveform, and passes each sample to Tape.Add. The frame
 * count is the held time plus a tail, so a note can write beyond the length it was given.
 * Oscillator and filter state lives in locals and noise is seeded from the arguments, so notes
 * share nothing here and can be played in any order.
 */
namespace Sandvane.Game.Content.Sounds.Music;

/// <summary>The pitched instruments: one note at a time onto the tape, with its own envelope and tail.</summary>
internal static class Voices
{
    private const int Rate = MusicSynth.SampleRate;
    private const float Dt = 1f / Rate;

    /// <summary>Plays <paramref name="midi"/> from frame <paramref name="at"/>, held for <paramref name="seconds"/>, then let ring out.</summary>
    public static void Note(Tape t, Voice voice, int at, float seconds, int midi, float amp, float pan, float send)
    {
        float hz = MusicSynth.Hz(midi);
        // The factor on amp sets a voice's level before synthesis. There is no default arm, so a
        // voice that is not listed adds nothing to the tape.
        switch (voice)
        {
            case Voice.Pluck: Pluck(t, at, seconds, hz, amp, pan, send); break;
            case Voice.EPiano: Fm(t, at, seconds, hz, amp * 0.9f, pan, send, ratio: 1f, index: 1.8f, indexDecay: 3f, decay: 1.6f, release: 0.25f); break;
            // A ratio that is not a whole number puts the FM side tones off the harmonic series,
            // which makes the note clang; the whole ratios of EPiano and Marimba keep theirs on
            // it.
            case Voice.Bell: Fm(t, at, seconds, hz, amp * 0.7f, pan, send, ratio: 3.51f, index: 2.4f, indexDecay: 1.2f, decay: 0.9f, release: 1.2f); break;
            case Voice.Marimba: Fm(t, at, seconds, hz, amp, pan, send, ratio: 4f, index: 3f, indexDecay: 25f, decay: 5f, release: 0.08f); break;
            case Voice.Organ: Organ(t, at, seconds, hz, amp * 0.55f, pan, send); break;
            case Voice.Flute: Flute(t, at, seconds, hz, amp * 0.8f, pan, send); break;
            case Voice.Saw: Analog(t, at, seconds, hz, amp, pan, send, saws: 1, detune: 0f, cutoff: 1400f, envAmount: 1800f, envDecay: 6f, resonance: 0.9f, attack: 0.005f, release: 0.08f); break;
            case Voice.Supersaw: Analog(t, at, seconds, hz, amp * 0.55f, pan, send, saws: 3, detune: 0.012f, cutoff: 2200f, envAmount: 800f, envDecay: 3f, resonance: 1.2f, attack: 0.01f, release: 0.2f); break;
            case Voice.Square: Pulse(t, at, seconds, hz, amp * 0.55f, pan, send, width: 0.5f, cutoff: 1800f, bite: 0f); break;
            // Zero saws selects the square wave and the extra saturation in Analog. The filter
            // opens at 260 + 2600 = 2860 Hz and closes fast: after 0.1 s it is near 1125 Hz.
            case Voice.Acid: Analog(t, at, seconds, hz, amp * 0.9f, pan, send, saws: 0, detune: 0f, cutoff: 260f, envAmount: 2600f, envDecay: 11f, resonance: 0.25f, attack: 0.002f, release: 0.04f); break;
            case Voice.Sine: SineBass(t, at, seconds, hz, amp * 1.3f, pan); break;
            case Voice.Clav: Pulse(t, at, seconds, hz, amp * 0.8f, pan, send, width: 0.2f, cutoff: 900f, bite: 3200f); break;
            // Only the sign of envAmount counts here: below zero, Analog ignores its size and
            // envDecay and opens the filter from 500 to 2100 Hz over 0.25 s.
            case Voice.Brass: Analog(t, at, seconds, hz, amp * 0.6f, pan, send, saws: 2, detune: 0.006f, cutoff: 500f, envAmount: -1f, envDecay: 0f, resonance: 1.3f, attack: 0.05f, release: 0.12f); break;
            case Voice.Guitar: Guitar(t, at, seconds, hz, amp * 0.8f, pan, send); break;
            case Voice.Strings: Analog(t, at, seconds, hz, amp * 0.5f, pan, send, saws: 3, detune: 0.008f, cutoff: 1500f, envAmount: 0f, envDecay: 0f, resonance: 1.4f, attack: 0.35f, release: 0.6f); break;
        }
    }

    /// <summary>A string plucked into a delay line as long as one period; averaging the line each pass damps it like a real string.</summary>
    private static void Pluck(Tape t, int at, float seconds, float hz, float amp, float pan, float send)
    {
        // One period in whole frames, and at least two so that the averaging has a separate
        // neighbour to work with.
        int period = Math.Max(2, (int)(Rate / hz));
        var line = new float[period];
        var rng = new Random(period * 7919 + at);
        float lp = 0;
        for (int i = 0; i < period; i++)
        {
            // a softened burst: brighter plucks keep more of the raw noise
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * 0.6f;
            line[i] = lp;
        }
        int n = (int)((seconds + 0.9f) * Rate);
        int hold = (int)(seconds * Rate);
        int p = 0;
        // Applied once per trip around the line, so high notes, which make more trips a second,
        // die sooner. At 100 Hz a second of holding leaves 0.996^100, about 67 %, from this factor
        // alone; the released factor would leave about 22 %.
        float damp = 0.996f;
        for (int i = 0; i < n; i++)
        {
            int q = p + 1 == period ? 0 : p + 1;
            float v = line[p];
            // a muted string once the note is let go
            line[p] = (v + line[q]) * 0.5f * (i < hold ? damp : 0.985f);
            p = q;
            // Fades the last 20 ms in a straight line, because the string may still be moving when
            // the loop ends and a sudden stop would click.
            float env = MathF.Min(1f, (n - i) / (0.02f * Rate));
            t.Add(at + i, v * amp * 1.6f * env, pan, send);
        }
    }

    /// <summary>Two-operator FM: a sine whose phase is pushed by another sine; the push fades, so notes start bright and mellow.</summary>
    private static void Fm(Tape t, int at, float seconds, float hz, float amp, float pan, float send,
        float ratio, float index, float indexDecay, float decay, float release)
    {
        int hold = (int)(seconds * Rate);
        int n = hold + (int)(release * 5f * Rate);
        float pc = 0, pm = 0;
        float wc = MathF.Tau * hz * Dt, wm = MathF.Tau * hz * ratio * Dt;
        for (int i = 0; i < n; i++)
        {
            float s = i * Dt;
            float env = MathF.Min(1f, s / 0.003f) * MathF.Exp(-s * decay);
            // The factor is close to 1 just after release, so the fade starts from whatever level
            // the decay has reached, without a jump.
            if (i > hold) env *= MathF.Exp(-(i - hold) * Dt / release);
            // a tail faded below hearing costs as much to compute as a loud one
            if (i > hold && env < 1e-3f) break;
            float mod = MathF.Sin(pm) * index * MathF.Exp(-s * indexDecay);
            t.Add(at + i, MathF.Sin(pc + mod) * env * amp, pan, send);
            pc += wc;
            pm += wm;
            // Sine repeats every Tau, so wrapping leaves the wave unchanged and keeps the floats
            // small enough to hold fine phase steps.
            if (pc > MathF.Tau) pc -= MathF.Tau;
            if (pm > MathF.Tau) pm -= MathF.Tau;
        }
    }

    private static void Organ(Tape t, int at, float seconds, float hz, float amp, float pan, float send)
    {
        int hold = (int)(seconds * Rate);
        int n = hold + (int)(0.08f * Rate);
        float p = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i * Dt;
            float env = MathF.Min(1f, s / 0.01f) * (i > hold ? MathF.Exp(-(i - hold) * Dt / 0.02f) : 1f);
            // a slow rotating-speaker wobble
            float wobble = 1f + 0.003f * MathF.Sin(MathF.Tau * 5.5f * s);
            // The wobble scales the frequency step, not the phase itself, so the pitch bends by up
            // to 0.3 % without a break in the wave.
            p += MathF.Tau * hz * wobble * Dt;
            float v = MathF.Sin(p) + 0.6f * MathF.Sin(2 * p) + 0.35f * MathF.Sin(3 * p) + 0.2f * MathF.Sin(4 * p) + 0.1f * MathF.Sin(6 * p);
            t.Add(at + i, v * env * amp, pan + 0.2f * MathF.Sin(MathF.Tau * 0.8f * s), send);
        }
    }

    private static void Flute(Tape t, int at, float seconds, float hz, float amp, float pan, float send)
    {
        int hold = (int)(seconds * Rate);
        int n = hold + (int)(0.15f * Rate);
        float p = 0, breath = 0;
        var rng = new Random(at);
        for (int i = 0; i < n; i++)
        {
            float s = i * Dt;
            float env = MathF.Min(1f, s / 0.06f) * (i > hold ? MathF.Exp(-(i - hold) * Dt / 0.05f) : 1f);
            // vibrato comes in after the note has sounded for a moment
            float vib = 1f + 0.006f * MathF.Min(1f, s / 0.3f) * MathF.Sin(MathF.Tau * 5f * s);
            p += MathF.Tau * hz * vib * Dt;
            // Moves a fifth of the way towards a new random value each frame, which smooths white
            // noise into a duller hiss.
            breath += ((float)(rng.NextDouble() * 2 - 1) - breath) * 0.2f;
            float v = MathF.Sin(p) + 0.15f * MathF.Sin(2 * p) + breath * 0.25f;
            t.Add(at + i, v * env * amp, pan, send);
        }
    }

    /// <summary>
    /// Saws (or, with no saws, a square) through a resonant filter: <paramref name="envAmount"/> Hz
    /// of opening at the note's start, falling at <paramref name="envDecay"/>; a negative amount
    /// swells open instead, as brass does.
    /// </summary>
    private static void Analog(Tape t, int at, float seconds, float hz, float amp, float pan, float send,
        int saws, float detune, float cutoff, float envAmount, float envDecay, float resonance, float attack, float release)
    {
        int hold = (int)(seconds * Rate);
        int n = hold + (int)(release * 4f * Rate);
        // Room for three saws, the most that Note asks for; a higher count would index past the
        // span.
        Span<float> phase = stackalloc float[3];
        for (int k = 0; k < 3; k++) phase[k] = k * 0.31f;
        float low = 0, band = 0;
        // Works as damping in the filter below: a smaller value rings more, so 0.25 for Acid is
        // sharper than 1.4 for Strings.
        float q = Math.Clamp(resonance, 0.15f, 2f);
        for (int i = 0; i < n; i++)
        {
            float s = i * Dt;
            float env = MathF.Min(1f, s / attack) * (i > hold ? MathF.Exp(-(i - hold) * Dt / release) : 1f);
            if (i > hold && env < 1e-3f) break;
            float osc;
            if (saws == 0)
            {
                phase[0] += hz * Dt;
                if (phase[0] >= 1f) phase[0] -= 1f;
                osc = phase[0] < 0.5f ? 0.8f : -0.8f;
            }
            else
            {
                osc = 0f;
                for (int k = 0; k < saws; k++)
                {
                    // Spreads the saws evenly around the note: three at 0.012 run at 0.988, 1 and
                    // 1.012 times the pitch, two at 0.006 run at 0.997 and 1.003, and a single one
                    // stays in tune.
                    float d = 1f + detune * (k - (saws - 1) / 2f);
                    phase[k] += hz * d * Dt;
                    if (phase[k] >= 1f) phase[k] -= 1f;
                    osc += phase[k] * 2f - 1f;
                }
                // Detuned saws drift in and out of phase, so their power adds rather than their
                // peaks; dividing by the square root keeps loudness roughly level.
                osc /= MathF.Sqrt(saws);
            }
            float fc = envAmount >= 0f
                ? cutoff + envAmount * MathF.Exp(-s * envDecay)
                : cutoff + 1600f * MathF.Min(1f, s / 0.25f);
            // The 3400 Hz ceiling limits f, because this kind of two-integrator filter turns
            // unstable when its step grows too large.
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(fc, 3400f) / Rate);
            low += f * band;
            float high = osc - low - q * band;
            band += f * high;
            float v = low;
            if (saws == 0) v = MathF.Tanh(low * 1.8f);
            float spread = saws > 1 ? (MathF.Sin(phase[0] * MathF.Tau) * 0.15f) : 0f;
            t.Add(at + i, v * env * amp, pan + spread, send);
        }
    }

    private static void Pulse(Tape t, int at, float seconds, float hz, float amp, float pan, float send, float width, float cutoff, float bite)
    {
        int hold = (int)(seconds * Rate);
        int n = hold + (int)(0.05f * Rate);
        float p = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i * Dt;
            // A positive bite also makes the note decay while held, so Clav dies away where Square
            // keeps its level.
            float env = MathF.Min(1f, s / 0.002f) * (bite > 0f ? MathF.Exp(-s * 6f) : 1f) * (i > hold ? MathF.Exp(-(i - hold) * Dt / 0.012f) : 1f);
            p += hz * Dt;
            if (p >= 1f) p -= 1f;
            // The low level makes a cycle average zero: at width 0.2 it is -0.25, and 0.2 * 1 -
            // 0.8 * 0.25 = 0. Width must stay below 1.
            float osc = p < width ? 1f : -width / (1f - width);
            float fc = cutoff + bite * MathF.Exp(-s * 18f);
            lp += (osc - lp) * (1f - MathF.Exp(-MathF.Tau * MathF.Min(fc, 9000f) * Dt));
            t.Add(at + i, lp * env * amp, pan, send);
        }
    }

    /// <summary>
    /// The one voice that takes no send, so Add is called without it.
    /// </summary>
    private static void SineBass(Tape t, int at, float seconds, float hz, float amp, float pan)
    {
        int hold = (int)(seconds * Rate);
        int n = hold + (int)(0.05f * Rate);
        float p = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i * Dt;
            float env = MathF.Min(1f, s / 0.004f) * MathF.Exp(-s * 1.5f) * (i > hold ? MathF.Exp(-(i - hold) * Dt / 0.015f) : 1f);
            p += MathF.Tau * hz * Dt;
            t.Add(at + i, (MathF.Sin(p) + 0.25f * MathF.Sin(2 * p)) * env * amp, pan);
        }
    }

    /// <summary>Root and fifth, a little detuned, driven hard and then darkened like a small amp.</summary>
    private static void Guitar(Tape t, int at, float seconds, float hz, float amp, float pan, float send)
    {
        int hold = (int)(seconds * Rate);
        int n = hold + (int)(0.1f * Rate);
        float p1 = 0, p2 = 0.4f, p3 = 0.7f, lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i * Dt;
            float env = MathF.Min(1f, s / 0.003f) * (0.55f + 0.45f * MathF.Exp(-s * 5f)) * (i > hold ? MathF.Exp(-(i - hold) * Dt / 0.025f) : 1f);
            p1 += hz * Dt; if (p1 >= 1f) p1 -= 1f;
            // 1.4983 is 2^(7/12), the equal-tempered fifth seven semitones up.
            p2 += hz * 1.4983f * Dt; if (p2 >= 1f) p2 -= 1f;
            p3 += hz * 1.003f * Dt; if (p3 >= 1f) p3 -= 1f;
            float raw = (p1 * 2 - 1) + (p2 * 2 - 1) * 0.8f + (p3 * 2 - 1) * 0.5f;
            // Saturates early: a raw value of 0.5 already gives tanh(1.75), about 0.94. The
            // envelope is applied after this, so a fading note gets quieter but keeps its
            // distortion.
            float driven = MathF.Tanh(raw * 3.5f);
            // Two smoothing stages in a row cut the highs more steeply than one. The 0.35 is per
            // frame, so the tone shifts if the sample rate changes.
            lp += (driven - lp) * 0.35f;
            lp2 += (lp - lp2) * 0.35f;
            t.Add(at + i, lp2 * env * amp, pan, send);
        }
    }
}
