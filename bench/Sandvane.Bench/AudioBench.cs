/*
 * Times the render of each music theme, then a mixer pass over one looping music source and 20
 * looping spatial blips. Given a directory, Run also saves the themes there and hands three levels
 * to RaceMix, which ticks a headless race and collects the mixer's output tick by tick. Both paths
 * end in Wav.Write. RaceMix fills in static game state before it loads the scene, so the order of
 * its steps matters.
 */
using Sandvane.Game.Content.Sounds.Music;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Scenes;

namespace Sandvane.Bench;

/// <summary>
/// What the music costs to make and to keep, and what a mix buffer costs with a race's worth of
/// voices. `audio DIR` also writes every theme's loop as a WAV file into DIR, for listening.
/// </summary>
public static class AudioBench
{
    public static void Run(TextWriter output, string? wavDir = null)
    {
        foreach (var theme in TrackMusic.All)
        {
            // The measured lambda assigns the clip, so after Measure it holds the last render,
            // which the report and the WAV file below use.
            AudioClip? clip = null;
            var r = Stats.Measure(1, 3, () => clip = MusicSynth.Render(theme));
            Stats.Report(output, $"music render, {theme.Name} ({theme.Bpm} bpm, {clip!.Length:0.0} s, {clip.Samples.Length * 4 / 1048576.0:0.0} MB)", (r.Median / 1000, r.P99 / 1000), "ms");
            if (wavDir != null) Wav.Write(Path.Combine(wavDir, theme.Name.Replace(' ', '-') + ".wav"), clip);
        }

        var scene = new Scene("bench");
        var sources = new List<AudioSource>();
        var music = scene.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = TrackMusic.Clip(TrackMusic.Desert);
        music.Loop = true;
        music.Group = AudioGroup.Music;
        music.Play();
        sources.Add(music);
        // One second of a tone at about 700 Hz (0.2 rad × 22050 / 2π); looping keeps the 20 voices
        // sounding however long the measurement lasts.
        var blip = new AudioClip("blip", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.2f) * 0.5f).ToArray(), 22050);
        for (int i = 0; i < 20; i++)
        {
            var go = scene.CreateObject("fx" + i);
            go.Transform.Position = new System.Numerics.Vector3(i - 10, 0, 10);
            var s = go.AddComponent<AudioSource>();
            s.Clip = blip;
            s.Loop = true;
            s.Spatial = true;
            s.Play();
            sources.Add(s);
        }
        var mixer = new AudioMixer(44100) { Listener = new AudioListener(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX) };
        var buffer = new float[2048 * 2];
        var m = Stats.Measure(50, 500, () =>
        {
            mixer.Sync(sources);
            mixer.Mix(buffer);
        });
        Stats.Report(output, "mix 2048 frames: music and 20 spatial effects", m);

        if (wavDir != null)
            foreach (int level in new[] { 0, 12, 22 })
                RaceMix(output, level, Path.Combine(wavDir, $"race-level{level}.wav"));
    }

    /// <summary>The first 25 seconds of a level driven by the autopilot, heard through the mixer as the desktop would play it.</summary>
    public static void RaceMix(TextWriter output, int level, string path)
    {
        var engine = new Sandvane.Platform.Loop.Engine(new Sandvane.Platform.Prefs.MemoryPrefStore());
        var info = Sandvane.Game.Race.LevelTable.All[level];
        // Calls the parameterless static ResetStatics of each game type that declares one, so the
        // state it clears does not carry over from an earlier race in this process. It comes
        // before the MainMenu assignments, which a later reset could wipe.
        foreach (var t in typeof(Sandvane.Game.GameSetup).Assembly.GetTypes())
            t.GetMethod("ResetStatics", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null);
        Sandvane.Game.Garage.MainMenu.currentModeNumber = Sandvane.Game.Race.LevelTable.PairedMode(level);
        if (info.Cones is { } cones) Sandvane.Game.Garage.MainMenu.CurrentConeCount = cones;
        Sandvane.Game.Garage.MainMenu.instance = new Sandvane.Game.Garage.MainMenu { CurrentLevelTime = info.TimeLimit };
        engine.Prefs.SetInt("CurrentLevelNumber", level);
        engine.Services.Register(new Sandvane.Game.GameOptions { Autopilot = true });
        int scene = Sandvane.Game.Race.LevelTable.SceneIndexOf(level);
        engine.Scenes.Register(scene, "track", s => Sandvane.Game.Scenes.RaceScene.Build(s, scene - 2));
        engine.Scenes.Register(1, "garage", _ => { });
        engine.Scenes.LoadNow(scene);
        var mixer = new AudioMixer(22050);
        var all = new List<float>();
        const float dt = 1f / 60f;
        double carry = 0;
        for (int f = 0; f < 60 * 25; f++)
        {
            engine.Tick(dt);
            mixer.Sync(engine);
            // One tick is 22050 / 60 = 367.5 frames, so the fraction is carried over and the
            // buffers alternate between 367 and 368 frames. Dropping it would lose half a frame a
            // tick and leave the file short of 25 seconds.
            carry += dt * 22050;
            int n = (int)carry;
            carry -= n;
            var buf = new float[n * 2];
            mixer.Mix(buf);
            all.AddRange(buf);
        }
        Wav.Write(path, new AudioClip("race", all.ToArray(), 22050, 2));
        output.WriteLine($"race mix of level {level} written to {path} (cones {Sandvane.Game.Race.Gameplay.Conecount}, flags {Sandvane.Game.Track.FlagCollect.Flcounter})");
    }
}

/// <summary>A 16-bit PCM WAV writer, enough to hand a clip to an audio tool.</summary>
public static class Wav
{
    public static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        // The u8 literals go out as bare bytes, where BinaryWriter would put a length before a
        // string.
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes of WAVE, 24 of format chunk, 8 of data header,
        // then the samples.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        // Clamping saturates samples beyond ±1, which could otherwise wrap in the 16-bit cast; the
        // cast drops the fraction, so 0.5 becomes 16383.
        foreach (float s in clip.Samples) w.Write((short)Math.Clamp(s * 32767f, -32768f, 32767f));
    }
}
