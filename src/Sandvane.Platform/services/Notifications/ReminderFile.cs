using System.Globalization;
using System.Text;
using System.Text.Json;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Services.Notifications;

/// <summary>
/// The scheduled reminders on disk, so one that falls due while the game is closed is still shown
/// at the next start. Losing this file only loses a reminder, so every value read back is checked:
/// a bad entry is skipped, a file that is not JSON is moved aside, and nothing in here throws.
/// </summary>
internal static class ReminderFile
{
    /// <summary>The game writes a few hundred bytes; anything past this was not written by it.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const int MaxTitleLength = 200;
    public const int MaxTextLength = 1000;
    public const int MaxIconLength = 256;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Skipped entries named one by one in the log before the rest are only counted.</summary>
    private const int LoggedSkips = 5;

    // the oldest due time that can mean anything; older ones come from a damaged or forged file
    private static readonly DateTimeOffset EarliestDue = DateTimeOffset.UnixEpoch;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    public static List<ScheduledReminder> Load(string path, DateTimeOffset now)
    {
        // a write cut short by a full disk leaves its temp file; the real file is still the last good one
        DeleteQuietly(path + ".tmp");

        var result = new List<ScheduledReminder>();
        var bytes = SideFile.ReadBounded(path, MaxFileBytes, out var problem, out var detail);
        switch (problem)
        {
            case SideFile.Problem.Missing:
                return result;
            case SideFile.Problem.NotARegularFile:
                Log.Warning($"{path} is not a regular file; starting without reminders");
                return result;
            case SideFile.Problem.Unreadable:
                Log.Warning($"could not read the reminders in {path} ({detail}); starting without any");
                return result;
            case SideFile.Problem.TooBig:
                MoveAside(path, now, $"{detail}, more than a reminders file ever holds");
                return result;
        }
        if (bytes!.Length == 0) return result;

        JsonDocument doc;
        try
        {
            // a file saved by a text editor may open with a byte-order mark; the JSON after it is what counts
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            MoveAside(path, now, e.Message);
            return result;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("reminders", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                MoveAside(path, now, "no list of reminders in it");
                return result;
            }

            int index = 0, skipped = 0;
            var byId = new Dictionary<int, int>();
            foreach (var element in list.EnumerateArray())
            {
                ScheduledReminder? reminder;
                string reason;
                try
                {
                    reminder = ToReminder(element, now, out reason);
                }
                catch (InvalidOperationException)
                {
                    // valid JSON can still escape half a character pair ("\ud800"): no text can be made of it
                    reminder = null;
                    reason = "text that cannot be decoded";
                }
                if (reminder == null)
                {
                    if (++skipped <= LoggedSkips) Log.Warning($"skipped reminder entry {index} in {path}: {reason}");
                }
                else if (byId.TryGetValue(reminder.Id, out int at))
                {
                    // the later entry wins, as a later schedule replaces an earlier one
                    result[at] = reminder;
                }
                else if (result.Count < LocalNotifications.MaxScheduled)
                {
                    byId[reminder.Id] = result.Count;
                    result.Add(reminder);
                }
                else if (++skipped <= LoggedSkips)
                {
                    Log.Warning($"skipped reminder entry {index} in {path}: more than {LocalNotifications.MaxScheduled} reminders");
                }
                index++;
            }
            if (skipped > LoggedSkips) Log.Warning($"skipped {skipped - LoggedSkips} more reminder entries in {path}");
        }
        return result;
    }

    /// <summary>Writes the schedule unless it is what the file already holds; true when the file is up to date.</summary>
    public static bool Save(string path, IEnumerable<ScheduledReminder> reminders, ref string? lastWritten)
    {
        var text = JsonSerializer.Serialize(new FileForm([.. reminders.Select(ToEntry)]), Options);
        if (text == lastWritten) return true;
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!SideFile.IsAbsentOrRegular(temp) || !SideFile.IsAbsentOrRegular(path))
            {
                Log.Warning($"could not save the reminders to {path}: something other than a file is in the way");
                return false;
            }
            File.WriteAllText(temp, text, new UTF8Encoding(false));

