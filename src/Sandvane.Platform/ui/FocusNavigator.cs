using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus for every widget: arrows, WASD, the d-pad and the stick move to the
/// nearest reachable widget in that direction, Enter / Space / pad south press it, Tab cycles, the
/// back key presses the cancel button of the topmost screen. A widget is reachable exactly when the
/// pointer could press it: shown, interactable, and not covered by something drawn over it (a modal's backdrop).
/// </summary>
public sealed partial class FocusNavigator
{
    /// <summary>Seconds a direction is held before it starts repeating, and the repeat interval.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private readonly Engine _engine;
    private readonly List<Selectable> _candidates = new();
    private readonly List<Selectable> _ordered = new();
    private readonly Dictionary<Selectable, int> _firstItem = new();
    private Selectable? _requested;
    private int _requestAge;
    private Vector2 _heldDirection;
    private float _heldFor;
    private float _nextRepeat;

    internal FocusNavigator(Engine engine)
    {
        _engine = engine;
        engine.Input.Bindings.Changed += ReadBindings;
        ReadBindings();
    }

    /// <summary>The focused widget, or null when nothing on screen can take the focus (a race under way).</summary>
    public Selectable? Current { get; private set; }

    /// <summary>Raised when the focus moves; the argument is the new widget or null.</summary>
    public event Action<Selectable?>? Changed;

    // the menu actions' keys, from the player's bindings; read before the bindings route them, so
    // binding the car's reset to another key never takes Enter from the menus
    private Key[] UpKeys = Array.Empty<Key>();
    private Key[] DownKeys = Array.Empty<Key>();
    private Key[] LeftKeys = Array.Empty<Key>();
    private Key[] RightKeys = Array.Empty<Key>();
    private Key[] SubmitKeys = Array.Empty<Key>();
    private Key[] CancelKeys = Array.Empty<Key>();

    private void ReadBindings()
    {
        var b = _engine.Input.Bindings;
        UpKeys = b.KeysFor(InputAction.MenuUp);
        DownKeys = b.KeysFor(InputAction.MenuDown);
        LeftKeys = b.KeysFor(InputAction.MenuLeft);
        RightKeys = b.KeysFor(InputAction.MenuRight);
        SubmitKeys = b.KeysFor(InputAction.Confirm);
        CancelKeys = b.KeysFor(InputAction.Back);
    }

    /// <summary>
    /// Something on screen that has the directions for itself (a free camera turned with the arrows):
    /// while it is shown, the arrows, WASD, the d-pad and the stick move no focus; Enter, Tab and the
    /// back key still work. Let go by setting null; a component that goes away lets go by itself.
    /// </summary>
    public Component? DirectionsTakenBy { get; set; }

    private bool DirectionsTaken => DirectionsTakenBy is { IsActiveAndEnabled: true };

    /// <summary>Widgets the focus can reach this frame, in draw order.</summary>
    public IReadOnlyList<Selectable> Reachable => _candidates;

    /// <summary>Focuses <paramref name="widget"/> now if it is reachable, or as soon as it becomes so this frame or the next.</summary>
    public void Request(Selectable? widget)
    {
        _requested = widget;
        _requestAge = 0;
        if (widget != null && _candidates.Contains(widget)) SetCurrent(widget, scroll: true);
    }

    /// <summary>Who has borrowed the menu keys (see <see cref="LendKeys"/>), if anyone.</summary>
    public IMenuKeyTaker? KeysLentTo { get; private set; }

    /// <summary>
    /// Hands the menu keys to <paramref name="taker"/> until <see cref="TakeKeysBack"/>: the focus keeps
    /// its widget and shows no frame meanwhile. Only the back key still presses a screen's cancel
    /// button, when the taker leaves it alone.
    /// </summary>
    public void LendKeys(IMenuKeyTaker taker)
    {
        KeysLentTo = taker;
        _heldDirection = Vector2.Zero;
    }

    /// <summary>The taker gives the keys back (only the one holding them can).</summary>
    public void TakeKeysBack(IMenuKeyTaker taker)
    {
        if (KeysLentTo == taker) KeysLentTo = null;
    }

    /// <summary>The rectangle the focus frame is drawn round (clipped to its list), if anything is focused.</summary>
    public RectF? FrameRect
    {
        get
        {
            if (KeysLentTo != null) return null;
            // a widget hidden since the focus last looked (an ad closing at the end of the frame) has no frame
            if (Current is not { IsActiveAndEnabled: true } || Current.RectTransform is not { } r) return null;
            var clip = ClipOf(Current);
            var shown = r.Rect.Intersect(clip);
            return shown.Width > 0 && shown.Height > 0 ? shown : null;
        }
    }

