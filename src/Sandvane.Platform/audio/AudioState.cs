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

    /// <summary>Set by the host when no sound device could be opened.</summary>
    public bool DeviceAvailable { get; set; }
}
