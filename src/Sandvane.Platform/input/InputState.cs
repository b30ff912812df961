using System.Numerics;

namespace Sandvane.Platform.Input;

/// <summary>
/// The touch-controls layer: named axes, keys, pointer buttons, the pointer and touches.
/// The host (or a test) writes raw state; the game reads per-frame edges.
/// On-screen controls publish into the same axes as the keyboard and gamepad.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.PadStickRight + 1;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressLatch = new bool[KeyCount];
    private readonly bool[] _releaseLatch = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];

    // what the game reads: each physical key routed through the bindings
    private readonly bool[] _lHeld = new bool[KeyCount];
    private readonly bool[] _lDown = new bool[KeyCount];
    private readonly bool[] _lUp = new bool[KeyCount];
    private readonly bool[] _lTapLatch = new bool[KeyCount];
    private readonly Key[][] _routes = new Key[KeyCount][];

    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _devicePointerHeld = new bool[3];
    private readonly bool[] _cursorPointerHeld = new bool[3];
    private readonly bool[] _pointerPressLatch = new bool[3];
    private readonly bool[] _pointerReleaseLatch = new bool[3];
    private readonly bool[] _pointerDown = new bool[3];
    private readonly bool[] _pointerUp = new bool[3];

    private readonly Dictionary<string, float> _deviceAxes = new();
    private readonly Dictionary<string, float> _virtualAxes = new();
    private readonly Dictionary<string, float> _lastAxisFrame = new();
    private readonly HashSet<string> _buttonDown = new();

    private readonly List<Touch> _touches = new();
    private Vector2 _pendingScroll;
    private Vector2 _lastPointer;
    private bool _hadPointer;
    private Vector2 _devicePointer;
    private bool _hadDevicePointer;

    public InputState()
    {
        Bindings = new InputBindings();
        Bindings.Changed += RebuildRoutes;
        RebuildRoutes();
    }

    /// <summary>The player's keys; a change takes effect from the next frame.</summary>
    public InputBindings Bindings { get; }

    /// <summary>How the pad's stick steers (dead zone and response curve), as the player set it.</summary>
    public PadResponse PadResponse { get; } = new();

    // ---- what the game reads ----

    /// <summary>Whether the key is held, after the bindings (the pause key reads held while the key bound to pause is).</summary>
    public bool GetKey(Key key) => _lHeld[(int)key];

    public bool GetKeyDown(Key key) => _lDown[(int)key];

    public bool GetKeyUp(Key key) => _lUp[(int)key];

    /// <summary>The physical key itself, before the bindings: for the menus' own keys and for catching a key to bind.</summary>
    public bool GetRawKey(Key key) => _held[(int)key];

    public bool GetRawKeyDown(Key key) => _down[(int)key];

    /// <summary>The first physical key that went down this frame (keyboard or pad), if any.</summary>
    public Key FirstRawKeyDown()
    {
        for (int i = 1; i < KeyCount; i++)
            if (_down[i]) return (Key)i;
        return Key.None;
    }

    public bool GetPointerButton(int button) => button is >= 0 and < 3 && _pointerHeld[button];

    public bool GetPointerButtonDown(int button) => button is >= 0 and < 3 && _pointerDown[button];

    public bool GetPointerButtonUp(int button) => button is >= 0 and < 3 && _pointerUp[button];

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    /// <summary>
    /// True while a key cursor holds the pointer (<see cref="PlacePointer"/>): until the mouse moves,
    /// the pointer stays where the keys put it.
    /// </summary>
    public bool PointerByKeys { get; private set; }

    /// <summary>Wheel movement of this frame (y: notches, up positive).</summary>
    public Vector2 ScrollDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>True when the UI took this frame's pointer press (the game should not also act on it).</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>The device the player touched last; a fresh game assumes the keyboard.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Raised when <see cref="LastDevice"/> changes.</summary>
    public event Action<InputDevice>? DeviceChanged;

    /// <summary>The host reports use it cannot see as a key (a stick pushed, a trigger pulled).</summary>
    public void NoteDevice(InputDevice device)
    {
        if (device == LastDevice) return;
        LastDevice = device;
        DeviceChanged?.Invoke(device);
    }

    /// <summary>Whether the game's window has the keyboard focus (always true headless unless a test says otherwise).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>True in the frame the window lost the focus (the player switched to another window).</summary>
    public bool WindowFocusLost { get; private set; }

    private bool _focusLostLatch;

    /// <summary>The host reports the window's focus every frame.</summary>
    public void SetWindowFocused(bool focused)
    {
        if (WindowFocused && !focused) _focusLostLatch = true;
        WindowFocused = focused;
    }

    /// <summary>Whether a gamepad is plugged in (the host reports it every frame).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>True in the frame the pad went away (unplugged, or its battery ran out).</summary>
    public bool PadDisconnected { get; private set; }

    private bool _padLostLatch;

    /// <summary>The host reports the pad every frame; one plugged in becomes the device in use, so the prompts name its buttons.</summary>
    public void SetPadConnected(bool connected)
    {
        if (PadConnected && !connected) _padLostLatch = true;
        if (!PadConnected && connected) NoteDevice(InputDevice.Gamepad);
        PadConnected = connected;
    }

    public static bool IsPadKey(Key key) => key >= Key.PadSouth && key <= Key.PadStickRight;

    /// <summary>
    /// Takes this frame's press of a key away from everyone reading after the caller: a key that
    /// pressed a focused button must not also reset the car or press a key-bound button.
    /// </summary>
    public void ConsumeKeyDown(Key key)
    {
        _down[(int)key] = false;
        _lDown[(int)key] = false;
        foreach (var routed in _routes[(int)key]) _lDown[(int)routed] = false;
    }

    /// <summary>The keys' axis source: the driving axes made from held keys, ramped where keys need it.</summary>
    public KeyboardAxes Keyboard { get; } = new();

    /// <summary>The strongest of the keyboard's value, the device value and any on-screen control publishing the axis.</summary>
    public float GetAxis(string name)
    {
        _deviceAxes.TryGetValue(name, out float d);
        _virtualAxes.TryGetValue(name, out float v);
        if (name == "Mouse ScrollWheel" && d == 0f) d = ScrollDelta.Y * 0.1f;
        float k = Keyboard.Value(name);
        if (MathF.Abs(k) > MathF.Abs(d)) d = k;
        return MathF.Abs(v) > MathF.Abs(d) ? v : d;
    }

    /// <summary>An axis used as a button: held while above one half.</summary>
    public bool GetButton(string name) => GetAxis(name) > 0.5f;

    public bool GetButtonDown(string name) => _buttonDown.Contains(name);

    // ---- what the host and the on-screen controls write ----

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !_held[i])
        {
            _pressLatch[i] = true;
            NoteDevice(IsPadKey(key) ? InputDevice.Gamepad : InputDevice.Keyboard);
        }
        if (!down && _held[i]) _releaseLatch[i] = true;
        _held[i] = down;
    }

    /// <summary>
    /// A press and release inside one frame still counts as "went down". An on-screen button that
    /// presses a key passes <paramref name="byDevice"/> false: the player is still on the pointer.
    /// </summary>
    public void TapKey(Key key, bool byDevice = true)
    {
        if (!byDevice)
        {
            // the game's own key, past the bindings: the on-screen pause button pauses whatever key pause is on
            _lTapLatch[(int)key] = true;
            return;
        }
        _pressLatch[(int)key] = true;
        _releaseLatch[(int)key] = true;
        NoteDevice(IsPadKey(key) ? InputDevice.Gamepad : InputDevice.Keyboard);
    }

    public void SetAxis(string name, float value) => _deviceAxes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>On-screen controls publish here, separately from the devices.</summary>
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    public float GetVirtualAxis(string name) => _virtualAxes.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>The device's pointer (the mouse); a pointer the keys placed keeps its place until this one moves.</summary>
    public void SetPointerPosition(Vector2 position)
    {
        bool moved = !_hadDevicePointer || position != _devicePointer;
        _devicePointer = position;
        _hadDevicePointer = true;
        if (PointerByKeys && !moved) return;
        PointerByKeys = false;
        PointerPosition = position;
    }

    /// <summary>
    /// A key cursor puts the pointer here (window pixels, y down): everything that reads the pointer
    /// (the widgets, aiming at the car) reads this point, as if the mouse had gone there.
    /// </summary>
    public void PlacePointer(Vector2 position)
    {
        PointerPosition = position;
        PointerByKeys = true;
    }

    public void SetPointerButton(int button, bool down)
    {
        if (button is < 0 or >= 3) return;
        _devicePointerHeld[button] = down;
        if (down && !_pointerHeld[button]) NoteDevice(InputDevice.Pointer);
        ApplyPointerButton(button);
    }

    /// <summary>
    /// A pointer button held by a key cursor's key (Enter paints as the left button does). It adds to
    /// the mouse's own button, from the next frame on as a mouse press reported then would, and counts
    /// as the keys in use, not the pointer.
    /// </summary>
    public void SetCursorButton(int button, bool down)
    {
        if (button is >= 0 and < 3) _cursorPointerHeld[button] = down;
    }

    private void ApplyPointerButton(int button)
    {
        bool down = _devicePointerHeld[button] || _cursorPointerHeld[button];
        if (down && !_pointerHeld[button]) _pointerPressLatch[button] = true;
        if (!down && _pointerHeld[button]) _pointerReleaseLatch[button] = true;
        _pointerHeld[button] = down;
    }

    public void AddScroll(Vector2 delta) => _pendingScroll += delta;

    /// <summary>Characters typed since the last frame (the host's text input, already in the keyboard's layout).</summary>
    public void AddText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // a stuck host must not grow this without end
        if (_pendingText.Length + text.Length <= MaxTypedPerFrame) _pendingText.Append(text);
    }

    /// <summary>What was typed this frame, for a name field; empty on most frames.</summary>
    public string TypedText { get; private set; } = "";

    private const int MaxTypedPerFrame = 256;
    private readonly System.Text.StringBuilder _pendingText = new();

    /// <summary>Replaces the touches of this frame (tests and hosts with real touch screens).</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
        ExplicitTouches = true;
        // a finger on a touch screen drives as the pointer does
        foreach (var t in _touches)
            if (t.Phase == TouchPhase.Began) NoteDevice(InputDevice.Pointer);
    }

    /// <summary>When false the pointer's left button acts as the single finger.</summary>
    public bool ExplicitTouches { get; set; }

    /// <summary>Forgets every held key and axis (focus lost, scene change in tests).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) if (_held[i]) SetKey((Key)i, false);
        for (int b = 0; b < 3; b++)
        {
            _cursorPointerHeld[b] = false;
            SetPointerButton(b, false);
        }
        _deviceAxes.Clear();
        _virtualAxes.Clear();
        Keyboard.Release();
    }

    // ---- frame edges ----

    /// <param name="dt">Real seconds since the last frame, for the keyboard's ramps.</param>
    internal void BeginFrame(float dt)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _down[i] = _pressLatch[i];
            _up[i] = _releaseLatch[i];
            _pressLatch[i] = false;
            _releaseLatch[i] = false;
        }
        RouteKeys();
        for (int b = 0; b < 3; b++)
        {
            ApplyPointerButton(b);
            _pointerDown[b] = _pointerPressLatch[b];
            _pointerUp[b] = _pointerReleaseLatch[b];
            _pointerPressLatch[b] = false;
            _pointerReleaseLatch[b] = false;
        }
        WindowFocusLost = _focusLostLatch;
        _focusLostLatch = false;
        PadDisconnected = _padLostLatch;
        _padLostLatch = false;
        ScrollDelta = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        TypedText = _pendingText.Length == 0 ? "" : _pendingText.ToString();
        _pendingText.Clear();
        PointerDelta = _hadPointer ? PointerPosition - _lastPointer : Vector2.Zero;
        _lastPointer = PointerPosition;
        _hadPointer = true;
        PointerOverUi = false;
        Keyboard.Advance(this, dt);

        _buttonDown.Clear();
        // every axis anyone publishes, once each; walked without an iterator, as this runs every frame
        foreach (var kv in _deviceAxes) NoteButton(kv.Key);
        foreach (var kv in _virtualAxes)
            if (!_deviceAxes.ContainsKey(kv.Key)) NoteButton(kv.Key);
        var keyAxes = Keyboard.Axes;
        for (int i = 0; i < keyAxes.Count; i++)
        {
            var name = keyAxes[i].Name;
            if (!_deviceAxes.ContainsKey(name) && !_virtualAxes.ContainsKey(name)) NoteButton(name);
        }

        if (!ExplicitTouches) MouseAsTouch();
    }

    internal void EndFrame()
    {
    }

    private void RouteKeys()
    {
        Array.Clear(_lHeld);
        Array.Clear(_lDown);
        Array.Clear(_lUp);
        for (int i = 0; i < KeyCount; i++)
        {
            if (!_held[i] && !_down[i] && !_up[i]) continue;
            foreach (var to in _routes[i])
            {
                _lHeld[(int)to] |= _held[i];
                _lDown[(int)to] |= _down[i];
                _lUp[(int)to] |= _up[i];
            }
        }
        for (int i = 0; i < KeyCount; i++)
        {
            if (_lTapLatch[i])
            {
                _lDown[i] = true;
                _lUp[i] = true;
                _lTapLatch[i] = false;
            }
            if (_lHeld[i]) _lUp[i] = false;
        }
    }

    /// <summary>Every key reads as itself, except the keys the game reads for a bound action: those read the action's binding.</summary>
    private void RebuildRoutes()
    {
        var routes = new List<Key>[KeyCount];
        for (int i = 0; i < KeyCount; i++) routes[i] = new List<Key> { (Key)i };
        foreach (var info in InputBindings.Actions)
            if (info.GameKey != Key.None) routes[(int)info.GameKey].Remove(info.GameKey);
        foreach (var info in InputBindings.Actions)
        {
            if (info.GameKey == Key.None) continue;
            foreach (var from in new[] { Bindings.KeyOf(info.Action), Bindings.PadOf(info.Action) })
                if (!routes[(int)from].Contains(info.GameKey)) routes[(int)from].Add(info.GameKey);
        }
        for (int i = 0; i < KeyCount; i++) _routes[i] = routes[i].ToArray();
        BindAxes();
    }

    /// <summary>The keyboard's driving axes take the bound keys and buttons (the triggers stay analog, read by the host).</summary>
    private void BindAxes()
    {
        Key[] Keys(InputAction a) => Bindings.KeysFor(a).Where(k => k is not (Key.PadLeftTrigger or Key.PadRightTrigger)).ToArray();
        if (Keyboard.Find("Horizontal") is { } steer)
        {
            steer.Negative = Keys(InputAction.SteerLeft);
            steer.Positive = Keys(InputAction.SteerRight);
        }
        if (Keyboard.Find("Vertical") is { } pedal)
        {
            pedal.Negative = Keys(InputAction.Brake);
            pedal.Positive = Keys(InputAction.Throttle);
        }
        if (Keyboard.Find("Jump") is { } handbrake) handbrake.Positive = Keys(InputAction.Handbrake);
    }

    /// <summary>An axis used as a button went down this frame when it rose past one half.</summary>
    private void NoteButton(string name)
    {
        float now = GetAxis(name);
        _lastAxisFrame.TryGetValue(name, out float before);
        if (now > 0.5f && before <= 0.5f) _buttonDown.Add(name);
        _lastAxisFrame[name] = now;
    }

    private void MouseAsTouch()
    {
        _touches.Clear();
        TouchPhase? phase = null;
        if (_pointerDown[0]) phase = TouchPhase.Began;
        else if (_pointerHeld[0]) phase = PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        else if (_pointerUp[0]) phase = TouchPhase.Ended;
        if (phase is { } p) _touches.Add(new Touch(0, PointerPosition, p == TouchPhase.Began ? Vector2.Zero : PointerDelta, p));
    }
}
