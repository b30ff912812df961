/*
 * Checks the data folder lock from two sides. The first test lets a child process hold the lock,
 * kills it, and then takes the lock in this process, where a second take must also be refused. The
 * second puts a symbolic link and then a FIFO where the lock file belongs and expects both to be
 * reported as unavailable, not busy.
 */
using Sandvane.Platform.Services;
using Sandvane.Platform.Tests.Prefs;

namespace Sandvane.Platform.Tests.Services;

/// <summary>One copy of the game per data folder, and a kill never leaves the folder locked.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_is_refused_until_the_first_is_killed()
    {
        using var temp = new TempFolder();
        using (var child = KillChild.Start(temp.Path, "--lock"))
        {
            Assert.True(child.WaitForFirstCommit(TimeSpan.FromSeconds(30)), child.Errors());
            var (refused, outcome) = DataFolderLock.Take(temp.Path, out var holder);
            Assert.Null(refused);
            Assert.Equal(DataFolderLock.Outcome.Busy, outcome);
            Assert.Matches(@"^process \d+$", holder);
            child.Kill();
        }

        // SIGKILL ran no code of the child's: the system let go of the lock
        var (held, after) = DataFolderLock.Take(temp.Path, out _);
        // The lock lasts as long as this block; the take after it succeeds only because leaving
        // the block released it.
        using (held)
        {
            Assert.Equal(DataFolderLock.Outcome.Held, after);
            // held by this process, the folder is just as busy for another open of the file
            Assert.Equal(DataFolderLock.Outcome.Busy, DataFolderLock.Take(temp.Path, out _).Outcome);
        }
        var (again, last) = DataFolderLock.Take(temp.Path, out _);
        // Disposed before the assertion, so a failing check doesn't leave the lock held.
        again?.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, last);
    }

    [Fact]
    public void Something_odd_in_the_lock_files_place_is_never_waited_on_nor_written_through()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("FIFOs and links as Linux makes them");
        using var temp = new TempFolder();
        var path = temp.File(DataFolderLock.FileName);

        // A link may be made before its target exists; the next line then creates the target,
        // whose text must come through the take unchanged.
        File.CreateSymbolicLink(path, temp.File("precious.txt"));
        File.WriteAllText(temp.File("precious.txt"), "keep me");
        var (linked, viaLink) = DataFolderLock.Take(temp.Path, out var why);
        Assert.Null(linked);
        Assert.Equal(DataFolderLock.Outcome.Unavailable, viaLink);
        Assert.Equal("keep me", File.ReadAllText(temp.File("precious.txt")));
        Assert.NotNull(why);

        // Deleting removes the link and not its target, and mkfifo needs the name to be free.
        File.Delete(path);
        Assert.Equal(0, Mkfifo(path, 0x180));
        var (fifo, viaFifo) = DataFolderLock.Take(temp.Path, out why);
        Assert.Null(fifo);
        Assert.Equal(DataFolderLock.Outcome.Unavailable, viaFifo);
        Assert.Contains("a FIFO", why, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure, which callers must check because nothing is thrown.
    /// The mode is a plain number: 0x180 is octal 600, read and write for the owner only.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    internal static extern int Mkfifo(string path, int mode);
}
