namespace Sandvane.Game.Tests.Reminder;

/// <summary>
/// A wall clock standing still at a local time two hours east of UTC, so reading UTC where the
/// local time of day is meant shows up as a two-hour error.
/// </summary>
internal sealed class FixedClock : TimeProvider
{
    private static readonly TimeSpan Offset = TimeSpan.FromHours(2);
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test+02", Offset, "test+02", "test+02");

    public FixedClock(DateTime localNow) => LocalNow = localNow;

    public DateTime LocalNow { get; set; }

    public DateTimeOffset UtcNow => new DateTimeOffset(LocalNow, Offset).ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;
}
