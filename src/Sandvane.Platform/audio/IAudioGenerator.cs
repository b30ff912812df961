namespace Sandvane.Platform.Audio;

/// <summary>A voice synthesized as it plays (the engine sound); filled on the audio thread.</summary>
public interface IAudioGenerator
{
    /// <summary>Writes mono samples in −1..1 for the given rate.</summary>
    void Fill(Span<float> buffer, int sampleRate);
}
