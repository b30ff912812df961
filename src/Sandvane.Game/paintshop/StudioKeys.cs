using Sandvane.Platform.Core;
using Sandvane.Platform.Input;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// The paint studio without a mouse: the key cursor aims and paints (it is on from the start),
/// Shift and the arrows or the right stick turn the view as a right-drag does, Q and E (the pad's
/// bumpers) step through the palette as the wheel does, Z and X (the triggers) zoom in and out.
/// </summary>
public sealed class StudioKeys : Component
{
    /// <summary>Degrees a second the view turns while a key or the stick is held all the way.</summary>
    public const float TurnSpeed = 90f;

    /// <summary>The right stick's axes, published by the desktop host (x to the right, y upwards).</summary>
    public const string LookX = "Look X";
    public const string LookY = "Look Y";

    /// <summary>The next decal is the one above the selected slot, as a wheel notch up brings it down into the slot.</summary>
    public static readonly Key[] PaletteNextKeys = { Key.E, Key.PadRightBumper };
    public static readonly Key[] PalettePreviousKeys = { Key.Q, Key.PadLeftBumper };
    public static readonly Key[] ZoomInKeys = { Key.Z, Key.PadRightTrigger };
    public static readonly Key[] ZoomOutKeys = { Key.X, Key.PadLeftTrigger };

    public KeyCursor? Cursor;
    public Rotate? Rig;
    public UIScaller? Palette;

    /// <summary>Where the cursor starts: the car on the stand.</summary>
    public System.Numerics.Vector3 StartAt;

    public override void Start() => Cursor?.Begin(Cursor.ScreenPointOf(StartAt));

    public override void Update()
    {
        if (Rig != null)
        {
            bool shift = Input.GetRawKey(Key.LeftShift) || Input.GetRawKey(Key.RightShift);
            float yaw = Input.GetAxis(LookX), tilt = Input.GetAxis(LookY);
            if (shift)
            {
                yaw += (Input.GetRawKey(Key.Right) ? 1f : 0f) - (Input.GetRawKey(Key.Left) ? 1f : 0f);
                tilt += (Input.GetRawKey(Key.Up) ? 1f : 0f) - (Input.GetRawKey(Key.Down) ? 1f : 0f);
            }
            float step = TurnSpeed * Time.UnscaledDeltaTime;
            if (yaw != 0f || tilt != 0f) Rig.Turn(Math.Clamp(yaw, -1f, 1f) * step, Math.Clamp(tilt, -1f, 1f) * step);
            Rig.Zoom(Notches(ZoomInKeys, ZoomOutKeys));
        }
        Palette?.Step(Notches(PaletteNextKeys, PalettePreviousKeys));
    }

    private int Notches(Key[] up, Key[] down) => (Down(up) ? 1 : 0) - (Down(down) ? 1 : 0);

    private bool Down(Key[] keys)
    {
        foreach (var k in keys)
            if (Input.GetRawKeyDown(k)) return true;
        return false;
    }
}
