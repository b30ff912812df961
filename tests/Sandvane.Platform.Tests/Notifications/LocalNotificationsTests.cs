/*
 * Drives LocalNotifications through scheduling, cancelling, polling and reloading, with a
 * hand-moved clock and a fake launcher in place of the desktop. Time passes only when a test sets
 * or advances the clock, and a reminder is shown only when Poll runs, either called directly or by
 * the engine through Register. The persistence tests build several services over one file in a
 * temporary folder, so whatever a later instance knows must have come from disk. Dispose removes
 * that folder's helper after each test.
 */
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Notifications;
using Sandvane.Platform.Tests.Prefs;

namespace Sandvane.Platform.Tests.Notifications;

public sealed class LocalNotificationsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 4, 15, 20, 0, TimeSpan.Zero);

    private readonly TempFolder folder = new();
    private readonly FixedClock clock = new(Start);

    public void Dispose() => folder.Dispose();

    private static NotificationContent Content(string text = "come back") =>
        new("Rally", text, new ColorRgba(255, 68, 68, 255), "app_icon");

    [Fact]
    public void AReminderWithTheSameIdReplacesTheEarlierOneAndCancelRemovesOnlyItsOwn()
    {
        var service = new LocalNotifications(clock);
        service.ScheduleOnce(1, 100, Content("first"), NotificationExecuteMode.Inexact);
        service.ScheduleOnce(2, 300, Content("other"), NotificationExecuteMode.Exact);
        // Reusing id 1 swaps a one-time reminder for a repeating one, so due time, interval and
        // mode must all be replaced together. A repeating reminder carries no execute mode, which
        // is why null is expected below.
        service.ScheduleRepeating(1, 200, 500, Content("second"));

        var one = Assert.Single(service.Scheduled, r => r.Id == 1);
        Assert.Equal(("second", Start.AddSeconds(200), TimeSpan.FromSeconds(500), (NotificationExecuteMode?)null), (one.Content.Text, one.Due, one.Interval, one.Mode));
        Assert.Equal(2, service.Scheduled.Count);

        service.Cancel(1);
        // No reminder has id 7, so this cancel must leave the list alone rather than throw.
        service.Cancel(7);
        Assert.Equal("other", Assert.Single(service.Scheduled).Content.Text);
    }

    /// <summary>
    /// Poll times are seconds after Start and the first due time is 10. With interval 100 and polls
    /// at 10, 10 and 105, the first poll shows it and moves the due time to 110, so the other two
    /// show nothing. A single poll at 405 has missed 10, 110, 210 and 310, yet shows once and moves
    /// on to 410.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 5.0 }, 0, 10)] // not due yet
    [InlineData(0, new[] { 5.0, 10, 10, 40 }, 1, -1)] // one-time: shown once, then gone
    [InlineData(100, new[] { 10.0, 10, 105 }, 1, 110)] // repeating: once per interval...
    [InlineData(100, new[] { 10.0, 110 }, 2, 210)]
    [InlineData(100, new[] { 405.0 }, 1, 410)] // ...and once, not four times, after a long absence
    [InlineData(20, new[] { 10.0, 69 }, 1, 70)] // an interval under a minute is stretched to one
    public void ADueReminderIsShownOncePerFalling(long interval, double[] pollAt, int expectedShown, long expectedNextDue)
    {
        var launcher = new FakeLauncher();
        var service = new LocalNotifications(clock, launcher: launcher);
        // Interval 0 in the cases stands for a one-time reminder, and an expected next due time
        // below zero means that nothing may remain scheduled.
        if (interval == 0) service.ScheduleOnce(1, 10, Content(), NotificationExecuteMode.Inexact);
        else service.ScheduleRepeating(1, 10, interval, Content());

        foreach (var t in pollAt)
        {
            // Set from Start rather than advanced, so the poll times are absolute and do not add
            // up.
            clock.Now = Start.AddSeconds(t);
            service.Poll();
        }

        Assert.Equal(expectedShown, launcher.Shown.Count);
        Assert.Equal(expectedShown, service.Delivered.Count);
        if (expectedNextDue < 0) Assert.Empty(service.Scheduled);
        else Assert.Equal(Start.AddSeconds(expectedNextDue), Assert.Single(service.Scheduled).Due);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(FakeLauncher.Refuses)]
    [InlineData(FakeLauncher.Throws)]
    public void WithoutAWorkingDesktopTheReminderStillReachesTheLog(string? behaviour)
    {
        var marker = Guid.NewGuid().ToString("N");
        using var log = new LogCapture(marker);
        var service = new LocalNotifications(clock, launcher: behaviour == null ? null : new FakeLauncher(behaviour));
        service.ScheduleOnce(3, 0, Content(marker), NotificationExecuteMode.Inexact);

        // Poll counts the reminder as delivered whether the launcher is missing, returns false or
        // throws, and the one-time entry is removed in all three cases instead of being retried.
        Assert.Equal(1, service.Poll());

        Assert.Contains(log.At(LogLevel.Info), line => line == $"reminder 3: Rally: {marker}");
        Assert.Empty(service.Scheduled);
    }

    [Fact]
    public void TheScheduleSurvivesARestartAndWhatFellDueMeanwhileIsShownOnce()
    {
        var path = folder.File(LocalNotifications.FileName);
        var before = new LocalNotifications(clock, path);
        // Four different accent channels and a switched-off sound make a swapped or dropped field
        // visible when the reloaded list is compared.
        before.ScheduleOnce(1, 3600, Content() with { Sound = false, Accent = new ColorRgba(1, 2, 3, 4) }, NotificationExecuteMode.ExactAndAllowWhileIdle);
        before.ScheduleRepeating(2, 7200, 86400, Content("daily"));
        before.ScheduleOnce(3, 60, Content("cancelled"), NotificationExecuteMode.Exact);
        before.Cancel(3);

        var reloaded = new LocalNotifications(clock, path);
        Assert.Equal(before.Scheduled, reloaded.Scheduled);

        // the game was closed for three hours: both fell due while nobody polled
        clock.Advance(3 * 3600);
        var launcher = new FakeLauncher();
        var engine = new Engine(new MemoryPrefStore());
        // Register itself must show the overdue reminders, since both are asserted before the
        // first tick. Three hours is 10800 seconds, past the due times 3600 and 7200.
        var afterRestart = LocalNotifications.Register(engine, new LocalNotifications(clock, path, launcher));
        Assert.Same(afterRestart, engine.Services.Get<LocalNotifications>());
        Assert.Equal([1, 2], launcher.Shown.Select(r => r.Id).Order());

        engine.Tick(1f / 60);
        Assert.Equal(2, launcher.Shown.Count);
        // Read through another instance to prove that delivery was written to disk: the one-time
        // reminder is gone and the daily one has moved to 7200 + 86400.
        var left = Assert.Single(new LocalNotifications(clock, path).Scheduled);
        Assert.Equal((2, Start.AddSeconds(7200 + 86400)), (left.Id, left.Due));

        // and a reminder falling due while the game runs is picked up at the end of a frame
        afterRestart.ScheduleOnce(4, 30, Content(), NotificationExecuteMode.Inexact);
        // Lands exactly on the due time, which counts as due.
        clock.Advance(30);
        engine.Tick(1f / 60);
        Assert.Equal(4, launcher.Shown[^1].Id);
    }

    [Fact]
    public void ADamagedFileIsLoggedAndReplacedByTheNextSchedule()
    {
        var path = folder.File(LocalNotifications.FileName);
        // Cut off in the middle of an entry, as an interrupted write would leave it.
        File.WriteAllText(path, "{ \"reminders\": [ {\"id\": 1, \"due\": ");
        using var log = new LogCapture(folder.Path);

        var service = new LocalNotifications(clock, path);
        Assert.Empty(service.Scheduled);
        Assert.NotEmpty(log.At(LogLevel.Warning));

        service.ScheduleOnce(1, 10, Content(), NotificationExecuteMode.Inexact);
        // Reading the file again shows that the new schedule replaced the damaged text with a
        // complete list.
        Assert.Equal(service.Scheduled, new LocalNotifications(clock, path).Scheduled);
    }
}
