namespace Sandvane.Platform.Services.Notifications;

/// <summary>
/// Shows a due reminder as a desktop notification through the notify-send program. The program
/// is started directly with its arguments as a list (no shell), so a reminder text can never be
/// read as a command, and the game never waits for it.
/// </summary>
public sealed class NotifySendLauncher : INotificationLauncher
{
    public const string ProgramName = "notify-send";

    public NotifySendLauncher(string programPath, string? appName = null)
    {
        ProgramPath = programPath;
        AppName = appName;
    }

    public string ProgramPath { get; }

    public string? AppName { get; }

    /// <summary>
    /// The launcher for this desktop, or null when this is not a Linux desktop session
    /// or notify-send is not installed.
    /// </summary>
    public static NotifySendLauncher? Find(string? appName = null, IReadOnlyDictionary<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? Get(string name) => env != null ? env.GetValueOrDefault(name) : Environment.GetEnvironmentVariable(name);

        // Without a display there is nobody to show a bubble to; the log is the better place then.
        if (string.IsNullOrEmpty(Get("DISPLAY")) && string.IsNullOrEmpty(Get("WAYLAND_DISPLAY"))) return null;
        var program = FindOnPath(ProgramName, Get("PATH"));
        return program == null ? null : new NotifySendLauncher(program, appName);
    }

    /// <summary>The full path of an executable file called <paramref name="program"/> in the absolute entries of a PATH list.</summary>
    public static string? FindOnPath(string program, string? path) =>
        string.IsNullOrEmpty(path) ? null : ProgramLauncher.Find(program, path);

    /// <summary>The argument list handed to notify-send; the texts follow "--" so a leading dash stays text.</summary>
    public IReadOnlyList<string> Arguments(ScheduledReminder reminder)
    {
        var args = new List<string>();
        if (!string.IsNullOrEmpty(AppName)) args.Add("--app-name=" + AppName);
        if (!string.IsNullOrEmpty(reminder.Content.LargeIcon)) args.Add("--icon=" + reminder.Content.LargeIcon);
        if (reminder.Content.Sound) args.Add("--hint=string:sound-name:message-new-instant");
        args.Add("--");
        args.Add(reminder.Content.Title);
        args.Add(reminder.Content.Text);
        return args;
    }

    // Started by its full path, found when the launcher was made, so nothing planted later in the
    // working folder can stand in for it.
    public bool Show(ScheduledReminder reminder) => ProgramLauncher.Start(ProgramPath, Arguments(reminder));
}
