/*
 * Puts rows that break a table's rules into a real SQLite save and checks what the stores make of
 * them. WriteSave fills the file with good data through SqlitePrefStore, then adds the bad rows
 * over a plain connection, without going through the store. The tests reopen the file, read the
 * good values back and search the warnings held by LogCapture. Raw queries the tables directly,
 * where a lone bad row is recognised by rowid 99.
 */
using Microsoft.Data.Sqlite;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// A hand-edited or damaged row costs that row, never the save: it is skipped with a log line, every
/// other row loads, saving works, and the row is gone from the file after the next save.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class BadRowsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    /// <summary>
    /// Field initialisers run before this body, so the folder is there when the log capture is
    /// given its path; Dispose takes the two down in reverse order.
    /// </summary>
    public BadRowsTests() => log = new LogCapture(folder.Path);

    private string SavePath => folder.File("progress.db");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each case gives the table, the insert and the text its warning must contain. 1099511627776
    /// is 2^40 and -9999999999 also lies outside 32 bits, though SQLite stores both as ordinary
    /// integers. A REAL column keeps 'NaN' as text, because it does not read as a number. The blob
    /// of 1048577 bytes is one byte over 1 MiB, and char(7) puts a control character into the name.
    /// </summary>
    public static TheoryData<string, string, string> BadRows => new()
    {
        { "laps", "INSERT INTO laps VALUES(5,0,0,50.0,1099511627776,'2027-01-01T00:00:00Z')", "drift 1099511627776 out of range" },
        { "laps", "INSERT INTO laps VALUES(1099511627776,0,0,50.0,10,'2027-01-01T00:00:00Z')", "level 1099511627776 out of range" },
        { "laps", "INSERT INTO laps VALUES(5,-9999999999,0,50.0,10,'2027-01-01T00:00:00Z')", "mode -9999999999 out of range" },
        { "laps", "INSERT INTO laps VALUES(5,0,'first',50.0,10,'2027-01-01T00:00:00Z')", "car not a whole number" },
        { "laps", "INSERT INTO laps VALUES(5,0,0,-5.0,10,'2027-01-01T00:00:00Z')", "lap time -5" },
        { "laps", "INSERT INTO laps VALUES(5,0,0,0.0,10,'2027-01-01T00:00:00Z')", "lap time 0" },
        { "laps", "INSERT INTO laps VALUES(5,0,0,'NaN',10,'2027-01-01T00:00:00Z')", "lap time NaN" },
        { "laps", "INSERT INTO laps VALUES(5,0,0,1e300,10,'2027-01-01T00:00:00Z')", "lap time 1E+300" },
        { "laps", "INSERT INTO laps VALUES(5,0,0,50.0,10,'some day')", "no date" },
        { "ghosts", "INSERT INTO ghosts VALUES(1099511627776,0,0,40.0,1,x'01')", "level 1099511627776 out of range" },
        { "ghosts", "INSERT INTO ghosts VALUES(5,0,0,40.0,1099511627776,x'01')", "format 1099511627776 out of range" },
        { "ghosts", "INSERT INTO ghosts VALUES(5,0,0,-3.0,1,x'01')", "lap time -3" },
        { "ghosts", "INSERT INTO ghosts VALUES(5,0,0,'NaN',1,x'01')", "lap time NaN" },
        { "ghosts", "INSERT INTO ghosts VALUES(5,0,0,40.0,1,'not a recording')", "no recording" },
        { "rivals", "INSERT INTO rivals VALUES(5,0,'',0,40.0,x'01')", "no usable name" },
        { "rivals", "INSERT INTO rivals VALUES(5,0,'Pat' || char(7),0,40.0,x'01')", "no usable name" },
        { "rivals", "INSERT INTO rivals VALUES(5,'first','Pat',0,40.0,x'01')", "mode not a whole number" },
        { "rivals", "INSERT INTO rivals VALUES(5,0,'Pat',0,-1.0,x'01')", "lap time -1" },
        { "rivals", "INSERT INTO rivals VALUES(5,0,'Pat',0,40.0,'not a recording')", "no recording" },
        { "rivals", "INSERT INTO rivals VALUES(5,0,'Pat',0,40.0,zeroblob(1048577))", "recording of 1048577 bytes" },
        { "prefs", "INSERT INTO prefs VALUES('Broken','int','abc')", "'Broken' (kind 'int')" },
        { "prefs", "INSERT INTO prefs VALUES(NULL,'int',5)", "no key" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadRowIsSkippedTheRestLoadsAndSavingWorks(string table, string insert, string named)
    {
        WriteSave(insert);

        using (var store = SqlitePrefStore.Open(SavePath))
        {
            // A bad row must not push the store into memory-only mode or count as a save problem.
            Assert.False(store.IsMemoryOnly);
            Assert.Null(store.SaveProblem);
            // everything else in the save is there
            Assert.Equal(1923, store.GetInt("GameScore"));
            Assert.Equal(44.5f, Assert.Single(store.Laps.Fastest(3)).LapTime);
            Assert.Equal(41f, store.Ghosts.Fastest(3, 0)!.LapTime);
            Assert.Equal(39.5f, store.Rivals.Get(3, 0, "Sam")!.LapTime);
            var warning = Assert.Single(log.At(LogLevel.Warning));
            Assert.Contains(named, warning, StringComparison.Ordinal);
            Assert.Contains(table == "prefs" ? "Ignored 1 unreadable entries" : $"Skipped 1 unreadable rows of the {table} table", warning, StringComparison.Ordinal);

            // a real lap on the bad row's level takes its place
            store.Laps.Add(new LapRecord(5, 0, 0, 41.82f, 900, new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc)));
            // This key ends in 1 where the bad ghost rows have 0, so storing it does not overwrite
            // them; the bad row has to be removed in its own right for the rowid check to pass.
            store.Ghosts.Put(new GhostEntry(new GhostKey(5, 0, 1), 41.82f, 1, [7]));
            store.Rivals.Put(new RivalEntry(5, 0, "Pat", 2, 40.5f, [7]));
            store.SetInt("GameScore", 2000);
            store.CommitFrame();
            Assert.False(store.HasUnsavedChanges);
        }

        // Asked of the file once the store is closed, since the store leaves a bad row out whether
        // or not the file still holds it.
        Assert.Equal(0L, Raw($"SELECT count(*) FROM {table} WHERE rowid = 99"));
        using var reopened = SqlitePrefStore.Open(SavePath);
        Assert.Equal(2000, reopened.GetInt("GameScore"));
        Assert.Equal(41.82f, reopened.Laps.Fastest(5)[0].LapTime);
        Assert.Equal(41.82f, reopened.Ghosts.Fastest(5, 0)!.LapTime);
        Assert.Equal((2, 40.5f), (reopened.Rivals.Get(5, 0, "Pat")!.Car, reopened.Rivals.Get(5, 0, "Pat")!.LapTime));
        // named once: the next start finds nothing to skip
        Assert.Single(log.At(LogLevel.Warning));
    }

    [Fact]
    public void ManyBadRowsAreNamedFiveAtATimeAndCountedAfterThat()
    {
        // Levels 0 to 7 get lap times of -1 to -8, so one bad row shares level 3 with the good
        // lap, which the last assertion expects to find alone.
        WriteSave([.. Enumerable.Range(0, 8).Select(n => $"INSERT INTO laps VALUES({n},0,0,-{n + 1}.0,10,'2027-01-01T00:00:00Z')")]);

        using var store = SqlitePrefStore.Open(SavePath);

        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains("Skipped 8 unreadable rows of the laps table", warning, StringComparison.Ordinal);
        // Splitting gives one piece more than there are matches, so five named rows yield six
        // pieces; the other three of the eight are only counted.
        Assert.Equal(5, warning.Split("(lap time").Length - 1);
        Assert.EndsWith("and 3 more", warning, StringComparison.Ordinal);
        Assert.Equal(44.5f, Assert.Single(store.Laps.Fastest(3)).LapTime);
    }

    [Fact]
    public void ABadRowInASaveOpenedReadOnlyIsSkippedAndTheFileLeftAlone()
    {
        WriteSave("INSERT INTO ghosts VALUES(5,0,0,-3.0,1,x'01')");
        using var connection = new SqliteConnection($"Data Source={SavePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var ghosts = new GhostStore();

        ghosts.Open(connection);

        Assert.Null(ghosts.Fastest(5, 0));
        // A removal left pending here could not be written, because the connection is read-only.
        Assert.False(ghosts.HasPending);
        Assert.Equal(1L, Raw("SELECT count(*) FROM ghosts WHERE rowid = 99"));
    }

    /// <summary>A save with coins, a lap record and a ghost, plus the given rows (each given rowid 99).</summary>
    private void WriteSave(params string[] rows)
    {
        // No CommitFrame is called, so the good values reach the file when the store is disposed,
        // before the second connection opens.
        using (var store = SqlitePrefStore.Open(SavePath))
        {
            store.SetInt("GameScore", 1923);
            store.Laps.Add(new LapRecord(3, 0, 0, 44.5f, 700, new DateTime(2026, 12, 30, 0, 0, 0, DateTimeKind.Utc)));
            store.Ghosts.Put(new GhostEntry(new GhostKey(3, 0, 0), 41f, 1, [1, 2]));
            store.Rivals.Put(new RivalEntry(3, 0, "Sam", 1, 39.5f, [3, 4]));
        }
        // Without pooling, disposing the connection closes the file instead of keeping it open for
        // reuse.
        using var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        connection.Open();
        foreach (var row in rows)
        {
            using var command = connection.CreateCommand();
            command.CommandText = row;
            command.ExecuteNonQuery();
            // Only a lone row is renumbered: rowids are unique, so a second row in the same table
            // could not take 99 too.
            if (rows.Length == 1)
            {
                // the one bad row is found again by its rowid
                var table = row.Split(' ')[2];
                // The table name is the third word of the insert, such as laps in INSERT INTO
                // laps. The row just added has the highest rowid, because SQLite numbers a new row
                // one above the current maximum.
                command.CommandText = $"UPDATE {table} SET rowid = 99 WHERE rowid = (SELECT max(rowid) FROM {table})";
                command.ExecuteNonQuery();
            }
        }
    }

    /// <summary>
    /// Reads one number from the file over its own connection, so the answer does not depend on
    /// what a store has loaded.
    /// </summary>
    private long Raw(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={SavePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
