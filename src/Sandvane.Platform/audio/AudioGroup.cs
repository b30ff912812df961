namespace Sandvane.Platform.Audio;

/// <summary>Which of the player's volume levels a source answers to.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
