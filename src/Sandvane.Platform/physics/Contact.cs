using System.Numerics;

namespace Sandvane.Platform.Physics;

/// <summary>A contact between two colliders, as seen from one of them.</summary>
public sealed class Contact
{
    public Contact(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Other { get; }

    public Core.GameObject OtherObject => Other.GameObject;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
