using Sandvane.Platform.Services.Notifications;

namespace Sandvane.Platform.Tests.Notifications;

/// <summary>Stands in for the desktop: remembers what it was asked to show, or refuses, or breaks.</summary>
internal sealed class FakeLauncher(string behaviour = FakeLauncher.Accepts) : INotificationLauncher
{
    public const string Accepts = "accepts";
    public const string Refuses = "refuses";
    public const string Throws = "throws";

    public List<ScheduledReminder> Shown { get; } = new();

    public bool Show(ScheduledReminder reminder)
    {
        if (behaviour == Throws) throw new InvalidOperationException("desktop gone");
        Shown.Add(reminder);
        return behaviour == Accepts;
    }
}
