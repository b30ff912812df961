using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Platform.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle: anchors (0..1, top-left origin),
/// a pivot, an offset from the anchor point and a size added to the anchors' span.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _scale = 1f;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Extra scale of this widget and its children (used for pop-in animations).</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (_scale == value) return;
            _scale = value;
            UiSystem.Touch(this);
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UiSystem.Touch(this);
    }

    /// <summary>The rectangle computed by the last layout pass, in canvas units.</summary>
    public RectF Rect { get; internal set; }

    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Stretches over the parent with the given insets.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
    }

    public RectF Compute(RectF parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = (ax1 - ax0) + SizeDelta.X, h = (ay1 - ay0) + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        float s = Scale;
        w *= s;
        h *= s;
        return new RectF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
