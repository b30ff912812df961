/*
 * Covers two things that keep a save from being written, a full disk and a folder at its path, and
 * checks that progress reaches the file once the obstacle is gone. The full disk is a small tmpfs
 * made by RunOnFullTmpfs, which runs a child process on it and returns the child's two output
 * streams for the test to search. The folder case stays in the test process and drives the retry
 * through CommitFrame.
 */
using System.Diagnostics;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// A save on a disk too full to open it for writing: the player still sees their progress, is told why it
/// is not saved, and the session's progress reaches the file as soon as there is room again.
/// </summary>
public sealed class FullDiskTests
{
    [Fact]
    public void A_save_on_a_full_disk_is_shown_and_saved_once_there_is_room()
    {
        using var folder = new TempFolder();
        var template = folder.File("template.db");
        using (var save = SqlitePrefStore.Open(template))
        {
            save.SetInt("GameScore", 1923);
            save.Ghosts.Put(new GhostEntry(new GhostKey(4, 0, 0), 42f, 1, [1, 2, 3]));
        }
        var disk = Directory.CreateDirectory(folder.File("disk")).FullName;

        // The tmpfs is visible only in the child's mount namespace, so the test cannot open that
        // save itself and relies on what the child prints.
        var (output, errors) = RunOnFullTmpfs(disk, template);

        Assert.Contains($"readonly=True coins=1923 ghosts=1 problem=the disk holding {disk} is full", output, StringComparison.Ordinal);
        Assert.Contains("saved while full=False", output, StringComparison.Ordinal);
        Assert.Contains("saved once freed=True problem=none", output, StringComparison.Ordinal);
        Assert.Contains("reopened coins=2000 lap=41.82 readonly=False", output, StringComparison.Ordinal);
        Assert.Contains($"The save file {Path.Combine(disk, "progress.db")} can be written again", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_session_begun_with_a_folder_in_place_of_the_save_is_saved_once_the_folder_is_gone()
    {
        using var folder = new TempFolder();
        var path = folder.File("progress.db");
        Directory.CreateDirectory(path);
        using (var store = SqlitePrefStore.Open(path))
        {
            // No wait between attempts, so the CommitFrame right after the folder is deleted can
            // try the file again at once.
            store.RetryIntervalMilliseconds = 0;
            Assert.True(store.IsMemoryOnly);
            Assert.True(store.RetriesSaving);
            store.SetInt("GameScore", 300);
            store.Laps.Add(new LapRecord(2, 0, 0, 50f, 10, DateTime.UtcNow));
            store.CommitFrame();
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal($"{path} is a folder, not a save file", store.SaveProblem);

            // Deleting this way works only on an empty folder, so it also shows that the store put
            // nothing inside.
            Directory.Delete(path);
            store.CommitFrame();

            Assert.False(store.HasUnsavedChanges);
            Assert.False(store.RetriesSaving);
            Assert.Null(store.SaveProblem);
        }

        using var reopened = SqlitePrefStore.Open(path);
        Assert.Equal(300, reopened.GetInt("GameScore"));
        Assert.Equal(50f, Assert.Single(reopened.Laps.Fastest(2)).LapTime);
    }

    /// <summary>
    /// Runs the save child in a mount namespace of its own, on a small tmpfs at <paramref name="disk"/>
    /// holding a copy of <paramref name="save"/> and a file that fills the rest (mounting needs root).
    /// </summary>
    private static (string Output, string Errors) RunOnFullTmpfs(string disk, string save)
    {
        // Exit code the script gives for a refused mount, which lets the test be skipped instead
        // of failed.
        const int NoMount = 77;
        var unshare = ProgramLauncher.Find("unshare");
        if (!OperatingSystem.IsLinux() || unshare == null) Assert.Skip("needs Linux with unshare to make a small disk");
        var info = new ProcessStartInfo(unshare!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With sh -c the arguments after the script start at $0: the disk, the dotnet host, the
        // child assembly and the save. The save is copied before dd fills the remaining space, and
        // dd is expected to fail when room runs out, hence the true. Through exec the child
        // replaces the shell, so its exit code is the one checked below.
        var script =
            $"mount -t tmpfs -o size=512k tmpfs \"$0\" 2>/dev/null || exit {NoMount}; " +
            "cp \"$3\" \"$0/progress.db\" && { dd if=/dev/zero of=\"$0/filler\" bs=4k 2>/dev/null; true; } && " +
            "exec \"$1\" \"$2\" --retry \"$0/progress.db\" \"$0/filler\"";
        foreach (var a in new[] { "-m", "/bin/sh", "-c", script, disk, KillChild.DotnetHost(), KillChild.ChildAssembly, save })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Read in the background while stdout is read to its end: a child blocked on a full stderr
        // pipe would never close stdout, and both sides would wait forever.
        var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == NoMount) Assert.Skip("this machine does not allow a private tmpfs (unshare -m and mount need root)");
        Assert.True(process.ExitCode == 0, output + errors.GetAwaiter().GetResult());
        return (output, errors.GetAwaiter().GetResult());
    }
}
