using Sandvane.Platform.Core;

namespace Sandvane.Game.PaintShop;

/// <summary>The stamp size of one decal picture of the palette.</summary>
public sealed class DecalProperties : Component
{
    public float size = 2f;
}
