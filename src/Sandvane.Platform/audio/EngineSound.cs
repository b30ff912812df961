namespace Sandvane.Platform.Audio;

/// <summary>
/// The engine-sound component: takes revolutions, speed and pedal flags every frame and plays a
/// synthesized, layered engine voice through an audio source on the same object. It is silent
/// while disabled.
/// </summary>
public sealed class EngineSound : Core.Component
{
    private readonly EngineSoundGenerator _generator = new();
    private AudioSource? _source;

    public float CurrentRpm { get; set; }

    /// <summary>Revolutions at the limiter.</summary>
    public float RpmLimit { get; set; } = 7000f;

    /// <summary>Metres per second; negative when reversing.</summary>
    public float CarSpeed { get; set; }

    public float MaxCarSpeed { get; set; } = 50f;

    public bool IsShifting { get; set; }

    public bool GasPedalPressed { get; set; }

    public bool IsReversing { get; set; }

    /// <summary>Plays a whine while the reverse gear is in.</summary>
    public bool EnableReverseGearSound { get; set; } = true;

    /// <summary>Leaves room in the mix for the music and the course under a car at full song.</summary>
    public float Volume { get; set; } = 0.45f;

    public EngineSoundGenerator Generator => _generator;

    public AudioSource? Source => _source;

    public override void OnEnabled()
    {
        _source ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _source.Generator = _generator;
        _source.Loop = true;
        _source.Volume = Volume;
        if (!_source.Enabled) _source.Enabled = true;
        _source.Play();
    }

    public override void OnDisabled() => _source?.Stop();

    public override void Update()
    {
        float limit = MathF.Max(RpmLimit, 1000f);
        _generator.Set(
            Core.Mathx.Clamp01(CurrentRpm / limit),
            Core.Mathx.Clamp01(MathF.Abs(CarSpeed) / MathF.Max(MaxCarSpeed, 1f)),
            GasPedalPressed && !IsShifting,
            IsShifting,
            EnableReverseGearSound && IsReversing);
        if (_source != null) _source.Volume = Volume;
    }
}
