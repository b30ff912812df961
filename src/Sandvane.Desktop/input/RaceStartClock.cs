using Sandvane.Game.Race;

namespace Sandvane.Desktop.Input;

/// <summary>
/// Seconds since the first race of the run gave its start signal (the countdown's end), for the lines
/// of an input script timed from there; null until then.
/// </summary>
public sealed class RaceStartClock
{
    private double _startedAt = double.NaN;

    /// <param name="time">the run's clock, seconds</param>
    public double? SinceStart(double time)
    {
        if (double.IsNaN(_startedAt) && Gameplay.instance is { gameStarted: true }) _startedAt = time;
        return double.IsNaN(_startedAt) ? null : time - _startedAt;
    }
}
