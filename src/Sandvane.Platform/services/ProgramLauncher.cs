using System.Diagnostics;

namespace Sandvane.Platform.Services;

/// <summary>
/// Starts the few desktop programs the game uses (the font lookup, the browser opener, the
/// notification sender). A bare name is looked up only in the absolute folders of PATH: .NET's own
/// lookup tries the folder the game was started from first, so a file called fc-match dropped into
/// a downloads folder would run on every start. Programs are started without a shell, with their
/// arguments as a list, so no text the game passes on can become a command.
/// </summary>
public static class ProgramLauncher
{
    /// <summary>
    /// The full path of the executable <paramref name="program"/>: a bare name is searched in the
    /// absolute entries of <paramref name="pathList"/> (the process's PATH when null); a name with a
    /// folder in it must already be a full path. Null when there is no such program.
    /// </summary>
    public static string? Find(string program, string? pathList = null)
    {
        if (string.IsNullOrWhiteSpace(program)) return null;
        if (program.Contains(Path.DirectorySeparatorChar) || program.Contains(Path.AltDirectorySeparatorChar))
            return Path.IsPathFullyQualified(program) && IsExecutable(program) ? program : null;

        pathList ??= Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(pathList)) return null;
        foreach (var dir in pathList.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // an empty or relative PATH entry means the working folder, which is exactly what must not be searched
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (IsExecutable(candidate)) return candidate;
            if (OperatingSystem.IsWindows() && !Path.HasExtension(program) && IsExecutable(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }

    /// <summary>
    /// Starts <paramref name="program"/> and returns at once; its output is read and dropped so the
    /// terminal stays quiet and a chatty program never blocks on a full pipe, and it is reaped when it ends.
    /// False (with one log line) when it is not installed or would not start.
    /// </summary>
    public static bool Start(string program, IEnumerable<string> arguments, string? pathList = null)
    {
        var process = Launch(program, arguments, pathList);
        if (process == null) return false;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="program"/> to its end (at most <paramref name="timeoutMilliseconds"/>) and
    /// returns what it printed, or null when it could not run, failed or took too long.
    /// </summary>
    public static string? Run(string program, IEnumerable<string> arguments, int timeoutMilliseconds = 2000, string? pathList = null)
    {
        using var process = Launch(program, arguments, pathList);
        if (process == null) return null;
        try
        {
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(timeoutMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 && output.Wait(timeoutMilliseconds) ? output.Result : null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or AggregateException)
        {
            return null;
        }
    }

    private static Process? Launch(string program, IEnumerable<string> arguments, string? pathList)
    {
        var path = Find(program, pathList);
        if (path == null)
        {
            Log.Info($"{program} is not installed (looked in the absolute folders of PATH)");
            return null;
        }
        var psi = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            return Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not start {path}: {e.Message}");
            return null;
        }
    }

    private static bool IsExecutable(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            return OperatingSystem.IsWindows()
                || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // an unreadable PATH folder just does not hold the program
            return false;
        }
    }
}
