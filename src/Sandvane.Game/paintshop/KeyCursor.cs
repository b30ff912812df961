using System.Numerics;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// A pointer for the keyboard and the pad, for the screens that paint where the player points: the
/// menu's direction keys (arrows, WASD, the d-pad or the left stick) move it, and it puts the pointer
/// where it is, so aiming and painting read it exactly as they read the mouse. While it is on it
/// borrows the menu keys from the focus. Moving the mouse takes the pointer back; the cursor then
/// starts from wherever the mouse left it.
/// <para>With <see cref="PressesPointer"/> the confirm key holds the left button, R (pad X) the right
/// and Backspace (pad Y) the middle one; otherwise the confirm key raises <see cref="Confirmed"/>
/// and the back key ends the cursor (<see cref="Ended"/>).</para>
/// </summary>
public sealed class KeyCursor : Component, IMenuKeyTaker
{
    /// <summary>Screen heights a second at first, and once a direction has been held for <see cref="RampTime"/>.</summary>
    public const float SlowSpeed = 0.3f;
    public const float FastSpeed = 0.9f;
    public const float RampTime = 0.6f;

    /// <summary>How near its anchor, in window pixels, a cursor must stop to ride with it.</summary>
    public const float RideDistance = 24f;

    public static readonly Key[] RightButtonKeys = { Key.R, Key.PadWest };
    public static readonly Key[] MiddleButtonKeys = { Key.Backspace, Key.PadNorth };

    /// <summary>The drawn cursor (a ring with a dot), centred on the pointer; shown while the keys hold the pointer.</summary>
    public UIRect? Mark;

    public bool PressesPointer;

    /// <summary>While a Shift key is held the cursor stands still: the arrows turn the studio view then.</summary>
    public bool ShiftHoldsStill;

    /// <summary>
    /// A world point the cursor rides with while the keys leave it alone (the spot the brush holds on
    /// the car, which the garage camera circles): null when there is none.
    /// </summary>
    public Func<Vector3?>? Anchor;

    public event Action? Confirmed;
    public event Action? Ended;

    private float _heldFor;
    private bool _riding;

    // the menu keys as bound when the cursor came on (the keys cannot be rebound while it is on)
    private Key[] _left = Array.Empty<Key>(), _right = Array.Empty<Key>(), _up = Array.Empty<Key>(), _down = Array.Empty<Key>();
    private Key[] _confirm = Array.Empty<Key>(), _back = Array.Empty<Key>();

    public bool Active { get; private set; }

    /// <summary>Where the cursor is, in window pixels (y down).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Turns the cursor on at <paramref name="screen"/> and takes the menu keys.</summary>
    public void Begin(Vector2 screen)
    {
        Active = true;
        _heldFor = 0f;
        _riding = false;
        var bindings = Input.Bindings;
        (_left, _right, _up, _down) = (bindings.KeysFor(InputAction.MenuLeft), bindings.KeysFor(InputAction.MenuRight),
            bindings.KeysFor(InputAction.MenuUp), bindings.KeysFor(InputAction.MenuDown));
        (_confirm, _back) = (bindings.KeysFor(InputAction.Confirm), bindings.KeysFor(InputAction.Back));
        Position = Clamp(screen);
        Input.PlacePointer(Position);
        Engine.Ui.Focus.LendKeys(this);
        ShowMark();
    }

