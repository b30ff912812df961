namespace Sandvane.Platform.Services.Notifications;

/// <summary>
/// One reminder waiting to fall due. <see cref="Interval"/> is null for a one-time reminder;
/// only a one-time reminder carries an execution mode.
/// </summary>
public sealed record ScheduledReminder(
    int Id,
    DateTimeOffset Due,
    TimeSpan? Interval,
    NotificationContent Content,
    NotificationExecuteMode? Mode)
{
    public bool Repeats => Interval is not null;
}
