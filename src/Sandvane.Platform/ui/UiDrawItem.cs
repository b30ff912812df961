namespace Sandvane.Platform.UI;

/// <summary>One graphic to draw this frame, in back-to-front order.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, RectF Rect, RectF Clip, float Alpha, Selectable? Owner);
