/*
 * Drives AudioMixer directly, with no sound device: Sync hands it the current sources, and Mix
 * fills a buffer with interleaved left and right samples. The mixer keeps a position for each
 * voice between calls, so the tests measure time by counting frames mixed, and read levels
 * straight from the buffer. Most clips hold a constant level or a short ramp, which makes the
 * expected samples simple sums and products. A source has to be playing and synced before Mix can
 * be expected to sound it.
 */
using Sandvane.Platform.Audio;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Clips and mixer share this rate, so at pitch 1 each output frame uses one clip frame, and
    /// 100 frames last 0.1 s.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>
    /// The source is already playing when returned, but the mixer knows nothing of it until Sync,
    /// so a test can still change volume or mute before the first sample.
    /// </summary>
    private static AudioSource Source(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var source = new Scene("audio").CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        return source;
    }

    /// <summary>A clip holding a constant level, so the mix reads straight back.</summary>
    private static AudioClip Level(float value, int frames) => new("level", Enumerable.Repeat(value, frames).ToArray(), Rate);

    /// <summary>Mixes buffers of <paramref name="frames"/> until the source stops; the number of buffers it took.</summary>
    private static int BuffersUntilStopped(AudioMixer mixer, AudioSource source, int frames, int limit = 100)
    {
        // Two floats per frame, one for each ear.
        var buffer = new float[frames * 2];
        for (int i = 1; i <= limit; i++)
        {
            // Syncing again each round must carry on the existing voice; if it restarted the clip,
            // the source would never run out.
            mixer.Sync(new[] { source });
            mixer.Mix(buffer);
            if (!source.IsPlaying) return i;
        }
        // The limit was reached with the source still playing; −1 matches no expected count, so
        // the test fails instead of looping for ever.
        return -1;
    }

    /// <summary>
    /// The clip has 1000 frames and each buffer takes 100: at pitch 2 it lasts 500 frames, or 5
    /// buffers, and at 0.5 it lasts 2000, or 20. The stop has to be reported by the buffer that
    /// uses the last frame, not by the one after it.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void A_clip_ends_after_its_length_divided_by_the_pitch(float pitch, int buffers)
    {
        var source = Source(Level(0.1f, 1000), pitch: pitch);
        Assert.Equal(buffers, BuffersUntilStopped(new AudioMixer(Rate), source, 100));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_round()
    {
        var clip = new AudioClip("ramp", new[] { 0.1f, 0.2f, 0.3f }, Rate);
        var source = Source(clip, loop: true);
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { source });
        // Fourteen floats are seven frames, enough to pass the end of the three-frame clip twice.
        var buffer = new float[14];
        mixer.Mix(buffer);
        Assert.True(source.IsPlaying);
        // Even indexes are the left channel. The comparison has no tolerance, so no fade or
        // blending may alter the samples, not even at the wrap.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f }, buffer.Where((_, i) => i % 2 == 0).ToArray());
    }

    [Fact]
    public void Muted_sources_are_silent_but_still_run_out()
    {
        var source = Source(Level(0.5f, 300));
        source.Mute = true;
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { source });
        var buffer = new float[200];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        // One buffer of 100 frames was already mixed in silence, leaving 200 of 300. A muted voice
        // that stood still would need 3 buffers here.
        Assert.Equal(2, BuffersUntilStopped(mixer, source, 100));
    }

    [Fact]
    public void Pausing_holds_every_voice_where_it_was()
    {
        var source = Source(Level(0.5f, 300));
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { source });
        mixer.Mix(new float[200]);
        mixer.Paused = true;
        var buffer = new float[200];
        // These ten buffers cover 1000 frames, far more than the clip has left, so a position that
        // moved during the pause would have ended it.
        for (int i = 0; i < 10; i++) mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
        mixer.Paused = false;
        // 100 frames went before the pause, so 200 remain and take two buffers.
        Assert.Equal(2, BuffersUntilStopped(mixer, source, 100));
    }

    /// <summary>
    /// The output is the clip's 0.5 times both volumes, as in 0.5 × 1 × 0.2 = 0.1. Every sample is
    /// checked, so the gain must hold from the first frame on.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.2f, 0.1f)]
    [InlineData(0f, 1f, 0f)]
    public void Master_and_source_volume_scale_the_output(float master, float volume, float expected)
    {
        var source = Source(Level(0.5f, 100));
        source.Volume = volume;
        var mixer = new AudioMixer(Rate) { MasterVolume = master };
        mixer.Sync(new[] { source });
        var buffer = new float[20];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void Playing_again_starts_the_clip_from_the_top()
    {
        var clip = new AudioClip("ramp", new[] { 0.1f, 0.2f, 0.3f, 0.4f }, Rate);
        var source = Source(clip);
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { source });
        // Four floats move the voice on by two frames; without a restart the next sample would be
        // 0.3.
        mixer.Mix(new float[4]);
        source.Play();
        // The mixer learns of the new Play through Sync, so this call must come before the next
        // Mix.
        mixer.Sync(new[] { source });
        var buffer = new float[2];
        mixer.Mix(buffer);
        Assert.Equal(0.1f, buffer[0], 5);
    }

    [Fact]
    public void One_shots_play_over_the_source_and_leave_when_done()
    {
        var source = Source(Level(0.1f, 1000), loop: true);
        source.PlayOneShot(Level(0.2f, 5), 0.5f);
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { source });
        // The one-shot is a voice of its own beside the source's looping clip.
        Assert.Equal(2, mixer.VoiceCount);
        var buffer = new float[20];
        mixer.Mix(buffer);
        // The bed's 0.1 plus the one-shot's 0.2 × 0.5 gives 0.2. The one-shot lasts five frames,
        // so frame 9, at index 18, holds the bed alone.
        Assert.Equal(0.2f, buffer[0], 5);
        Assert.Equal(0.1f, buffer[18], 5);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void A_stopped_or_removed_source_falls_silent_at_once()
    {
        var a = Source(Level(0.1f, 1000), loop: true);
        var b = Source(Level(0.1f, 1000), loop: true);
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { a, b });
        a.Stop();
        // Two ways of going silent are covered at once: a is still listed but stopped, while b is
        // still playing but missing from the list. Both loop, so neither could have run out by
        // itself.
        mixer.Sync(new[] { a });
        var buffer = new float[4];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.96f)]
    public void A_mix_under_the_ceiling_passes_the_limiter_untouched(float level)
    {
        var source = Source(Level(level, 500));
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { source });
        var buffer = new float[400];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(level, s, 5));
        // The gain must be exactly 1: even at 0.96 the limiter may not begin to act.
        Assert.Equal(1f, mixer.LimiterGain);
    }

    [Fact]
    public void Twenty_loud_sounds_at_once_stay_under_full_scale_and_the_mix_comes_back_after()
    {
        var scene = new Scene("audio");
        var sources = new List<AudioSource>();
        // The twenty sources start the same clip together, so their waves add in step and reach
        // about 20 × 0.9 = 18. The sine swings both ways, which tests the negative limit as well.
        var burst = new AudioClip("burst", Enumerable.Range(0, 300).Select(i => MathF.Sin(i * 0.7f) * 0.9f).ToArray(), Rate);
        for (int i = 0; i < 20; i++)
        {
            var s = scene.CreateObject("fx" + i).AddComponent<AudioSource>();
            s.Clip = burst;
            s.Play();
            sources.Add(s);
        }
        var bed = scene.CreateObject("bed").AddComponent<AudioSource>();
        bed.Clip = Level(0.2f, 5000);
        bed.Loop = true;
        bed.Play();
        sources.Add(bed);
        var mixer = new AudioMixer(Rate);
        mixer.Sync(sources);
        // 600 floats are 300 frames, exactly the length of the burst, so after this buffer only
        // the looping bed is left.
        var buffer = new float[600];
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // the pile-up was far over full scale, so the limiter really worked: eighteen times over
        Assert.True(mixer.LimiterGain < 0.2f, $"limiter at {mixer.LimiterGain}");
        // the effects are over: within a second the bed is back at its own level
        for (int i = 0; i < 4; i++) mixer.Mix(buffer);
        // The last left sample is read, 1200 frames after the bursts ended, when the limiter's
        // gain must have risen far enough to give the bed its 0.2 again.
        Assert.Equal(0.2f, buffer[^2], 2);
    }

    [Fact]
    public void A_broken_generator_does_not_poison_the_mix()
    {
        var scene = new Scene("audio");
        var bad = scene.CreateObject("bad").AddComponent<AudioSource>();
        bad.Generator = new Constant(float.NaN);
        bad.Play();
        var good = Source(Level(0.3f, 1000), loop: true);
        var mixer = new AudioMixer(Rate);
        mixer.Sync(new[] { bad, good });
        var buffer = new float[100];
        mixer.Mix(buffer);
        // While the bad source is present only finite output is asked for; the level of the good
        // one is not checked yet.
        Assert.All(buffer, s => Assert.True(float.IsFinite(s)));
        mixer.Sync(new[] { good });
        mixer.Mix(buffer);
        // NaN spreads through any sum or product, so if it had entered a value the mixer keeps
        // between buffers, such as the limiter's gain, the good source would not be back at 0.3
        // here.
        Assert.Equal(0.3f, buffer[^1], 5);
    }

    /// <summary>
    /// Fills whatever it is asked for with one value and has no end, so the test can feed NaN for
    /// as long as the source is synced.
    /// </summary>
    private sealed class Constant(float value) : IAudioGenerator
    {
        public void Fill(Span<float> buffer, int sampleRate) => buffer.Fill(value);
    }
}
