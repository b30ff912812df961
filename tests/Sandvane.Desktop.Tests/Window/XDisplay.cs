using System.Diagnostics;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests open the game on: the session's own when there is one,
/// else a private Xvfb started for the test run and stopped after it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        for (int n = 91; n < 120; n++)
        {
            // a lock left by a server that was killed names a process that is gone: that number is free
            if (LockHolder(n) is { } holder && Directory.Exists($"/proc/{holder}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process? p;
            try
            {
                p = Process.Start(psi);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Unavailable = "Xvfb is not installed and there is no DISPLAY (the xvfb package provides it)";
                return;
            }
            if (p == null) continue;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // ready once its own lock names it (an old socket file may still lie about)
            while (DateTime.UtcNow < deadline && !p.HasExited && LockHolder(n) != p.Id) Thread.Sleep(50);
            Thread.Sleep(100);
            if (p.HasExited) continue;
            _xvfb = p;
            Name = $":{n}";
            return;
        }
        Unavailable = "Xvfb found no free display number between :91 and :119";
    }

    public string Name { get; } = "";

    private static int? LockHolder(int display)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{display}-lock").Trim();
            return int.TryParse(text, out int pid) ? pid : -1;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return -1;
        }
    }

    /// <summary>Why no display could be had, or null when there is one.</summary>
    public string? Unavailable { get; }

    /// <summary>Skips the calling test, saying why, when there is no display to open a window on.</summary>
    public string Require()
    {
        if (Unavailable != null) Assert.Skip(Unavailable);
        return Name;
    }

    public void Dispose()
    {
        if (_xvfb == null || _xvfb.HasExited) return;
        _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}
