using System.Numerics;

namespace Sandvane.Platform.UI;

/// <summary>
/// A clipped viewport over a larger content rectangle, scrolled by dragging or the wheel.
/// The content is a child object with a <see cref="UIRect"/> whose position this moves.
/// </summary>
public sealed class ScrollView : Selectable
{
    public UIRect? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content is scrolled, in canvas units (positive = moved up/left).</summary>
    public Vector2 Offset { get; private set; }

    public void ScrollBy(Vector2 delta) => SetOffset(Offset + delta);

    public void SetOffset(Vector2 offset)
    {
        if (Content == null || RectTransform is not { } view) return;
        var c = Content.Rect;
        float maxX = MathF.Max(0, c.Width - view.Rect.Width);
        float maxY = MathF.Max(0, c.Height - view.Rect.Height);
        Offset = new Vector2(Horizontal ? Math.Clamp(offset.X, 0, maxX) : 0, Vertical ? Math.Clamp(offset.Y, 0, maxY) : 0);
        Content.AnchoredPosition = -Offset;
    }

    internal Vector2 DragStart;
    internal Vector2 OffsetAtDragStart;
}
