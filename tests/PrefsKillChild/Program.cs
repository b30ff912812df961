using System.Globalization;
using System.Text;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Tests.Prefs;

// Writes frames into a real save as fast as it can until the durability test kills it.
// "committed N" goes out only after frame N's commit returned, one write per line, unbuffered.

// --report SAVE: opens the save once, tells how it opened, tries a write, and closes (the read-only test).
if (args is ["--report", var reportPath])
{
    using var report = SqlitePrefStore.Open(reportPath);
    Console.WriteLine($"readonly={report.IsReadOnly} memory={report.IsMemoryOnly} coins={report.GetInt("GameScore")} problem={report.SaveProblem}");
    Console.WriteLine($"ghosts={report.Ghosts.Count}");
    report.SetInt("GameScore", 5);
    report.Ghosts.Put(new GhostEntry(new GhostKey(9, 0, 0), 1f, 1, [1]));
    report.CommitFrame();
    Console.WriteLine($"after={report.GetInt("GameScore")}");
    return 0;
}

// --open SAVE: says "opening", opens the save (salvaging it when its rows are damaged), says "opened" and ends.
if (args is ["--open", var openPath])
{
    using var opening = Console.OpenStandardOutput();
    opening.Write("opening\n"u8);
    opening.Flush();
    using (SqlitePrefStore.Open(openPath))
    {
    }
    opening.Write("opened\n"u8);
    return 0;
}

// --retry SAVE FILLER: opens a save on a full disk, writes, frees the disk by deleting FILLER, and
// commits frame after frame until the writes land (the store tries the file again every few seconds).
if (args is ["--retry", var fullSave, var filler])
{
    using (var full = SqlitePrefStore.Open(fullSave))
    {
        Console.WriteLine($"readonly={full.IsReadOnly} coins={full.GetInt("GameScore")} ghosts={full.Ghosts.Count} problem={full.SaveProblem}");
        full.SetInt("GameScore", 2000);
        full.Laps.Add(new LapRecord(4, 0, 0, 41.82f, 900, DateTime.UtcNow));
        full.CommitFrame();
        Console.WriteLine($"saved while full={!full.HasUnsavedChanges}");
        File.Delete(filler);
        for (int frame = 0; frame < 2000 && full.HasUnsavedChanges; frame++)
        {
            Thread.Sleep(10);
            full.CommitFrame();
        }
        Console.WriteLine($"saved once freed={!full.HasUnsavedChanges} problem={full.SaveProblem ?? "none"}");
    }

    using var reopened = SqlitePrefStore.Open(fullSave);
    Console.WriteLine($"reopened coins={reopened.GetInt("GameScore")} lap={reopened.Laps.Fastest(4).FirstOrDefault()?.LapTime} readonly={reopened.IsReadOnly}");
    return 0;
}

// --lock DIR: takes the data folder's lock, says how that went, and holds it until killed (or the test goes).
if (args is ["--lock", var lockDir])
{
    var (held, outcome) = Sandvane.Platform.Services.DataFolderLock.Take(lockDir, out _);
    Console.Out.Write($"{outcome}\n");
    Console.Out.Flush();
    Console.OpenStandardInput().CopyTo(Stream.Null);
    held?.Dispose();
    return 0;
}

// "ghosts <save file>" replaces a recorded lap every frame instead of the preference pattern
var ghosts = args.Length == 2 && args[0] == "ghosts";
if (args.Length != 1 && !ghosts)
{
    Console.Error.WriteLine("usage: PrefsKillChild [ghosts] <save file> | --report <save file>");
    return 2;
}

// The test holds our stdin open; if the test itself dies, stop instead of writing frames forever.
var orphanWatch = new Thread(() =>
{
    try
    {
        Console.OpenStandardInput().CopyTo(Stream.Null);
    }
    catch (IOException)
    {
    }

    Environment.Exit(3);
})
{
    IsBackground = true,
};
orphanWatch.Start();

using var store = SqlitePrefStore.Open(args[^1]);
if (store.IsMemoryOnly)
{
    Console.Error.WriteLine("the save file did not open");
    return 1;
}

using var stdout = Console.OpenStandardOutput();
for (var frame = store.GetInt(ghosts ? GhostKillPattern.FrameKey : KillFramePattern.FrameKey) + 1; frame < int.MaxValue; frame++)
{
    if (ghosts)
    {
        GhostKillPattern.Apply(store, frame);
    }
    else
    {
        KillFramePattern.Apply(store, frame);
    }

    store.CommitFrame();
    if (store.HasUnsavedChanges)
    {
        Console.Error.WriteLine($"frame {frame} did not commit");
        return 1;
    }

    stdout.Write(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"committed {frame}\n")));
    stdout.Flush();
}

return 0;
