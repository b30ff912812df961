using System.Diagnostics;
using System.Text;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>The real executable started in a window, with its output collected.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_output)
            {
                _output.AppendLine(e.Data);
                if (e.Data != null) _errors.AppendLine(e.Data);
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>What the game wrote on stderr alone.</summary>
    public string ErrorOutput
    {
        get { lock (_output) return _errors.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Starts the host; <paramref name="display"/> null runs it with no display at all.</summary>
    public static GameProcess Start(string? display, params string[] args) => Start(display, new Dictionary<string, string>(), args);

    public static GameProcess Start(string? display, IReadOnlyDictionary<string, string> env, params string[] args) =>
        StartDll(HostDll(), Path.GetTempPath(), display, env, args);

    /// <summary>Starts the host from <paramref name="workingDirectory"/>, as a player starting it from that folder.</summary>
    public static GameProcess StartIn(string workingDirectory, string? display, IReadOnlyDictionary<string, string> env, params string[] args) =>
        StartDll(HostDll(), workingDirectory, display, env, args);

    /// <summary>Starts the testbed (the host with its test scene) rather than the game.</summary>
    public static GameProcess StartTestbed(string? display, params string[] args) =>
        StartDll(TestbedDll(), Path.GetTempPath(), display, new Dictionary<string, string>(), args);

    public static GameProcess StartTestbed(string? display, IReadOnlyDictionary<string, string> env, params string[] args) =>
        StartDll(TestbedDll(), Path.GetTempPath(), display, env, args);

    /// <summary>Starts a built game that runs on its own (a packaged one), with <paramref name="env"/> over the test's environment.</summary>
    public static GameProcess StartExecutable(string executable, string? display, IReadOnlyDictionary<string, string> env, params string[] args) =>
        Start(executable, [], Path.GetTempPath(), display, env, args);

    private static GameProcess StartDll(string dll, string workingDirectory, string? display, IReadOnlyDictionary<string, string> env, string[] args) =>
        Start("dotnet", [dll], workingDirectory, display, env, args);

    private static GameProcess Start(string program, string[] first, string workingDirectory, string? display, IReadOnlyDictionary<string, string> env, string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in first) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        // an empty value takes the variable away
        foreach (var (k, v) in env)
        {
            if (v.Length == 0) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException(program + " could not be started"));
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>
    /// Waits for the game to end for as long as it shows progress: <paramref name="progress"/>
    /// (for example the log's length) must change at least once every <paramref name="stall"/>.
    /// A loaded machine only makes the run slower; only a game that stopped moving fails.
    /// </summary>
    public bool WaitForExitWhileProgressing(Func<long> progress, TimeSpan stall)
    {
        long seen = progress();
        var quiet = Stopwatch.StartNew();
        while (!_process.WaitForExit(500))
        {
            long now = progress();
            if (now != seen)
            {
                seen = now;
                quiet.Restart();
            }
            else if (quiet.Elapsed > stall) return false;
        }
        _process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    /// <summary>The host's own build output, found from the repository root (or SANDVANE_DESKTOP_DLL).</summary>
    public static string HostDll() =>
        Environment.GetEnvironmentVariable("SANDVANE_DESKTOP_DLL") is { Length: > 0 } overridden ? overridden : BuiltDll("src", "Sandvane.Desktop");

    /// <summary>The testbed's build output (or SANDVANE_TESTBED_DLL).</summary>
    public static string TestbedDll() =>
        Environment.GetEnvironmentVariable("SANDVANE_TESTBED_DLL") is { Length: > 0 } overridden ? overridden : BuiltDll("tests", "Sandvane.Testbed");

    private static string BuiltDll(string folder, string project)
    {
        var baseDir = AppContext.BaseDirectory;
        var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SandvaneRally.sln"))) continue;
            var dll = Path.Combine(dir.FullName, folder, project, "bin", config, "net10.0", project + ".dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException(project + " is not built", dll);
        }
        throw new DirectoryNotFoundException("the repository root (SandvaneRally.sln) was not found above " + baseDir);
    }
}
