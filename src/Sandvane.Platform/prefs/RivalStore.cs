/*
 * Holds friends' laps in a dictionary keyed by level, mode and rival name, which SaveTable.Open
 * fills through LoadRow and the queries read without touching the database. The name rule and the
 * size limit guard both ways in: Put throws on a breach, while LoadRow returns a reason and the
 * row is skipped. Edits change memory at once and leave a mark, a key in dirty or the wipe flag,
 * which WriteChanges turns into SQL inside the caller's transaction and ChangesCommitted drops
 * afterwards. Version moves with edits, clears and finished loads, so a screen can compare one
 * number instead of lists.
 */
using Microsoft.Data.Sqlite;

namespace Sandvane.Platform.Prefs;

/// <summary>
/// The rival laps taken in from ghost files, in their own table <c>rivals</c>: one per level, mode and
/// rival's name, so a friend's newer file replaces the older one. Written in the frame's transaction.
/// </summary>
public sealed class RivalStore : SaveTable
{
    /// <summary>A ghost file is at most this big, so no stored row can be bigger either.</summary>
    public const int MaxDataBytes = 1 << 20;

    /// <summary>Longest name a rival row may carry.</summary>
    public const int MaxNameLength = 32;

    /// <summary>
    /// Names compare by exact characters, so "Ana" and "ana" are two rivals; SQLite's default text
    /// comparison tells them apart too, which keeps these keys in step with the table's primary
    /// key.
    /// </summary>
    private readonly Dictionary<(int Level, int Mode, string Name), RivalEntry> entries = new();
    private readonly HashSet<(int Level, int Mode, string Name)> dirty = new();
    private bool wipe;

    /// <summary>Counts every change, so a screen listing rivals knows when to look again.</summary>
    public int Version { get; private set; }

    public int Count => entries.Count;

