/*
 * Puts a FIFO, a folder or a device link at the path of one of the game's files, then starts the
 * feature that uses that file and checks how it reports the refusal. The save reports through the
 * store's own properties, while reminders, analytics and the log report through a warning,
 * gathered by a capture filtered on the temp folder. A separate test calls the shared bounded
 * reader directly, without a feature around it.
 */
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Notifications;
using Sandvane.Platform.Tests.Prefs;

namespace Sandvane.Platform.Tests.Services;

/// <summary>
/// A FIFO, a device or a folder where one of the game's files belongs: each is refused at once with
/// a line saying what is there, and nothing waits on it. Each case finishing at all is the proof
/// that nothing blocked; a FIFO without a writer blocks a plain open for ever.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class OddFilesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public OddFilesTests() => log = new LogCapture(folder.Path);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Crosses five roles with three kinds of odd file, giving fifteen cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var role in new[] { "save", "save journal", "reminders", "analytics", "log" })
            foreach (var odd in new[] { "fifo", "folder", "device" })
                data.Add(role, odd);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_odd_file_in_any_role_is_refused_without_waiting(string role, string odd)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("FIFOs and devices as Linux makes them");
        var name = role switch
        {
            "save" => "progress.db",
            "save journal" => "progress.db-shm",
            "reminders" => "reminders.json",
            "analytics" => "analytics.jsonl",
            _ => "sandvane.log",
        };
        var path = folder.File(name);
        // The journal case needs a real save first. The store is closed before anything is
        // planted, so the score is already on disk when the odd file takes the -shm name.
        if (role == "save journal") using (var save = SqlitePrefStore.Open(folder.File("progress.db"))) save.SetInt("GameScore", 1923);
        Plant(path, odd);
        // The expected wording for a link to /dev/zero is "a device", so the check has to look at
        // what the link leads to and not at the link.
        var said = odd == "fifo" ? "a FIFO" : odd == "folder" ? "a folder" : "a device";

        switch (role)
        {
            // With no readable save at this path, the store falls back to memory and explains why
            // in SaveProblem.
            case "save":
            {
                using var store = SqlitePrefStore.Open(path);
                Assert.True(store.IsMemoryOnly);
                Assert.Equal($"{path} is {said}, not a save file", store.SaveProblem);
                break;
            }
            case "save journal":
            {
                // Here the database itself is intact and only its side file is odd, so the store
                // must open read-only with 1923 in it and not fall back to memory.
                using var store = SqlitePrefStore.Open(folder.File("progress.db"));
                // the progress is shown all the same, and the notice names the real trouble
                Assert.Equal(1923, store.GetInt("GameScore"));
                Assert.True(store.IsReadOnly);
                Assert.Equal($"{path} is {said}, where the save keeps its journal", store.SaveProblem);
                break;
            }
            case "reminders":
                Assert.Empty(ReminderFile.Load(path, DateTimeOffset.UtcNow));
                Assert.Contains(log.At(LogLevel.Warning), line => line.Contains($"{path} is not a regular file", StringComparison.Ordinal));
                break;
            case "analytics":
            {
                var analytics = new Analytics(path);
                // Three events but a single expected warning: the refusal must not be logged again
                // for each event.
                for (int i = 0; i < 3; i++) analytics.CustomEvent("Level" + i);
                var line = Assert.Single(log.At(LogLevel.Warning));
                Assert.Contains($"{path} is {said}", line, StringComparison.Ordinal);
                break;
            }
            default:
                // The log is shared by the whole process, so the reset sits in a finally block and
                // runs even when the assertion fails; otherwise later tests would inherit what was
                // attached here.
                try
                {
                    Log.AttachFile(path);
                    Assert.Single(log.At(LogLevel.Warning), line => line.Contains($"Could not open log file {path}", StringComparison.Ordinal));
                }
                finally
                {
                    Log.Reset();
                }
                break;
        }
    }

    [Fact]
    public void A_bounded_read_never_reads_a_device_nor_waits_on_a_fifo()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("FIFOs and devices as Linux makes them");
        var fifo = folder.File("fifo");
        Plant(fifo, "fifo");
        // /dev/zero never reaches an end, so reading up to the limit of 1 << 20 (1,048,576) bytes
        // would succeed. The null result shows that the kind of file decides, not the size.
        foreach (var (path, said) in new[] { ("/dev/zero", "a device"), (fifo, "a FIFO"), (folder.Path, "a folder") })
        {
            Assert.Null(SideFile.ReadBounded(path, 1 << 20, out var problem, out var detail));
            Assert.Equal((SideFile.Problem.NotARegularFile, said), (problem, detail));
            Assert.Equal(said, SideFile.WhatElseIsThere(path));
        }
        // A missing file isn't an odd one, so the answer is null and not a description.
        Assert.Null(SideFile.WhatElseIsThere(folder.File("missing")));
    }

    /// <summary>A FIFO, a folder, or a link to /dev/zero (a device the test may make without being root).</summary>
    private static void Plant(string path, string odd)
    {
        // The path must be free: mkfifo and the link both fail on an existing name.
        switch (odd)
        {
            case "fifo":
                Assert.Equal(0, DataFolderLockTests.Mkfifo(path, 0x180));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }
}
