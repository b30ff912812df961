using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sandvane.Platform.Prefs;

/// <summary>
/// The rows of one save table that failed their checks while it was read. A hand-edited or damaged
/// row must cost that row alone, never the save: it is left out, named in one log line (the first
/// few of them, the rest counted) and dropped from the file at the next save.
/// </summary>
internal sealed class SkippedRows
{
    private const int Named = 5;

    private readonly List<string> names = new();

    public int Count { get; private set; }

    public void Add(string row, string why)
    {
        Count++;
        if (names.Count < Named) names.Add($"{row} ({why})");
    }

    /// <summary>One warning, opened by <paramref name="head"/>, when any row was skipped.</summary>
    public void Report(string head)
    {
        if (Count == 0) return;
        var more = Count > Named ? $" and {Count - Named} more" : "";
        Services.Log.Warning($"{head}: {string.Join(", ", names)}{more}");
    }

    /// <summary>A whole number that fits the int the game keeps it in, or why not.</summary>
    public static string? Int(SqliteDataReader reader, int column, out int value)
    {
        value = 0;
        switch (reader.GetValue(column))
        {
            case long l when l is >= int.MinValue and <= int.MaxValue:
                value = (int)l;
                return null;
            case long l:
                return $"{reader.GetName(column)} {l.ToString(CultureInfo.InvariantCulture)} out of range";
            default:
                return $"{reader.GetName(column)} not a whole number";
        }
    }

    /// <summary>
    /// A lap time: a finite number of seconds above 0. Anything else (NaN, −3, 0) could never be beaten
    /// by a real lap and would keep the record for ever.
    /// </summary>
    public static string? LapTime(SqliteDataReader reader, int column, out float value)
    {
        value = 0f;
        double seconds = reader.GetValue(column) switch
        {
            double d => d,
            long l => l,
            _ => double.NaN,
        };
        float time = (float)seconds;
        if (!float.IsFinite(time) || time <= 0f) return $"lap time {seconds.ToString("R", CultureInfo.InvariantCulture)}";
        value = time;
        return null;
    }
}
