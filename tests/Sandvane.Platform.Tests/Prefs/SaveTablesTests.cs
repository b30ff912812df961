/*
 * Tests recorded laps (Ghosts) and lap records (Laps) at two levels. Through SqlitePrefStore, they
 * are committed, wiped and read back from a reopened file together with the preferences. The
 * ranking rules, the memory store and the read-only case are tested without SqlitePrefStore's
 * commit path, on LapRecordStore, MemoryPrefStore and a GhostStore opened on a plain connection.
 */
using Microsoft.Data.Sqlite;
using Sandvane.Platform.Prefs;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>The recorded laps and lap records: their own tables, committed and wiped with the preferences.</summary>
public sealed class SaveTablesTests
{
    private static readonly DateTime Day = new(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The same arguments give an equal record, which the reopen test relies on. The minutes offset
    /// tells laps with equal times apart.
    /// </summary>
    private static LapRecord Lap(int level, float time, int drift, int minutes = 0) => new(level, 0, 1, time, drift, Day.AddMinutes(minutes));

    [Fact]
    public void RecordedLapsAndRecordsSurviveAReopenAndThePrefsTableKeepsItsSchema()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        var key = new GhostKey(7, 2, 3);
        using (var store = SqlitePrefStore.Open(path))
        {
            store.SetInt("GameScore", 5);
            store.Ghosts.Put(new GhostEntry(key, 41.5f, 1, [1, 2, 3]));
            store.Laps.Add(Lap(7, 44f, 900));
            store.CommitFrame();
            // By now a preference, a recorded lap and a lap record were all pending, so one commit
            // must have cleared all three.
            Assert.False(store.HasUnsavedChanges);
        }

        using (var store = SqlitePrefStore.Open(path))
        {
            var ghost = store.Ghosts.Get(key)!;
            Assert.Equal((41.5f, 1), (ghost.LapTime, ghost.Format));
            Assert.Equal(new byte[] { 1, 2, 3 }, ghost.Data);
            Assert.Equal(Lap(7, 44f, 900), Assert.Single(store.Laps.Fastest(7)));
            Assert.Equal(5, store.GetInt("GameScore"));
        }

        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // SQLite keeps the text of the CREATE TABLE statement, so the comparison is literal and
        // even a change of spacing in the schema fails it.
        command.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'prefs'";
        Assert.Equal(
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)",
            command.ExecuteScalar());
    }

    [Fact]
    public void ErasingProgressWipesTheRecordedLapsOnDiskInTheSameFrame()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        using (var store = SqlitePrefStore.Open(path))
        {
            store.Ghosts.Put(new GhostEntry(new GhostKey(0, 0, 0), 30f, 1, [9]));
            store.Laps.Add(Lap(0, 30f, 10));
            // The laps must be on disk before the wipe, otherwise DeleteAll would have no stored
            // rows to remove.
            store.CommitFrame();
            store.DeleteAll();
            // The wipe shows in memory at once, before the next commit carries it to disk.
            Assert.Equal(0, store.Ghosts.Count);
            Assert.Empty(store.Laps.Fastest(0));
            // written again after the wipe, in the same frame: kept
            store.Ghosts.Put(new GhostEntry(new GhostKey(1, 0, 0), 31f, 1, [8]));
            store.CommitFrame();
        }

        using var reopened = SqlitePrefStore.Open(path);
        // Exactly one lap may remain: the 30 s lap was wiped, and the 31 s lap put after DeleteAll
        // survived. This fails if the commit writes new rows first and wipes afterwards.
        Assert.Equal(31f, Assert.Single(reopened.Ghosts.All).LapTime);
        Assert.Empty(reopened.Laps.Fastest(0));
    }

    [Fact]
    public void ALevelKeepsItsThreeFastestLapsAndItsBestDriftLap()
    {
        var laps = new LapRecordStore();
        laps.Add(Lap(3, 50f, 100, 1));
        laps.Add(Lap(3, 48f, 5000, 2));  // the drift record, soon not among the fastest
        laps.Add(Lap(3, 47f, 200, 3));
        laps.Add(Lap(3, 46f, 300, 4));
        laps.Add(Lap(3, 45f, 400, 5));
        laps.Add(Lap(3, 47f, 100, 6));   // equal to an older lap: the older one ranks first
        laps.Add(Lap(4, 60f, 10, 7));

        // The times arrive as 50, 48, 47, 46, 45, 47. The minute shows which 47 was kept: 3 is the
        // older lap, 6 would be the newer.
        Assert.Equal(new[] { (45f, 5), (46f, 4), (47f, 3) }, laps.Fastest(3).Select(l => (l.LapTime, l.At.Minute)));
        // The 5000 drift came with the 48 s lap, which is no longer among the three fastest, so
        // the drift record must not depend on that list.
        Assert.Equal(5000, laps.BestDrift(3));
        Assert.Equal(10, laps.BestDrift(4));
        Assert.Equal(0, laps.BestDrift(5));
        Assert.Empty(laps.Fastest(5));
    }

    [Fact]
    public void AMemoryStoreKeepsRecordedLapsInMemoryOnly()
    {
        using var store = new MemoryPrefStore();
        store.Ghosts.Put(new GhostEntry(new GhostKey(0, 0, 0), 30f, 1, [1]));
        store.Ghosts.Put(new GhostEntry(new GhostKey(0, 0, 1), 29f, 1, [2]));
        // This is the fastest lap of all, but its key differs in the second part, so Fastest(0, 0)
        // must pass over it and return 29.
        store.Ghosts.Put(new GhostEntry(new GhostKey(0, 1, 1), 20f, 1, [3]));
        Assert.Equal(29f, store.Ghosts.Fastest(0, 0)!.LapTime);
        store.Ghosts.Remove(new GhostKey(0, 0, 1));
        // With the 29 s lap removed, the next fastest under the same first two key parts takes
        // over.
        Assert.Equal(30f, store.Ghosts.Fastest(0, 0)!.LapTime);
        Assert.Null(store.Ghosts.Fastest(1, 0));
    }

    [Fact]
    public void ASaveOpenedReadOnlyShowsItsRecordedLapsAndQueuesNothingToWrite()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        var key = new GhostKey(2, 0, 1);
        using (var store = SqlitePrefStore.Open(path))
        {
            store.Ghosts.Put(new GhostEntry(key, 50f, 1, [5, 6]));
            store.Laps.Add(Lap(2, 50f, 70));
            store.CommitFrame();
        }

        // Both stores are opened directly on a read-only connection, so any attempt to write
        // through it would fail.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var ghosts = new GhostStore();
        var laps = new LapRecordStore();
        ghosts.Open(connection);
        laps.Open(connection);
        Assert.Equal(50f, ghosts.Get(key)!.LapTime);
        Assert.Equal(70, laps.BestDrift(2));

        ghosts.Put(new GhostEntry(key, 40f, 1, [7]));
        laps.Add(Lap(2, 40f, 90));
        // Removing a key that was never stored must not throw or queue a delete.
        ghosts.Remove(new GhostKey(9, 9, 9));
        Assert.Equal(40f, ghosts.Get(key)!.LapTime); // the session still races its new best
        // The changes above live in memory only; queued ones would stay pending, since this
        // connection cannot write them.
        Assert.False(ghosts.HasPending);
        Assert.False(laps.HasPending);
    }
}
