using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>One run of tests/PrefsKillChild, writing frames into a save until it is killed.</summary>
internal sealed class KillChild : IDisposable
{
    private readonly Process process;
    private readonly MemoryStream output = new();
    private readonly ManualResetEventSlim firstLineOrEnd = new();
    private readonly Task outputPump;
    private readonly Task<string> errorPump;

    private KillChild(Process process)
    {
        this.process = process;
        outputPump = Task.Run(PumpOutput);
        errorPump = process.StandardError.ReadToEndAsync();
    }

    public static string ChildAssembly => Path.Combine(AppContext.BaseDirectory, "PrefsKillChild.dll");

    /// <summary>Starts the child on <paramref name="savePath"/>; <paramref name="pattern"/> "ghosts" writes recorded laps.</summary>
    public static KillChild Start(string savePath, string? pattern = null)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            // Held open for the child's whole life: when it closes, the child knows the test has gone.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(ChildAssembly);
        if (pattern != null)
        {
            info.ArgumentList.Add(pattern);
        }

        info.ArgumentList.Add(savePath);
        return new KillChild(Process.Start(info) ?? throw new InvalidOperationException("the kill child did not start"));
    }

    /// <summary>Waits until the child reported its first committed frame; false if it ended or took too long.</summary>
    public bool WaitForFirstCommit(TimeSpan patience) => firstLineOrEnd.Wait(patience) && CompleteLines().Any();

    /// <summary>SIGKILL on Unix: no finalisers, no flushing, like a crash or the system ending the game.</summary>
    public bool Kill()
    {
        var wasRunning = !process.HasExited;
        if (wasRunning)
        {
            process.Kill();
        }

        process.WaitForExit();
        outputPump.Wait();
        return wasRunning;
    }

    /// <summary>The last frame the child said it had committed, reading only lines it finished writing.</summary>
    public int? LastReported()
    {
        int? last = null;
        foreach (var line in CompleteLines())
        {
            if (line.StartsWith("committed ", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan("committed ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                last = frame;
            }
        }

        return last;
    }

    public string Errors() => errorPump.Wait(TimeSpan.FromSeconds(5)) ? errorPump.Result : "(stderr still open)";

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        firstLineOrEnd.Dispose();
    }

    private List<string> CompleteLines()
    {
        string text;
        lock (output)
        {
            text = Encoding.ASCII.GetString(output.GetBuffer(), 0, (int)output.Length);
        }

        var end = text.LastIndexOf('\n');
        return end < 0 ? [] : [.. text[..end].Split('\n')];
    }

    private void PumpOutput()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            lock (output)
            {
                output.Write(buffer, 0, read);
            }

            if (buffer.AsSpan(0, read).Contains((byte)'\n'))
            {
                firstLineOrEnd.Set();
            }
        }

        firstLineOrEnd.Set();
    }

    internal static string DotnetHost()
    {
        var exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } fromCli && File.Exists(fromCli))
        {
            return fromCli;
        }

        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == exe)
        {
            return self;
        }

        // The runtime lives in <dotnet root>/shared/Microsoft.NETCore.App/<version>/.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var besideRuntime = Path.Combine(root, exe);
        return File.Exists(besideRuntime) ? besideRuntime : exe;
    }
}
