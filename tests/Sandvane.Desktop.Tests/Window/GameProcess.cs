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
        StartIn(Path.GetTempPath(), display, env, args);

    /// <summary>Starts the host from <paramref name="workingDirectory"/>, as a player starting it from that folder.</summary>
    public static GameProcess StartIn(string workingDirectory, string? display, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        psi.ArgumentList.Add(HostDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started"));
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
    public static string HostDll()
    {
        var overridden = Environment.GetEnvironmentVariable("SANDVANE_DESKTOP_DLL");
        if (!string.IsNullOrEmpty(overridden)) return overridden;
        var baseDir = AppContext.BaseDirectory;
        var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SandvaneRally.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Sandvane.Desktop", "bin", config, "net10.0", "Sandvane.Desktop.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("the desktop host is not built", dll);
        }
        throw new DirectoryNotFoundException("the repository root (SandvaneRally.sln) was not found above " + baseDir);
    }
}
