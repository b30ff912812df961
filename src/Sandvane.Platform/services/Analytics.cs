using System.Text.Json;

namespace Sandvane.Platform.Services;

/// <summary>
/// Custom events, kept locally: one JSON line per event appended to a file in the data
/// folder. Nothing leaves the machine. A write that fails is logged and dropped; the game
/// never waits on it beyond the append itself.
/// </summary>
public class Analytics
{
    private readonly string? _path;
    private readonly Func<DateTimeOffset> _clock;

    // said once, not per event: a FIFO or a folder in the file's place stays there all session
    private bool _failing;

    public Analytics(string? path, Func<DateTimeOffset>? clock = null)
    {
        _path = path;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Events recorded in this run, oldest first (tests read it).</summary>
    public List<string> Recorded { get; } = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
        Recorded.Add(name);
        if (_path == null) return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = _clock().ToString("O"),
            ["event"] = name,
            ["data"] = data,
        });
        try
        {
            // a FIFO in the file's place would hold the race start until something reads it
            if (SideFile.WhatElseIsThere(_path) is { } odd) throw new IOException($"{_path} is {odd}, not a file");
            File.AppendAllText(_path, line + "\n");
            if (_failing) Log.Info($"analytics events are written to {_path} again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Warning($"analytics event '{name}' not written: {e.Message}; later events are dropped until the file can be written");
            _failing = true;
        }
    }
}
