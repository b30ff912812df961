namespace Sandvane.Platform.Input;

/// <summary>
/// One named axis driven by two sets of keys. Keys jump from 0 to 1 where a hand on a stick
/// would not, so a ramp can ease the value in; letting go or swapping sides comes back faster.
/// </summary>
public sealed class KeyAxis
{
    public KeyAxis(string name, Key[] negative, Key[] positive, float rampSeconds = 0f, float returnFactor = 1.6f)
    {
        Name = name;
        Negative = negative;
        Positive = positive;
        RampSeconds = rampSeconds;
        ReturnFactor = returnFactor;
    }

    public string Name { get; }

    public Key[] Negative { get; set; }

    public Key[] Positive { get; set; }

    /// <summary>Seconds from rest to full travel; 0 follows the keys at once.</summary>
    public float RampSeconds { get; set; }

    /// <summary>How much faster the value returns towards centre (or crosses it) than it moves out.</summary>
    public float ReturnFactor { get; set; }

    /// <summary>The axis value after the last frame.</summary>
    public float Value { get; private set; }

    /// <summary>−1, 0 or 1 from the keys held; both sides held cancel out.</summary>
    public float Wanted(InputState input) => (AnyHeld(input, Positive) ? 1f : 0f) - (AnyHeld(input, Negative) ? 1f : 0f);

    /// <summary>Moves the value towards what the keys ask for over <paramref name="dt"/> seconds.</summary>
    public float Advance(InputState input, float dt)
    {
        float wanted = Wanted(input);
        if (RampSeconds <= 0f)
        {
            Value = wanted;
            return Value;
        }
        float rate = dt / RampSeconds;
        if (wanted == 0f || wanted * Value < 0f) rate *= ReturnFactor;
        float gap = wanted - Value;
        Value = MathF.Abs(gap) <= rate ? wanted : Value + MathF.Sign(gap) * rate;
        return Value;
    }

    public void Release() => Value = 0f;

    private static bool AnyHeld(InputState input, Key[] keys)
    {
        foreach (var k in keys)
            // the physical key: a key routed into pause or the reset never also steers
            if (input.GetRawKey(k)) return true;
        return false;
    }
}