    /// <summary>Turns the cursor off and gives the keys back to the focus.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        for (int b = 0; b < 3; b++) Input.SetCursorButton(b, false);
        Engine.Ui.Focus.TakeKeysBack(this);
        Mark?.GameObject.SetActive(false);
        Ended?.Invoke();
    }

    public override void OnDisabled() => End();

    public void TakeMenuKeys(InputState input)
    {
        if (!Active) return;
        // the mouse moved: the cursor carries on from there
        if (!input.PointerByKeys) Position = input.PointerPosition;

        var dir = Vector2.Zero;
        bool still = ShiftHoldsStill && (input.GetRawKey(Key.LeftShift) || input.GetRawKey(Key.RightShift));
        if (!still)
        {
            if (AnyHeld(input, _left)) dir.X -= 1;
            if (AnyHeld(input, _right)) dir.X += 1;
            if (AnyHeld(input, _up)) dir.Y -= 1;
            if (AnyHeld(input, _down)) dir.Y += 1;
        }
        if (dir != Vector2.Zero)
        {
            float dt = Time.UnscaledDeltaTime;
            _heldFor += dt;
            float speed = _heldFor >= RampTime ? FastSpeed : SlowSpeed;
            Position = Clamp(Position + Vector2.Normalize(dir) * speed * Engine.Ui.ScreenHeight * dt);
            input.PlacePointer(Position);
        }
        else
        {
            // a cursor left on the car rides with its spot; one left beside the car stays where it is
            if (_heldFor > 0f) _riding = false;
            if (!_riding) _riding = AnchorOnScreen() is { } at && Vector2.Distance(at, Position) <= RideDistance;
            _heldFor = 0f;
            if (_riding && input.PointerByKeys && AnchorOnScreen() is { } spot)
            {
                Position = Clamp(spot);
                input.PlacePointer(Position);
            }
        }

        if (PressesPointer)
        {
            SetButton(input, 0, _confirm);
            SetButton(input, 1, RightButtonKeys);
            SetButton(input, 2, MiddleButtonKeys);
        }
        else
        {
            if (TakeDown(input, _confirm)) Confirmed?.Invoke();
            if (TakeDown(input, _back)) End();
        }
        ShowMark();
    }

    private Vector2? AnchorOnScreen() =>
        Anchor?.Invoke() is { } world && Engine.MainCamera is { } camera &&
        camera.WorldToScreen(world, Engine.Ui.ScreenWidth, Engine.Ui.ScreenHeight, out var screen) ? screen : null;

    /// <summary>Where a world point shows through the player's camera, or the middle of the window.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        float w = Engine.Ui.ScreenWidth, h = Engine.Ui.ScreenHeight;
        if (Engine.MainCamera is { } camera && camera.WorldToScreen(world, w, h, out var screen)) return screen;
        return new Vector2(w / 2f, h / 2f);
    }

    /// <summary>Builds the drawn cursor on a canvas of its own, above every other.</summary>
    public static UIRect BuildMark(Scene scene)
    {
        var root = UiFactory.Canvas(scene, "CursorCanvas", sortOrder: 100).Transform;
        var ring = UiFactory.Panel(scene, root, "KeyCursor", UiFactory.TopLeft, Vector2.Zero, new Vector2(44, 44), ColorF.Clear, 22, catchesPointer: false);
        ring.Outline = 4f;
        ring.Color = UiTheme.Gold;
        // a dark rim inside the gold one keeps the ring readable on the pale sand and the white car
        var rim = UiFactory.Panel(scene, ring.Transform, "Rim", UiFactory.Center, Vector2.Zero, new Vector2(36, 36), ColorF.Clear, 18, catchesPointer: false);
        rim.Outline = 2f;
        rim.Color = new ColorF(0.05f, 0.06f, 0.08f, 0.9f);
        UiFactory.Panel(scene, ring.Transform, "Dot", UiFactory.Center, Vector2.Zero, new Vector2(8, 8), UiTheme.Gold, 4, catchesPointer: false);
        var rect = ring.GetComponent<UIRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        ring.GameObject.SetActive(false);
        return rect;
    }

    private void ShowMark()
    {
        if (Mark == null) return;
        bool show = Active && Input.PointerByKeys;
        if (Mark.GameObject.ActiveSelf != show) Mark.GameObject.SetActive(show);
        if (show) Mark.AnchoredPosition = Engine.Ui.ScreenToCanvas(Position);
    }

    private Vector2 Clamp(Vector2 p) =>
        new(Math.Clamp(p.X, 0f, MathF.Max(0f, Engine.Ui.ScreenWidth - 1f)), Math.Clamp(p.Y, 0f, MathF.Max(0f, Engine.Ui.ScreenHeight - 1f)));

    private static void SetButton(InputState input, int button, Key[] keys)
    {
        bool held = AnyHeld(input, keys);
        foreach (var k in keys)
            if (input.GetRawKeyDown(k)) input.ConsumeKeyDown(k);
        input.SetCursorButton(button, held);
    }

    private static bool TakeDown(InputState input, Key[] keys)
    {
        bool down = false;
        foreach (var k in keys)
        {
            if (!input.GetRawKeyDown(k)) continue;
            input.ConsumeKeyDown(k);
            down = true;
        }
        return down;
    }

    private static bool AnyHeld(InputState input, Key[] keys)
    {
        foreach (var k in keys)
            if (input.GetRawKey(k) || input.GetRawKeyDown(k)) return true;
        return false;
    }
}
