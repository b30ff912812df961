/*
 * Judges the synthesised engine voice by measuring its samples, with no sound device involved.
 * Voice renders a settled half second for given inputs, Rms turns that into loudness and Crossings
 * into a rough pitch. The tests compare these figures between settings, so they mostly pin
 * relations and leave exact waveforms free.
 */
using Sandvane.Platform.Audio;

namespace Sandvane.Platform.Tests.Vehicle;

public class EngineSoundTests
{
    /// <summary>Lets the voice glide onto its settings for a second, then takes the next half second.</summary>
    private static float[] Voice(float rpm01, bool throttle, bool shifting = false, bool reversing = false)
    {
        var g = new EngineSoundGenerator();
        g.Set(rpm01, 0.3f, throttle, shifting, reversing);
        var settle = new float[44100];
        g.Fill(settle, 44100);
        var buffer = new float[22050];
        g.Fill(buffer, 44100);
        return buffer;
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);

    /// <summary>
    /// Counts sign changes, with zero taken as positive. A plain 100 Hz tone changes sign 200 times
    /// a second, so about 100 times in the half second Voice returns.
    /// </summary>
    private static int Crossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    public void The_voice_stays_within_full_scale_and_is_never_silent(float rpm, bool throttle)
    {
        var s = Voice(rpm, throttle);
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        Assert.True(Rms(s) > 0.05);
    }

    [Fact]
    public void Revving_raises_the_pitch()
    {
        Assert.True(Crossings(Voice(0.9f, true)) > 2 * Crossings(Voice(0.1f, true)));
    }

    [Fact]
    public void Throttle_is_louder_than_coasting_and_a_gear_change_ducks_the_voice()
    {
        // All three share one rpm, so only the throttle and the shift can account for a
        // difference.
        double on = Rms(Voice(0.6f, true)), off = Rms(Voice(0.6f, false)), shift = Rms(Voice(0.6f, true, shifting: true));
        Assert.True(on > off * 1.3, $"on {on} off {off}");
        Assert.True(shift < on * 0.8, $"shift {shift} on {on}");
    }

    [Fact]
    public void Reversing_adds_the_gear_whine()
    {
        // Inequality shows that reversing alters the waveform, without saying in which direction
        // the count moves.
        Assert.NotEqual(Crossings(Voice(0.2f, true)), Crossings(Voice(0.2f, true, reversing: true)));
    }
}
