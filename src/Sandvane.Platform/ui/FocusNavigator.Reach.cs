using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Platform.UI;

public sealed partial class FocusNavigator
{
    /// <summary>
    /// Finds the widgets the focus may visit from the last layout's draw list: those the pointer
    /// could press. A widget inside a scrolling list counts while scrolled out of view, since the
    /// focus scrolls the list to it.
    /// </summary>
    private void Collect()
    {
        _candidates.Clear();
        _firstItem.Clear();
        var draw = _engine.Ui.DrawList;
        var canvas = new RectF(0, 0, _engine.Ui.CanvasSize.X, _engine.Ui.CanvasSize.Y);
        for (int i = 0; i < draw.Count; i++)
        {
            var d = draw[i];
            if (d.Owner is not { } owner || _firstItem.ContainsKey(owner)) continue;
            if (!d.Graphic.RaycastTarget || d.Alpha <= 0.01f) continue;
            if (!owner.Navigable || !owner.Interactable || !owner.IsActiveAndEnabled || owner is ScrollView) continue;
            if (owner.RectTransform is not { } r || r.Rect.Width <= 0 || r.Rect.Height <= 0) continue;
            bool inList = ScrollOf(owner) != null;
            if (!inList && r.Rect.Intersect(canvas) is { Width: <= 0 } or { Height: <= 0 }) continue;
            _firstItem[owner] = i;
        }
        foreach (var (owner, first) in _firstItem)
            if (!Covered(owner, first)) _candidates.Add(owner);

        _ordered.Clear();
        _ordered.AddRange(_candidates);
        SortReadingOrder(_ordered);
    }

    /// <summary>Whether something drawn after the widget catches the pointer at its centre (a modal over it).</summary>
    private bool Covered(Selectable owner, int first)
    {
        var draw = _engine.Ui.DrawList;
        var clip = draw[first].Clip;
        var c = owner.RectTransform!.Rect.Center;
        // a widget scrolled out of its list is judged where the list shows
        var p = new Vector2(Math.Clamp(c.X, clip.X, MathF.Max(clip.X, clip.Right - 1)), Math.Clamp(c.Y, clip.Y, MathF.Max(clip.Y, clip.Bottom - 1)));
        for (int i = first + 1; i < draw.Count; i++)
        {
            var d = draw[i];
            if (d.Owner == owner || !d.Graphic.RaycastTarget || d.Alpha <= 0.01f) continue;
            // the other entries of the same list lie beside it, never over it
            if (d.Clip == clip && clip != FullClip()) continue;
            if (d.Rect.Contains(p) && d.Clip.Contains(p)) return true;
        }
        return false;
    }

    private RectF FullClip()
    {
        var size = _engine.Ui.CanvasSize;
        return new RectF(0, 0, size.X, size.Y);
    }

    /// <summary>
    /// The nearest reachable widget in a direction (x right, y down): it must lie beyond the
    /// current one's centre that way; a widget in line is preferred over a closer one off to the side.
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var a = from.RectTransform!.Rect;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (s == from || s.RectTransform is not { } rt) continue;
            var b = rt.Rect;
            var delta = b.Center - a.Center;
            float along = Vector2.Dot(delta, dir);
            // a neighbour in the same row sitting a few units lower is not "below"
            if (along <= 0.25f * (dir.X != 0 ? a.Width : a.Height)) continue;
            // gaps between the edges, so a wide button right below counts as right below
            float gapAlong, gapSide, sideOffset;
            if (dir.X != 0)
            {
                gapAlong = MathF.Max(0, dir.X > 0 ? b.X - a.Right : a.X - b.Right);
                gapSide = MathF.Max(0, MathF.Max(b.Y - a.Bottom, a.Y - b.Bottom));
                sideOffset = MathF.Abs(delta.Y);
            }
            else
            {
                gapAlong = MathF.Max(0, dir.Y > 0 ? b.Y - a.Bottom : a.Y - b.Bottom);
                gapSide = MathF.Max(0, MathF.Max(b.X - a.Right, a.X - b.Right));
                sideOffset = MathF.Abs(delta.X);
            }
            float score = gapAlong + along * 0.1f + gapSide * 6f + sideOffset;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// Top to bottom in rows, left to right within a row: a row gathers the widgets whose centres
    /// lie within half the first one's height of it.
    /// </summary>
    private static readonly Comparer<Selectable> ByY = Comparer<Selectable>.Create((x, y) => x.RectTransform!.Rect.Center.Y.CompareTo(y.RectTransform!.Rect.Center.Y));
    private static readonly Comparer<Selectable> ByX = Comparer<Selectable>.Create((x, y) => x.RectTransform!.Rect.Center.X.CompareTo(y.RectTransform!.Rect.Center.X));

    private static void SortReadingOrder(List<Selectable> list)
    {
        list.Sort(ByY);
        int start = 0;
        while (start < list.Count)
        {
            var first = list[start].RectTransform!.Rect;
            int end = start + 1;
            while (end < list.Count && list[end].RectTransform!.Rect.Center.Y - first.Center.Y <= first.Height * 0.5f) end++;
            list.Sort(start, end - start, ByX);
            start = end;
        }
    }

    /// <summary>Scrolls the widget's list (if it sits in one) so the whole widget shows, with a little room round it.</summary>
    private void ScrollIntoView(Selectable widget)
    {
        var scroll = ScrollOf(widget);
        if (scroll?.RectTransform is not { } view || widget.RectTransform is not { } rt) return;
        const float margin = 8f;
        var v = view.Rect;
        var r = rt.Rect;
        var offset = scroll.Offset;
        if (scroll.Vertical)
        {
            if (r.Y < v.Y + margin) offset.Y -= v.Y + margin - r.Y;
            else if (r.Bottom > v.Bottom - margin) offset.Y += r.Bottom - (v.Bottom - margin);
        }
        if (scroll.Horizontal)
        {
            if (r.X < v.X + margin) offset.X -= v.X + margin - r.X;
            else if (r.Right > v.Right - margin) offset.X += r.Right - (v.Right - margin);
        }
        if (offset == scroll.Offset) return;
        scroll.SetOffset(offset);
        _engine.Ui.Layout();
    }

    private RectF ClipOf(Selectable widget)
    {
        var scroll = ScrollOf(widget);
        return scroll?.RectTransform is { } view ? view.Rect : FullClip();
    }

    private static ScrollView? ScrollOf(Selectable widget)
    {
        for (var t = widget.Transform.Parent; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ScrollView>();
            if (s != null && s.Enabled) return s;
        }
        return null;
    }
}
