using System.Globalization;
using System.Text;

namespace Sandvane.Platform.Services;

/// <summary>
/// Turns one log message into the text a sink writes: the engine's colour markup
/// (<c>&lt;color=green&gt;…&lt;/color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c>) becomes
/// terminal colour or disappears, every control character is escaped so no message can start a line
/// of its own or steer the terminal, and the whole entry is capped. Reminder texts and file names
/// reach the log from outside the game, so nothing here trusts the message.
/// </summary>
public static class LogText
{
    /// <summary>The most characters of one message that reach a sink; the rest is counted, not copied.</summary>
    public const int MaxEntryLength = 4096;

    private const string Reset = "\u001b[0m";

    /// <summary>The message as one line: markup rendered as colour when <paramref name="ansi"/>, else dropped.</summary>
    public static string Render(string? message, bool ansi)
    {
        message ??= "";
        var sb = new StringBuilder(Math.Min(message.Length, MaxEntryLength) + 16);
        int end = Math.Min(message.Length, MaxEntryLength);
        // never split a surrogate pair at the cap
        if (end < message.Length && end > 0 && char.IsHighSurrogate(message[end - 1])) end--;

        var styles = new List<string>();
        int i = 0;
        while (i < end)
        {
            char c = message[i];
            if (c == '<' && TryTag(message, i, end, out int length, out var tag))
            {
                Apply(tag, styles, sb, ansi);
                i += length;
                continue;
            }
            Escape(c, sb);
            i++;
        }
        if (ansi && styles.Count > 0) sb.Append(Reset);
        if (end < message.Length)
            sb.Append(CultureInfo.InvariantCulture, $"… ({message.Length - end} more characters)");
        return sb.ToString();
    }

    /// <summary>
    /// Whether stderr is a terminal that takes colour: not redirected, not a dumb terminal, and
    /// the player has not asked for none through NO_COLOR.
    /// </summary>
    public static bool TerminalTakesColour(IReadOnlyDictionary<string, string?> env, bool redirected)
    {
        if (redirected) return false;
        if (!string.IsNullOrEmpty(env.GetValueOrDefault("NO_COLOR"))) return false;
        var term = env.GetValueOrDefault("TERM");
        return !string.IsNullOrEmpty(term) && term != "dumb";
    }

    private readonly record struct Tag(string Name, string? Value, bool Closing);

    private static bool TryTag(string s, int start, int end, out int length, out Tag tag)
    {
        length = 0;
        tag = default;
        int close = s.IndexOf('>', start + 1, Math.Min(end - start - 1, 40));
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1);
        bool closing = body.StartsWith("/");
        if (closing) body = body[1..];
        string? value = null;
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).ToString().ToLowerInvariant();
        if (eq >= 0)
        {
            if (closing) return false;
            value = body[(eq + 1)..].Trim().Trim('"').ToString();
        }

        bool known = name switch
        {
            "color" => closing || (value != null && ColourCode(value) != null),
            "size" => closing || (value != null && value.Length > 0 && value.All(ch => char.IsAsciiDigit(ch) || ch == '.')),
            "b" or "i" => value == null,
            _ => false,
        };
        if (!known) return false;
        length = close - start + 1;
        tag = new Tag(name, value, closing);
        return true;
    }

    private static void Apply(Tag tag, List<string> styles, StringBuilder sb, bool ansi)
    {
        // size means nothing to a terminal; it is only taken out of the text
        if (tag.Name == "size") return;
        if (tag.Closing)
        {
            int at = styles.FindLastIndex(s => s.StartsWith(tag.Name + ":", StringComparison.Ordinal));
            if (at < 0) return;
            styles.RemoveAt(at);
            if (!ansi) return;
            sb.Append(Reset);
            foreach (var s in styles) sb.Append(Sgr(s));
            return;
        }
        var style = tag.Name + ":" + (tag.Name == "color" ? ColourCode(tag.Value!) : tag.Name == "b" ? "1" : "3");
        styles.Add(style);
        if (ansi) sb.Append(Sgr(style));
    }

    private static string Sgr(string style) => "\u001b[" + style[(style.IndexOf(':') + 1)..] + "m";

    private static string? ColourCode(string value)
    {
        if (NamedColour(value) is { } code) return code.ToString(CultureInfo.InvariantCulture);
        if (value.Length is not (4 or 5 or 7 or 9) || value[0] != '#') return null;
        var hex = value[1..];
        foreach (var ch in hex)
            if (!char.IsAsciiHexDigit(ch)) return null;
        int Channel(int k) => hex.Length <= 4
            ? int.Parse(new string(hex[k], 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture)
            : int.Parse(hex.AsSpan(k * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"38;2;{Channel(0)};{Channel(1)};{Channel(2)}");
    }

    /// <summary>The terminal colour nearest to each colour name the markup knows.</summary>
    private static int? NamedColour(string name) => name.ToLowerInvariant() switch
    {
        "black" => 30,
        "red" or "maroon" => 31,
        "green" => 32,
        "yellow" or "orange" or "brown" or "olive" => 33,
        "blue" or "navy" or "darkblue" => 34,
        "magenta" or "fuchsia" or "purple" => 35,
        "cyan" or "aqua" or "teal" => 36,
        "white" or "silver" => 37,
        "grey" or "gray" => 90,
        "lime" => 92,
        "lightblue" => 94,
        _ => null,
    };

    private static void Escape(char c, StringBuilder sb)
    {
        switch (c)
        {
            case '\n': sb.Append("\\n"); return;
            case '\r': sb.Append("\\r"); return;
            case '\t': sb.Append("\\t"); return;
        }
        // C0, DEL, C1 and the Unicode line and paragraph separators: each could end a line or drive a terminal
        if (c < 0x20 || (c >= 0x7f && c <= 0x9f) || c == '\u2028' || c == '\u2029')
        {
            sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            return;
        }
        sb.Append(c);
    }
}
