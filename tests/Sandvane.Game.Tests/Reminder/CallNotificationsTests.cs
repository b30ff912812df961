/*
 * Checks when the garage's return reminder falls due, what it carries and when none is scheduled.
 * A test fixes the clock, registers LocalNotifications over it, loads a garage holding one
 * CallNotifications with a chosen week and steps a frame. Results are read from Scheduled, the
 * component's fields and the captured log. The clock has to be set before the garage loads, and a
 * later visit goes through the same service.
 */
using System.Globalization;
using Sandvane.Game.Boot;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Notifications;

namespace Sandvane.Game.Tests.Reminder;

public sealed class CallNotificationsTests : IDisposable
{
    private const string Wednesday = "2026-03-04 15:20:17";
    private const string Thursday = "2026-03-05 15:20:17";
    private const string Saturday = "2026-03-07 15:20:17";
    private const string Sunday = "2026-03-08 15:20:17";
    /// <summary>
    /// Differs from the times under test, so taking the time from the wrong day's entry shows up as
    /// a wrong delay.
    /// </summary>
    private const string OtherTime = "03:00:00";

    private readonly GameHarness h = new();
    private readonly List<(LogLevel Level, string Message)> log = new();
    private FixedClock clock = new(DateTime.MinValue);
    private LocalNotifications? notifications;

    public CallNotificationsTests() => Log.Written += OnLog;

    public void Dispose()
    {
        // The event is static and xUnit makes a new instance for each test case, so without this
        // earlier instances would stay subscribed and be kept alive.
        Log.Written -= OnLog;
        h.Dispose();
    }

    private void OnLog(LogLevel level, string message) => log.Add((level, message));

    /// <summary>Seven days, allowed where the mask has a 1, all at <see cref="OtherTime"/> unless overridden.</summary>
    private static List<CallNotifications.DayOfWeek> Week(string allowed, int timedEntry = -1, string time = OtherTime) =>
        allowed.Select((a, i) => new CallNotifications.DayOfWeek("day " + i, a == '1', i == timedEntry ? time : OtherTime)).ToList();

    private void SetClock(string localNow)
    {
        clock = new FixedClock(DateTime.Parse(localNow, CultureInfo.InvariantCulture));
        notifications = new LocalNotifications(clock);
        h.Engine.Services.Register(notifications);
    }

    /// <summary>
    /// Gives an empty list while no clock has been set.
    /// </summary>
    private IReadOnlyList<ScheduledReminder> Scheduled => notifications?.Scheduled ?? [];

    private CallNotifications StartGarage(string localNow, List<CallNotifications.DayOfWeek> week, bool loopRemind = true)
    {
        SetClock(localNow);
        return StartGarage(week, loopRemind);
    }

    /// <summary>
    /// For tests that call SetClock themselves, to put something into the service before the visit.
    /// </summary>
    private CallNotifications StartGarage(List<CallNotifications.DayOfWeek> week, bool loopRemind = true)
    {
        h.Register(1, "garage", s =>
        {
            var reminder = s.CreateObject("Reminder").AddComponent<CallNotifications>();
            reminder.dayOfWeek = week;
            reminder.loopRemind = loopRemind;
        });
        return Restart();
    }

    private CallNotifications Restart()
    {
        // Loading again builds a new component, as a return to the garage would, while clock and
        // service stay; the step lets it do its scheduling.
        h.Load(1);
        h.Step();
        return h.Find<CallNotifications>();
    }

    [Theory]
    [InlineData(Wednesday, "1111111", "15:20:17", 4, 4 * 86400)]
    [InlineData(Wednesday, "1111111", "13:20:17", 4, 4 * 86400 - 7200)]
    [InlineData(Saturday, "1111111", "15:20:17", 4, 4 * 86400)] // the count wraps back a week
    [InlineData(Wednesday, "1111111", "half past six", 4, 4 * 86400 - (15 * 3600 + 20 * 60 + 17))] // read as midnight
    [InlineData(Sunday, "1110011", "18:00:00", 6, 6 * 86400 + 2 * 3600 + 39 * 60 + 43)] // two days skipped
    public void TheReminderIsDueAfterTheDayCountAtTheTimeOfThatDaysEntry(string localNow, string allowed, string time, int days, int delay)
    {
        // Entries count from 0 and days from 1, so a count of 4 takes its time from entry 3. The
        // delay is the days plus that time less the local time of day: 18:00:00 less 15:20:17 is
        // 9583 s, which on top of six days makes 527983.
        var reminder = StartGarage(localNow, Week(allowed, days - 1, time));

        Assert.Equal(delay, reminder.timeDelay);
        Assert.Equal(clock.UtcNow.AddSeconds(delay), Assert.Single(Scheduled).Due);
        Assert.Contains(log, l => l.Message == $"=====\nRimind after: {days} days count down: {delay} secs\n======");
    }

