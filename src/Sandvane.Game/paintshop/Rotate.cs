using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// The paint studio's orbit rig: dragging with the right button turns it about its pivot (one
/// degree per five pixels) and tilts it, smoothly; the wheel moves the camera in and out in eight
/// steps of a quarter metre along the rig's right axis, on which the camera sits looking at the pivot.
/// </summary>
public sealed class Rotate : Component
{
    public const float MinTilt = -10f;
    public const float MaxTilt = 40f;
    public const int ZoomSteps = 8;

    public float speed = 1f;
    public Transform? camera;
    public Vector3 previous;
    public float differenceX;
    public float differenceZ;
    public float xEuler;
    public float yEuler;
    public float smoothY = 0f;
    public float smoothZ = 0f;
    public int i;

    // the physics step runs zero, one or more times a frame: a press or a wheel notch is taken by
    // exactly one step, the first one that follows it
    private bool _wasHeld;
    private long _wheelFrame = -1;
    private float _pendingWheel;

    public override void Start()
    {
        var euler = Transform.EulerAngles;
        yEuler = euler.Y;
        xEuler = euler.X;
        i = 0;
    }

    public override void PhysicsStep()
    {
        float axis = _pendingWheel;
        _pendingWheel = 0f;
        if (_wheelFrame != Time.FrameCount)
        {
            _wheelFrame = Time.FrameCount;
            if (axis == 0f) axis = Input.GetAxis("Mouse ScrollWheel");
        }
        if (camera != null)
        {
            var step = Transform.Right / 4f;
            if (axis < 0f && i >= 1)
            {
                camera.Position += step;
                i--;
            }
            else if (axis > 0f && i <= ZoomSteps - 1)
            {
                camera.Position -= step;
                i++;
            }
        }

        bool held = Input.GetPointerButton(1);
        var pointer = Pointer();
        if (held && !_wasHeld)
        {
            previous = pointer;
            xEuler -= differenceZ;
            yEuler += differenceX;
        }
        _wasHeld = held;
        if (held)
        {
            differenceX = (pointer.X - previous.X) / 5f;
            differenceZ = (pointer.Y - previous.Y) / 5f;
        }

        float dt = Time.FixedDeltaTime;
        smoothY = Mathx.Lerp(smoothY, yEuler + differenceX, dt * speed);
        smoothZ = Mathx.Lerp(smoothZ, xEuler - differenceZ, dt * speed);
        Transform.Rotation = Transform.FromEuler(0f, smoothY, Mathx.Clamp(smoothZ, MinTilt, MaxTilt));
    }

    public override void Update()
    {
        // a frame without a physics step hands its wheel notch on to the next step
        if (_wheelFrame != Time.FrameCount)
        {
            float axis = Input.GetAxis("Mouse ScrollWheel");
            if (axis != 0f) _pendingWheel = axis;
        }
    }

    /// <summary>
    /// Keys and the right stick turn the view as a drag does (a positive yaw as a drag to the right, a
    /// positive tilt as a drag upwards), into the committed angles; the keys never push the tilt past its stops.
    /// </summary>
    public void Turn(float yawDegrees, float tiltDegrees)
    {
        yEuler += yawDegrees;
        float before = xEuler - differenceZ, after = before - tiltDegrees;
        // an excess a drag left beyond a stop is undone as dragging back would undo it
        after = tiltDegrees < 0f ? MathF.Min(after, MathF.Max(before, MaxTilt)) : MathF.Max(after, MathF.Min(before, MinTilt));
        xEuler = after + differenceZ;
    }

    /// <summary>One zoom step from a key, as one wheel notch (positive: in), taken by the next physics step.</summary>
    public void Zoom(int notches)
    {
        if (notches != 0) _pendingWheel = notches;
    }

    /// <summary>The pointer in window pixels with y running up, so dragging up tilts the view as it does on a phone.</summary>
    private Vector3 Pointer()
    {
        var p = Input.PointerPosition;
        return new Vector3(p.X, Engine.Ui.ScreenHeight - p.Y, 0f);
    }
}
