using System.Numerics;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Audio;

public class SpatialMixTests
{
    private const int Rate = 1000;

    /// <summary>A listener at the origin looking along +Z, so +X is heard on the right.</summary>
    private static readonly AudioListener Ears = new(Vector3.Zero, Vector3.UnitX);

    private static AudioSource At(Vector3 position, float min = 8f, float max = 150f)
    {
        var go = new Scene("audio").CreateObject("speaker");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.Clip = new AudioClip("level", Enumerable.Repeat(0.5f, 4000).ToArray(), Rate);
        s.Loop = true;
        s.Spatial = true;
        s.MinDistance = min;
        s.MaxDistance = max;
        s.Play();
        return s;
    }

    /// <summary>The steady left and right levels of one source, after the gain glide of the first buffer.</summary>
    private static (float L, float R) Heard(AudioMixer mixer, AudioSource s)
    {
        var buffer = new float[200];
        mixer.Sync(new[] { s });
        mixer.Mix(buffer);
        mixer.Mix(buffer);
        return (buffer[^2], buffer[^1]);
    }

    [Theory]
    // where the sound is          left   right
    [InlineData(0f, 0f, 5f, 0.5f, 0.5f)] // ahead, near: centred at full level
    [InlineData(0f, 0f, -5f, 0.5f, 0.5f)] // behind, near: still centred
    [InlineData(-5f, 0f, 0f, 0.5f, 0f)] // hard left
    [InlineData(5f, 0f, 0f, 0f, 0.5f)] // hard right
    [InlineData(0f, 0f, 16f, 0.25f, 0.25f)] // twice the full-volume distance: half as loud
    [InlineData(0f, 0f, 200f, 0f, 0f)] // beyond the farthest distance: not heard
    public void A_spatial_source_is_panned_and_rolled_off_by_where_it_stands(float x, float y, float z, float left, float right)
    {
        var mixer = new AudioMixer(Rate) { Listener = Ears };
        var (l, r) = Heard(mixer, At(new Vector3(x, y, z)));
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Fact]
    public void A_sound_half_to_one_side_leans_that_way_without_losing_the_other_ear()
    {
        var mixer = new AudioMixer(Rate) { Listener = Ears };
        var (l, r) = Heard(mixer, At(new Vector3(3f, 0f, 3f)));
        Assert.Equal(0.5f, r, 3);
        Assert.InRange(l, 0.1f, 0.4f);
    }

    [Fact]
    public void The_pan_follows_the_listener_turning()
    {
        var s = At(new Vector3(5f, 0f, 0f));
        // the camera turned round: what was on the right is now on the left
        var mixer = new AudioMixer(Rate) { Listener = new AudioListener(Vector3.Zero, -Vector3.UnitX) };
        var (l, r) = Heard(mixer, s);
        Assert.Equal(0.5f, l, 3);
        Assert.Equal(0f, r, 3);
    }

    [Fact]
    public void Without_a_listener_or_when_not_spatial_a_source_plays_centred()
    {
        var s = At(new Vector3(-50f, 0f, 0f));
        Assert.Equal((0.5f, 0.5f), Round(Heard(new AudioMixer(Rate), s)));
        s.Spatial = false;
        Assert.Equal((0.5f, 0.5f), Round(Heard(new AudioMixer(Rate) { Listener = Ears }, s)));
    }

    [Fact]
    public void A_moving_source_glides_between_its_places_within_one_buffer()
    {
        var s = At(new Vector3(-5f, 0f, 0f));
        var mixer = new AudioMixer(Rate) { Listener = Ears };
        Heard(mixer, s);
        s.Transform.Position = new Vector3(5f, 0f, 0f);
        mixer.Sync(new[] { s });
        var buffer = new float[200];
        mixer.Mix(buffer);
        // no frame jumps by more than a small step on either channel
        for (int f = 1; f < 100; f++)
        {
            Assert.InRange(MathF.Abs(buffer[f * 2] - buffer[f * 2 - 2]), 0f, 0.02f);
            Assert.InRange(MathF.Abs(buffer[f * 2 + 1] - buffer[f * 2 - 1]), 0f, 0.02f);
        }
        Assert.Equal(0.5f, buffer[^1], 3);
    }

    [Theory]
    // master, music, effects, group, heard
    [InlineData(1f, 1f, 1f, AudioGroup.Music, 0.5f)]
    [InlineData(0.5f, 1f, 1f, AudioGroup.Music, 0.25f)]
    [InlineData(1f, 0.4f, 1f, AudioGroup.Music, 0.2f)]
    [InlineData(1f, 0.4f, 1f, AudioGroup.Effects, 0.5f)]
    [InlineData(1f, 1f, 0f, AudioGroup.Effects, 0f)]
    [InlineData(0.5f, 1f, 0.5f, AudioGroup.Effects, 0.125f)]
    public void The_players_levels_scale_each_group(float master, float music, float effects, AudioGroup group, float heard)
    {
        var s = At(Vector3.Zero);
        s.Spatial = false;
        s.Group = group;
        var mixer = new AudioMixer(Rate) { MasterLevel = master, MusicLevel = music, EffectsLevel = effects };
        var (l, r) = Heard(mixer, s);
        Assert.Equal(heard, l, 4);
        Assert.Equal(heard, r, 4);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void Levels_out_of_range_are_held_to_zero_to_one(float set, float kept)
    {
        var a = new AudioState { MusicLevel = set, EffectsLevel = set, MasterLevel = set };
        Assert.Equal(kept, a.MusicLevel);
        Assert.Equal(kept, a.EffectsLevel);
        Assert.Equal(kept, a.MasterLevel);
    }

    private static (float, float) Round((float L, float R) v) => (MathF.Round(v.L, 3), MathF.Round(v.R, 3));
}