    /// <summary>Every rival, ordered by level, mode and lap time.</summary>
    public IReadOnlyList<RivalEntry> All
    {
        get
        {
            var list = new List<RivalEntry>(entries.Values);
            // Sorts a fresh list, so callers keep a snapshot that later edits do not alter. Equal
            // lap times within a level and mode may come out in either order.
            list.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Mode != b.Mode ? a.Mode.CompareTo(b.Mode) : a.LapTime.CompareTo(b.LapTime));
            return list;
        }
    }

    public RivalEntry? Get(int level, int mode, string name) => entries.TryGetValue((level, mode, name), out var e) ? e : null;

    /// <summary>The rivals of one level and mode, fastest first.</summary>
    public IReadOnlyList<RivalEntry> Of(int level, int mode)
    {
        var list = new List<RivalEntry>();
        foreach (var e in entries.Values)
            if (e.Level == level && e.Mode == mode) list.Add(e);
        list.Sort((a, b) => a.LapTime.CompareTo(b.LapTime));
        return list;
    }

    public void Put(RivalEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Both checks run before anything changes, so a refused entry leaves the store and Version
        // as they were. Data of exactly 1,048,576 bytes still passes.
        if (!ValidName(entry.Name)) throw new ArgumentException("a rival needs a short printable name", nameof(entry));
        if (entry.Data.Length > MaxDataBytes) throw new ArgumentException("a rival's recording is too big", nameof(entry));
        var key = (entry.Level, entry.Mode, entry.Name);
        // The car is not part of the key and lap times are not compared, so a slower lap in
        // another car also replaces the rival's earlier one.
        entries[key] = entry;
        Version++;
        if (Persistent) dirty.Add(key);
    }

    public void Remove(int level, int mode, string name)
    {
        var key = (level, mode, name);
        // A miss leaves Version alone, so no screen refreshes and no delete is queued for nothing.
        if (!entries.Remove(key)) return;
        Version++;
        if (Persistent) dirty.Add(key);
    }

    /// <summary>A name a row may carry: 1 to <see cref="MaxNameLength"/> characters, none of them a control character.</summary>
    public static bool ValidName(string? name)
    {
        // Names made of blanks alone are refused as well. Length counts UTF-16 units, so an emoji
        // stored as a surrogate pair uses two of the 32.
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength) return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    private protected override bool HasChanges => wipe || dirty.Count > 0;

    private protected override string Name => "rivals";

    private protected override string CreateSql =>
        "CREATE TABLE IF NOT EXISTS rivals(level INTEGER NOT NULL, mode INTEGER NOT NULL, name TEXT NOT NULL, car INTEGER NOT NULL, " +
        "lap_time REAL NOT NULL, data BLOB NOT NULL, PRIMARY KEY(level, mode, name))";

    private protected override string Columns => "level, mode, name, car, lap_time, data";

    private protected override string? LoadRow(SqliteDataReader reader)
    {
        string? why;
        // Jumps from index 2 to 4 because column 3 is the name, which is checked on its own below.
        if ((why = SkippedRows.Int(reader, 1, out int level)) != null || (why = SkippedRows.Int(reader, 2, out int mode)) != null
            || (why = SkippedRows.Int(reader, 4, out int car)) != null || (why = SkippedRows.LapTime(reader, 5, out float lapTime)) != null) return why;
        if (reader.GetValue(3) is not string name || !ValidName(name)) return "no usable name";
        if (reader.GetValue(6) is not byte[] data || data.Length == 0) return "no recording";
        if (data.Length > MaxDataBytes) return $"recording of {data.Length} bytes";
        // Bypasses Put, which would raise Version for each row and, when Persistent is still true
        // after an Unload, queue the row for writing back.
        entries[(level, mode, name)] = new RivalEntry(level, mode, name, car, lapTime, data);
        return null;
    }

    private protected override void Loaded() => Version++;

    private protected override void WriteChanges(SqliteConnection connection)
    {
        // Goes first so that rivals put after a Clear are inserted into the emptied table instead
        // of being deleted with the old rows.
        if (wipe)
        {
            using var clear = connection.CreateCommand();
            clear.CommandText = "DELETE FROM rivals";
            clear.ExecuteNonQuery();
        }
        if (dirty.Count == 0) return;

        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM rivals WHERE level = $l AND mode = $m AND name = $n";
        var dl = delete.Parameters.Add("$l", SqliteType.Integer);
        var dm = delete.Parameters.Add("$m", SqliteType.Integer);
        var dn = delete.Parameters.Add("$n", SqliteType.Text);
        using var upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO rivals(level, mode, name, car, lap_time, data) VALUES ($l, $m, $n, $c, $t, $d) " +
            "ON CONFLICT(level, mode, name) DO UPDATE SET car = excluded.car, lap_time = excluded.lap_time, data = excluded.data";
        var ul = upsert.Parameters.Add("$l", SqliteType.Integer);
        var um = upsert.Parameters.Add("$m", SqliteType.Integer);
        var un = upsert.Parameters.Add("$n", SqliteType.Text);
        var uc = upsert.Parameters.Add("$c", SqliteType.Integer);
        var ut = upsert.Parameters.Add("$t", SqliteType.Real);
        var ud = upsert.Parameters.Add("$d", SqliteType.Blob);
        foreach (var key in dirty)
        {
            // What memory holds now picks the statement: a rival put and then removed in one frame
            // ends as a single delete, harmless if the row never reached the table.
            if (entries.TryGetValue(key, out var e))
            {
                (ul.Value, um.Value, un.Value) = (key.Level, key.Mode, key.Name);
                (uc.Value, ut.Value, ud.Value) = (e.Car, (double)e.LapTime, e.Data);
                upsert.ExecuteNonQuery();
            }
            else
            {
                (dl.Value, dm.Value, dn.Value) = (key.Level, key.Mode, key.Name);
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
        dirty.Clear();
        Version++;
        if (Persistent) wipe = true;
    }

    /// <summary>
    /// Adds to the keys already queued instead of replacing them, so pending deletes of removed
    /// rivals survive.
    /// </summary>
    internal override void QueueEverything() => dirty.UnionWith(entries.Keys);

    private protected override void Forget()
    {
        entries.Clear();
        dirty.Clear();
        Version++;
        // The rows are only being forgotten for a reload; a wipe left set would delete them from
        // the file at the next save.
        wipe = false;
    }
}
