using Sandvane.Platform.Audio;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Progress;

/// <summary>The player's three volume levels.</summary>
public enum SoundLevel
{
    Master,
    Music,
    Effects,
}

/// <summary>
/// The saved volume levels (floats 0..1; absent means full, so a save from before the sliders
/// plays as it always did). They sit on top of the sound and music switches and never change them.
/// </summary>
public static class SoundLevels
{
    public static string KeyOf(SoundLevel level) => level switch
    {
        SoundLevel.Master => ProgressKeys.MasterVolume,
        SoundLevel.Music => ProgressKeys.MusicVolume,
        _ => ProgressKeys.EffectsVolume,
    };

    /// <summary>The saved level, held to 0..1; a damaged value reads as full.</summary>
    public static float Read(PrefStore prefs, SoundLevel level)
    {
        string key = KeyOf(level);
        if (!prefs.HasKey(key)) return 1f;
        float v = prefs.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Hands the saved levels to the engine's audio.</summary>
    public static void Apply(Engine engine)
    {
        var a = engine.Audio;
        a.MasterLevel = Read(engine.Prefs, SoundLevel.Master);
        a.MusicLevel = Read(engine.Prefs, SoundLevel.Music);
        a.EffectsLevel = Read(engine.Prefs, SoundLevel.Effects);
    }

    public static float Get(AudioState audio, SoundLevel level) => level switch
    {
        SoundLevel.Master => audio.MasterLevel,
        SoundLevel.Music => audio.MusicLevel,
        _ => audio.EffectsLevel,
    };

    /// <summary>Sets a level at once and saves it.</summary>
    public static void Set(Engine engine, SoundLevel level, float value)
    {
        var a = engine.Audio;
        switch (level)
        {
            case SoundLevel.Master: a.MasterLevel = value; break;
            case SoundLevel.Music: a.MusicLevel = value; break;
            default: a.EffectsLevel = value; break;
        }
        engine.Prefs.SetFloat(KeyOf(level), Get(a, level));
    }
}
