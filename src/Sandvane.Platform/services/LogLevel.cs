namespace Sandvane.Platform.Services;

/// <summary>How loudly a log line asks for attention.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
