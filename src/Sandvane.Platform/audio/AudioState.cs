namespace Sandvane.Platform.Audio;

/// <summary>The listener: master volume and pause for every source.</summary>
public sealed class AudioState
{
    private float _master = 1f;

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(value, 0f, 1f);
    }

    public bool Paused { get; set; }

    /// <summary>Set by the engine while the game is suspended behind a full-screen overlay.</summary>
    public bool Suspended { get; internal set; }

    /// <summary>Whether the sound device should be silent now, for either reason.</summary>
    public bool Halted => Paused || Suspended;

    /// <summary>Set by the host when no sound device could be opened.</summary>
    public bool DeviceAvailable { get; set; }
}
