using System.Diagnostics;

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

    /// <summary>The full path of an executable file called <paramref name="program"/> in a PATH list.</summary>
    public static string? FindOnPath(string program, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // a relative PATH entry would run whatever sits in the folder the game was started from
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, program);
            try
            {
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // an unreadable PATH folder just does not hold the program
            }
        }

        return null;
    }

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

    public bool Show(ScheduledReminder reminder)
    {
        var psi = new ProcessStartInfo(ProgramPath) { UseShellExecute = false };
        foreach (var arg in Arguments(reminder)) psi.ArgumentList.Add(arg);
        try
        {
            var process = Process.Start(psi);
            if (process == null) return false;

            // Reaped and released when it ends, on a pool thread, so the frame never waits for the desktop.
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"could not start {ProgramName}: {e.Message}");
            return false;
        }
    }
}