    /// <summary>
    /// The seven rows fall on seven different weekdays.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01 00:00:00")]
    [InlineData("2026-03-02 09:00:00")]
    [InlineData("2026-03-03 18:30:00")]
    [InlineData("2026-03-04 23:59:59")]
    [InlineData("2026-03-05 12:00:00")]
    [InlineData("2026-03-06 20:00:00")]
    [InlineData("2026-03-07 06:00:00")]
    public void TheGaragesWeekSchedulesTheReminderTheLeastNumberOfDaysAheadOnEveryDay(string localNow)
    {
        var week = ReminderWeek.Default();
        var reminder = StartGarage(localNow, week);

        // Converted back to local time first, because in UTC a reminder due just after local
        // midnight would belong to the day before.
        var dueLocal = TimeZoneInfo.ConvertTime(Assert.Single(Scheduled).Due, clock.LocalTimeZone);
        Assert.Equal(reminder.minDate, (dueLocal.Date - clock.LocalNow.Date).Days);
        Assert.Contains(dueLocal.ToString("HH:mm:ss", CultureInfo.InvariantCulture), week.Select(d => d.time));
    }

    [Theory]
    [InlineData("1111111", 4, 0)]
    [InlineData("1111111", 9, 0)] // 9 is read as 2: the first allowed entry before entry 1
    [InlineData("0111111", 3, 1)]
    [InlineData("0011111", 1, 2)] // entries 0 and 1 skipped
    [InlineData("0001111", 3, 1)]
    [InlineData("0000000", 4, 4)] // the walk stops at the end of the table
    [InlineData("0000100", 5, 4)] // no allowed entry before entry 4
    [InlineData("1000000", 0, 0)]
    [InlineData("", 4, 3)]
    public void TheDayCountFollowsTheWeeklyTable(string allowed, int minDateRemind, int expected)
    {
        // Needs no scene or clock, as the count depends only on the table and the argument. An
        // empty table also gives a number instead of throwing.
        var reminder = new CallNotifications { dayOfWeek = Week(allowed) };

        Assert.Equal(expected, reminder.CountToDate(minDateRemind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OneTimeReminderIsInexactAndARepeatingOneRepeatsAtItsOwnDelay(bool loopRemind)
    {
        var reminder = StartGarage(Wednesday, Week("1111111"), loopRemind);

        var scheduled = Assert.Single(Scheduled);
        Assert.Equal(1, scheduled.Id);
        // The repeat period is the delay itself, not a week. Here it is four days less the
        // 12:20:17 from 03:00:00 to 15:20:17, or 301183 s.
        Assert.Equal(loopRemind ? TimeSpan.FromSeconds(reminder.timeDelay) : null, scheduled.Interval);
        // Just one of Interval and Mode is set, depending on loopRemind.
        Assert.Equal(loopRemind ? null : NotificationExecuteMode.Inexact, scheduled.Mode);
        Assert.Equal(
            new NotificationContent("Sandvane Rally", "You can be the best! Hurry back and put your skills at test!", new ColorRgba(255, 68, 68, 255), "app_icon", Sound: true, Vibrate: true, Lights: true),
            scheduled.Content);
    }

    [Fact]
    public void EveryVisitReplacesTheReminderWithOneTimedFromThatVisit()
    {
        var first = StartGarage(Wednesday, Week("1111111", 3, "18:00:00"));
        int firstDelay = first.timeDelay;

        // Moves the clock on by 3785 s within the same day. Day count and entry stay the same, so
        // the new delay is shorter by just that much and the due moment does not move.
        clock.LocalNow += new TimeSpan(1, 3, 5);
        var second = Restart();

        // Both visits use id 1, so the second takes the first one's place.
        var scheduled = Assert.Single(Scheduled);
        Assert.NotSame(first, second);
        Assert.Equal(firstDelay - 3785, second.timeDelay);
        Assert.Equal((1, clock.UtcNow.AddSeconds(second.timeDelay)), (scheduled.Id, scheduled.Due));
    }

    [Theory]
    [InlineData(Thursday, "0000111")] // four days skipped after the wrap: 8 days, entry 7
    [InlineData(Wednesday, "")]
    public void ADayCountBeyondTheTableSchedulesNothingAndSaysWhy(string localNow, string allowed)
    {
        SetClock(localNow);
        // Seeds a reminder under the same id, so the empty list below proves that the visit also
        // removes an older one.
        notifications!.ScheduleOnce(1, 60, new NotificationContent("earlier visit", "", default, ""), NotificationExecuteMode.Inexact);
        var reminder = StartGarage(Week(allowed));

        Assert.Empty(Scheduled);
        // The field holds 10 although nothing is scheduled, so its value alone does not mean that
        // a reminder is pending.
        Assert.Equal(10, reminder.timeDelay);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Message.StartsWith("return reminder not scheduled", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Message.Contains("Rimind after", StringComparison.Ordinal));
    }
}
