using System.Numerics;

namespace Sandvane.Platform.Audio;

/// <summary>
/// Plays a clip or a generator. The host mixes every playing source; a spatial source is panned
/// and rolled off by where it stands relative to the camera.
/// </summary>
public sealed class AudioSource : Core.Component
{
    private readonly Queue<(AudioClip Clip, float Volume)> _oneShots = new();
    private bool _removeWhenPlayed;

    public AudioClip? Clip { get; set; }

    /// <summary>When set the source plays this instead of a clip.</summary>
    public IAudioGenerator? Generator { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Heard from where the object stands: panned left or right of the camera and quieter far off.</summary>
    public bool Spatial { get; set; }

    /// <summary>Metres within which a spatial source is heard at full volume.</summary>
    public float MinDistance { get; set; } = 8f;

    /// <summary>Metres beyond which a spatial source is not heard at all.</summary>
    public float MaxDistance { get; set; } = 150f;

    /// <summary>
    /// Plays <paramref name="clip"/> once from <paramref name="position"/> on a source of its own,
    /// which goes away when the clip is over.
    /// </summary>
    public static AudioSource PlayClipAtPoint(Scenes.Scene scene, AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = scene.CreateObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Spatial = true;
        source._removeWhenPlayed = true;
        source.Play();
        return source;
    }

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

    public override void Start()
    {
        // by game time rather than by the mixer, so a silent run (no device, a test) tidies up too
        if (_removeWhenPlayed && Clip != null) RunAfter(Clip.Length / MathF.Max(0.01f, Pitch) + 0.1f, () => GameObject.Destroy());
    }

    public override void OnEnabled()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public override void OnDisabled() => IsPlaying = false;
}
