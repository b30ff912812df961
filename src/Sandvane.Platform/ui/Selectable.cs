using Sandvane.Platform.Core;

namespace Sandvane.Platform.UI;

/// <summary>A widget the pointer can press; the host shows hover and press feedback from its state.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

    /// <summary>The graphic tinted for feedback; defaults to the object's own image.</summary>
    public Graphic? TargetGraphic { get; set; }

    public UIRect? RectTransform => GameObject.GetComponent<UIRect>();

    /// <summary>Whether keys and pad can reach it; pointer-only controls (driving pads) say no.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The widget a screen opens on: the highest priority among the reachable widgets wins.</summary>
    public int FocusPriority { get; set; }

    /// <summary>The back key (Escape, pad B) presses this widget while it is reachable: a dialog's "no".</summary>
    public bool IsCancel { get; set; }

    /// <summary>
    /// Pressing it takes the player out of the game or asks to (quits, opens a web page): never the
    /// widget a screen opens on, so a run of Enter presses always stays in the game.
    /// </summary>
    public bool LeavesGame { get; set; }

    internal virtual void PointerDown(System.Numerics.Vector2 canvasPos) { }

    internal virtual void PointerDrag(System.Numerics.Vector2 canvasPos) { }

    internal virtual void PointerClick() { }
}
