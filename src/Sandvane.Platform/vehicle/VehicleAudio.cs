using Sandvane.Platform.Audio;

namespace Sandvane.Platform.Vehicle;

/// <summary>
/// The car's sounds: its own engine voice (revolutions and gear from the controller, played on an
/// engine source whose clip is pitched with the revolutions; games may hand that source a silent
/// clip and voice the engine elsewhere), the squeal of sliding tyres, a thump on every knock and
/// the grind of the body along a wall. Knocks and scrapes are heard from where the car touches.
/// </summary>
public sealed class VehicleAudio : Core.Component
{
    private static readonly Lazy<AudioClip> Hum = new(MakeHum);
    private static readonly Lazy<AudioClip> Knock = new(MakeKnock);
    private readonly TyreSquealGenerator _squeal = new();
    private readonly ScrapeGenerator _scrape = new();
    private readonly Dictionary<Physics.Collider, System.Numerics.Vector3> _walls = new();
    private System.Numerics.Vector3 _velocityBefore;

    /// <summary>Within this, knocks and scrapes are heard at full volume: the chase camera is always this close.</summary>
    public const float NearDistance = 14f;

    public VehicleController? Controller { get; set; }

    /// <summary>The source playing the engine clip, created on a child when the component wakes.</summary>
    public AudioSource? EngineSource { get; set; }

    public float EngineRpm { get; private set; }

    public int Gear { get; private set; } = 1;

    /// <summary>Revolutions per minute at the limiter.</summary>
    public float MaxEngineRpm => Controller?.Tuning.MaxRpm ?? 7000f;

    /// <summary>The source playing the tyre squeal and the knocks.</summary>
    public AudioSource? TyreSource { get; set; }

    /// <summary>Sideways slide, m/s, from which the tyres start to squeal.</summary>
    public float SquealFrom { get; set; } = 2.5f;

    /// <summary>Closing speed, m/s, below which touching something makes no sound.</summary>
    public float KnockFrom { get; set; } = 1.5f;

    public float TyreSqueal => _squeal.Intensity;

    /// <summary>The source of the wall scrape; it follows the point where the body touches.</summary>
    public AudioSource? ScrapeSource { get; set; }

    /// <summary>Speed along a wall, m/s, at which the scrape is at its loudest.</summary>
    public float ScrapeFull { get; set; } = 18f;

    public float Scrape => _scrape.Intensity;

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
        if (TyreSource == null)
        {
            var go = GameObject.Scene.CreateObject("Tyre audio", Transform);
            TyreSource = go.AddComponent<AudioSource>();
            TyreSource.Generator = _squeal;
            TyreSource.Loop = true;
            TyreSource.Volume = 0.6f;
            TyreSource.PlayOnAwake = true;
        }
        if (ScrapeSource == null)
        {
            var go = GameObject.Scene.CreateObject("Scrape audio", Transform);
            ScrapeSource = go.AddComponent<AudioSource>();
            ScrapeSource.Generator = _scrape;
            ScrapeSource.Loop = true;
            ScrapeSource.Volume = 0.7f;
            ScrapeSource.Spatial = true;
            ScrapeSource.MinDistance = NearDistance;
            ScrapeSource.PlayOnAwake = true;
        }
    }

    public override void OnContactBegan(Physics.Contact contact)
    {
        // a wall is what stands up; the ground under a bottomed-out car is not scraped along
        // kept in the car's own frame: the car slides on along the wall, the touching side stays the same
        if (MathF.Abs(contact.Normal.Y) < 0.6f) _walls[contact.Other] = Transform.InverseTransformPoint(contact.Point);
        // by the time contacts are told the solver has already stopped the car against what it hit,
        // so the speed it hit at is the one from before this step
        float closing = MathF.Max(
            MathF.Abs(System.Numerics.Vector3.Dot(contact.RelativeVelocity, contact.Normal)),
            MathF.Abs(System.Numerics.Vector3.Dot(_velocityBefore, contact.Normal)));
        if (closing < KnockFrom) return;
        var knock = AudioSource.PlayClipAtPoint(GameObject.Scene, Knock.Value, contact.Point, Core.Mathx.Clamp01(closing / 12f));
        knock.MinDistance = NearDistance;
    }

    public override void OnContactEnded(Physics.Contact contact) => _walls.Remove(contact.Other);

    public override void PhysicsStep() => _velocityBefore = Controller?.Body?.Velocity ?? System.Numerics.Vector3.Zero;

    public override void Update()
    {
        var c = Controller;
        if (c == null) return;
        EngineRpm = c.EngineRpm;
        Gear = c.Gear;
        float slide = 0f;
        var wheels = c.Wheels;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i] is { IsGrounded: true } w) slide = MathF.Max(slide, MathF.Max(MathF.Abs(w.SidewaysSlip) - SquealFrom, MathF.Abs(w.ForwardSlip) - SquealFrom * 2f));
        _squeal.Intensity = c.Enabled ? slide / 8f : 0f;
        UpdateScrape(c);
        if (EngineSource != null)
        {
            float x = Core.Mathx.InverseLerp(c.Tuning.IdleRpm, MaxEngineRpm, EngineRpm);
            EngineSource.Pitch = Core.Mathx.Lerp(MinPitch, MaxPitch, x);
        }
    }

    private readonly List<Physics.Collider> _goneWalls = new();

    private void UpdateScrape(VehicleController c)
    {
        float along = 0f;
        if (_walls.Count > 0)
        {
            // a wall switched off or removed with its stretch of road ends no contact; it just stops being there
            // the list is kept: a scrape along a wall runs this every step
            _goneWalls.Clear();
            foreach (var w in _walls.Keys)
                if (!w.IsActiveAndEnabled) _goneWalls.Add(w);
            foreach (var gone in _goneWalls) _walls.Remove(gone);
            var point = System.Numerics.Vector3.Zero;
            foreach (var p in _walls.Values) point += p;
            if (_walls.Count > 0 && ScrapeSource != null)
            {
                ScrapeSource.Transform.Position = Transform.TransformPoint(point / _walls.Count);
                along = c.Body != null ? c.Body.Velocity.Length() : MathF.Abs(c.ForwardSpeed);
            }
        }
        _scrape.Intensity = c.Enabled ? along / MathF.Max(1f, ScrapeFull) : 0f;
    }

    /// <summary>A dull body knock: a falling low tone with a burst of noise.</summary>
    private static AudioClip MakeKnock()
    {
        const int rate = 22050;
        var samples = new float[rate / 4];
        uint noise = 0x68E31DA4;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)rate;
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            double white = (noise & 0xFFFF) / 32768.0 - 1.0;
            double body = Math.Sin(Math.Tau * (70 + 60 * Math.Exp(-t * 30)) * t) * Math.Exp(-t * 14);
            samples[i] = (float)Math.Clamp(0.8 * body + 0.35 * white * Math.Exp(-t * 60), -1, 1);
        }
        return new AudioClip("Knock", samples, rate);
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
