using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// What a wall takes from a car that meets it: speed along the wall in proportion to how hard the car
/// ran into it, as sliding friction would, but taken at the car's centre so it never twists the car
/// round into the wall. The walls themselves stay slippery, so a glance slides on and nothing traps
/// the car; a car pressed along a wall keeps paying for it.
/// </summary>
public sealed class WallScrape : Component
{
    /// <summary>Metres per second of speed along the wall lost for each metre per second the car ran into it.</summary>
    public float Friction = 0.7f;

    /// <summary>
    /// The same while the car stays against the wall, for the push of its tyres: lower, as a car held to a
    /// wall by its own steering would otherwise grind to a halt there.
    /// </summary>
    public float ScrapeFriction = 0f;

    /// <summary>Metres per second along the wall below which a wall takes nothing more: it slows a car, it never holds one.</summary>
    public float KeepSpeed = 8f;

    private readonly List<(Collider Wall, Vector3 Out)> _touching = new();
    private Rigidbody? _body;
    private Vector3 _before;

    public override void Start() => _body = GetComponent<Rigidbody>();

    public override void PhysicsStep()
    {
        var body = _body;
        if (body == null || body.IsKinematic) return;
        _touching.RemoveAll(t => t.Wall.GameObject.IsDestroyed);
        // the part of this step's motion that points into a wall the car touches is about to be stopped
        // by it: take its share of friction off the speed along the wall
        foreach (var (_, outward) in _touching) Rub(body, outward, body.Velocity, ScrapeFriction);
        _before = body.Velocity;
    }

    public override void OnContactBegan(Contact contact)
    {
        if (_body == null || contact.OtherObject.Tag != TrackBuilder.WallTag) return;
        var outward = Outward(contact);
        _touching.Add((contact.Other, outward));
        // the blow itself: the speed the car ran in with, from before the step that stopped it
        Rub(_body, outward, _before, Friction);
    }

    public override void OnContactEnded(Contact contact) => _touching.RemoveAll(t => t.Wall == contact.Other);

    /// <summary>The wall's face direction, level and pointing at the car.</summary>
    private Vector3 Outward(Contact contact)
    {
        var n = contact.Normal with { Y = 0 };
        if (n.LengthSquared() < 1e-6f) n = (Transform.Position - contact.Point) with { Y = 0 };
        n = Mathx.SafeNormalize(n);
        return Vector3.Dot(n, (Transform.Position - contact.Point) with { Y = 0 }) < 0f ? -n : n;
    }

    private void Rub(Rigidbody body, Vector3 outward, Vector3 approach, float friction)
    {
        float into = -Vector3.Dot(approach, outward);
        if (into <= 0f) return;
        var v = body.Velocity;
        var along = v - outward * Vector3.Dot(v, outward);
        along.Y = 0f;
        float speed = along.Length();
        if (speed <= KeepSpeed) return;
        float loss = MathF.Min(speed - KeepSpeed, friction * into);
        body.Velocity = v - along * (loss / speed);
    }
}
