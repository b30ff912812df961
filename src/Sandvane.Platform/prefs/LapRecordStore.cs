using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sandvane.Platform.Prefs;

/// <summary>
/// The player's personal records per level in their own table <c>laps</c>: the fastest laps and the
/// lap with the most drift points. Everything else is let go as it is beaten, so the table stays small.
/// </summary>
public sealed class LapRecordStore : SaveTable
{
    /// <summary>How many of the fastest laps a level keeps.</summary>
    public const int FastestKept = 3;

    private static readonly IReadOnlyList<LapRecord> None = Array.Empty<LapRecord>();

    private readonly Dictionary<int, List<LapRecord>> byLevel = new();
    private readonly HashSet<int> dirty = new();
    private bool wipe;

    /// <summary>Counts every change, so a screen showing records knows when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The fastest laps of a level, fastest first, at most <see cref="FastestKept"/>.</summary>
    public IReadOnlyList<LapRecord> Fastest(int level)
    {
        if (!byLevel.TryGetValue(level, out var laps)) return None;
        var sorted = new List<LapRecord>(laps);
        sorted.Sort(ByTime);
        if (sorted.Count > FastestKept) sorted.RemoveRange(FastestKept, sorted.Count - FastestKept);
        return sorted;
    }

    /// <summary>The most drift points of any remembered lap on the level, 0 when none.</summary>
    public int BestDrift(int level)
    {
        int best = 0;
        if (byLevel.TryGetValue(level, out var laps))
            foreach (var l in laps) best = Math.Max(best, l.DriftPoints);
        return best;
    }

    /// <summary>Every lap remembered, of every level (no order).</summary>
    internal IEnumerable<LapRecord> All => byLevel.Values.SelectMany(laps => laps);

    public void Add(LapRecord lap)
    {
        ArgumentNullException.ThrowIfNull(lap);
        if (!byLevel.TryGetValue(lap.Level, out var laps)) byLevel[lap.Level] = laps = new List<LapRecord>();
        laps.Add(lap);
        Prune(laps);
        Version++;
        if (Persistent) dirty.Add(lap.Level);
    }

    /// <summary>Keeps the fastest laps and the best-drift lap; the earlier of two equal laps stays.</summary>
    private static void Prune(List<LapRecord> laps)
    {
        laps.Sort(ByTime);
        LapRecord? drift = null;
        foreach (var l in laps)
            if (drift == null || l.DriftPoints > drift.DriftPoints) drift = l;
        for (int i = laps.Count - 1; i >= FastestKept; i--)
            if (!ReferenceEquals(laps[i], drift)) laps.RemoveAt(i);
    }

    private static int ByTime(LapRecord a, LapRecord b)
    {
        int c = a.LapTime.CompareTo(b.LapTime);
        return c != 0 ? c : a.At.CompareTo(b.At);
    }

    private protected override bool HasChanges => wipe || dirty.Count > 0;

    private protected override string Name => "laps";

    private protected override string CreateSql =>
        "CREATE TABLE IF NOT EXISTS laps(level INTEGER NOT NULL, mode INTEGER NOT NULL, car INTEGER NOT NULL, " +
        "lap_time REAL NOT NULL, drift INTEGER NOT NULL, at TEXT NOT NULL)";

    private protected override string Columns => "level, mode, car, lap_time, drift, at";

    private protected override string? LoadRow(SqliteDataReader reader)
    {
        string? why;
        if ((why = SkippedRows.Int(reader, 1, out int level)) != null || (why = SkippedRows.Int(reader, 2, out int mode)) != null
            || (why = SkippedRows.Int(reader, 3, out int car)) != null || (why = SkippedRows.LapTime(reader, 4, out float lapTime)) != null
            || (why = SkippedRows.Int(reader, 5, out int drift)) != null) return why;
        if (!DateTime.TryParse(reader.GetValue(6) as string, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) return "no date";
        var lap = new LapRecord(level, mode, car, lapTime, drift, at);
        if (!byLevel.TryGetValue(lap.Level, out var laps)) byLevel[lap.Level] = laps = new List<LapRecord>();
        laps.Add(lap);
        return null;
    }

    private protected override void Loaded()
    {
        foreach (var laps in byLevel.Values) Prune(laps);
        Version++;
    }

    private protected override void WriteChanges(SqliteConnection connection)
    {
        using var delete = connection.CreateCommand();
        if (wipe)
        {
            delete.CommandText = "DELETE FROM laps";
            delete.ExecuteNonQuery();
        }
        if (dirty.Count == 0) return;

        // a level's few rows are rewritten whole: simpler than tracking which record replaced which
        delete.CommandText = "DELETE FROM laps WHERE level = $l";
        var dl = delete.Parameters.Add("$l", SqliteType.Integer);
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO laps(level, mode, car, lap_time, drift, at) VALUES ($l, $m, $c, $t, $d, $a)";
        var il = insert.Parameters.Add("$l", SqliteType.Integer);
        var im = insert.Parameters.Add("$m", SqliteType.Integer);
        var ic = insert.Parameters.Add("$c", SqliteType.Integer);
        var it = insert.Parameters.Add("$t", SqliteType.Real);
        var id = insert.Parameters.Add("$d", SqliteType.Integer);
        var ia = insert.Parameters.Add("$a", SqliteType.Text);
        foreach (int level in dirty)
        {
            dl.Value = level;
            delete.ExecuteNonQuery();
            if (!byLevel.TryGetValue(level, out var laps)) continue;
            foreach (var l in laps)
            {
                (il.Value, im.Value, ic.Value) = (l.Level, l.Mode, l.Car);
                (it.Value, id.Value, ia.Value) = ((double)l.LapTime, l.DriftPoints, l.At.ToString("O", CultureInfo.InvariantCulture));
                insert.ExecuteNonQuery();
            }
        }
    }

    private protected override void ChangesCommitted()
    {
        dirty.Clear();
        wipe = false;
    }

    internal override void Clear()
    {
        byLevel.Clear();
        Version++;
        dirty.Clear();
        if (Persistent) wipe = true;
    }

    internal override void QueueEverything() => dirty.UnionWith(byLevel.Keys);

    private protected override void Forget()
    {
        byLevel.Clear();
        Version++;
        dirty.Clear();
        wipe = false;
    }
}
