using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Vehicle;

/// <summary>Smoke and skid marks from a wheel while its tyre slides.</summary>
public sealed class TyreSmoke : Component
{
    private readonly SkidMarks.Trail _trail = new();

    public WheelCollider? Wheel { get; set; }

    public ParticleEmitter? Emitter { get; set; }

    public SkidMarks? Marks { get; set; }

    /// <summary>Sideways slide, m/s, from which the tyre smokes and marks the road.</summary>
    public float SlipThreshold { get; set; } = 2.2f;

    /// <summary>How hard the tyre slides right now, 0 when gripping.</summary>
    public float Intensity { get; private set; }

    public override void OnEnabled()
    {
        Wheel ??= GetComponent<WheelCollider>();
        Marks ??= GameObject.Scene.FindObjectOfType<SkidMarks>();
    }

    public override void Update()
    {
        var w = Wheel;
        if (w == null) return;
        float slide = MathF.Max(MathF.Abs(w.SidewaysSlip) - SlipThreshold, MathF.Abs(w.ForwardSlip) - SlipThreshold * 1.5f);
        Intensity = w.IsGrounded ? Mathx.Clamp01(slide / 6f) : 0f;
        bool sliding = w.IsGrounded && slide > 0f;
        if (Emitter != null)
        {
            Emitter.Emitting = sliding;
            Emitter.Rate = 18f + 70f * Intensity;
            Emitter.Transform.Position = w.ContactPoint + w.ContactNormal * 0.15f;
        }
        if (Marks == null) return;
        // the mark is laid where the tyre is drawn, so its head stays under the wheel between steps
        if (sliding) Marks.Extend(_trail, w.Transform.DrawnPoint(w.ContactPoint), w.ContactNormal, 0.35f + 0.65f * Intensity);
        else _trail.Break();
    }
}
