using Sandvane.Platform.Core;

namespace Sandvane.Platform.UI;

/// <summary>Something the UI draws inside its object's rectangle.</summary>
public abstract class Graphic : Component
{
    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect? RectTransform => GameObject.GetComponent<UIRect>();
}
