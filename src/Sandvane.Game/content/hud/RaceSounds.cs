/*
 * Each clip is built on the first read of its property and then shared, so that first read pays
 * for filling the whole sample buffer.
 */
using Sandvane.Platform.Audio;

namespace Sandvane.Game.Content.Hud;

/// <summary>The countdown beeps, synthesized once per process.</summary>
public static class RaceSounds
{
    private static readonly Lazy<AudioClip> Beep = new(() => Tone("countdown", 660f, 0.16f));
    private static readonly Lazy<AudioClip> Go = new(() => Tone("start", 990f, 0.45f));

    public static AudioClip CountDown => Beep.Value;

    public static AudioClip CountStart => Go.Value;

    private static AudioClip Tone(string name, float frequency, float seconds, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // a soft attack and an exponential tail keep the beep from clicking
            float envelope = MathF.Min(1f, t / 0.008f) * MathF.Exp(-3.5f * t / seconds);
            // The second sine is the octave above, at 35% strength.
            float tone = MathF.Sin(2 * MathF.PI * frequency * t) + 0.35f * MathF.Sin(4 * MathF.PI * frequency * t);
            // The two sines sum to at most 1.35, so the 0.45 gain holds samples within about
            // ±0.61, clear of full scale.
            samples[i] = 0.45f * envelope * tone;
        }
        return new AudioClip(name, samples, rate);
    }
}
