using System.Collections.Concurrent;
using Sandvane.Platform.Services;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// Collects the log lines that mention <c>mustContain</c> (usually a test's own temp folder),
/// so lines from other tests running at the same time never leak in.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();
    private readonly string mustContain;

    public LogCapture(string mustContain)
    {
        this.mustContain = mustContain;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. lines];

    public IReadOnlyList<string> At(LogLevel level) => [.. lines.Where(line => line.Level == level).Select(line => line.Message)];

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        if (message.Contains(mustContain, StringComparison.Ordinal))
        {
            lines.Enqueue((level, message));
        }
    }
}
