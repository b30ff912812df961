using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sandvane.Bench;

/// <summary>
/// Frame times of 600 lit boxes and 40 widgets at 1280 × 720: drawn by the desktop host, by the host with
/// the boxes merged as static scenery, and by a bare raylib loop with the same shader. Each runs as the
/// real executable in its own window, under a private Xvfb when there is no display.
/// </summary>
public static partial class RenderBench
{
    private static readonly string[] Modes = { "host", "static", "bare" };

    public static void Run(TextWriter output)
    {
        var root = FindRepoRoot();
        if (root == null)
        {
            output.WriteLine("render: skipped, the repository root (SandvaneRally.sln) is not above the working folder");
            return;
        }
        var dll = FindTestbed(root, output);
        if (dll == null) return;

        WithDisplay(output, display =>
        {
            var medians = new Dictionary<string, double>();
            foreach (var mode in Modes)
            {
                var line = RunMode(dll, root, display, mode);
                output.WriteLine(line ?? $"render-bench {mode}: failed");
                var m = line != null ? MedianOf().Match(line) : null;
                if (m is { Success: true }) medians[mode] = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            if (medians.TryGetValue("bare", out double bare) && bare > 0)
            {
                string Ratio(string mode) => medians.TryGetValue(mode, out double v) ? (v / bare).ToString("0.00", CultureInfo.InvariantCulture) : "n/a";
                output.WriteLine($"render-bench ratios of medians: host/bare {Ratio("host")}, static/bare {Ratio("static")}");
            }
        });
    }

    /// <summary>Runs <paramref name="body"/> with a display: the one there is, or a private Xvfb for the time.</summary>
    public static void WithDisplay(TextWriter output, Action<string> body, int width = 1280, int height = 720)
    {
        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb(width, height);
                if (xvfb == null)
                {
                    output.WriteLine("skipped: there is no DISPLAY and Xvfb could not be started");
                    return;
                }
            }
            body(display!);
        }
        finally
        {
            if (xvfb != null)
            {
                try
                {
                    xvfb.Kill();
                    xvfb.WaitForExit(5000);
                }
                catch (InvalidOperationException)
                {
                    // it had already gone
                }
                xvfb.Dispose();
            }
        }
    }

    [GeneratedRegex(@"median ([0-9.]+) ms")]
    private static partial Regex MedianOf();

    private static string? RunMode(string dll, string root, string display, string mode) =>
        RunTestbed(dll, root, display, "render-bench ", 180_000,
            "--render-bench", mode, "--width", "1280", "--height", "720", "--mute", "--data-dir", Path.Combine(Path.GetTempPath(), "sandvane-render-bench"));

    /// <summary>
    /// Runs the testbed on <paramref name="display"/> and returns the last line of its output that
    /// starts with <paramref name="prefix"/> (its stderr is shown when there is none).
    /// </summary>
    public static string? RunTestbed(string dll, string root, string display, string prefix, int timeoutMs, params IEnumerable<string> args) =>
        RunTestbedLines(dll, root, display, prefix, timeoutMs, args).LastOrDefault();

    /// <summary>Every line of the testbed's output that starts with <paramref name="prefix"/>, in order.</summary>
    public static List<string> RunTestbedLines(string dll, string root, string display, string prefix, int timeoutMs, params IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } l)
            if (l.StartsWith(prefix, StringComparison.Ordinal)) lines.Add(l);
        if (!p.WaitForExit(timeoutMs)) p.Kill(entireProcessTree: true);
        if (lines.Count == 0 && stderr.Result.Length > 0) Console.Error.WriteLine(stderr.Result.Trim());
        return lines;
    }

    public static string? FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SandvaneRally.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SandvaneRally.sln"))) return dir.FullName;
        return null;
    }

    public static string? FindTestbed(string root, TextWriter output)
    {
        string Dll(string config) => Path.Combine(root, "tests", "Sandvane.Testbed", "bin", config, "net10.0", "Sandvane.Testbed.dll");
        foreach (var config in new[] { "Release", "Debug" })
            if (File.Exists(Dll(config))) return Dll(config);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", "-c", "Release", "-v", "q", Path.Combine("tests", "Sandvane.Testbed") }) psi.ArgumentList.Add(a);
        using (var build = Process.Start(psi)!)
        {
            build.StandardOutput.ReadToEnd();
            build.WaitForExit();
        }
        if (File.Exists(Dll("Release"))) return Dll("Release");
        output.WriteLine("render: skipped, the testbed build failed");
        return null;
    }

    /// <summary>
    /// Whether display <paramref name="n"/> belongs to a running server. A lock left by a server that
    /// was killed names a process that is gone: that number is free (the server takes the lock over).
    /// </summary>
    private static bool DisplayHeld(int n) =>
        LockHolder(n) is { } holder ? holder < 0 || Directory.Exists($"/proc/{holder}") : File.Exists($"/tmp/.X11-unix/X{n}");

    /// <summary>The process a display's lock names: null without a lock, -1 when it cannot be read.</summary>
    private static int? LockHolder(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : -1;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (IOException)
        {
            return -1;
        }
        catch (UnauthorizedAccessException)
        {
            return -1;
        }
    }

    /// <summary>Starts Xvfb on the first display number nobody holds, and waits for its socket.</summary>
    private static (Process? Process, string? Display) StartXvfb(int width, int height)
    {
        for (int n = 140; n < 240; n++)
        {
            if (DisplayHeld(n)) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return (null, null);
            }
            // its chatter is of no interest, but a full pipe would stall it
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (int i = 0; i < 50 && !p.HasExited; i++)
            {
                // ready once its own lock names it and its socket is there (an old socket may still lie about)
                if (LockHolder(n) == p.Id && File.Exists($"/tmp/.X11-unix/X{n}")) return (p, $":{n}");
                Thread.Sleep(100);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return (null, null);
    }
}
