namespace Sandvane.Platform.Audio;

/// <summary>Plays a clip or a generator. The host mixes every playing source.</summary>
public sealed class AudioSource : Core.Component
{
    private readonly Queue<(AudioClip Clip, float Volume)> _oneShots = new();

    public AudioClip? Clip { get; set; }

    /// <summary>When set the source plays this instead of a clip.</summary>
    public IAudioGenerator? Generator { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Bumped on every Play so the host restarts the voice.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Host calls this when a non-looping clip ran out.</summary>
    public void MarkFinished() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip, float volume = 1f) => _oneShots.Enqueue((clip, volume));

    public bool TryTakeOneShot(out AudioClip clip, out float volume)
    {
        if (_oneShots.TryDequeue(out var s))
        {
            clip = s.Clip;
            volume = s.Volume;
            return true;
        }
        clip = null!;
        volume = 0;
        return false;
    }

    public override void OnEnabled()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public override void OnDisabled() => IsPlaying = false;
}
