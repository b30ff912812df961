/*
 * Exercises SqlitePrefStore against real files: when commits reach the disk, how odd rows are
 * read, and what happens to damaged, locked or unopenable saves. Each test gets its own folder,
 * save path and log capture from the constructor. Many tests prepare or inspect the file over a
 * raw connection that bypasses the store, then open the store and check both its values and the
 * log lines it wrote. Raw connections and earlier stores are closed before a test reads, deletes
 * or replaces the file.
 */
using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// ReadOnlySaveTests is in the same collection, and xUnit runs the tests of one collection one
/// after another. The assertions here count exact log lines.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class SqlitePrefStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public SqlitePrefStoreTests()
    {
        // The capture starts before any store is opened, so messages logged while opening are
        // caught too.
        log = new LogCapture(folder.Path);
        SavePath = folder.File("progress.db");
    }

    private string SavePath { get; }

    public void Dispose()
    {
        // The capture was given the folder's path, so it is closed before the folder goes.
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ACommittedFrameIsOnDiskBeforeTheStoreIsClosed()
    {
        using var game = SqlitePrefStore.Open(SavePath);
        game.SetInt("CurrentLevelUnlocked", 4);
        game.CommitFrame();
        game.SetInt("GameScore", 77);

        // A second reader stands in for the next launch after a crash: it must see the frame, not the uncommitted write.
        using (var afterCrash = SqlitePrefStore.Open(SavePath))
        {
            Assert.Equal(4, afterCrash.GetInt("CurrentLevelUnlocked"));
            Assert.False(afterCrash.HasKey("GameScore"));
        }

        game.CommitFrame();
        // Read over a raw connection while the game's store is still open, so the value must come
        // from the commit and not from closing.
        Assert.Equal("77", ReadRaw("SELECT value FROM prefs WHERE key = 'GameScore'"));
    }

    /// <summary>
    /// Each row holds a label, the SQL for kind and value, and the expected value. The value column
    /// has no declared type, so SQLite stores what it is given: 2.0 stays a real and '-7' stays
    /// text, and the kind alone tells the store how to read them.
    /// </summary>
    public static TheoryData<string, string, object> OlderRows => new()
    {
        { "int kept as a real", "'int', 2.0", 2 },
        { "int kept as text", "'int', '-7'", -7 },
        { "float kept as an integer", "'float', 3", 3f },
        { "float kept as text", "'float', '1.5'", 1.5f },
        { "string kept as an integer", "'string', 12", "12" },
        { "string kept as a blob", "'string', x'6869'", "hi" },
    };

    [Theory]
    [MemberData(nameof(OlderRows))]
    public void RowsStoredWithAnotherSqliteTypeReadByTheirKind(string name, string kindAndValue, object expected)
    {
        // The second row claims to be an int but holds 'abc'. It must be skipped and counted
        // without costing the good row.
        CreateRawSave($"INSERT INTO prefs VALUES ('v', {kindAndValue})", "INSERT INTO prefs VALUES ('unreadable', 'int', 'abc')");
        using var wanted = new MemoryPrefStore();
        // The runtime type of the expected value picks the setter: 3f goes in as a float, "12" as
        // a string.
        switch (expected)
        {
            case int i:
                wanted.SetInt("v", i);
                break;
            case float f:
                wanted.SetFloat("v", f);
                break;
            default:
                wanted.SetString("v", (string)expected);
                break;
        }

        using var store = SqlitePrefStore.Open(SavePath);

        Assert.False(store.IsMemoryOnly, name);
        Assert.Equal(StoreSnapshot.Describe(wanted, "v"), StoreSnapshot.Describe(store, "v"));
        Assert.False(store.HasKey("unreadable"));
        Assert.Single(log.At(LogLevel.Warning), line => line.Contains("Ignored 1 unreadable", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name must match a case in WriteUnreadableSave, which throws for a name it does not
    /// know.
    /// </summary>
    public static TheoryData<string> UnreadableSaves =>
    [
        "garbage text",
        "a few stray bytes",
        "truncated database",
        "failed integrity check",
        "prefs table without a kind column",
        "prefs table not keyed by key",
        "garbage with side files",
    ];

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void AnUnreadableSaveIsMovedAsideAndAFreshOneStarts(string damage)
    {
        var original = WriteUnreadableSave(damage);

        using (var store = SqlitePrefStore.Open(SavePath))
        {
            Assert.False(store.IsMemoryOnly);
            Assert.Empty(store.Keys);
            // Left uncommitted on purpose: disposing the store must save it, as the reopen at the
            // end checks.
            store.SetInt("CurrentLevelUnlocked", 2);
        }

        // Side files are moved along with the save and match the same pattern, so they are
        // filtered out to leave just the main file.
        var moved = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"), path => !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal));
        // The end anchor demands a plain UTC-style stamp with nothing after it, as no earlier file
        // competes for the name.
        Assert.Matches(@"progress\.db\.corrupt-\d{8}T\d{6}Z$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (damage == "garbage with side files")
        {
            // The old log must follow the damaged save to its new name; left behind, it would sit
            // beside the fresh database.
            Assert.Equal("old log"u8.ToArray(), File.ReadAllBytes(moved + "-wal"));
        }

        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(moved, warning, StringComparison.Ordinal);
        Assert.Empty(log.At(LogLevel.Error));

        using var reopened = SqlitePrefStore.Open(SavePath);
        Assert.Equal(2, reopened.GetInt("CurrentLevelUnlocked"));
    }

    [Fact]
    public void ASecondUnreadableSaveInTheSameSecondDoesNotOverwriteTheFirst()
    {
        var first = WriteUnreadableSave("garbage text");
        // Opening moves the garbage aside and leaves a fresh save at the same path, which is
        // deleted next to make room for the second one.
        SqlitePrefStore.Open(SavePath).Dispose();
        File.Delete(SavePath);
        var second = "different garbage, same name"u8.ToArray();
        File.WriteAllBytes(SavePath, second);

        SqlitePrefStore.Open(SavePath).Dispose();

        // The moved names only resolve to seconds, so two quick failures can ask for the same
        // name. The files are compared by content because their names depend on the clock.
        var kept = Directory.GetFiles(folder.Path, "progress.db.corrupt-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, bytes => bytes.SequenceEqual(first));
        Assert.Contains(kept, bytes => bytes.SequenceEqual(second));
    }

    [Fact]
    public void AnEmptyFileIsAFreshSaveNotADamagedOne()
    {
        // SQLite treats a zero-length file as an empty database, so nothing needs to be moved
        // aside.
        File.WriteAllBytes(SavePath, []);

        using (var store = SqlitePrefStore.Open(SavePath))
        {
            store.SetString("CurrentVehicle", "Hatch");
        }

        using var reopened = SqlitePrefStore.Open(SavePath);
        Assert.Equal("Hatch", reopened.GetString("CurrentVehicle"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Fact]
    public void ACommitBlockedByAnotherWriterIsRetriedUntilItLands()
    {
        using var store = SqlitePrefStore.Open(SavePath);
        // Keeps each of the three blocked commits below to a short wait.
        store.BusyTimeoutMilliseconds = 20;
        store.SetInt("TotalScore", 10);
        store.CommitFrame();

        using (var other = OpenRaw())
        {
            Execute(other, "BEGIN EXCLUSIVE");

            store.SetInt("TotalScore", 20);
            store.CommitFrame();
            store.SetInt("GameScore", 5);
            store.CommitFrame();
            // Nothing new was set since the last attempt, so this third failure shows that pending
            // changes alone cause a retry.
            store.CommitFrame();

            // Reads are served from memory and give the newest value even though the file still
            // holds 10.
            Assert.Equal(20, store.GetInt("TotalScore"));
            Assert.True(store.HasUnsavedChanges);
            // Three commits failed but only one error may be logged, so a long lock does not flood
            // the log frame after frame.
            var error = Assert.Single(log.At(LogLevel.Error));
            Assert.Contains("locked", error, StringComparison.Ordinal);

            Execute(other, "ROLLBACK");
        }

        // No setter is called after the lock is released: this one commit must land both the 20
        // and the 5 left over from the failed attempts.
        store.CommitFrame();

        Assert.False(store.HasUnsavedChanges);
        Assert.Single(log.At(LogLevel.Error));
        Assert.Single(log.At(LogLevel.Info), line => line.Contains("again after 3 failed attempts", StringComparison.Ordinal));
        using var reopened = SqlitePrefStore.Open(SavePath);
        Assert.Equal(20, reopened.GetInt("TotalScore"));
        Assert.Equal(5, reopened.GetInt("GameScore"));
    }

    [Fact]
    public void ASaveThatCannotBeOpenedLeavesTheGameRunningInMemory()
    {
        // Even root cannot create a file below a regular file, which makes this failure portable.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "progress.db");

        using var store = SqlitePrefStore.Open(path);
        store.SetInt("CurrentLevelUnlocked", 3);
        // In memory the order of calls must hold as well: the level set before the wipe is gone,
        // the time set after it stays.
        store.DeleteAll();
        store.SetFloat("BestTime1", 48.25f);
        store.CommitFrame();

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(48.25f, store.GetFloat("BestTime1"));
        Assert.False(store.HasKey("CurrentLevelUnlocked"));
        // The failed open is the one error; the later CommitFrame must not add another.
        Assert.Single(log.At(LogLevel.Error));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Builds the named kind of damage at SavePath and returns the resulting bytes, so the caller
    /// can prove that the moved file is unaltered.
    /// </summary>
    private byte[] WriteUnreadableSave(string damage)
    {
        switch (damage)
        {
            case "garbage text":
                File.WriteAllText(SavePath, "BestTime1=61.5\nBestTime2=70.25\n this was never a database, but it is long enough to look like one at a glance.");
                break;
            case "a few stray bytes":
                File.WriteAllBytes(SavePath, [1, 2, 3]);
                break;
            case "truncated database":
                CreateRawSave("INSERT INTO prefs VALUES ('TotalScore', 'int', 1)");
                // The first 1000 bytes keep SQLite's 100-byte header, so the file still starts
                // like a database but its content is cut off.
                File.WriteAllBytes(SavePath, File.ReadAllBytes(SavePath)[..1000]);
                break;
            case "failed integrity check":
                CreateRawSave("INSERT INTO prefs VALUES ('TotalScore', 'int', 1)");
                // Claims free pages the file does not have: every read still works, only the check notices.
                var bytes = File.ReadAllBytes(SavePath);
                // Offset 36 of the SQLite header is the big-endian count of free pages.
                BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(36), 999);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "prefs table without a kind column":
                CreateRawSaveWithSchema("CREATE TABLE prefs(key TEXT PRIMARY KEY, value NOT NULL)");
                break;
            case "prefs table not keyed by key":
                // Has all three columns but no primary key, so SQLite would accept the same key
                // twice.
                CreateRawSaveWithSchema("CREATE TABLE prefs(key TEXT, kind TEXT, value)");
                break;
            case "garbage with side files":
                File.WriteAllText(SavePath, new string('?', 4096));
                File.WriteAllText(SavePath + "-wal", "old log");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// SaveTablesTests asserts this same schema text for files the store creates, so a schema
    /// change must be made in both places.
    /// </summary>
    private void CreateRawSave(params string[] rows) => CreateRawSaveWithSchema(
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)",
        rows);

    private void CreateRawSaveWithSchema(string schema, params string[] rows)
    {
        using var connection = OpenRaw();
        Execute(connection, schema);
        foreach (var row in rows)
        {
            Execute(connection, row);
        }
    }

    /// <summary>
    /// The caller disposes the connection. Without pooling that closes the file at once, which
    /// tests need before they read or overwrite it.
    /// </summary>
    private SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        connection.Open();
        return connection;
    }

    private string? ReadRaw(string sql)
    {
        using var connection = OpenRaw();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // A query without rows yields an empty string, because Convert.ToString turns a null
        // object into one.
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
