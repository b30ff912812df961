using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: grabbed with the pointer and turned round its centre, it gives
/// −1 (full left) to 1 (full right); let go, it springs back to the middle.
/// </summary>
public sealed class SteeringWheelControl : Component
{
    private float _grabAngle;
    private float _grabValue;
    private bool _held;

    /// <summary>Degrees the wheel turns from the middle to full lock.</summary>
    public float maxAngle = 150f;

    /// <summary>Degrees per second the released wheel turns back.</summary>
    public float returnSpeed = 600f;

    /// <summary>Marker on the rim that shows the wheel's turn.</summary>
    public UIRect? knob;

    public float Value { get; private set; }

    public override void Update()
    {
        var button = GetComponent<Selectable>();
        var rect = GetComponent<UIRect>();
        if (button == null || rect == null) return;
        if (button.Pressed)
        {
            float angle = PointerAngle(rect);
            if (!_held)
            {
                _held = true;
                _grabAngle = angle;
                _grabValue = Value;
            }
            float turned = Mathx.DeltaAngle(_grabAngle, angle);
            Value = Mathx.Clamp(_grabValue + turned / maxAngle, -1f, 1f);
        }
        else
        {
            _held = false;
            Value = Mathx.MoveTowards(Value, 0f, returnSpeed / maxAngle * Time.DeltaTime);
        }
        if (knob != null)
        {
            float a = Value * maxAngle * Mathx.Deg2Rad;
            float r = rect.SizeDelta.X * 0.4f;
            knob.AnchoredPosition = new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
    }

    /// <summary>Clockwise degrees of the pointer round the wheel's centre, 0 straight up (canvas y runs down).</summary>
    private float PointerAngle(UIRect rect)
    {
        var pointer = Engine.Ui.ScreenToCanvas(Input.PointerPosition);
        var d = pointer - rect.Rect.Center;
        return MathF.Atan2(d.X, -d.Y) * Mathx.Rad2Deg;
    }
}
