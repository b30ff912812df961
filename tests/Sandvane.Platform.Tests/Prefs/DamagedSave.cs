using Microsoft.Data.Sqlite;
using Sandvane.Platform.Prefs;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>A save with good rows and one row that breaks its table's rule, as another tool can write it.</summary>
internal static class DamagedSave
{
    public static void Write(string path, string damage, int goodRows)
    {
        using (var store = SqlitePrefStore.Open(path))
        {
            store.SetInt("GameScore", 1923);
            for (int i = 0; i < goodRows; i++) store.SetFloat("BestTime" + i, 40f + i);
            store.Ghosts.Put(new GhostEntry(new GhostKey(3, 0, 0), 41f, 1, [1, 2, 3]));
            for (int i = 0; i < Math.Min(goodRows, LapRecordStore.FastestKept); i++)
                store.Laps.Add(new LapRecord(3, 0, 0, 44f + i, 700, new DateTime(2026, 12, 30, 0, i, 0, DateTimeKind.Utc)));
        }

        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=DELETE";
        command.ExecuteNonQuery();
        command.CommandText = damage switch
        {
            "a prefs row breaking the kind rule" => "PRAGMA ignore_check_constraints=1; INSERT INTO prefs VALUES('Odd','bogus',1)",
            // the rule is lifted, the row written, the rule put back: as a foreign tool or an old schema leaves it
            "a prefs row without a value" => Unruled("prefs", "value NOT NULL", "value", "INSERT INTO prefs VALUES('Empty','int',NULL)"),
            "a lap without a lap time" => Unruled("laps", "lap_time REAL NOT NULL", "lap_time REAL", "INSERT INTO laps VALUES(3,0,0,NULL,5,'2027-01-01T00:00:00Z')"),
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
        command.ExecuteNonQuery();
    }

    /// <summary>Every good row <see cref="Write"/> put in, and not the bad one.</summary>
    public static void AssertWhole(PrefStore store, int goodRows)
    {
        Assert.Equal(1923, store.GetInt("GameScore"));
        for (int i = 0; i < goodRows; i++) Assert.Equal(40f + i, store.GetFloat("BestTime" + i));
        Assert.Equal(goodRows + 1, store.Keys.Count);
        Assert.Equal(41f, store.Ghosts.Fastest(3, 0)!.LapTime);
        Assert.Equal(Math.Min(goodRows, LapRecordStore.FastestKept), store.Laps.Fastest(3).Count);
    }

    private static string Unruled(string table, string rule, string without, string insert) =>
        "PRAGMA writable_schema=ON; " +
        $"UPDATE sqlite_master SET sql = replace(sql, '{rule}', '{without}') WHERE name = '{table}'; " +
        "PRAGMA writable_schema=RESET; " + insert + "; PRAGMA writable_schema=ON; " +
        $"UPDATE sqlite_master SET sql = replace(sql, '{without}', '{rule}') WHERE name = '{table}'; PRAGMA writable_schema=RESET";
}
