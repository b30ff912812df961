using Microsoft.Data.Sqlite;

namespace Sandvane.Platform.Prefs;

/// <summary>
/// A table of its own in the save database beside the preference rows (recorded laps, lap records).
/// Like the preferences it reads from memory and reaches the disk in the same end-of-frame transaction,
/// so a kill leaves each table exactly as some frame left it, consistent with the preferences.
/// </summary>
public abstract class SaveTable
{
    /// <summary>True once a writable save has loaded this table; until then writes live in memory only.</summary>
    private protected bool Persistent { get; private set; }

    internal abstract bool HasPending { get; }

    /// <summary>Creates the table when it is missing and loads its rows; a save opened read-only only loads.</summary>
    internal void Open(SqliteConnection connection)
    {
        // a save opened read-only keeps every change in memory: nothing may be queued for it
        bool writable = SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") != 1;
        try
        {
            using var create = connection.CreateCommand();
            create.CommandText = CreateSql;
            create.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // a save that cannot be written still shows what it holds
            writable = false;
        }

        try
        {
            // an older save opened read-only simply has none yet
            using var exists = connection.CreateCommand();
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
            exists.Parameters.AddWithValue("$name", Name);
            if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0) Load(connection);
        }
        catch (SqliteException e)
        {
            Services.Log.Warning($"Could not read the {Name} table of the save ({e.Message}); starting it empty");
        }

        Persistent = writable;
    }

    /// <summary>Writes the pending changes inside the caller's open transaction.</summary>
    internal abstract void Write(SqliteConnection connection);

    /// <summary>The transaction holding <see cref="Write"/> committed: nothing is pending any more.</summary>
    internal abstract void Committed();

    /// <summary>Forgets every row; on disk this lands with the rest of the frame.</summary>
    internal abstract void Clear();

    private protected abstract string Name { get; }

    private protected abstract string CreateSql { get; }

    private protected abstract void Load(SqliteConnection connection);
}