    private Action<Key>? _capture;
    private bool _capturePad;

    /// <summary>Waiting for a key to bind (see <see cref="CaptureNextKey"/>).</summary>
    public bool Capturing => _capture != null;

    /// <summary>
    /// Hands the next key (or, with <paramref name="pad"/>, the next pad button) that goes down to
    /// <paramref name="captured"/> instead of the menus; Escape cancels and hands over <see cref="Key.None"/>.
    /// The key is taken from the game too, so Escape here never also means back.
    /// </summary>
    public void CaptureNextKey(bool pad, Action<Key> captured)
    {
        _capture = captured;
        _capturePad = pad;
    }

    public void CancelCapture() => _capture = null;

    private bool TakeCapture(InputState input)
    {
        if (_capture == null) return false;
        for (var k = Key.A; k <= Key.PadRightStick; k++)
        {
            if (!input.GetRawKeyDown(k)) continue;
            input.ConsumeKeyDown(k);
            if (k != Key.Escape && InputState.IsPadKey(k) != _capturePad) continue;
            var done = _capture;
            _capture = null;
            done(k == Key.Escape ? Key.None : k);
            break;
        }
        return true;
    }

    /// <summary>One frame of focus: called by the UI right after the pointer, before any game step reads the keys.</summary>
    internal void Process(Selectable? hovered, bool pointerMoved)
    {
        Collect();
        var input = _engine.Input;
        if (TakeCapture(input)) return;

        if (_requested != null && _candidates.Contains(_requested))
        {
            SetCurrent(_requested, scroll: true);
            _requested = null;
        }
        else if (_requested != null && ++_requestAge > 2) _requested = null;

        // the pointer hovering a widget takes the focus there, as it would take the eye; not a key
        // cursor passing over widgets, so the keys come back to the widget that lent them
        bool byBorrowedKeys = KeysLentTo != null && input.PointerByKeys;
        if (pointerMoved && hovered != null && _candidates.Contains(hovered) && !byBorrowedKeys) SetCurrent(hovered, scroll: false);

        if (Current != null && !_candidates.Contains(Current))
        {
            // a widget swapped for another in its place on the same screen (BUY giving way to CUSTOMISE)
            // hands the focus on; a screen that went, or a dialog over it, opens on its own default
            var gone = Current;
            bool covered = gone.IsActiveAndEnabled && gone.Interactable;
            if (covered) Remember(gone);
            bool swapped = !gone.GameObject.ActiveSelf && gone.Transform.Parent is { } parent && parent.GameObject.ActiveInHierarchy;
            var replacement = swapped ? InPlaceOf(gone) : null;
            // a dialog that closes gives the focus back to the widget that opened it
            if (replacement == null && !covered) replacement = Recall();
            SetCurrent(replacement, scroll: false);
        }
        if (Current == null && _candidates.Count > 0) SetCurrent(DefaultFocus(), scroll: true);

        // a taker that went with its screen gives the keys back of itself
        if (KeysLentTo is Component { IsActiveAndEnabled: false }) KeysLentTo = null;
        if (KeysLentTo is { } taker)
        {
            taker.TakeMenuKeys(input);
            if (AnyDown(input, CancelKeys, out var key) && FindCancel() is { } screenCancel)
            {
                input.ConsumeKeyDown(key);
                Press(screenCancel);
            }
            return;
        }
        if (Current == null) return;

        if (AnyDown(input, CancelKeys, out var cancelKey) && FindCancel() is { } cancel)
        {
            input.ConsumeKeyDown(cancelKey);
            SetCurrent(cancel, scroll: false);
            Press(cancel);
            return;
        }

        if (AnyDown(input, SubmitKeys, out var submitKey))
        {
            input.ConsumeKeyDown(submitKey);
            Press(Current);
            return;
        }

        if (input.GetRawKeyDown(Key.Tab))
        {
            input.ConsumeKeyDown(Key.Tab);
            bool back = input.GetRawKey(Key.LeftShift) || input.GetRawKey(Key.RightShift);
            Cycle(back ? -1 : 1);
            return;
        }

        var dir = DirectionsTaken ? Vector2.Zero : HeldDirection(input);
        if (dir == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return;
        }
        bool step;
        // a fresh press always steps, even in the direction held or tapped just before
        if (dir != _heldDirection || PressedNow(input, dir))
        {
            _heldDirection = dir;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            step = true;
        }
        else
        {
            _heldFor += _engine.Time.UnscaledDeltaTime;
            step = _heldFor >= _nextRepeat;
            if (step) _nextRepeat += RepeatInterval;
        }
        if (step) Move(dir);
    }

