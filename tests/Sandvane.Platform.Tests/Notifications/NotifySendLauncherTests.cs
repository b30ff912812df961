/*
 * Covers how NotifySendLauncher finds its program and how it hands a reminder over. Both tests put
 * a small shell script in a temporary folder under the real program's name. The first passes Find
 * a made-up environment and checks which ones yield a launcher; the second runs the script and
 * compares the arguments it recorded with what Arguments returns.
 */
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services.Notifications;
using Sandvane.Platform.Tests.Prefs;

namespace Sandvane.Platform.Tests.Notifications;

public sealed class NotifySendLauncherTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string FakeProgram(bool executable)
    {
        var path = folder.File(NotifySendLauncher.ProgramName);
        // writes its arguments one per line, then moves the file into place so the test never reads half of it
        File.WriteAllText(path, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$0.out.tmp\" && mv \"$0.out.tmp\" \"$0.out\"\n");
        // Without the execute bits the file exists but cannot be run, which is the case Find has
        // to reject.
        if (executable && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Theory]
    [InlineData(":0", "", true, true, true)]
    [InlineData("", "wayland-0", true, true, true)]
    [InlineData("", "", true, true, false)] // no desktop session: the log serves instead
    [InlineData(":0", "", false, true, false)] // not runnable
    [InlineData(":0", "", true, false, false)] // only reachable through a relative PATH entry
    public void FoundOnlyOnADesktopWithTheProgramInstalled(string display, string wayland, bool executable, bool absolutePath, bool found)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "notify-send is a Linux desktop program");
        var program = FakeProgram(executable);
        var dir = absolutePath ? folder.Path : Path.GetRelativePath(Environment.CurrentDirectory, folder.Path);
        // The leading PATH entry does not exist, so the search must carry on to the second one.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["PATH"] = "/nonexistent" + Path.PathSeparator + dir };

        var launcher = NotifySendLauncher.Find("Rally", env);

        Assert.Equal(found ? program : null, launcher?.ProgramPath);
    }

    [Fact]
    public void TheReminderTextReachesTheProgramAsPlainArgumentsNeverThroughAShell()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "needs /bin/sh to stand in for notify-send");
        var program = FakeProgram(executable: true);
        var launcher = new NotifySendLauncher(program, "Rally");
        // The reminder text tries to create this file through a semicolon, $( ) and backticks. Any
        // shell evaluating the text would leave it behind.
        var trap = folder.File("pwned");
        var reminder = new ScheduledReminder(
            1,
            DateTimeOffset.UnixEpoch,
            null,
            new NotificationContent("-h", $"back soon; touch {trap} $(touch {trap}) `touch {trap}`", new ColorRgba(255, 68, 68, 255), "app_icon"),
            NotificationExecuteMode.Inexact);

        Assert.True(launcher.Show(reminder));

        var output = program + ".out";
        // The script runs as its own process, so its output may appear after Show has returned. If
        // the wait runs out, the read below throws and the test fails.
        SpinWait.SpinUntil(() => File.Exists(output), TimeSpan.FromSeconds(20));
        var args = File.ReadAllLines(output);
        Assert.Equal(launcher.Arguments(reminder), args);
        // The title looks like an option, so it must come after "--" to be taken as plain text.
        Assert.Equal(["--", "-h", reminder.Content.Text], args[^3..]);
        Assert.False(File.Exists(trap));
    }
}
