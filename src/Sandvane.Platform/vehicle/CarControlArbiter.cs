namespace Sandvane.Platform.Vehicle;

/// <summary>
/// One car's controls. Each source sets or releases its own claim; the car drives on the claim
/// of the highest-ranked source that has one, so the order of writes within a frame never
/// decides who drives. A reset asked for by any source is honoured once. While the car is held
/// (a countdown), it gets no throttle and full brake whoever claims it.
/// </summary>
public sealed class CarControlArbiter
{
    private static readonly int SourceCount = Enum.GetValues<CarControlSource>().Length;

    private readonly CarControls[] _claims = new CarControls[SourceCount];
    private readonly bool[] _claimed = new bool[SourceCount];
    private bool _resetAsked;

    /// <summary>Set while the car must wait (no throttle, brake held).</summary>
    public bool Held { get; set; }

    /// <summary>The source whose claim the car follows, or null when nobody claims it.</summary>
    public CarControlSource? Driver
    {
        get
        {
            for (int i = SourceCount - 1; i >= 0; i--)
                if (_claimed[i]) return (CarControlSource)i;
            return null;
        }
    }

    /// <summary>The claim the car follows (all zero when nobody claims it).</summary>
    public CarControls Current => Driver is { } d ? _claims[(int)d] : default;

    public void Set(CarControlSource source, CarControls controls)
    {
        if (controls.Reset) _resetAsked = true;
        controls.Reset = false;
        _claims[(int)source] = controls;
        _claimed[(int)source] = true;
    }

    public void Release(CarControlSource source)
    {
        _claims[(int)source] = default;
        _claimed[(int)source] = false;
    }

    public bool Claims(CarControlSource source) => _claimed[(int)source];

    public void RequestReset() => _resetAsked = true;

    /// <summary>Whether a reset was asked for since the last call; the car's step calls it once per step.</summary>
    public bool TakeReset()
    {
        bool asked = _resetAsked;
        _resetAsked = false;
        return asked;
    }

    /// <summary>Forgets every claim, the hold and any reset asked for.</summary>
    public void Clear()
    {
        Array.Clear(_claims);
        Array.Clear(_claimed);
        _resetAsked = false;
        Held = false;
    }
}
