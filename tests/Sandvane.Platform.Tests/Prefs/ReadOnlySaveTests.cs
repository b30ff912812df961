/*
 * Covers saves that cannot be written, from three sides: a read-only mount, paths that cannot be
 * opened at all, and commits blocked by another connection's lock. The mount case writes a save
 * here, then runs the save child inside a private mount namespace and judges it by exit code,
 * printed report and log output. The other two cases open SqlitePrefStore in this process and read
 * the SaveProblem text meant for the player.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// A save on a read-only folder (a read-only mount, a backup, a locked-down account) must show the
/// player what they have, say that nothing will be saved, and never touch the file.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class ReadOnlySaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's files.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASaveOnAReadOnlyMountOpensReadOnlyAndIsNeverWritten()
    {
        var save = folder.File("progress.db");
        // There is no CommitFrame here: the values must reach the file when the store is disposed,
        // which has to happen before the hash is taken.
        using (var store = SqlitePrefStore.Open(save))
        {
            store.SetInt("GameScore", 1966);
            store.SetInt("BoughtVehicle3", 1);
            store.Ghosts.Put(new GhostEntry(new GhostKey(0, 0, 0), 40f, 1, [1, 2, 3]));
        }
        var before = SHA256.HashData(File.ReadAllBytes(save));

        var (exit, output, errors) = RunOnReadOnlyMount(folder.Path, save);

        Assert.True(exit == 0, errors);
        Assert.Contains($"readonly=True memory=False coins=1966 problem={folder.Path} is read-only", output, StringComparison.Ordinal);
        // the write lands in memory for this session only
        Assert.Contains("after=5", output, StringComparison.Ordinal);
        // the recorded laps are there to race against, and a new one is kept in memory only
        Assert.Contains("ghosts=1", output, StringComparison.Ordinal);
        // The two are the SetInt values; the recorded lap is not counted as a preference.
        Assert.Contains($"Loaded 2 saved preferences from {save} (read-only)", errors, StringComparison.Ordinal);
        Assert.Contains($"Progress cannot be saved: {folder.Path} is read-only", errors, StringComparison.Ordinal);
        Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(save)));
        // The save must be alone in its folder, with no -wal or -shm file and no copy moved aside.
        Assert.Equal(["progress.db"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void EveryWayOfRunningOnMemoryHasAReasonForThePlayer()
    {
        var folderInTheWay = folder.File("progress.db");
        Directory.CreateDirectory(folderInTheWay);
        using (var store = SqlitePrefStore.Open(folderInTheWay))
        {
            Assert.True(store.IsMemoryOnly);
            Assert.Equal($"{folderInTheWay} is a folder, not a save file", store.SaveProblem);
        }

        // A regular file used as a parent folder makes the open fail even for root.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        using (var store = SqlitePrefStore.Open(Path.Combine(blocker, "progress.db")))
        {
            Assert.StartsWith(Path.Combine(blocker, "progress.db") + " cannot be opened", store.SaveProblem, StringComparison.Ordinal);
        }

        using var healthy = SqlitePrefStore.Open(folder.File("fine.db"));
        Assert.Null(healthy.SaveProblem);
        Assert.False(healthy.IsReadOnly);
    }

    [Fact]
    public void CommitsThatKeepFailingBecomeAProblemAndClearWhenSavingWorksAgain()
    {
        var save = folder.File("progress.db");
        using var store = SqlitePrefStore.Open(save);
        // With no wait for the lock, each blocked commit fails at once and the loop below stays
        // fast.
        store.BusyTimeoutMilliseconds = 0;
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={save};Pooling=False"))
        {
            other.Open();
            using (var begin = other.CreateCommand())
            {
                // The lock lasts until this connection is disposed at the end of the block, which
                // rolls the transaction back.
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }

            store.SetInt("GameScore", 1);
            // Runs one commit fewer than the threshold: if it were 3, two failures leave
            // SaveProblem null and the third, after the loop, sets it.
            for (int i = 1; i < SqlitePrefStore.FailuresBeforeProblem; i++) store.CommitFrame();
            Assert.Null(store.SaveProblem);
            store.CommitFrame();
            Assert.Equal($"{save} cannot be written", store.SaveProblem);
        }

        // GameScore is still pending from the failed commits, so this call has something to write,
        // and its success clears the problem.
        store.CommitFrame();
        Assert.Null(store.SaveProblem);
    }

    /// <summary>
    /// Runs the save child in a mount namespace of its own where <paramref name="dir"/> is bound
    /// read-only: the test runs as root here, and root ignores file permissions but not a read-only mount.
    /// </summary>
    private static (int Exit, string Output, string Errors) RunOnReadOnlyMount(string dir, string save)
    {
        // The shell script exits with this code when the mount fails, which turns the test into a
        // skip instead of a failure.
        const int NoMount = 77;
        var unshare = ProgramLauncher.Find("unshare");
        // Assert.Skip throws, so unshare is not null on the lines after this.
        if (!OperatingSystem.IsLinux() || unshare == null) Assert.Skip("needs Linux with unshare to make a read-only mount");
        var info = new ProcessStartInfo(unshare!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The arguments after the script become $0 (the folder), $1 (the dotnet host), $2 (the
        // child assembly) and $3 (the save). Passing them separately and quoting them in the
        // script keeps paths with spaces whole. Because of exec, the exit code is the child's own.
        foreach (var a in new[] { "-m", "/bin/sh", "-c", $"mount --bind -o ro \"$0\" \"$0\" 2>/dev/null || exit {NoMount}; exec \"$1\" \"$2\" --report \"$3\"", dir, KillChild.DotnetHost(), KillChild.ChildAssembly, save })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read; reading one
        // after the other could deadlock once the child fills the second pipe.
        var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == NoMount) Assert.Skip("this machine does not allow a private read-only mount (unshare -m needs root)");
        return (process.ExitCode, output, errors.GetAwaiter().GetResult());
    }
}
