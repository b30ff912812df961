using System.Numerics;

namespace Sandvane.Platform.Audio;

/// <summary>Where the ears are: a position and the direction that is heard on the right.</summary>
public readonly record struct AudioListener(Vector3 Position, Vector3 Right)
{
    /// <summary>The camera the player looks through, or none.</summary>
    public static AudioListener? Of(Loop.Engine engine) =>
        engine.MainCamera is { } cam ? new AudioListener(cam.Transform.Position, cam.Transform.Right) : null;
}
