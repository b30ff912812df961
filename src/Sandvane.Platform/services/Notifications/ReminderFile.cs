using System.Globalization;
using System.Text.Json;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Services.Notifications;

/// <summary>
/// The scheduled reminders on disk, so one that falls due while the game is closed is still shown
/// at the next start. Losing this file only loses a reminder, so a damaged one is logged and dropped.
/// </summary>
internal static class ReminderFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    public static List<ScheduledReminder> Load(string path)
    {
        var result = new List<ScheduledReminder>();
        if (!File.Exists(path)) return result;
        try
        {
            var file = JsonSerializer.Deserialize<FileForm>(File.ReadAllText(path), Options);
            foreach (var entry in file?.Reminders ?? [])
            {
                if (ToReminder(entry) is { } reminder && result.TrueForAll(r => r.Id != reminder.Id)) result.Add(reminder);
                else Log.Warning($"skipped a damaged or repeated entry in {path}");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not read the reminders in {path} ({e.Message}); starting without any");
        }

        return result;
    }

    public static void Save(string path, IEnumerable<ScheduledReminder> reminders)
    {
        var form = new FileForm([.. reminders.Select(ToEntry)]);
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, JsonSerializer.Serialize(form, Options));

            // written beside and moved over, so a crash mid-write leaves the previous schedule intact
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not save the reminders to {path}: {e.Message}");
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

    private static ScheduledReminder? ToReminder(Entry? e)
    {
        if (e == null || e.Title == null || e.Text == null || e.IntervalSeconds <= 0) return null;
        if (!TryParseAccent(e.Accent, out var accent)) return null;
        NotificationExecuteMode? mode = null;
        if (e.Mode != null)
        {
            if (!Enum.TryParse<NotificationExecuteMode>(e.Mode, out var parsed)) return null;
            mode = parsed;
        }

        var content = new NotificationContent(e.Title, e.Text, accent, e.LargeIcon ?? "", e.Sound, e.Vibrate, e.Lights);
        TimeSpan? interval = e.IntervalSeconds is { } seconds ? TimeSpan.FromSeconds(seconds) : null;
        return new ScheduledReminder(e.Id, e.Due, interval, content, mode);
    }

    private static bool TryParseAccent(string? text, out ColorRgba accent)
    {
        accent = default;
        if (text is not { Length: 9 } || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        accent = new ColorRgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private sealed record FileForm(List<Entry?>? Reminders);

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