    /// <summary>Moves the focus one step in a direction (x right, y down); a focused slider takes left and right itself.</summary>
    public void Move(Vector2 dir)
    {
        if (Current == null) return;
        if (Current is Slider { Interactable: true } slider && dir.Y == 0 && dir.X != 0)
        {
            float range = slider.MaxValue - slider.MinValue;
            float step = slider.WholeNumbers && range <= 20 ? 1f : range / 10f;
            slider.Value += MathF.Sign(dir.X) * step;
            return;
        }
        var next = Nearest(Current, dir);
        if (next != null) SetCurrent(next, scroll: true);
    }

    private void Press(Selectable target)
    {
        if (!target.IsActiveAndEnabled || !target.Interactable) return;
        target.PointerClick();
    }

    private void Cycle(int step)
    {
        if (Current == null || _ordered.Count == 0) return;
        int i = _ordered.IndexOf(Current);
        int n = _ordered.Count;
        SetCurrent(_ordered[((i < 0 ? 0 : i + step) % n + n) % n], scroll: true);
    }

    private void SetCurrent(Selectable? widget, bool scroll)
    {
        if (widget == Current) return;
        Current = widget;
        if (widget != null && scroll) ScrollIntoView(widget);
        Changed?.Invoke(widget);
    }

    /// <summary>The highest priority widget, never one that leaves the game while anything else is there.</summary>
    private Selectable? DefaultFocus()
    {
        Selectable? best = null;
        foreach (var s in _ordered)
            if (best == null || Outranks(s, best)) best = s;
        return best;
    }

    private static bool Outranks(Selectable a, Selectable b) =>
        a.LeavesGame != b.LeavesGame ? !a.LeavesGame : a.FocusPriority > b.FocusPriority;

    private readonly List<Selectable> _behind = new();

    private void Remember(Selectable covered)
    {
        _behind.Remove(covered);
        _behind.Add(covered);
        if (_behind.Count > 8) _behind.RemoveAt(0);
    }

    /// <summary>The last covered widget that can be reached again; ones gone for good are forgotten on the way.</summary>
    private Selectable? Recall()
    {
        for (int i = _behind.Count - 1; i >= 0; i--)
        {
            var s = _behind[i];
            if (_candidates.Contains(s))
            {
                _behind.RemoveAt(i);
                return s;
            }
            if (!s.IsActiveAndEnabled || s.Destroyed) _behind.RemoveAt(i);
            else return null;
        }
        return null;
    }

    private Selectable? InPlaceOf(Selectable gone)
    {
        if (gone.RectTransform is not { } r) return null;
        var centre = r.Rect.Center;
        foreach (var s in _ordered)
            if (s.RectTransform is { } sr && sr.Rect.Contains(centre)) return s;
        return null;
    }

    /// <summary>The cancel button drawn last: the one of the topmost screen, so back never reaches a screen under it.</summary>
    private Selectable? FindCancel()
    {
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].IsCancel) return _candidates[i];
        return null;
    }

    private static bool AnyDown(InputState input, Key[] keys, out Key which)
    {
        foreach (var k in keys)
        {
            if (input.GetRawKeyDown(k))
            {
                which = k;
                return true;
            }
        }
        which = Key.None;
        return false;
    }

    private bool PressedNow(InputState input, Vector2 dir)
    {
        var keys = dir.Y < 0 ? UpKeys : dir.Y > 0 ? DownKeys : dir.X < 0 ? LeftKeys : RightKeys;
        return AnyDown(input, keys, out _);
    }

    private static bool AnyHeld(InputState input, Key[] keys)
    {
        foreach (var k in keys)
            if (input.GetRawKey(k) || input.GetRawKeyDown(k)) return true;
        return false;
    }

    /// <summary>One direction at a time; a diagonal press keeps to the first axis found, so a worn stick does not skip rows.</summary>
    private Vector2 HeldDirection(InputState input)
    {
        if (AnyHeld(input, UpKeys)) return new Vector2(0, -1);
        if (AnyHeld(input, DownKeys)) return new Vector2(0, 1);
        if (AnyHeld(input, LeftKeys)) return new Vector2(-1, 0);
        if (AnyHeld(input, RightKeys)) return new Vector2(1, 0);
        return Vector2.Zero;
    }
}
