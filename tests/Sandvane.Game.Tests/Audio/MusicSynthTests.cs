using Sandvane.Game.Content.Sounds.Music;
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Audio;

namespace Sandvane.Game.Tests.Audio;

public class MusicSynthTests
{
    public static TheoryData<string> Themes()
    {
        var data = new TheoryData<string>();
        foreach (var t in TrackMusic.All) data.Add(t.Name);
        return data;
    }

    private static MusicTheme Named(string name) => TrackMusic.All.Single(t => t.Name == name);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Each_theme_is_eight_bars_of_stereo_that_loops_without_a_jump(string name)
    {
        var theme = Named(name);
        var clip = MusicSynth.Render(theme);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(MusicTheme.Bars * 4 * 60f / theme.Bpm, clip.Length, 2);
        var s = clip.Samples;
        int frames = s.Length / 2;
        // the loop point is heard like any other bar line: the step from the last frame back to the
        // first is no bigger than the steps into the other bars, where the same drums come in
        float step = 60f / theme.Bpm / 4f;
        for (int ch = 0; ch < 2; ch++)
        {
            float usual = 0f;
            for (int bar = 1; bar < MusicTheme.Bars; bar++)
            {
                int f = (int)MathF.Round(bar * 16 * step * MusicSynth.SampleRate);
                for (int k = f - 2; k <= f + 2; k++) usual = MathF.Max(usual, MathF.Abs(s[k * 2 + ch] - s[(k - 1) * 2 + ch]));
            }
            float seam = MathF.Abs(s[ch] - s[(frames - 1) * 2 + ch]);
            Assert.True(seam <= usual * 1.5f + 0.02f, $"{name}: jump of {seam} at the loop point (other bar lines step up to {usual})");
        }
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void A_note_ringing_over_the_loop_point_is_heard_again_at_the_top()
    {
        // one long bell on the very last step and nothing else: its tail can only be at the start
        var theme = new MusicTheme
        {
            Name = "tail", Bpm = 120, Root = 48, Scale = new[] { 0, 2, 4, 5, 7, 9, 11 }, Chords = new[] { 0 },
            Lead = Voice.Bell, LeadLine = new string('.', 31) + "x", Echo = 0f,
        };
        var clip = MusicSynth.Render(theme);
        int frames = clip.Samples.Length / 2;
        float Energy(int from, int to)
        {
            double e = 0;
            for (int f = from; f < to; f++) e += clip.Samples[f * 2] * clip.Samples[f * 2];
            return (float)e;
        }
        int tenth = MusicSynth.SampleRate / 10;
        Assert.True(Energy(0, tenth) > 0.01f * Energy(frames - tenth, frames), "the tail did not wrap round to the start");
    }

    [Fact]
    public void The_tracks_sound_different_from_each_other()
    {
        var looks = Enum.GetValues<TrackTheme>();
        var themes = looks.Select(TrackMusic.ThemeOf).Append(TrackMusic.Road).ToList();
        Assert.Equal(themes.Count, themes.Distinct().Count());
        // no two share tempo and key
        Assert.Equal(themes.Count, themes.Select(t => (t.Bpm, t.Root % 12)).Distinct().Count());
        // and no two share a band: the lead, chords and bass voices differ somewhere
        Assert.Equal(themes.Count, themes.Select(t => (t.Lead, t.Chord, t.Bass, t.Arp, t.Perc)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_plays_at_the_same_loudness_and_none_is_silent(string name)
    {
        var clip = MusicSynth.Render(Named(name));
        double e = 0;
        foreach (float v in clip.Samples) e += v * v;
        float rms = (float)Math.Sqrt(e / clip.Samples.Length);
        // brought to one level; the rounding of rare peaks may take a hair off it
        Assert.InRange(rms, 0.14f, 0.1501f);
    }

    [Fact]
    public void Only_the_last_few_loops_are_kept_and_a_dropped_one_comes_back_the_same()
    {
        var first = TrackMusic.Clip(TrackMusic.Snow);
        Assert.Same(first, TrackMusic.Clip(TrackMusic.Snow));
        foreach (var t in TrackMusic.All.Where(t => t != TrackMusic.Snow).Take(TrackMusic.Kept)) TrackMusic.Clip(t);
        var again = TrackMusic.Clip(TrackMusic.Snow);
        Assert.NotSame(first, again);
        Assert.Equal(first.Samples, again.Samples);
    }
}
