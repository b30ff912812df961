/*
 * Repeats one trial against a single save path: start a child on it, kill it after a random delay,
 * then have Check reopen the save and compare it with the pattern for the frame number it holds.
 * The variable onDisk carries the highest frame found so far from trial to trial and stands in
 * when a killed child reported nothing. Failures are collected as text in violations, which ends
 * the loop after the first bad trial but still lets the summary line print before the assertions
 * run.
 */
using Microsoft.Data.Sqlite;
using Sandvane.Platform.Prefs;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// Kills a process that is saving frame after frame, again and again, and checks after every kill that the save
/// holds exactly the last frame it reported (or the one it committed just before the kill landed), whole.
/// SIGKILL leaves the operating system's caches intact, so this proves all-or-nothing frames, not power-loss safety.
/// </summary>
public sealed class PrefsDurabilityTests
{
    private const int Trials = 80;
    private const int Seed = 20_240_611;

    [Fact]
    public void KillingTheGameMidFrameNeverLosesOrTearsACommittedFrame()
    {
        Assert.True(
            File.Exists(KillChild.ChildAssembly),
            $"{KillChild.ChildAssembly} is missing: the test project must reference tests/PrefsKillChild so it is built next to the tests");
        using var temp = new TempFolder();
        var save = temp.File("progress.db");
        // The fixed seed repeats the same delays on each run, though the exact write a kill
        // interrupts still varies with process timing.
        var random = new Random(Seed);
        var violations = new List<string>();
        int trials = 0, kills = 0, earlyKills = 0, recoveredByChild = 0, framesCommitted = 0, wipesCommitted = 0, aheadOfReport = 0;
        var onDisk = 0;

        for (var trial = 0; trial < Trials && violations.Count == 0; trial++)
        {
            trials++;
            // Some kills land while the child is still starting up or recovering the last kill's write-ahead log.
            var early = random.Next(4) == 0;
            // An early delay counts from process start, a late one from the first commit. Upper
            // bounds are exclusive, so these are 0 to 149 ms and 0 to 99 ms.
            var delay = early ? random.Next(0, 150) : random.Next(0, 100);

            int reported;
            using (var child = KillChild.Start(save))
            {
                if (!early && !child.WaitForFirstCommit(TimeSpan.FromSeconds(30)))
                {
                    violations.Add($"trial {trial}: the child never committed a frame: {child.Errors()}");
                    break;
                }

                Thread.Sleep(delay);
                if (!child.Kill())
                {
                    violations.Add($"trial {trial}: the child stopped on its own: {child.Errors()}");
                    break;
                }

                kills++;
                earlyKills += early ? 1 : 0;
                // Without a report the save must still hold the earlier frame or one more: with
                // onDisk at 12, only 12 or 13 passes.
                reported = child.LastReported() ?? onDisk;
            }

            // Every other trial is checked on a copy, so the next child meets the file exactly as the kill left it.
            var checkOnCopy = trial % 2 == 1;
            var checkedPath = checkOnCopy ? CopySave(save, temp.File("check.db")) : save;
            recoveredByChild += checkOnCopy ? 1 : 0;

            var frame = Check(checkedPath, trial, reported, violations);
            if (checkOnCopy)
            {
                // CopySave skips files that do not exist, so a leftover check.db-wal could end up
                // beside a later copy it does not belong to.
                DeleteSave(checkedPath);
            }

            aheadOfReport += frame == reported + 1 ? 1 : 0;
            // With onDisk 10 and frame 13 this tests frames 11, 12 and 13. Math.Max is needed
            // because Enumerable.Range throws on a negative count.
            wipesCommitted += Enumerable.Range(onDisk + 1, Math.Max(0, frame - onDisk)).Count(KillFramePattern.IsWipeFrame);
            framesCommitted += Math.Max(0, frame - onDisk);
            onDisk = Math.Max(onDisk, frame);
        }

        if (Directory.GetFiles(temp.Path, "*.corrupt-*").Length > 0)
        {
            violations.Add("a save was judged corrupt and moved aside");
        }

        TestContext.Current.TestOutputHelper?.WriteLine(
            $"trials {trials}, kills {kills} ({earlyKills} during start-up), frames committed {framesCommitted} " +
            $"(of them wipes {wipesCommitted}), saves one frame ahead of the report {aheadOfReport}, " +
            $"reopened first by the next child {recoveredByChild}, violations {violations.Count}");
        Assert.Empty(violations);
        // Without violations the loop runs to its end and kills equals Trials, so this guards
        // against Trials being cut too low.
        Assert.True(kills >= 50);
        Assert.True(wipesCommitted > 0, "no wipe frame was ever committed, so all-or-nothing wipes went untested");
    }

    /// <summary>Checks one save after a kill and returns the frame it holds.</summary>
    private static int Check(string path, int trial, int reported, List<string> violations)
    {
        int frame;
        using (var store = SqlitePrefStore.Open(path))
        {
            if (store.IsMemoryOnly)
            {
                violations.Add($"trial {trial}: the save did not open");
                // Returning the reported frame keeps the "ahead of report" counter unchanged; the
                // violation just added ends the loop.
                return reported;
            }

            frame = store.GetInt(KillFramePattern.FrameKey);
            if (frame != reported && frame != reported + 1)
            {
                violations.Add($"trial {trial}: the save holds frame {frame}, the child last reported {reported}");
            }

            var expected = StoreSnapshot.Of(KillFramePattern.Expected(frame));
            var actual = StoreSnapshot.Of(store);
            // The union of both key sets catches missing and surplus keys alike, since an absent
            // key compares as null. Five differences are enough for a readable message.
            var wrong = expected.Keys.Union(actual.Keys)
                .Where(key => expected.GetValueOrDefault(key) != actual.GetValueOrDefault(key))
                .Take(5)
                .Select(key => $"{key}: expected {expected.GetValueOrDefault(key) ?? "absent"}, found {actual.GetValueOrDefault(key) ?? "absent"}")
                .ToList();
            if (wrong.Count > 0)
            {
                violations.Add($"trial {trial}: frame {frame} is not whole: {string.Join("; ", wrong)}");
            }
        }

        // The store is closed by now, and without pooling this connection releases the file on
        // dispose, before the copy is deleted or the next child starts.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        var integrity = command.ExecuteScalar() as string;
        if (integrity != "ok")
        {
            violations.Add($"trial {trial}: integrity check says {integrity}");
        }

        return frame;
    }

    /// <summary>
    /// Committed frames may still be only in the -wal file, so copying the main file alone could
    /// lose them.
    /// </summary>
    private static string CopySave(string save, string copy)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(save + suffix))
            {
                File.Copy(save + suffix, copy + suffix, overwrite: true);
            }
        }

        return copy;
    }

    /// <summary>
    /// File.Delete does nothing for a missing file, so side files need no existence check.
    /// </summary>
    private static void DeleteSave(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(path + suffix);
        }
    }
}
