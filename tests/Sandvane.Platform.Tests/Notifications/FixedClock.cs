namespace Sandvane.Platform.Tests.Notifications;

/// <summary>A wall clock that only moves when a test moves it.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(double seconds) => Now += TimeSpan.FromSeconds(seconds);
}
