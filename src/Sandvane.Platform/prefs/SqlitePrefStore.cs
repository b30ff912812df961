using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Sandvane.Platform.Services;
using SQLitePCL;

namespace Sandvane.Platform.Prefs;

/// <summary>
/// The player's save file: a small SQLite database holding one row per preference.
/// Everything is read into memory on open; each frame's writes reach the disk in one transaction,
/// so a crash or a kill leaves the save exactly as it was at the end of some frame.
/// Nothing in here throws at the game: when the disk misbehaves the values stay in memory and are retried.
/// </summary>
public sealed partial class SqlitePrefStore : PrefStore
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    // SQLite's result codes for "this file is damaged" and "this file is not a database".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // ...and for "this file or its folder cannot be written", which a read-only folder or mount gives.
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
    private const int SqliteFull = 13;
    private const int SqliteIoError = 10;

    /// <summary>Failed commits in a row (about half a second of frames) before saving counts as not working.</summary>
    internal const int FailuresBeforeProblem = 30;

    // Every SQLite file starts with this; the smallest real database is far longer than its 100-byte header.
    private static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();
    private const int HeaderLength = 100;

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Dictionary<string, PrefValue> pending = new(StringComparer.Ordinal);

    // keys of rows that failed their checks on loading; deleted from the file by the next commit
    private readonly List<string> droppedKeys = new();
    private bool droppedKeyless;
    private bool deleteAllPending;

    // true while this session's changes are queued for the file: it is open for writing, or will be retried
    private bool queueing;
    private int failedCommits;
    private string? lastCommitError;
    private bool closing;
    private string? openProblem;

    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? deleteAll;
    private SqliteCommand? deleteOne;
    private SqliteParameter? keyParameter;
    private SqliteParameter? kindParameter;
    private SqliteParameter? valueParameter;
    private SqliteParameter? deleteKeyParameter;

    private SqlitePrefStore(string filePath)
    {
        FilePath = filePath;
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>True when the save file could not be opened and this session's changes live in memory only.</summary>
    public bool IsMemoryOnly => connection is null;

    /// <summary>
    /// True when the save could be read but not opened for writing (a read-only folder or mount): the
    /// player's progress is shown, this session's changes live in memory only, and the file is never written.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <inheritdoc />
    public override string? SaveProblem =>
        openProblem ?? (failedCommits >= FailuresBeforeProblem
            ? (lastCommitError == "full" ? $"the disk holding {Folder} is full" : $"{FilePath} cannot be written")
            : null);

    private string Folder => Path.GetDirectoryName(FilePath) ?? FilePath;

    /// <summary>True while some writes have not reached the disk yet, e.g. because the last commit failed.</summary>
    public bool HasUnsavedChanges => deleteAllPending || pending.Count > 0 || (queueing && (droppedKeys.Count > 0 || droppedKeyless)) || TablesPending();

    /// <summary>
    /// How long a commit waits for another process holding the save (a second copy of the game, a backup tool).
    /// Kept short because it blocks a frame; once a commit has failed, retries do not wait at all.
    /// </summary>
    internal int BusyTimeoutMilliseconds { get; set; } = 100;

    /// <summary>
    /// Opens or creates the save at <paramref name="path"/>. A file that is not a usable database is moved aside
    /// and a fresh save is started; a file that cannot be opened at all leaves the store working in memory only.
    /// </summary>
    public static SqlitePrefStore Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var store = new SqlitePrefStore(Path.GetFullPath(path));
        store.OpenOrRecover();
        return store;
    }

    private protected override void OnSet(string key, PrefValue value)
    {
        if (queueing)
        {
            pending[key] = value;
        }
    }

    private protected override void OnDeleteAll()
    {
        if (queueing)
        {
            // Writes made earlier this frame die with the rest; writes made after this point are queued fresh.
            pending.Clear();
            deleteAllPending = true;
        }
    }

    private protected override void Commit()
    {
        if (retrying && HasUnsavedChanges && (closing || RetryDue()))
        {
            ReopenForWriting();
        }

        if (retrying || connection?.Handle is not { } handle || !HasUnsavedChanges)
        {
            return;
        }

        // Retries of a failing commit run every frame, so they must not stall the frame waiting for a lock.
        raw.sqlite3_busy_timeout(handle, failedCommits == 0 || closing ? BusyTimeoutMilliseconds : 0);
        try
        {
            // Taken straight from SQLite: the library's own retry loop would wait whole seconds for a busy lock,
            // SQLite's busy timeout waits milliseconds. Holding the write lock from here on, nothing below can be busy.
            SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(handle, "BEGIN IMMEDIATE"), handle);
            if (deleteAllPending)
            {
                deleteAll!.ExecuteNonQuery();
            }

            foreach (var key in droppedKeys)
            {
                deleteKeyParameter!.Value = key;
                deleteOne!.ExecuteNonQuery();
            }

            if (droppedKeyless)
            {
                SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(handle, "DELETE FROM prefs WHERE key IS NULL OR typeof(key) <> 'text'"), handle);
            }

            foreach (var (key, value) in pending)
            {
                Bind(key, value);
                upsert!.ExecuteNonQuery();
            }

            foreach (var table in Tables)
            {
                if (table.HasPending) table.Write(connection);
            }

            SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(handle, "COMMIT"), handle);
        }
        catch (Exception e)
        {
            if (raw.sqlite3_get_autocommit(handle) == 0)
            {
                raw.sqlite3_exec(handle, "ROLLBACK");
            }

            failedCommits++;
            lastCommitError = e is SqliteException { SqliteErrorCode: SqliteFull } ? "full" : e.Message;
            if (failedCommits == 1)
            {
                Log.Error($"Could not save progress to {FilePath} ({e.Message}); keeping the changes in memory and retrying every frame");
            }

            return;
        }

        pending.Clear();
        droppedKeys.Clear();
        droppedKeyless = false;
        deleteAllPending = false;
        foreach (var table in Tables) table.Committed();
        if (failedCommits > 0)
        {
            Log.Info($"Saved progress to {FilePath} again after {failedCommits} failed attempts");
            failedCommits = 0;
        }
    }

    private bool TablesPending()
    {
        foreach (var table in Tables)
        {
            if (table.HasPending)
            {
                return true;
            }
        }

        return false;
    }

    private protected override void Close()
    {
        closing = true;
        Commit();
        if (HasUnsavedChanges)
        {
            Log.Error($"Closing {FilePath} with {pending.Count} changes that could not be saved; they are lost");
        }

        CloseConnection();
    }

    private void OpenOrRecover()
    {
        FinishInterruptedSalvage();
        if (SideFile.WhatElseIsThere(FilePath) is { } odd)
        {
            // a FIFO would hold the start for ever, a folder can never be a save: nothing is opened, nothing moved
            openProblem = $"{FilePath} is {odd}, not a save file";
            Log.Error($"The save file {FilePath} is {odd}; this session's progress is kept in memory and saved once a file can take its place");
            StartRetrying();
            foreach (var table in Tables) table.QueueWrites();
            return;
        }

        string? problem;
        bool existed = File.Exists(FilePath);
        if (existed && OddSideFile() is { } journal)
        {
            // the journal cannot work (and SQLite might get by without it until the first write): the save is
            // read as an unchanging file, which never touches what is beside it
            OpenReadOnly(new IOException(journal), immutableOnly: true);
            return;
        }

        try
        {
            problem = TryOpen();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            Unload();
            if (existed)
            {
                // a read-only folder, a full disk, an odd side file: the save can still be read, and the player
                // sees their progress instead of an empty garage while saving is retried
                OpenReadOnly(e);
            }
            else
            {
                RetryFresh(e);
            }
            return;
        }
        catch (Exception e)
        {
            CloseConnection();
            Unload();
            NotSaving(e.Message);
            Log.Error($"Could not open the save file {FilePath} ({e.Message}); this session's progress will not be saved");
            return;
        }

        if (problem is null)
        {
            return;
        }

        CloseConnection();
        Unload();
        if (salvageable && Salvage(problem))
        {
            return;
        }

        string movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception e)
        {
            NotSaving(e.Message);
            Log.Error($"The save file {FilePath} is unreadable ({problem}) and could not be moved aside ({e.Message}); this session's progress will not be saved");
            return;
        }

        Log.Warning($"The save file {FilePath} was unreadable ({problem}); moved it to {movedTo} and started fresh progress");

        try
        {
            problem = TryOpen();
        }
        catch (Exception e)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            CloseConnection();
            Unload();
            NotSaving(problem);
            Log.Error($"Could not start a fresh save file {FilePath} ({problem}); this session's progress will not be saved");
        }
    }

    /// <summary>Why this session runs on memory alone, in words for the player's notice.</summary>
    private void NotSaving(string why) => openProblem = $"{FilePath} cannot be opened ({why})";

    /// <summary>Returns null once the store is open and loaded, or why the file on disk cannot be used.</summary>
    private string? TryOpen(bool readOnly = false, bool immutable = false)
    {
        salvageable = false;
        if (ForeignFileProblem() is { } foreign)
        {
            return foreign;
        }

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? ImmutableUri(FilePath) : FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, in the way of the next open or a rename.
            Pooling = false,
            // Opening may wait for another process, but not for the library's default half minute.
            DefaultTimeout = 2,
        }.ToString();

        try
        {
            connection = new SqliteConnection(connectionString);
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, BusyTimeoutMilliseconds);

            // Everything that can reject the file runs before the first write: even switching the journal mode
            // rewrites the header of a file that must be kept as found.
            var integrity = IntegrityProblems();
            if (integrity.Count > 0)
            {
                // a row breaking its table's rules costs that row, not the save
                salvageable = !readOnly && integrity.All(IsRowDamage);
                return "integrity check failed: " + integrity[0];
            }

            if (SchemaProblem() is { } schema)
            {
                return schema;
            }

            // A save SQLite could only open for reading (a read-only file) is a read-only save: the
            // first write below would fail, and that must not count as a damaged file.
            if (!readOnly && raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new SqliteException("the save file is read-only", SqliteReadOnly);
            }

            if (readOnly)
            {
                LoadRows(" (read-only)");
                // changes are queued all the same: the save is opened for writing as soon as it can be
                foreach (var table in Tables) table.Open(connection, queueWrites: true);
                return null;
            }

            var journal = Scalar("PRAGMA journal_mode=WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"The save file {FilePath} cannot use write-ahead logging (got '{journal}'); saving still works, more slowly");
            }

            Execute("PRAGMA synchronous=FULL");
            Execute(CreateTable);

            try
            {
                PrepareCommands();
            }
            catch (SqliteException e) when (e.SqliteErrorCode == raw.SQLITE_ERROR)
            {
                return "prefs table cannot be written: " + e.Message;
            }

            LoadRows();
            foreach (var table in Tables) table.Open(connection);
            queueing = true;
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Catches files SQLite itself would happily treat as empty (a few stray bytes) and then overwrite.
    /// An empty file holds nothing to lose, so SQLite may start a database in it.
    /// </summary>
    private string? ForeignFileProblem()
    {
        if (!File.Exists(FilePath))
        {
            return null;
        }

        // only a regular file gets here: the path was looked at before it is opened
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length == 0)
        {
            return null;
        }

        if (stream.Length < HeaderLength)
        {
            return $"only {stream.Length} bytes long";
        }

        Span<byte> start = stackalloc byte[16];
        stream.ReadExactly(start);
        return start.SequenceEqual(Magic) ? null : "not an SQLite database";
    }

    /// <summary>
    /// An older or foreign prefs table is only usable if our upsert can fill every row it needs.
    /// A missing table is no problem: it is created next.
    /// </summary>
    private string? SchemaProblem()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "PRAGMA table_info(prefs)";
        using var reader = command.ExecuteReader();
        bool hasKey = false, hasKind = false, hasValue = false, keyIsPrimary = false;
        var primaryColumns = 0;
        var columns = 0;
        while (reader.Read())
        {
            columns++;
            var name = reader.GetString(1);
            var notNull = reader.GetInt64(3) != 0;
            var hasDefault = !reader.IsDBNull(4);
            var primary = reader.GetInt64(5) != 0;
            if (primary)
            {
                primaryColumns++;
            }

            if (string.Equals(name, "key", StringComparison.OrdinalIgnoreCase))
            {
                hasKey = true;
                keyIsPrimary = primary;
            }
            else if (string.Equals(name, "kind", StringComparison.OrdinalIgnoreCase))
            {
                hasKind = true;
            }
            else if (string.Equals(name, "value", StringComparison.OrdinalIgnoreCase))
            {
                hasValue = true;
            }
            else if (notNull && !hasDefault)
            {
                return $"prefs table has a required column '{name}' this game does not know";
            }
        }

        if (columns == 0)
        {
            return null;
        }

        if (!hasKey || !hasKind || !hasValue)
        {
            return "prefs table lacks the key, kind and value columns";
        }

        return keyIsPrimary && primaryColumns == 1 ? null : "prefs table is not keyed by key";
    }

    private void PrepareCommands()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText = UpsertSql;
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Text);
        // No declared type: the bound value's own type decides between INTEGER, REAL and TEXT.
        valueParameter = upsert.CreateParameter();
        valueParameter.ParameterName = "$value";
        upsert.Parameters.Add(valueParameter);
        upsert.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();

        deleteOne = connection.CreateCommand();
        deleteOne.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKeyParameter = deleteOne.Parameters.Add("$key", SqliteType.Text);
        deleteOne.Prepare();
    }

    private void Bind(string key, PrefValue value)
    {
        keyParameter!.Value = key;
        switch (value.Kind)
        {
            case PrefKind.Int:
                kindParameter!.Value = KindInt;
                valueParameter!.Value = value.Int;
                break;
            case PrefKind.Float:
                kindParameter!.Value = KindFloat;
                // A double holds every float exactly, so the value reads back bit for bit.
                // SQLite has no NaN (it would turn into NULL), so a NaN is kept as text.
                valueParameter!.Value = float.IsNaN(value.Float) ? "NaN" : (double)value.Float;
                break;
            default:
                kindParameter!.Value = KindString;
                valueParameter!.Value = value.Text ?? "";
                break;
        }
    }

    private void LoadRows(string note = "")
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        var loaded = 0;
        var skipped = new SkippedRows();
        droppedKeys.Clear();
        droppedKeyless = false;
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                skipped.Add("a row", "no key");
                droppedKeyless = true;
                continue;
            }
            PrefValue? value = reader.IsDBNull(1) || reader.IsDBNull(2)
                ? null
                : Interpret(Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "", reader.GetValue(2));
            if (value is { } usable)
            {
                Load(key, usable);
                loaded++;
            }
            else
            {
                skipped.Add($"'{Shorten(key)}'", reader.IsDBNull(1) || reader.IsDBNull(2) ? "no value" : $"kind '{Shorten(Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture))}'");
                droppedKeys.Add(key);
            }
        }

        skipped.Report($"Ignored {skipped.Count} unreadable entries in the save file {FilePath}");
        Log.Info($"Loaded {loaded} saved preferences from {FilePath}{note}");
    }

    /// <summary>A key or value quoted in the log: a hand-edited save can hold a megabyte in one.</summary>
    private static string Shorten(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// Trusts the kind column over SQLite's storage type: another version of the game may have stored
    /// a float as an integer or text, and that must read back as a float, not crash or vanish.
    /// </summary>
    private static PrefValue? Interpret(string kind, object stored) => kind switch
    {
        KindInt => stored switch
        {
            long l => PrefValue.Of((int)Math.Clamp(l, int.MinValue, int.MaxValue)),
            double d when double.IsFinite(d) => PrefValue.Of((int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue)),
            string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => PrefValue.Of(i),
            _ => null,
        },
        KindFloat => stored switch
        {
            double d => PrefValue.Of((float)d),
            long l => PrefValue.Of((float)l),
            string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => PrefValue.Of(f),
            _ => null,
        },
        KindString => stored switch
        {
            string s => PrefValue.Of(s),
            long l => PrefValue.Of(l.ToString(CultureInfo.InvariantCulture)),
            double d => PrefValue.Of(d.ToString("R", CultureInfo.InvariantCulture)),
            byte[] b => PrefValue.Of(Encoding.UTF8.GetString(b)),
            _ => null,
        },
        _ => null,
    };

    /// <summary>Moves the unusable file and its side files to a dated name; refuses rather than overwrite anything.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; TargetTaken(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        File.Move(FilePath, target);
        foreach (var suffix in SideFileSuffixes)
        {
            // Left behind, an old write-ahead log would be replayed into the fresh save.
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }

        return target;
    }

    /// <summary>An SQLite file name that says the file never changes; '%', '?' and '#' are escaped so a folder name stays a name.</summary>
    private static string ImmutableUri(string path) =>
        "file:" + path.Replace("%", "%25", StringComparison.Ordinal).Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal) + "?immutable=1";

    private static bool TargetTaken(string target) =>
        File.Exists(target) || SideFileSuffixes.Any(suffix => File.Exists(target + suffix));

    private string? Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void Execute(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>What the integrity check found, line by line; empty for a sound file.</summary>
    private List<string> IntegrityProblems()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        bool sound = true;
        while (reader.Read())
        {
            foreach (var line in (Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                sound &= line == "ok";
                // SQLite opens its report with a "*** in database main ***" banner that says nothing.
                if (line != "ok" && !line.StartsWith("***", StringComparison.Ordinal)) lines.Add(line);
            }
        }
        if (!sound && lines.Count == 0) lines.Add("damaged");
        return lines;
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        deleteAll?.Dispose();
        deleteOne?.Dispose();
        connection?.Dispose();
        upsert = null;
        deleteAll = null;
        deleteOne = null;
        connection = null;
    }
}