            // written beside and moved over, so a crash mid-write leaves the previous schedule intact
            File.Move(temp, path, overwrite: true);
            lastWritten = text;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DeleteQuietly(temp);
            Log.Warning($"could not save the reminders to {path}: {e.Message}");
            return false;
        }
    }

    private static Entry ToEntry(ScheduledReminder r) => new(
        r.Id,
        r.Due,
        r.Interval is { } interval ? (long)interval.TotalSeconds : null,
        r.Mode?.ToString(),
        r.Content.Title,
        r.Content.Text,
        $"#{r.Content.Accent.R:X2}{r.Content.Accent.G:X2}{r.Content.Accent.B:X2}{r.Content.Accent.A:X2}",
        r.Content.LargeIcon,
        r.Content.Sound,
        r.Content.Vibrate,
        r.Content.Lights);

    /// <summary>The reminder an entry describes, or null and why not. Every value is range-checked here.</summary>
    private static ScheduledReminder? ToReminder(JsonElement e, DateTimeOffset now, out string reason)
    {
        reason = "";
        if (e.ValueKind != JsonValueKind.Object)
        {
            reason = "not an object";
            return null;
        }
        if (!Get(e, "id", JsonValueKind.Number, out var idElement) || !idElement.TryGetInt32(out int id))
        {
            reason = "no whole-number id";
            return null;
        }
        if (!Get(e, "due", JsonValueKind.String, out var dueElement) || !dueElement.TryGetDateTimeOffset(out var due))
        {
            reason = "no due time";
            return null;
        }

        TimeSpan? interval = null;
        if (Get(e, "intervalSeconds", JsonValueKind.Number, out var intervalElement))
        {
            if (!intervalElement.TryGetDouble(out double seconds) || !(seconds >= LocalNotifications.MinInterval.TotalSeconds) || !(seconds <= LocalNotifications.MaxInterval.TotalSeconds))
            {
                reason = $"repeat interval outside {LocalNotifications.MinInterval.TotalSeconds:0} s to {LocalNotifications.MaxInterval.TotalDays:0} days";
                return null;
            }
            interval = TimeSpan.FromSeconds(Math.Round(seconds));
        }
        else if (e.TryGetProperty("intervalSeconds", out var other) && other.ValueKind != JsonValueKind.Null)
        {
            reason = "repeat interval is not a number";
            return null;
        }

        // a due time the schedule could never have produced; past ones are fine (shown at once)
        if (due < EarliestDue || due > now + LocalNotifications.MaxDelay + (interval ?? TimeSpan.Zero))
        {
            reason = "due time out of range";
            return null;
        }

        if (!GetString(e, "title", MaxTitleLength, out var title) || !GetString(e, "text", MaxTextLength, out var text))
        {
            reason = "no title or text";
            return null;
        }
        GetString(e, "largeIcon", MaxIconLength, out var icon);
        if (!GetString(e, "accent", 16, out var accentText) || !TryParseAccent(accentText, out var accent))
        {
            reason = "no accent colour";
            return null;
        }

        NotificationExecuteMode? mode = null;
        if (GetString(e, "mode", 64, out var modeText))
        {
            if (string.IsNullOrEmpty(modeText) || !char.IsAsciiLetter(modeText[0]) || !Enum.TryParse<NotificationExecuteMode>(modeText, out var parsed) || !Enum.IsDefined(parsed))
            {
                reason = "unknown execution mode";
                return null;
            }
            mode = parsed;
        }

        var content = new NotificationContent(title!, text!, accent, icon ?? "", Flag(e, "sound"), Flag(e, "vibrate"), Flag(e, "lights"));
        return new ScheduledReminder(id, due, interval, content, mode);
    }

    private static bool Get(JsonElement e, string name, JsonValueKind kind, out JsonElement value) =>
        e.TryGetProperty(name, out value) && value.ValueKind == kind;

    /// <summary>A string property, cut to <paramref name="max"/> characters (never through a character pair).</summary>
    private static bool GetString(JsonElement e, string name, int max, out string? value)
    {
        value = Get(e, name, JsonValueKind.String, out var element) ? element.GetString() : null;
        if (value == null) return false;
        if (value.Length > max) value = value[..(char.IsHighSurrogate(value[max - 1]) ? max - 1 : max)];
        return true;
    }

    private static bool Flag(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static bool TryParseAccent(string? text, out ColorRgba accent)
    {
        accent = default;
        if (text is not { Length: 9 } || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        accent = new ColorRgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static void MoveAside(string path, DateTimeOffset now, string why)
    {
        try
        {
            var target = SideFile.MoveAside(path, now);
            Log.Warning($"the reminders in {path} could not be read ({why}); moved the file to {target} and started without any");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the reminders in {path} could not be read ({why}) nor moved aside ({e.Message}); starting without any");
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path) && SideFile.IsAbsentOrRegular(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a temp file that cannot go is harmless: the next write replaces it
        }
    }

    private sealed record FileForm(List<Entry> Reminders);

    private sealed record Entry(
        int Id,
        DateTimeOffset Due,
        long? IntervalSeconds,
        string? Mode,
        string? Title,
        string? Text,
        string? Accent,
        string? LargeIcon,
        bool Sound,
        bool Vibrate,
        bool Lights);
}
