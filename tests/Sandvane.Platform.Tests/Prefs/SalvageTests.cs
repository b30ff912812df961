/*
 * Each case writes a save with one kind of damage, opens it through the store and checks three
 * things: the rows, the files left in the folder, and the warnings logged. It then reads the
 * result with a plain SQLite connection and with a second store, to show that the rebuilt file is
 * sound and took a write. The log capture is filtered by the temp folder's path, so the folder has
 * to exist first.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// A save whose damage is in rows (a row breaking its table's rule) keeps every row that reads: the
/// rows are copied into a fresh file and the damaged original is kept beside it, as a damaged file always is.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class SalvageTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public SalvageTests() => log = new LogCapture(folder.Path);

    private string SavePath => folder.File("progress.db");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each damage name is paired with the text that a warning must contain for the row left out.
    /// </summary>
    public static TheoryData<string, string> RowDamage => new()
    {
        { "a prefs row breaking the kind rule", "'Odd' (kind 'bogus')" },
        { "a prefs row without a value", "'Empty' (no value)" },
        { "a lap without a lap time", "lap time NaN" },
    };

    [Theory]
    [MemberData(nameof(RowDamage))]
    public void RowDamageKeepsEveryRowThatReads(string damage, string named)
    {
        DamagedSave.Write(SavePath, damage, goodRows: 3);
        // Hashed before the open, since opening moves this file to its corrupt-* name.
        var original = SHA256.HashData(File.ReadAllBytes(SavePath));

        using (var store = SqlitePrefStore.Open(SavePath))
        {
            Assert.False(store.IsMemoryOnly);
            Assert.Null(store.SaveProblem);
            DamagedSave.AssertWhole(store, goodRows: 3);
            // A write after the salvage shows that the new file accepts changes; 2000 is read back
            // below once this store has been disposed.
            store.SetInt("GameScore", 2000);
        }

        var moved = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"));
        Assert.Equal(original, SHA256.HashData(File.ReadAllBytes(moved)));
        Assert.Contains(log.At(LogLevel.Warning), line => line.Contains(named, StringComparison.Ordinal));
        Assert.Contains(log.At(LogLevel.Warning), line => line.Contains("had damaged rows", StringComparison.Ordinal) && line.Contains(moved, StringComparison.Ordinal));
        Assert.Empty(log.At(LogLevel.Error));
        Assert.False(File.Exists(SavePath + ".salvage"));

        // Without pooling, disposing the connection really closes the file, which happens before
        // the test's folder is disposed.
        using var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        // SQLite answers a sound database with the single row "ok", so the first value is enough.
        Assert.Equal("ok", check.ExecuteScalar());
        using var reopened = SqlitePrefStore.Open(SavePath);
        Assert.Equal(2000, reopened.GetInt("GameScore"));
        Assert.Equal(3, reopened.Laps.Fastest(3).Count);
    }
}
