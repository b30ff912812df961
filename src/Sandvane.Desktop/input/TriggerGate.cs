namespace Sandvane.Desktop.Input;

/// <summary>
/// A pad trigger that counts only once it has been seen at rest. Many pads report a trigger as 0
/// (half way, in raylib's −1..1) until it is first touched, which would hold the throttle at half.
/// </summary>
public sealed class TriggerGate
{
    private bool _seenAtRest;

    /// <summary>The trigger as 0..1, or 0 while it has not yet been seen released.</summary>
    public float Read(float raw)
    {
        if (raw < -0.9f) _seenAtRest = true;
        return _seenAtRest ? AxisRules.Trigger(raw) : 0f;
    }
}
