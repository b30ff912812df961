namespace Sandvane.Platform.Services.Notifications;

/// <summary>How strictly a one-time reminder must keep its time; a desktop keeps every mode to the second.</summary>
public enum NotificationExecuteMode
{
    Inexact,
    Exact,
    ExactAndAllowWhileIdle,
}
