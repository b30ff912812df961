using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// A thin bar down the right edge of a list that scrolls: its thumb shows how much of the list is in
/// view and where. It shows only while the list is longer than its view, so a list that fits looks
/// as it always did, and one that does not says so before the player reaches its edge.
/// </summary>
public sealed class ScrollBar : Component
{
    public const float Width = 8f;
    public const float MinThumb = 28f;

    public UIRect? view;
    public UIRect? content;
    public GameObject? track;
    public UIRect? thumb;

    /// <summary>Adds the bar to a scroll view, inside its right edge (lists keep that strip free).</summary>
    public static ScrollBar Add(Scene scene, ScrollView view) => Add(scene, view.RectTransform!, view.Content!);

    /// <summary>Adds the bar to <paramref name="view"/>, a clipped window over <paramref name="content"/> that something moves.</summary>
    public static ScrollBar Add(Scene scene, UIRect view, UIRect content)
    {
        var track = scene.CreateObject("ScrollTrack", view.Transform);
        var tr = track.AddComponent<UIRect>();
        tr.AnchorMin = new Vector2(1, 0);
        tr.AnchorMax = new Vector2(1, 1);
        tr.Pivot = new Vector2(1, 0.5f);
        tr.SizeDelta = new Vector2(Width, -12);
        tr.AnchoredPosition = new Vector2(-4, 0);
        var groove = track.AddComponent<Image>();
        groove.Color = UiTheme.PanelLine;
        groove.CornerRadius = Width / 2f;
        groove.RaycastTarget = false;
        var thumb = UiFactory.Panel(scene, track.Transform, "ScrollThumb", UiFactory.TopLeft, Vector2.Zero, new Vector2(Width, MinThumb), UiTheme.Muted,
            Width / 2f, catchesPointer: false);
        var bar = view.GameObject.AddComponent<ScrollBar>();
        bar.view = view;
        bar.content = content;
        bar.track = track;
        bar.thumb = thumb.GameObject.GetComponent<UIRect>();
        return bar;
    }

    public override void LateUpdate()
    {
        if (view == null || content == null || track == null || thumb == null) return;
        // how far the content's top has gone above the view's, whatever moved it
        var (shown, y, height) = Thumb(view.Rect.Height, content.Rect.Height, view.Rect.Y - content.Rect.Y, view.Rect.Height - 12);
        if (track.ActiveSelf != shown) track.SetActive(shown);
        if (!shown) return;
        var pos = new Vector2(0, y);
        var size = new Vector2(Width, height);
        if (thumb.AnchoredPosition != pos) thumb.AnchoredPosition = pos;
        if (thumb.SizeDelta != size) thumb.SizeDelta = size;
    }

    /// <summary>Whether a bar shows, and its thumb's top and height in a track of <paramref name="trackLength"/>.</summary>
    public static (bool Shown, float Y, float Height) Thumb(float viewLength, float contentLength, float offset, float trackLength)
    {
        float hidden = contentLength - viewLength;
        if (hidden <= 0.5f || trackLength <= 0) return (false, 0, 0);
        float height = Math.Clamp(trackLength * viewLength / contentLength, MathF.Min(MinThumb, trackLength), trackLength);
        float y = (trackLength - height) * Math.Clamp(offset / hidden, 0f, 1f);
        return (true, y, height);
    }
}
