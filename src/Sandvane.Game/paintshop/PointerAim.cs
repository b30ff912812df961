using Sandvane.Platform.Core;

namespace Sandvane.Game.PaintShop;

/// <summary>Turns its object (the free painter on the studio camera) along the ray through the pointer, every frame.</summary>
public sealed class PointerAim : Component
{
    public override void Update()
    {
        if (!PointerRay.From(Engine, Input.PointerPosition, out var origin, out var direction)) return;
        Transform.Position = origin;
        Transform.Rotation = Transform.LookRotation(direction, Transform.Parent?.Up ?? System.Numerics.Vector3.UnitY);
    }
}
