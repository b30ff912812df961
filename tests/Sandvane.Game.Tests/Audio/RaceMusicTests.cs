/*
 * Checks that a race plays the right music and that the two sound switches act on it differently.
 * The tests load a scene through RaceAudioFixture and then look at the music source itself, or
 * measure the mixed output with a MixRecorder. The music switch mutes the source, while the
 * general sound switch silences the output and leaves the source unmuted. Both preferences are
 * stored inverted: 0 is on.
 */
using Sandvane.Game.Content.Sounds.Music;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Platform.Audio;

namespace Sandvane.Game.Tests.Audio;

public class RaceMusicTests
{
    public static TheoryData<int, int> EveryTrackAndTheRoad()
    {
        // each scene once, with a different stored "MusicActive": only 0 means music on
        var data = new TheoryData<int, int>();
        // Indexed by track number, so it must hold at least as many entries as there are tracks or
        // building the data throws. The values -1 and 7 show that a stored number other than 1
        // also switches the music off.
        int[] stored = { 0, 1, 0, 2, 0, -1, 0, 1, 0, 7 };
        for (int track = 0; track < TrackLayouts.Count; track++) data.Add(2 + track, stored[track]);
        data.Add(RaceAudioFixture.RoadScene, 1);
        data.Add(RaceAudioFixture.RoadScene, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTrackAndTheRoad))]
    public void Every_race_plays_its_own_music_muted_exactly_when_music_is_switched_off(int scene, int musicActive)
    {
        using var h = RaceAudioFixture.Load(scene, musicActive);
        var music = RaceAudioFixture.Music(h);
        var theme = scene == RaceAudioFixture.RoadScene ? TrackMusic.Road : TrackMusic.ThemeOf(TrackLayouts.All[scene - 2].Theme);
        Assert.Same(TrackMusic.Clip(theme), music.Clip);
        Assert.True(music.IsPlaying && music.Loop && music.IsActiveAndEnabled);
        Assert.Equal(AudioGroup.Music, music.Group);
        Assert.Equal(musicActive != 0, music.Mute);
        Assert.Equal(musicActive == 0, h.Find<Gameplay>().mobilecontrol.Music!.IsOn);
    }

    [Fact]
    public void The_pause_screens_music_toggle_mutes_and_unmutes_the_music_and_remembers_it()
    {
        using var h = RaceAudioFixture.Load(2);
        var game = h.Find<Gameplay>();
        var music = RaceAudioFixture.Music(h);
        var rec = new MixRecorder(h);
        // A loudness floor is established first; without it the silence measured later would prove
        // nothing.
        rec.StepSeconds(0.3f);
        float heardOn = rec.Rms(0).Left;
        Assert.True(heardOn > 0.02f, $"music on measured {heardOn}");

        game.mobilecontrol.Music!.IsOn = false;
        Assert.True(music.Mute);
        Assert.Equal(1, h.Prefs.GetInt("MusicActive"));
        rec.Step();
        // The mark is taken one frame after the toggle, so the peak covers only output mixed with
        // the music already muted.
        int off = rec.Mark();
        // With the fixture's first frame the race is about 0.02 + 0.3 + 0.02 + 0.5 = 0.84 seconds
        // old at the end of this window, short of the beep at one second. Lengthening either wait
        // can break the exact zero below.
        rec.StepSeconds(0.5f);
        // nothing else sounds before the countdown's first beep at one second
        Assert.Equal(0f, rec.Peak(off));

        game.mobilecontrol.Music.IsOn = true;
        Assert.False(music.Mute);
        Assert.Equal(0, h.Prefs.GetInt("MusicActive"));
        rec.Step();
        int back = rec.Mark();
        rec.StepSeconds(0.3f);
        Assert.True(rec.Rms(back).Left > 0.02f);
    }

    [Fact]
    public void The_sound_switch_silences_the_music_too_but_keeps_it_unmuted_for_when_sound_returns()
    {
        using var h = RaceAudioFixture.Load(3, musicActive: 0, audioActive: 1);
        var rec = new MixRecorder(h);
        rec.StepSeconds(0.6f);
        // An unmuted source with a silent mix shows that the silence does not come from the
        // source's own mute flag.
        Assert.False(RaceAudioFixture.Music(h).Mute);
        Assert.Equal(0f, rec.Peak());
        h.Find<Gameplay>().mobilecontrol.Audio!.IsOn = true;
        int from = rec.Mark();
        rec.StepSeconds(0.3f);
        Assert.True(rec.Rms(from).Left > 0.02f);
    }

    [Fact]
    public void The_music_is_synthesized_while_the_scene_is_built_not_on_its_first_frame()
    {
        // a built scene already holds the finished loop: nothing is left to render when it starts
        var scene = new Sandvane.Platform.Scenes.Scene("track");
        // Build takes a track number here, not a scene number, and no harness is involved, so no
        // frame has run when the clip is inspected.
        RaceScene.Build(scene, 4);
        var music = scene.FindObjectOfType<Gameplay>(includeInactive: true)!.sounds.music!;
        Assert.NotNull(music.Clip);
        Assert.True(music.Clip!.Length > 10f);
    }
}
