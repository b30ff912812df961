using System.Globalization;
using Sandvane.Game.Garage;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Notifications;

namespace Sandvane.Game.Boot;

/// <summary>
/// The return reminder: each time its scene starts, the reminder asking the player to come back
/// is cancelled and scheduled afresh a few days ahead, at the time of day the weekly table gives,
/// so every visit pushes it further into the future.
/// </summary>
public sealed class CallNotifications : Component
{
    public const int ReminderId = 1;
    public const string LargeIcon = "app_icon";
    public const int SecondsPerDay = 86400;
    public static readonly ColorRgba Accent = new(255, 68, 68, 255);

    public List<DayOfWeek> dayOfWeek = new();
    public int minDate = 4;
    public int timeDelay = 10;
    public bool loopRemind = true;

    /// <summary>The wall clock the reminder is timed by; unset, the reminder service's clock (or the system's).</summary>
    public TimeProvider? Clock { get; set; }

    public override void Start()
    {
        var notifications = Engine.Services.Get<LocalNotifications>();
        notifications?.Cancel(ReminderId);

        int w = (int)CurrentClock().GetLocalNow().DayOfWeek;
        int days = CountToDate(minDate + w) + minDate;
        int index = days - 1;

        // Timing the reminder by another day's entry, or by none, would wake the player at a wrong hour;
        // better no reminder than that (the previous one is already gone).
        if (index < 0 || index >= dayOfWeek.Count)
        {
            Log.Warning(string.Create(
                CultureInfo.InvariantCulture,
                $"return reminder not scheduled: {days} days points at day entry {index}, but the weekly table has {dayOfWeek.Count} entries"));
            return;
        }

        int s = SecondOnDate(index);
        timeDelay = s + days * SecondsPerDay;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"=====\nRimind after: {days} days count down: {timeDelay} secs\n======"));

        if (notifications == null) return;
        var content = new NotificationContent(MainMenu.CalNotiFicationGame, MainMenu.notifiContent, Accent, LargeIcon, Sound: true, Vibrate: true, Lights: true);
        if (loopRemind) notifications.ScheduleRepeating(ReminderId, timeDelay, timeDelay, content);
        else notifications.ScheduleOnce(ReminderId, timeDelay, content, NotificationExecuteMode.Inexact);
    }

    /// <summary>
    /// The number of days added to <see cref="minDate"/>, reckoned over the weekly table as the game
    /// always has: from entry m − 1 (m wrapped back by a week from 8 on), the entries passed before
    /// the first allowed one; when that entry itself is allowed, the first allowed entry before it.
    /// </summary>
    public int CountToDate(int minDateRemind)
    {
        int m = minDateRemind;
        if (m >= 8) m -= 7;

        int k = 0;
        for (int i = m - 1; i >= 0 && i < dayOfWeek.Count; i++)
        {
            if (dayOfWeek[i].alowRemind) break;
            k++;
        }

        if (k > 0) return k;
        if (m - 1 < 1) return 0;
        for (int i = 0; i <= m - 2 && i < dayOfWeek.Count; i++)
        {
            if (dayOfWeek[i].alowRemind) return i;
        }

        return m - 1;
    }

    /// <summary>Seconds from now to the time of day of table entry <paramref name="index"/>; negative once it has passed today.</summary>
    public int SecondOnDate(int index)
    {
        var t = DateTime.TryParse(dayOfWeek[index].time, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed)
            ? parsed.TimeOfDay
            : TimeSpan.Zero;
        var n = CurrentClock().GetLocalNow();
        return (t.Hours - n.Hour) * 3600 + (t.Minutes - n.Minute) * 60 + (t.Seconds - n.Second);
    }

    private TimeProvider CurrentClock() =>
        Clock ?? GameObject.Scene.Engine?.Services.Get<LocalNotifications>()?.Clock ?? TimeProvider.System;

    /// <summary>One day of the weekly table: whether a reminder may fall on it, and at what time of day.</summary>
    public sealed record DayOfWeek
    {
        public string dayName = "";
        public bool alowRemind;
        public string time = "";

        public DayOfWeek()
        {
        }

        public DayOfWeek(string dayName, bool alowRemind, string time)
        {
            this.dayName = dayName;
            this.alowRemind = alowRemind;
            this.time = time;
        }
    }
}
