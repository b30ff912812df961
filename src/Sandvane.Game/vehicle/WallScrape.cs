using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// What a wall takes from a car that meets it: speed along the wall in proportion to how hard the car
/// ran into it, as the blow's friction would, but taken at the car's centre so it never twists the car
/// round into the wall. The walls themselves stay slippery, so a glance slides on, and a wall never
/// slows a car below <see cref="KeepSpeed"/>, so no touch traps it.
/// </summary>
public sealed class WallScrape : Component
{
    /// <summary>Metres per second of speed along the wall lost for each metre per second the car ran into it.</summary>
    public float Friction = 0.8f;

    /// <summary>Metres per second along the wall below which a wall takes nothing more.</summary>
    public float KeepSpeed = 8f;

    private Rigidbody? _body;
    private Vector3 _before;

    public override void Start() => _body = GetComponent<Rigidbody>();

    // the velocity the car brings into a step: by the time the contact is reported, the wall has stopped it
    public override void PhysicsStep()
    {
        if (_body != null) _before = _body.Velocity;
    }

    public override void OnContactBegan(Contact contact)
    {
        var body = _body;
        if (body == null || body.IsKinematic || contact.OtherObject.Tag != TrackBuilder.WallTag) return;
        var outward = Outward(contact);
        float into = -Vector3.Dot(_before, outward);
        if (into <= 0f) return;
        var v = body.Velocity;
        var along = v - outward * Vector3.Dot(v, outward);
        along.Y = 0f;
        float speed = along.Length();
        if (speed <= KeepSpeed) return;
        float loss = MathF.Min(speed - KeepSpeed, Friction * into);
        body.Velocity = v - along * (loss / speed);
    }

    /// <summary>The wall's face direction, level and pointing at the car.</summary>
    private Vector3 Outward(Contact contact)
    {
        var towardsCar = (Transform.Position - contact.Point) with { Y = 0 };
        var n = contact.Normal with { Y = 0 };
        if (n.LengthSquared() < 1e-6f) n = towardsCar;
        n = Mathx.SafeNormalize(n);
        return Vector3.Dot(n, towardsCar) < 0f ? -n : n;
    }
}
