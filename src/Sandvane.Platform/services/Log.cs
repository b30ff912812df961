using System.Globalization;
using System.Text;

namespace Sandvane.Platform.Services;

/// <summary>
/// The game's one log. Every line goes to stderr and, once a file is attached, to that file too.
/// Logging must never be the reason the game stops, so nothing in here throws. Each entry is one
/// line of at most <see cref="LogText.MaxEntryLength"/> characters of message (see <see cref="LogText"/>);
/// colour markup shows as colour on a terminal that takes it and as plain text everywhere else.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static bool? stderrColour;

    /// <summary>Raised after each line is written, with the bare message (no timestamp, markup kept, capped in length).</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later line to <paramref name="path"/>; replaces a previously attached file.</summary>
    public static void AttachFile(string path)
    {
        StreamWriter? opened = null;
        string? failure = null;
        try
        {
            // opening a FIFO for writing waits for a reader: the game would never start
            if (!SideFile.IsAbsentOrRegular(path)) throw new IOException("not a regular file");
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            opened = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e)
        {
            failure = e.Message;
        }

        lock (Gate)
        {
            if (opened is not null)
            {
                CloseFile();
                file = opened;
            }
        }

        if (failure is not null)
        {
            Warning($"Could not open log file {path} ({failure}); logging to stderr only");
        }
    }

    /// <summary>Detaches the log file and forgets every <see cref="Written"/> handler.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            CloseFile();
            Written = null;
            stderrColour = null;
        }
    }

    /// <summary>Whether stderr gets colour; decided from the terminal on first use unless set.</summary>
    public static bool StderrColour
    {
        get
        {
            lock (Gate)
            {
                return stderrColour ??= DetectColour();
            }
        }
        set
        {
            lock (Gate)
            {
                stderrColour = value;
            }
        }
    }

    private static void Write(LogLevel level, string? message)
    {
        message ??= "";
        var head = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{Tag(level)}] ");
        var plain = head + LogText.Render(message, ansi: false);
        var whole = message;
        if (message.Length > LogText.MaxEntryLength) message = message[..LogText.MaxEntryLength];

        Action<LogLevel, string>? handlers;
        lock (Gate)
        {
            try
            {
                stderrColour ??= DetectColour();
                Console.Error.WriteLine(stderrColour == true ? head + LogText.Render(whole, ansi: true) : plain);
            }
            catch (Exception)
            {
                // A closed or broken stderr must not take the game down with it.
            }

            if (file is not null)
            {
                try
                {
                    file.WriteLine(plain);
                    // Flushed per line so the file still tells the story after a crash.
                    file.Flush();
                }
                catch (Exception)
                {
                    // A full disk would otherwise turn every later log call into a crash.
                }
            }

            handlers = Written;
        }

        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogLevel, string>)handler)(level, message);
            }
            catch (Exception)
            {
                // One faulty listener must neither crash the game nor silence the others.
            }
        }
    }

    private static bool DetectColour()
    {
        try
        {
            var env = new Dictionary<string, string?>
            {
                ["NO_COLOR"] = Environment.GetEnvironmentVariable("NO_COLOR"),
                ["TERM"] = Environment.GetEnvironmentVariable("TERM"),
            };
            return LogText.TerminalTakesColour(env, Console.IsErrorRedirected);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => level.ToString(),
    };

    private static void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Closing can flush into a full disk; the file is being let go either way.
        }

        file = null;
    }
}
