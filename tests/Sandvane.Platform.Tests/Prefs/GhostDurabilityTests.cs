/*
 * Repeats a kill-and-reopen trial on one save, which carries over from trial to trial. Each trial
 * starts a KillChild in its "ghosts" mode, kills it after a random delay, then opens the save and
 * compares its frame counter with the child's last report and its recording with the bytes
 * GhostKillPattern computes for that frame. Mismatches collect in violations, which stops the loop
 * and fails the test after the totals are written.
 */
using Sandvane.Platform.Prefs;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// Kills a process that replaces a recorded lap every frame: the save must then hold the recording of exactly
/// the frame its preferences say, whole, never a mix of two recordings or a cut one.
/// </summary>
public sealed class GhostDurabilityTests
{
    private const int Trials = 30;

    [Fact]
    public void KillingTheGameWhileItStoresARecordedLapLeavesTheOldOrTheNewOneWhole()
    {
        using var temp = new TempFolder();
        var save = temp.File("progress.db");
        // The fixed seed repeats the same delays, though where a kill lands still depends on the
        // machine's timing.
        var random = new Random(20_261_225);
        var violations = new List<string>();
        int kills = 0, framesCommitted = 0, onDisk = 0;

        for (var trial = 0; trial < Trials && violations.Count == 0; trial++)
        {
            int reported;
            using (var child = KillChild.Start(save, "ghosts"))
            {
                if (!child.WaitForFirstCommit(TimeSpan.FromSeconds(30)))
                {
                    violations.Add($"trial {trial}: the child never committed a frame: {child.Errors()}");
                    break;
                }

                Thread.Sleep(random.Next(0, 80));
                Assert.True(child.Kill(), $"the child stopped on its own: {child.Errors()}");
                kills++;
                // Without a readable report, the highest frame found by earlier trials stands in.
                reported = child.LastReported() ?? onDisk;
            }

            using var store = SqlitePrefStore.Open(save);
            Assert.False(store.IsMemoryOnly);
            int frame = store.GetInt(GhostKillPattern.FrameKey);
            // A kill can fall between a commit and its report, so after a report of 41 the save
            // may hold 41 or 42.
            if (frame != reported && frame != reported + 1)
            {
                violations.Add($"trial {trial}: the save holds frame {frame}, the child last reported {reported}");
            }

            // Apply stores the frame number as the lap time, so the counter alone predicts both
            // the lap time and the bytes.
            var ghost = store.Ghosts.Get(GhostKillPattern.Key);
            if (ghost == null)
            {
                violations.Add($"trial {trial}: frame {frame} has no recorded lap");
            }
            else if (ghost.LapTime != frame || !ghost.Data.AsSpan().SequenceEqual(GhostKillPattern.Recording(frame)))
            {
                violations.Add($"trial {trial}: frame {frame} holds the recording of lap time {ghost.LapTime}, {ghost.Data.Length} bytes, not its own");
            }

            Assert.Equal(1, store.Ghosts.Count);
            // Counts only progress: going from 40 on disk to 55 adds 15, and a lower frame adds
            // nothing.
            framesCommitted += Math.Max(0, frame - onDisk);
            onDisk = Math.Max(onDisk, frame);
        }

        TestContext.Current.TestOutputHelper?.WriteLine($"kills {kills}, frames committed {framesCommitted}, violations {violations.Count}");
        Assert.Empty(violations);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        Assert.True(framesCommitted > Trials, "too few frames were committed between kills to mean anything");
    }
}
