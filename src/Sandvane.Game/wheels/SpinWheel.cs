using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Wheels;

/// <summary>
/// Names the parts of a wheel that a swap fitted, for a wheel-spin look. It only records: nothing
/// reads it yet, and the wheel's turning in a race comes from its wheel collider.
/// </summary>
public sealed class SpinWheel : Component
{
    public MeshRenderer? spokes;
    public MeshRenderer? spokesSpin;
    public MeshRenderer? rim;
    public MeshRenderer? rimCenter;
    public MeshRenderer? tyre;
    public MeshRenderer? brakeDisk;
    public float speed;

    public void SetSpeed(float s) => speed = s;
}
