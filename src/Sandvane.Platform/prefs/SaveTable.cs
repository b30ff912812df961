using Microsoft.Data.Sqlite;

namespace Sandvane.Platform.Prefs;

/// <summary>
/// A table of its own in the save database beside the preference rows (recorded laps, lap records).
/// Like the preferences it reads from memory and reaches the disk in the same end-of-frame transaction,
/// so a kill leaves each table exactly as some frame left it, consistent with the preferences.
/// Rows are read one by one with checks: a row that fails them is skipped (and logged), never the table.
/// </summary>
public abstract class SaveTable
{
    // rows skipped while loading: deleted from the file by the next save, so the log names them once
    private readonly List<long> dropped = new();

    /// <summary>True once changes are queued for the disk; until then writes live in memory only.</summary>
    private protected bool Persistent { get; private set; }

    internal bool HasPending => (Persistent && dropped.Count > 0) || HasChanges;

    private protected abstract bool HasChanges { get; }

    /// <summary>
    /// Creates the table when it is missing and loads its rows. A save opened read-only only loads, and
    /// queues changes only when <paramref name="queueWrites"/> says the store will try to write them later.
    /// </summary>
    internal void Open(SqliteConnection connection, bool? queueWrites = null)
    {
        // a save opened read-only keeps every change in memory: nothing may be queued for it
        bool writable = SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") != 1;
        if (writable && !Create(connection)) writable = false;

        try
        {
            // an older save opened read-only simply has none yet
            using var exists = connection.CreateCommand();
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
            exists.Parameters.AddWithValue("$name", Name);
            if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                var skipped = new SkippedRows();
                using var command = connection.CreateCommand();
                command.CommandText = $"SELECT rowid, {Columns} FROM {Name}";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    if (LoadRow(reader) is { } why)
                    {
                        skipped.Add("row " + Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), why);
                        if (reader.GetValue(0) is long rowid) dropped.Add(rowid);
                    }
                }
                Loaded();
                skipped.Report($"Skipped {skipped.Count} unreadable rows of the {Name} table in the save file {connection.DataSource}");
            }
        }
        catch (SqliteException e)
        {
            Services.Log.Warning($"Could not read the {Name} table of the save file {connection.DataSource} ({e.Message}); starting it empty");
        }

        Persistent = queueWrites ?? writable;
    }

    /// <summary>Queues changes for a save that cannot be written yet but will be retried.</summary>
    internal void QueueWrites() => Persistent = true;

    /// <summary>Makes sure the table exists on a connection that was just opened for writing; false when it cannot.</summary>
    internal bool Create(SqliteConnection connection)
    {
        try
        {
            using var create = connection.CreateCommand();
            create.CommandText = CreateSql;
            create.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException)
        {
            // a save that cannot be written still shows what it holds
            return false;
        }
    }

    /// <summary>Writes the pending changes inside the caller's open transaction.</summary>
    internal void Write(SqliteConnection connection)
    {
        if (dropped.Count > 0)
        {
            using var drop = connection.CreateCommand();
            drop.CommandText = $"DELETE FROM {Name} WHERE rowid = $r";
            var r = drop.Parameters.Add("$r", SqliteType.Integer);
            foreach (long rowid in dropped)
            {
                r.Value = rowid;
                drop.ExecuteNonQuery();
            }
        }
        WriteChanges(connection);
    }

    /// <summary>The transaction holding <see cref="Write"/> committed: nothing is pending any more.</summary>
    internal void Committed()
    {
        dropped.Clear();
        ChangesCommitted();
    }

    /// <summary>Forgets every row; on disk this lands with the rest of the frame.</summary>
    internal abstract void Clear();

    /// <summary>Queues every row held in memory, as for a fresh file that must receive them all.</summary>
    internal abstract void QueueEverything();

    /// <summary>Forgets what was loaded, without counting it as a change (the file is about to be read again).</summary>
    internal void Unload()
    {
        dropped.Clear();
        Forget();
    }

    private protected abstract string Name { get; }

    private protected abstract string CreateSql { get; }

    /// <summary>The columns <see cref="LoadRow"/> reads, from index 1 on (0 is the rowid).</summary>
    private protected abstract string Columns { get; }

    /// <summary>Takes one row into memory, or says why it cannot be used.</summary>
    private protected abstract string? LoadRow(SqliteDataReader reader);

    /// <summary>Runs once the last row is read.</summary>
    private protected virtual void Loaded()
    {
    }

    private protected abstract void WriteChanges(SqliteConnection connection);

    private protected abstract void ChangesCommitted();

    private protected abstract void Forget();
}
