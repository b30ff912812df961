using Microsoft.Data.Sqlite;
using Sandvane.Platform.Services;

namespace Sandvane.Platform.Prefs;

public sealed partial class SqlitePrefStore
{
    /// <summary>Where a salvaged copy is built before it takes the damaged file's place.</summary>
    private const string SalvageSuffix = ".salvage";

    // set by TryOpen: the file failed its integrity check on rows alone, so the rest can be copied out
    private bool salvageable;

    /// <summary>
    /// Damage SQLite reports per row or per index (a row breaking a CHECK or NOT NULL rule, an index out of
    /// step with its table): every other row still reads correctly. Anything else is damage to the file itself.
    /// </summary>
    private static bool IsRowDamage(string line) =>
        line.StartsWith("CHECK constraint failed in ", StringComparison.Ordinal)
        || line.StartsWith("NULL value in ", StringComparison.Ordinal)
        || line.StartsWith("non-", StringComparison.Ordinal)
        || line.StartsWith("wrong # of entries in index ", StringComparison.Ordinal)
        || line.Contains(" missing from index ", StringComparison.Ordinal);

    /// <summary>
    /// Copies every row that reads correctly into a fresh file, keeps the damaged original beside it
    /// (moved aside as a damaged file always is) and opens the copy. The copy is finished before the
    /// original is moved, so a kill at any point leaves either the original or the whole copy in place.
    /// False when the copy could not be made; the caller then starts fresh as for any unreadable file.
    /// </summary>
    private bool Salvage(string problem)
    {
        var copy = FilePath + SalvageSuffix;
        try
        {
            DeleteSalvageLeftovers();
            connection = Connect(FilePath, SqliteOpenMode.ReadOnly);
            LoadRows(" (salvaging)");
            foreach (var table in Tables) table.Open(connection, queueWrites: false);
            CloseConnection();

            using (var target = Connect(copy, SqliteOpenMode.ReadWriteCreate))
            {
                using (var command = target.CreateCommand())
                {
                    // one file, no journal left beside it once closed
                    command.CommandText = "PRAGMA journal_mode=DELETE; PRAGMA synchronous=FULL; " + CreateTable;
                    command.ExecuteNonQuery();
                }
                foreach (var table in Tables)
                {
                    if (!table.Create(target)) throw new IOException($"the {copy} tables cannot be made");
                }

                connection = target;
                PrepareCommands();
                // by hand, as every commit does: the prepared commands carry no transaction object
                SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_exec(target.Handle, "BEGIN IMMEDIATE"), target.Handle);
                foreach (var (key, value) in Values)
                {
                    Bind(key, value);
                    upsert!.ExecuteNonQuery();
                }
                foreach (var table in Tables)
                {
                    table.QueueEverything();
                    table.Write(target);
                }
                SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_exec(target.Handle, "COMMIT"), target.Handle);
                CloseConnection();
            }

            var movedTo = MoveAside();
            File.Move(copy, FilePath);
            Log.Warning($"The save file {FilePath} had damaged rows ({problem}); moved it to {movedTo} and kept every row that reads correctly ({Keys.Count} preferences, {Ghosts.Count} recorded laps)");
        }
        catch (Exception e)
        {
            // whatever went wrong, the original is still in place (or already kept aside) and a fresh start follows
            CloseConnection();
            Unload();
            Log.Error($"Could not salvage the rows of the save file {FilePath} ({e.Message})");
            try
            {
                // with the original already moved aside, the finished copy is the save: the next start puts it in place
                if (File.Exists(FilePath)) DeleteSalvageLeftovers();
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // a leftover copy is deleted by the next start
            }
            return false;
        }

        // read back from the copy, as any start would
        Unload();
        string? reopened;
        try
        {
            reopened = TryOpen();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            reopened = e.Message;
        }

        if (reopened is null) return true;
        CloseConnection();
        Unload();
        Log.Error($"The salvaged save file {FilePath} could not be opened ({reopened})");
        return false;
    }

    /// <summary>
    /// A salvage cut short by a kill: a copy with the original still in place is unfinished and goes;
    /// a copy with the original already moved aside is whole and takes its place.
    /// </summary>
    private void FinishInterruptedSalvage()
    {
        var copy = FilePath + SalvageSuffix;
        if (!File.Exists(copy) || SideFile.WhatElseIsThere(copy) != null)
        {
            return;
        }

        try
        {
            if (File.Exists(FilePath) || File.Exists(copy + "-journal"))
            {
                DeleteSalvageLeftovers();
                return;
            }

            File.Move(copy, FilePath);
            Log.Info($"Finished salvaging the save file {FilePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not finish salvaging the save file {FilePath} ({e.Message})");
        }
    }

    private void DeleteSalvageLeftovers()
    {
        var copy = FilePath + SalvageSuffix;
        foreach (var path in new[] { copy, copy + "-journal", copy + "-wal", copy + "-shm" })
        {
            if (File.Exists(path) && SideFile.WhatElseIsThere(path) == null) File.Delete(path);
        }
    }

    private SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var opened = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            opened.Open();
            SQLitePCL.raw.sqlite3_busy_timeout(opened.Handle, BusyTimeoutMilliseconds);
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }
}
