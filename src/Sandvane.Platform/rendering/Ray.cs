using System.Numerics;

namespace Sandvane.Platform.Rendering;

/// <summary>A half line: where it starts and which way it goes (unit length).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
