/*
 * Serves recorded laps from a dictionary that SaveTable.Open fills through LoadRow, so lookups and
 * edits work in memory alone. Put and Remove queue just the key in dirty; WriteChanges looks each
 * queued key up again and upserts the row if the entry is still held or deletes it if it is gone.
 * Clear raises wipe instead, which empties the whole table. Both marks stay set until
 * ChangesCommitted, so a write whose transaction fails is still pending for the next one.
 */
using Microsoft.Data.Sqlite;

namespace Sandvane.Platform.Prefs;

/// <summary>
/// The recorded laps kept in the save, one per level, mode and car, in their own table
/// <c>ghosts</c>. A recording is replaced whole inside one frame's transaction, never in parts.
/// </summary>
public sealed class GhostStore : SaveTable
{
    private readonly Dictionary<GhostKey, GhostEntry> entries = new();
    /// <summary>
    /// Keys rather than entries, so several edits of one key before a commit end as one write of
    /// its last state.
    /// </summary>
    private readonly HashSet<GhostKey> dirty = new();
    private bool wipe;

    /// <summary>Every stored recording (no order).</summary>
    public IReadOnlyCollection<GhostEntry> All => entries.Values;

    public int Count => entries.Count;

    public GhostEntry? Get(GhostKey key) => entries.TryGetValue(key, out var e) ? e : null;

    /// <summary>The fastest recording of a level and mode, whichever car drove it.</summary>
    public GhostEntry? Fastest(int level, int mode)
    {
        GhostEntry? best = null;
        // The strict comparison keeps the first of two equal times, and a dictionary promises no
        // order, so which car wins a tie is not fixed.
        foreach (var e in entries.Values)
            if (e.Key.Level == level && e.Key.Mode == mode && (best == null || e.LapTime < best.LapTime)) best = e;
        return best;
    }

    public void Put(GhostEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entries[entry.Key] = entry;
        if (Persistent) dirty.Add(entry.Key);
    }

    public void Remove(GhostKey key)
    {
        if (entries.Remove(key) && Persistent) dirty.Add(key);
    }

    private protected override bool HasChanges => wipe || dirty.Count > 0;

    private protected override string Name => "ghosts";

    private protected override string CreateSql =>
        "CREATE TABLE IF NOT EXISTS ghosts(level INTEGER NOT NULL, mode INTEGER NOT NULL, car INTEGER NOT NULL, " +
        "lap_time REAL NOT NULL, format INTEGER NOT NULL, data BLOB NOT NULL, PRIMARY KEY(level, mode, car))";

    private protected override string Columns => "level, mode, car, lap_time, format, data";

    private protected override string? LoadRow(SqliteDataReader reader)
    {
        string? why;
        // Index 0 is the rowid that SaveTable.Open selects in front, so these columns start at 1.
        // The first failed check ends the chain, and its reason makes Open skip the row.
        if ((why = SkippedRows.Int(reader, 1, out int level)) != null || (why = SkippedRows.Int(reader, 2, out int mode)) != null
            || (why = SkippedRows.Int(reader, 3, out int car)) != null || (why = SkippedRows.LapTime(reader, 4, out float lapTime)) != null
            || (why = SkippedRows.Int(reader, 5, out int format)) != null) return why;
        if (reader.GetValue(6) is not byte[] data) return "no recording";
        var key = new GhostKey(level, mode, car);
        // Stored directly rather than through Put: Persistent stays true across an Unload, and Put
        // would then queue rows just read from the file.
        entries[key] = new GhostEntry(key, lapTime, format, data);
        return null;
    }

    private protected override void WriteChanges(SqliteConnection connection)
    {
        // Must come before the queued keys: after Clear and a Put for level 3, the table is
        // emptied and then receives level 3; the other order would delete the new row.
        if (wipe)
        {
            using var clear = connection.CreateCommand();
            clear.CommandText = "DELETE FROM ghosts";
            clear.ExecuteNonQuery();
        }
        if (dirty.Count == 0) return;

        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM ghosts WHERE level = $l AND mode = $m AND car = $c";
        var dl = delete.Parameters.Add("$l", SqliteType.Integer);
        var dm = delete.Parameters.Add("$m", SqliteType.Integer);
        var dc = delete.Parameters.Add("$c", SqliteType.Integer);
        using var upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO ghosts(level, mode, car, lap_time, format, data) VALUES ($l, $m, $c, $t, $f, $d) " +
            "ON CONFLICT(level, mode, car) DO UPDATE SET lap_time = excluded.lap_time, format = excluded.format, data = excluded.data";
        var ul = upsert.Parameters.Add("$l", SqliteType.Integer);
        var um = upsert.Parameters.Add("$m", SqliteType.Integer);
        var uc = upsert.Parameters.Add("$c", SqliteType.Integer);
        var ut = upsert.Parameters.Add("$t", SqliteType.Real);
        var uf = upsert.Parameters.Add("$f", SqliteType.Integer);
        var ud = upsert.Parameters.Add("$d", SqliteType.Blob);
        foreach (var key in dirty)
        {
            if (entries.TryGetValue(key, out var e))
            {
                (ul.Value, um.Value, uc.Value) = (key.Level, key.Mode, key.Car);
                (ut.Value, uf.Value, ud.Value) = ((double)e.LapTime, e.Format, e.Data);
                upsert.ExecuteNonQuery();
            }
            else
            {
                (dl.Value, dm.Value, dc.Value) = (key.Level, key.Mode, key.Car);
                delete.ExecuteNonQuery();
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
        entries.Clear();
        // Keys queued earlier need no statements of their own, since the wipe removes their rows.
        dirty.Clear();
        if (Persistent) wipe = true;
    }

    internal override void QueueEverything() => dirty.UnionWith(entries.Keys);

    private protected override void Forget()
    {
        entries.Clear();
        dirty.Clear();
        // Unlike Clear, no wipe may remain here, or the next save would empty the table about to
        // be read again.
        wipe = false;
    }
}
