namespace Sandvane.Platform.Services.Notifications;

/// <summary>Puts a due reminder in front of the player. Must return at once, never wait on the desktop.</summary>
public interface INotificationLauncher
{
    /// <summary>False when the reminder could not be handed to the desktop.</summary>
    bool Show(ScheduledReminder reminder);
}
