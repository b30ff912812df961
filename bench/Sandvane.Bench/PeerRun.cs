using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sandvane.Bench;

/// <summary>
/// The peer game's frame times from the shared harness (`/work/shared/peer/peer_fps.sh`, or the script
/// SANDVANE_PEER_FPS names), run on the cores this process may use, and the table that puts them
/// beside the game's own `racefps` lines.
/// </summary>
public static partial class PeerRun
{
    /// <summary>The cores this process may run on, as the kernel lists them ("0-7", "0").</summary>
    public static string Cores()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal)) return line["Cpus_allowed_list:".Length..].Trim();
        }
        catch (IOException)
        {
        }
        return "0-" + (Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The one-, five- and fifteen-minute load averages.</summary>
    public static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>The harness's result line, or null when it gave none.</summary>
    public static string? Run(int seconds, TextWriter output)
    {
        string script = Environment.GetEnvironmentVariable("SANDVANE_PEER_FPS") is { Length: > 0 } set ? set : "/work/shared/peer/peer_fps.sh";
        if (!File.Exists(script))
        {
            output.WriteLine($"peer: skipped, {script} is not there");
            return null;
        }
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { script, "extremetuxracer", Cores(), seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string? result = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("extremetuxracer ", StringComparison.Ordinal)) result = line;
        p.WaitForExit();
        if (result == null) output.WriteLine($"peer: no result line; its errors:\n{errors.Result}");
        else output.WriteLine(result);
        return result;
    }

    /// <summary>The p50 and p99 of a peer line or a race-bench line, in milliseconds.</summary>
    public static (double P50, double P99)? Times(string? line)
    {
        if (line == null) return null;
        var m = PeerTimes().Match(line);
        if (!m.Success) m = OurTimes().Match(line);
        if (!m.Success) return null;
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    public static void PrintTable(TextWriter output, List<(string Name, string? Line)> rows, int width, int height, string loadBefore, string loadAfter)
    {
        output.WriteLine($"cores {Cores()}, ours at {width}x{height} (the peer at its harness's 1280x720), load average {loadBefore} before, {loadAfter} after");
        output.WriteLine("| run | p50 ms | p99 ms |");
        output.WriteLine("|---|---|---|");
        foreach (var (name, line) in rows)
            output.WriteLine(Times(line) is { } t
                ? string.Create(CultureInfo.InvariantCulture, $"| {name} | {t.P50:0.00} | {t.P99:0.00} |")
                : $"| {name} | failed | |");
    }

    [GeneratedRegex(@"frametime_p50_ms=([0-9.]+).*frametime_p99_ms=([0-9.]+)")]
    private static partial Regex PeerTimes();

    [GeneratedRegex(@"p50 ([0-9.]+) ms, p99 ([0-9.]+) ms")]
    private static partial Regex OurTimes();
}
