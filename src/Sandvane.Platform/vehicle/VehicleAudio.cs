using Sandvane.Platform.Audio;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// The car's own engine voice: revolutions and gear from the controller, played on an engine
/// source whose clip is pitched with the revolutions. Games may hand the source a silent clip
/// and voice the engine elsewhere.
/// </summary>
public sealed class VehicleAudio : Core.Component
{
    private static readonly Lazy<AudioClip> Hum = new(MakeHum);

    public VehicleController? Controller { get; set; }

    /// <summary>The source playing the engine clip, created on a child when the component wakes.</summary>
    public AudioSource? EngineSource { get; set; }

    public float EngineRpm { get; private set; }

    public int Gear { get; private set; } = 1;

    /// <summary>Revolutions per minute at the limiter.</summary>
    public float MaxEngineRpm => Controller?.Tuning.MaxRpm ?? 7000f;

    public float MinPitch { get; set; } = 0.6f;

    public float MaxPitch { get; set; } = 2.2f;

    public override void OnCreated()
    {
        Controller ??= GetComponent<VehicleController>();
        if (EngineSource == null)
        {
            var go = GameObject.Scene.CreateObject("Engine audio", Transform);
            EngineSource = go.AddComponent<AudioSource>();
            EngineSource.Clip = Hum.Value;
            EngineSource.Loop = true;
            EngineSource.Volume = 0.5f;
            EngineSource.PlayOnAwake = true;
        }
    }

    public override void Update()
    {
        var c = Controller;
        if (c == null) return;
        EngineRpm = c.EngineRpm;
        Gear = c.Gear;
        if (EngineSource != null)
        {
            float x = Core.Mathx.InverseLerp(c.Tuning.IdleRpm, MaxEngineRpm, EngineRpm);
            EngineSource.Pitch = Core.Mathx.Lerp(MinPitch, MaxPitch, x);
        }
    }

    private static AudioClip MakeHum()
    {
        const int rate = 22050;
        var samples = new float[rate / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)rate;
            samples[i] = (float)(0.4 * Math.Sin(Math.Tau * 60 * t) + 0.2 * Math.Sin(Math.Tau * 120 * t) + 0.1 * Math.Sin(Math.Tau * 180 * t));
        }
        return new AudioClip("Engine hum", samples, rate);
    }
}
