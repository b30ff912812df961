using System.Numerics;
using PTransform = Sandvane.Platform.Core.Transform;

namespace Sandvane.Desktop.Rendering;

/// <summary>Where the camera is drawn from this frame: its drawn pose, between physics steps when a step moves it.</summary>
public readonly record struct EyePose(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up)
{
    public static EyePose Drawn(PTransform camera)
    {
        var rotation = camera.DrawnRotation;
        return new EyePose(camera.DrawnPosition, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation));
    }
}
