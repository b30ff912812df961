/*
 * Measures one undisturbed salvage of a damaged template, then runs up to forty rounds against
 * fresh copies of it. In each round a child process opens the copy and is killed after a random
 * wait, the leftover files are classified, and the save is opened again in this process. That last
 * open has to finish or accept whatever the child left, and the rows and files are checked after
 * it. Failures collect in one list, and the first entry ends the rounds.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Sandvane.Platform.Prefs;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// Kills a process while it salvages a save with a damaged row, at random moments, and checks after
/// every kill that the next start finds every good row and the damaged original kept exactly once.
/// </summary>
public sealed class SalvageKillTests
{
    private const int Trials = 40;
    private const int GoodRows = 20_000;
    /// <summary>
    /// A fixed seed repeats the same fractions for the waits, but the point a kill reaches still
    /// varies with the machine's speed and scheduling.
    /// </summary>
    private const int Seed = 20_270_104;

    [Fact]
    public void KillingTheGameMidSalvageNeverLosesARowOrTheOriginal()
    {
        using var temp = new TempFolder();
        var template = temp.File("template.db");
        DamagedSave.Write(template, "a prefs row breaking the kind rule", GoodRows);
        var original = SHA256.HashData(File.ReadAllBytes(template));

        // how long one salvage takes here, so the kills spread over it
        var work = Directory.CreateDirectory(temp.File("work")).FullName;
        var save = Path.Combine(work, "progress.db");
        File.Copy(template, save);
        var clock = Stopwatch.StartNew();
        SqlitePrefStore.Open(save).Dispose();
        // The floor keeps the random range usable when the salvage is very fast: at 5 ms, 5 * 3 /
        // 2 is 7, so the waits run from 0 to 6 ms.
        int salvageMs = Math.Max(5, (int)clock.ElapsedMilliseconds);

        var random = new Random(Seed);
        var violations = new List<string>();
        var found = new Dictionary<string, int>();
        for (int trial = 0; trial < Trials && violations.Count == 0; trial++)
        {
            // An emptied folder keeps a damaged original from an earlier trial out of this trial's
            // count.
            Directory.Delete(work, recursive: true);
            Directory.CreateDirectory(work);
            File.Copy(template, save);
            using (var child = KillChild.Start(save, "--open"))
            {
                if (!child.WaitForFirstCommit(TimeSpan.FromSeconds(30)))
                {
                    violations.Add($"trial {trial}: the child never started: {child.Errors()}");
                    break;
                }
                // The upper bound is one and a half times the measured duration, so some kills can
                // land after the salvage has ended. With 200 ms measured, the wait is 0 to 299 ms.
                Thread.Sleep(random.Next(0, salvageMs * 3 / 2));
                child.Kill();
            }

            // The state has to be read before the reopen below, because that open moves the files
            // on to their final places.
            var state = StateAfterKill(work, save);
            found[state] = found.GetValueOrDefault(state) + 1;

            using (var store = SqlitePrefStore.Open(save))
            {
                // Only assertion failures become violations, tagged with trial and state; an
                // exception thrown for another reason ends the test directly.
                try
                {
                    Assert.False(store.IsMemoryOnly);
                    DamagedSave.AssertWhole(store, GoodRows);
                }
                catch (Exception e) when (e is Xunit.Sdk.XunitException)
                {
                    violations.Add($"trial {trial} ({state}): {e.Message}");
                }
            }

            var kept = Directory.GetFiles(work, "progress.db.corrupt-*");
            // The count is tested first, so kept[0] is read only when exactly one file matched.
            if (kept.Length != 1 || !SHA256.HashData(File.ReadAllBytes(kept[0])).SequenceEqual(original))
                violations.Add($"trial {trial} ({state}): the original is kept {kept.Length} times, or changed");
            if (File.Exists(save + ".salvage")) violations.Add($"trial {trial} ({state}): the salvage copy was left behind");
        }

        // Written ahead of the final assertion so that the spread of states is also reported when
        // the test fails.
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"salvage of {GoodRows} rows takes {salvageMs} ms here; states found after the kills: " +
            string.Join(", ", found.OrderBy(f => f.Key).Select(f => $"{f.Key} {f.Value}")));
        Assert.Empty(violations);
    }

    /// <summary>How far the killed salvage got, from what it left on disk.</summary>
    private static string StateAfterKill(string work, string save)
    {
        bool original = File.Exists(save), copy = File.Exists(save + ".salvage");
        bool kept = Directory.GetFiles(work, "progress.db.corrupt-*").Length > 0;
        // The arms follow the order of the file steps: a copy appears, the original moves aside,
        // the copy takes its place. A combination outside these is spelled out by the last arm,
        // for example "original True, copy True, kept True".
        return (original, copy, kept) switch
        {
            (true, false, false) => "not started",
            (true, true, false) => "copying",
            (false, true, true) => "between the moves",
            (true, false, true) => "done",
            _ => $"original {original}, copy {copy}, kept {kept}",
        };
    }
}
