namespace Sandvane.Platform.Audio;

/// <summary>
/// The listener: master volume and pause for every source, and the player's own volume levels.
/// <see cref="MasterVolume"/> is the game's sound switch (1 or 0); the levels are the player's
/// sliders on top of it, so turning the sound off and on again keeps the chosen loudness.
/// </summary>
public sealed class AudioState
{
    private float _master = 1f;
    private float _masterLevel = 1f, _musicLevel = 1f, _effectsLevel = 1f;

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(value, 0f, 1f);
    }

    public float MasterLevel
    {
        get => _masterLevel;
        set => _masterLevel = Level(value);
    }

    public float MusicLevel
    {
        get => _musicLevel;
        set => _musicLevel = Level(value);
    }

    public float EffectsLevel
    {
        get => _effectsLevel;
        set => _effectsLevel = Level(value);
    }

    public bool Paused { get; set; }

    /// <summary>Set by the engine while the game is suspended behind a full-screen overlay.</summary>
    public bool Suspended { get; internal set; }

    /// <summary>Whether the sound device should be silent now, for either reason.</summary>
    public bool Halted => Paused || Suspended;

    /// <summary>Set by the host when no sound device could be opened.</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>What a source of <paramref name="group"/> is multiplied by before its own volume.</summary>
    public float GainOf(AudioGroup group) =>
        _master * _masterLevel * (group == AudioGroup.Music ? _musicLevel : _effectsLevel);

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
