namespace Sandvane.Platform.Physics;

/// <summary>A shape the physics world knows; triggers report overlaps instead of colliding.</summary>
public abstract class Collider : Core.Component
{
    public bool IsTrigger { get; set; }
}
