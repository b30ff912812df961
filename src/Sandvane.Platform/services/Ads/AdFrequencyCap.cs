namespace Sandvane.Platform.Services.Ads;

/// <summary>
/// A network's frequency cap: after one showing, the format finds no ad until the interval of
/// play has passed. An interval of 0 or less never caps.
/// </summary>
public sealed class AdFrequencyCap
{
    private readonly Func<double> _playClock;
    private double? _lastShown;

    /// <param name="intervalSeconds">Seconds of play between two showings.</param>
    /// <param name="playClock">Seconds of play so far (the engine's play time, or a test's fake clock).</param>
    public AdFrequencyCap(float intervalSeconds, Func<double> playClock)
    {
        IntervalSeconds = intervalSeconds;
        _playClock = playClock;
    }

    public float IntervalSeconds { get; }

    public bool IsCapped => IntervalSeconds > 0f && _lastShown is { } t && _playClock() - t < IntervalSeconds;

    public void MarkShown() => _lastShown = _playClock();
}
