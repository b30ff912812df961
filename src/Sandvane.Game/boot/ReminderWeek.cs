namespace Sandvane.Game.Boot;

/// <summary>
/// The garage's weekly table for the return reminder, Sunday first: every day may carry the reminder,
/// in the early evening on weekdays and late in the morning at the weekend, when players have time.
/// Keeping every day allowed keeps the day count at its least, so the table entry it reads always exists.
/// </summary>
public static class ReminderWeek
{
    public static List<CallNotifications.DayOfWeek> Default() =>
    [
        new("Sunday", true, "11:00:00"),
        new("Monday", true, "18:30:00"),
        new("Tuesday", true, "18:30:00"),
        new("Wednesday", true, "18:30:00"),
        new("Thursday", true, "18:30:00"),
        new("Friday", true, "18:30:00"),
        new("Saturday", true, "11:00:00"),
    ];
}
