using System.Globalization;
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Services.Notifications;

/// <summary>
/// Local stand-in for the phone's reminder service. It keeps the scheduled reminders (one per id),
/// keeps them in a small file so one that falls due while the game is closed is shown at the next
/// start, and shows a due reminder through the desktop (notify-send) and the log. Everything runs on
/// the game thread from <see cref="Poll"/>, which costs one clock read while nothing is due.
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "reminders.json";

    /// <summary>The most reminders kept at once; the game uses one, so this only bounds a damaged file.</summary>
    public const int MaxScheduled = 32;

    /// <summary>Repeat intervals are kept within these; a shorter one would pester, a longer one means nothing.</summary>
    public static readonly TimeSpan MinInterval = TimeSpan.FromMinutes(1);

    public static readonly TimeSpan MaxInterval = TimeSpan.FromDays(365);

    /// <summary>The furthest ahead a reminder can be scheduled.</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromDays(366);

    private readonly List<ScheduledReminder> _scheduled;
    private readonly INotificationLauncher? _launcher;
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;
    private string? _lastWritten;

    /// <param name="clock">The wall clock that reminders are timed by.</param>
    /// <param name="storePath">The reminders file; null keeps the schedule in memory only.</param>
    /// <param name="launcher">Shows a due reminder on the desktop; null writes it to the log only.</param>
    public LocalNotifications(TimeProvider clock, string? storePath = null, INotificationLauncher? launcher = null)
    {
        Clock = clock;
        StorePath = storePath;
        _launcher = launcher;
        _scheduled = storePath != null ? ReminderFile.Load(storePath, clock.GetUtcNow()) : new List<ScheduledReminder>();
        RecomputeNextDue();
    }

    public TimeProvider Clock { get; }

    public string? StorePath { get; }

    public IReadOnlyList<ScheduledReminder> Scheduled => _scheduled;

    /// <summary>Every reminder shown so far in this run, oldest first.</summary>
    public List<ScheduledReminder> Delivered { get; } = new();

    /// <summary>
    /// Registers the desktop's reminder service: timed by the system clock, kept in <c>reminders.json</c>
    /// in <paramref name="dataFolder"/>, shown through notify-send where there is one.
    /// </summary>
    public static LocalNotifications Register(Engine engine, string dataFolder, string? appName = null) =>
        Register(engine, new LocalNotifications(TimeProvider.System, Path.Combine(dataFolder, FileName), NotifySendLauncher.Find(appName)));

    /// <summary>
    /// Registers <paramref name="service"/>, shows at once what fell due while the game was closed,
    /// and checks again at the end of every frame.
    /// </summary>
    public static LocalNotifications Register(Engine engine, LocalNotifications service)
    {
        engine.Services.Register(service);
        service.Poll();
        engine.FrameEnded += () => service.Poll();
        return service;
    }

    public ScheduledReminder? Find(int id) => _scheduled.Find(r => r.Id == id);

    public void Cancel(int id)
    {
        if (_scheduled.RemoveAll(r => r.Id == id) == 0) return;
        Changed();
    }

    /// <summary>Schedules a reminder shown once, <paramref name="delaySeconds"/> from now; replaces one with the same id.</summary>
    public ScheduledReminder ScheduleOnce(int id, long delaySeconds, NotificationContent content, NotificationExecuteMode mode) =>
        Put(new ScheduledReminder(id, DueIn(delaySeconds), null, content, mode));

    /// <summary>
    /// Schedules a reminder shown first after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/>
    /// (kept between <see cref="MinInterval"/> and <see cref="MaxInterval"/>).
    /// </summary>
    public ScheduledReminder ScheduleRepeating(int id, long delaySeconds, long intervalSeconds, NotificationContent content)
    {
        // a zero interval would show the reminder on every frame
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(intervalSeconds);
        var interval = TimeSpan.FromSeconds(Math.Clamp(intervalSeconds, (long)MinInterval.TotalSeconds, (long)MaxInterval.TotalSeconds));
        return Put(new ScheduledReminder(id, DueIn(delaySeconds), interval, content, null));
    }

    /// <summary>Shows every reminder that has fallen due; returns how many were shown.</summary>
    public int Poll()
    {
        var now = Clock.GetUtcNow();
        if (now < _nextDue) return 0;

        int shown = 0;
        for (int i = _scheduled.Count - 1; i >= 0; i--)
        {
            var reminder = _scheduled[i];
            if (now < reminder.Due) continue;
            Show(reminder);
            shown++;
            if (reminder.Interval is { } interval && NextFalling(reminder.Due, interval, now) is { } next)
            {
                _scheduled[i] = reminder with { Due = next };
            }
            else
            {
                _scheduled.RemoveAt(i);
            }
        }

        Changed();
        return shown;
    }

    /// <summary>
    /// The first falling after <paramref name="now"/>: a repeating reminder missed several times while
    /// the game was closed is shown once, not once per miss. Null when that time cannot be represented.
    /// </summary>
    private static DateTimeOffset? NextFalling(DateTimeOffset due, TimeSpan interval, DateTimeOffset now)
    {
        if (interval <= TimeSpan.Zero) return null;
        long missed = (now - due).Ticks / interval.Ticks + 1;
        try
        {
            return due + TimeSpan.FromTicks(checked(interval.Ticks * missed));
        }
        catch (Exception e) when (e is OverflowException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private DateTimeOffset DueIn(long delaySeconds) =>
        Clock.GetUtcNow() + TimeSpan.FromSeconds(Math.Clamp(delaySeconds, 0, (long)MaxDelay.TotalSeconds));

    private ScheduledReminder Put(ScheduledReminder reminder)
    {
        int at = _scheduled.FindIndex(r => r.Id == reminder.Id);
        if (at >= 0) _scheduled[at] = reminder;
        else
        {
            // the oldest goes first when the list is full
            if (_scheduled.Count >= MaxScheduled) _scheduled.RemoveAt(0);
            _scheduled.Add(reminder);
        }
        Changed();
        return reminder;
    }

    private void Show(ScheduledReminder reminder)
    {
        Delivered.Add(reminder);
        var c = reminder.Content;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"reminder {reminder.Id}: {c.Title}: {c.Text}"));
        if (_launcher == null) return;
        try
        {
            if (!_launcher.Show(reminder)) Log.Warning($"reminder {reminder.Id} reached the log only: the desktop did not take it");
        }
        catch (Exception e)
        {
            Log.Warning($"reminder {reminder.Id} reached the log only: {e.Message}");
        }
    }

    private void Changed()
    {
        RecomputeNextDue();
        if (StorePath != null) ReminderFile.Save(StorePath, _scheduled, ref _lastWritten);
    }

    private void RecomputeNextDue()
    {
        _nextDue = DateTimeOffset.MaxValue;
        foreach (var r in _scheduled)
            if (r.Due < _nextDue) _nextDue = r.Due;
    }
}
