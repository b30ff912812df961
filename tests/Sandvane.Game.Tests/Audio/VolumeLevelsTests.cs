/*
 * Tests the master, music and effects levels from the garage's volume card down to the gain the
 * mixer applies. Most tests start a garage with Garage, optionally seeding preferences, press the
 * card's buttons by object name and then read the engine's levels. Levels run from 0 to 1 in steps
 * of a tenth and are separate from the on/off switches. The last test compares two mixers
 * directly, so it needs no sound output.
 */
using Sandvane.Game.Progress;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.UI;
using Sandvane.Platform.Audio;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Audio;

public class VolumeLevelsTests
{
    private static GameHarness Garage(Action<GameHarness>? before = null)
    {
        var h = new GameHarness();
        // Runs ahead of the load, so levels stored here are already present when the garage
        // starts.
        before?.Invoke(h);
        h.Register(1, "garage", GarageScene.Build);
        h.Load(1);
        h.Step(2);
        return h;
    }

    private static void OpenCard(GameHarness h)
    {
        h.Click(ButtonNamed(h, "SettingsButton"));
        h.Step();
        h.Click(ButtonNamed(h, "VolumeButton"));
        h.Step();
    }

    /// <summary>
    /// Inactive buttons are searched too, and Single throws if a name is missing or used twice, so
    /// button names must stay unique across the loaded scenes.
    /// </summary>
    private static Button ButtonNamed(GameHarness h, string name) =>
        h.Engine.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void The_volume_card_steps_each_level_saves_it_and_the_engine_hears_it()
    {
        using var h = Garage();
        OpenCard(h);
        // Three presses within one frame must each count: 1 - 3 × 0.1 = 0.7.
        for (int i = 0; i < 3; i++) h.Click(ButtonNamed(h, "MUSICDown"));
        h.Click(ButtonNamed(h, "EFFECTSDown"));
        h.Step();
        Assert.Equal(0.7f, h.Engine.Audio.MusicLevel, 4);
        Assert.Equal(0.9f, h.Engine.Audio.EffectsLevel, 4);
        Assert.Equal(1f, h.Engine.Audio.MasterLevel);
        Assert.Equal(0.7f, h.Prefs.GetFloat("MusicVolume"), 4);
        Assert.Equal(0.9f, h.Prefs.GetFloat("EffectsVolume"), 4);
        var value = h.FindObject("MUSICValue").GetComponent<Text>()!;
        Assert.Equal("70%", value.Content);
        // the switches are untouched by the levels
        Assert.Equal(0, h.Prefs.GetInt("MusicActive"));
        // MasterVolume follows the switches and is a different value from MasterLevel, so lowering
        // levels must leave it at 1.
        Assert.Equal(1f, h.Engine.Audio.MasterVolume);
    }

    /// <summary>
    /// A positive count presses the down button and a negative one the up button. Twelve steps down
    /// from 1 would pass zero and stop there; five up from 0 reach 0.5. One step down from 0.33
    /// would be 0.23, but 0.2 is expected because the result lands on a tenth.
    /// </summary>
    [Theory]
    // pressed, start, reached
    [InlineData(12, 1f, 0f)]
    [InlineData(-5, 0f, 0.5f)]
    [InlineData(1, 0.33f, 0.2f)]
    public void Steps_stop_at_the_ends_and_land_on_tenths(int presses, float start, float reached)
    {
        using var h = Garage(g => g.Prefs.SetFloat("MasterVolume", start));
        OpenCard(h);
        var name = presses > 0 ? "MASTERDown" : "MASTERUp";
        for (int i = 0; i < Math.Abs(presses); i++) h.Click(ButtonNamed(h, name));
        Assert.Equal(reached, h.Engine.Audio.MasterLevel, 4);
    }

    /// <summary>
    /// Null leaves the key unwritten, which reads as full. Out-of-range values go to the nearer
    /// end, so 7 gives 1 and -3 gives 0, while NaN has no nearer end and counts as full.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Saved_levels_are_read_back_held_to_range_and_absent_means_full(float? saved, float read)
    {
        using var h = Garage(g =>
        {
            if (saved is { } v) g.Prefs.SetFloat("EffectsVolume", v);
        });
        Assert.Equal(read, h.Engine.Audio.EffectsLevel, 4);
        Assert.Equal(read, SoundLevels.Read(h.Prefs, SoundLevel.Effects), 4);
    }

    [Fact]
    public void The_garage_music_answers_to_the_music_level_and_the_engine_sound_to_the_effects_level()
    {
        using var h = Garage();
        var music = h.Find<Sandvane.Game.Garage.MainMenu>().menuMusic!;
        Assert.Equal(AudioGroup.Music, music.Group);
        Assert.Equal(AudioGroup.Effects, new AudioSource().Group);
        var mixer = new AudioMixer(1000) { MusicLevel = 0.5f };
        // The same source is measured at full level and at half, so the check holds whatever
        // volume the source itself has.
        float full = new AudioMixer(1000).GainsOf(music).Left;
        Assert.Equal(full * 0.5f, mixer.GainsOf(music).Left, 5);
    }
}
