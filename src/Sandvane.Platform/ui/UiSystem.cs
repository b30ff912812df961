using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.UI;

/// <summary>
/// Lays out every canvas, hit-tests the pointer against the topmost widget and turns
/// presses into clicks, drags and scrolls. Drawing is the host's job; it reads <see cref="DrawList"/>.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 12f;

    private readonly Engine _engine;
    private readonly List<UiDrawItem> _draw = new();
    // the UI walks only the canvases that are live, never the whole scene; this copy is sorted by order
    private readonly List<Canvas> _canvases = new();
    private LiveComponents<Canvas>? _live;
    private int _liveVersion = -1;
    private Selectable? _pressed;
    private ScrollView? _dragScroll;
    private Vector2 _pressPos;
    private bool _pressOnUi;
    private bool _dragging;
    private bool _dirty = true;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        Focus = new FocusNavigator(engine);
    }

    /// <summary>Keyboard and gamepad focus over the same widgets the pointer reaches.</summary>
    public FocusNavigator Focus { get; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => MathF.Min(ScreenWidth / Canvas.ReferenceWidth, ScreenHeight / Canvas.ReferenceHeight);

    /// <summary>The canvas in reference units: 1280×720 or wider/taller to cover the window.</summary>
    public Vector2 CanvasSize => new(ScreenWidth / Scale, ScreenHeight / Scale);

    public IReadOnlyList<UiDrawItem> DrawList => _draw;

    public const float MinTextScale = 1f;
    public const float MaxTextScale = 2f;

    /// <summary>
    /// The player's text size as a factor of every text's own size. A text grows by it as far as its
    /// rectangle lets it and never draws smaller than it would at 1; the rectangles themselves stay put.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : MinTextScale;
    }

    private float _textScale = 1f;

    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        _dirty = true;
    }

    /// <summary>
    /// Something the layout depends on changed: a widget's rectangle, a fade, an order, an object
    /// or component switched, added, removed or moved in the tree. The next frame lays out again;
    /// a frame in which nothing changed reuses the last layout.
    /// </summary>
    public void MarkDirty() => _dirty = true;

    internal static void Touch(Component c) => c.GameObject?.Scene?.Engine?.Ui.MarkDirty();

    /// <summary>Lays out again only if something changed since the last layout.</summary>
    public void LayoutIfChanged()
    {
        if (_dirty) Layout();
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>Recomputes every rectangle and the draw order.</summary>
    /// <summary>How many layouts have run (a frame in which nothing changed runs none).</summary>
    public long LayoutCount { get; private set; }

    public void Layout()
    {
        _dirty = false;
        LayoutCount++;
        _draw.Clear();
        _live ??= _engine.Live<Canvas>();
        if (_live.Version != _liveVersion)
        {
            _liveVersion = _live.Version;
            _canvases.Clear();
            for (int i = 0; i < _live.Count; i++) _canvases.Add(_live[i]);
        }
        // a stable sort: canvases of one order keep the order they came alive in
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        var size = CanvasSize;
        var root = new RectF(0, 0, size.X, size.Y);
        foreach (var c in _canvases)
            if (c.GameObject.ActiveInHierarchy) Walk(c.GameObject, root, root, 1f, null, true);
    }

    private void Walk(GameObject go, RectF parent, RectF clip, float alpha, Selectable? owner, bool blocks)
    {
        if (!go.ActiveInHierarchy) return;
        var rect = parent;
        var r = go.GetComponent<UIRect>();
        if (r != null)
        {
            rect = r.Compute(parent);
            r.Rect = rect;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksPointer;
        }
        var sel = go.GetComponent<Selectable>();
        if (sel != null && sel.Enabled) owner = sel;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.Destroyed)
                _draw.Add(new UiDrawItem(g, rect, clip, alpha, blocks ? owner : null));
        }
        if (sel is ScrollView) clip = clip.Intersect(rect);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, rect, clip, alpha, owner, blocks);
    }

    /// <summary>The topmost pointer-catching graphic under a canvas point.</summary>
    public UiDrawItem? HitTest(Vector2 canvasPos)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var d = _draw[i];
            if (!d.Graphic.RaycastTarget || d.Alpha <= 0.01f) continue;
            if (d.Rect.Contains(canvasPos) && d.Clip.Contains(canvasPos)) return d;
        }
        return null;
    }

    internal void ProcessPointer()
    {
        LayoutIfChanged();
        var input = _engine.Input;
        var pos = ScreenToCanvas(input.PointerPosition);
        var hit = HitTest(pos);
        var hoverSel = hit?.Owner;

        foreach (var d in _draw)
            if (d.Owner != null) d.Owner.Hovered = false;
        if (hoverSel != null && hoverSel.Interactable) hoverSel.Hovered = true;

        if (input.GetPointerButtonDown(0))
        {
            _pressOnUi = hit != null;
            _pressed = hoverSel is { Interactable: true } ? hoverSel : null;
            _pressPos = pos;
            _dragging = false;
            _dragScroll = FindScroll(hit?.Graphic.GameObject);
            if (_dragScroll != null) _dragScroll.OffsetAtDragStart = _dragScroll.Offset;
            if (_pressed != null)
            {
                _pressed.Pressed = true;
                _pressed.PointerDown(pos);
            }
        }
        else if (input.GetPointerButton(0))
        {
            if (_dragScroll != null && !_dragging && Vector2.Distance(pos, _pressPos) > DragThreshold)
            {
                // a drag on a list scrolls it instead of clicking what was under the finger
                _dragging = true;
                if (_pressed is not (Slider or null)) { _pressed.Pressed = false; _pressed = null; }
            }
            if (_dragging && _dragScroll != null && _pressed is not Slider)
                _dragScroll.SetOffset(_dragScroll.OffsetAtDragStart + (_pressPos - pos));
            _pressed?.PointerDrag(pos);
        }

        if (input.GetPointerButtonUp(0))
        {
            var p = _pressed;
            _pressed = null;
            if (p != null)
            {
                p.Pressed = false;
                if (!_dragging && hoverSel == p && p.IsActiveAndEnabled) p.PointerClick();
            }
            _dragScroll = null;
            _dragging = false;
            input.PointerOverUi = _pressOnUi || hit != null;
            _pressOnUi = false;
        }
        else
        {
            input.PointerOverUi = hit != null || (_pressOnUi && input.GetPointerButton(0));
        }

        if (input.ScrollDelta.Y != 0 && FindScroll(hit?.Graphic.GameObject) is { } sv)
            sv.ScrollBy(new Vector2(0, -input.ScrollDelta.Y * sv.WheelStep));

        Focus.Process(hoverSel is { Interactable: true } ? hoverSel : null, input.PointerDelta != Vector2.Zero);
    }

    private static ScrollView? FindScroll(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ScrollView>();
            if (s != null && s.Enabled) return s;
        }
        return null;
    }
}
