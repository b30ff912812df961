/*
 * Puts awkward reminder files in front of LocalNotifications and checks what survives a start.
 * Most tests write the file with Entry and WriteFile, then call StartGame and look at the
 * Scheduled list, the log, the launcher and the files left in the folder. The rule throughout is
 * that a bad entry costs only itself, while a file that is no reminder list at all, or is too big,
 * is moved aside under a .corrupt- name and the game starts with an empty list. The clock stands
 * still at Start, so due times can be compared exactly.
 */
using System.Diagnostics;
using System.Globalization;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Notifications;
using Sandvane.Platform.Tests.Prefs;

namespace Sandvane.Platform.Tests.Notifications;

/// <summary>
/// reminders.json is read at every start, so whatever is in it (hand edits, a damaged disk,
/// a planted file) must neither stop the game starting nor hold it up.
/// </summary>
public sealed class ReminderFileTests : IDisposable
{
    /// <summary>
    /// Entry's default due time is 18 hours 40 minutes after this, so a default entry is still
    /// pending when the game starts.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 4, 15, 20, 0, TimeSpan.Zero);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and clock are not
    /// shared between cases.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly FixedClock clock = new(Start);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Inside this class plain Path means the reminder file, not System.IO.Path.
    /// </summary>
    private string Path => folder.File(LocalNotifications.FileName);

    /// <summary>
    /// Apart from due, which is quoted here, the string arguments are pasted in as raw JSON, so
    /// callers bring their own quotes. That lets a test put null, a number or a broken escape where
    /// text belongs. With the $$ prefix only doubled braces are filled in; single ones stay as
    /// JSON.
    /// </summary>
    private static string Entry(int id, string due = "2026-03-05T10:00:00+00:00", string interval = "86400", string title = "\"Rally\"",
        string text = "\"come back\"", string accent = "\"#FF4444FF\"", string mode = "null") =>
        $$"""{"id": {{id}}, "due": "{{due}}", "intervalSeconds": {{interval}}, "mode": {{mode}}, "title": {{title}}, "text": {{text}}, "accent": {{accent}}, "largeIcon": "app_icon", "sound": true, "vibrate": true, "lights": true}""";

    private void WriteFile(params string[] entries) =>
        File.WriteAllText(Path, "{\"reminders\": [" + string.Join(",", entries) + "]}");

    /// <summary>Starts the service the way the game does: load, register, show what fell due, one frame.</summary>
    private LocalNotifications StartGame(FakeLauncher? launcher = null)
    {
        var engine = new Engine(new MemoryPrefStore());
        var service = LocalNotifications.Register(engine, new LocalNotifications(clock, Path, launcher ?? new FakeLauncher()));
        engine.Tick(1f / 60);
        return service;
    }

    /// <summary>
    /// A TimeSpan holds about 9.22e11 seconds. So 1e12 does not fit at all, while 9e11 fits but is
    /// some 28,500 years, and adding it to a date runs past the year 9999. Both the conversion and
    /// the later addition have to be guarded.
    /// </summary>
    [Theory]
    [InlineData("interval of 1e12 seconds", "1e12", "2026-03-05T10:00:00+00:00")]
    [InlineData("interval of 9e11 seconds, due long ago", "9e11", "2020-01-01T00:00:00+00:00")]
    [InlineData("interval of long.MaxValue", "9223372036854775807", "2026-03-05T10:00:00+00:00")]
    [InlineData("interval of zero", "0", "2026-03-05T10:00:00+00:00")]
    [InlineData("negative interval", "-60", "2026-03-05T10:00:00+00:00")]
    [InlineData("interval as text", "\"daily\"", "2026-03-05T10:00:00+00:00")]
    [InlineData("due at the end of time", "86400", "9999-12-31T23:59:59+00:00")]
    [InlineData("due before there were computers", "null", "0001-01-01T00:00:00+00:00")]
    [InlineData("due that is not a date", "86400", "soon")]
    public void ABadEntryIsSkippedWithOneLineAndTheGoodOnesStay(string what, string interval, string due)
    {
        WriteFile(Entry(1, due, interval), Entry(2));
        using var log = new LogCapture(folder.Path);

        var service = StartGame();

        Assert.True(2 == Assert.Single(service.Scheduled).Id, what);
        // The log names the position in the list, counted from zero, not the id: the bad entry has
        // id 1.
        Assert.Single(log.At(LogLevel.Warning), line => line.Contains("entry 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each escape is half of a surrogate pair without its partner. JSON's grammar allows that, so
    /// the document parses and the trouble appears only when the string is decoded.
    /// </summary>
    [Theory]
    [InlineData("title", "\"\\ud800abc\"")]
    [InlineData("text", "\"come \\udfff back\"")]
    public void AnEntryWhoseTextCannotBeDecodedIsSkippedLikeAnyBadEntry(string field, string escaped)
    {
        WriteFile(field == "title" ? Entry(1, title: escaped) : Entry(1, text: escaped), Entry(2));
        using var log = new LogCapture(folder.Path);

        var service = StartGame();

        Assert.Equal(2, Assert.Single(service.Scheduled).Id);
        Assert.Single(log.At(LogLevel.Warning), line => line.Contains("entry 0", StringComparison.Ordinal) && line.Contains("cannot be decoded", StringComparison.Ordinal));
        Assert.Empty(log.At(LogLevel.Error));
        // No .corrupt- file means the list itself was still accepted.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsReadAsItsJson()
    {
        // These three bytes are the UTF-8 byte order mark. File.WriteAllText leaves it out by
        // default, so the bytes are written by hand.
        File.WriteAllBytes(Path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"reminders\": [" + Entry(3) + "]}")]);

        var service = StartGame();

        Assert.Equal(3, Assert.Single(service.Scheduled).Id);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void OutsideValuesAreCappedAndOddFieldsRefused()
    {
        var longTitle = new string('T', 50_000);
        var longText = new string('x', 200_000);
        // Too long is cut, wrong kind is refused: entry 1 stays with its text shortened, while 2,
        // 3, 4 and the bare string are dropped. Mode "7" matters because Enum.TryParse accepts
        // numeric text even when no member has that value.
        WriteFile(
            Entry(1, title: $"\"{longTitle}\"", text: $"\"{longText}\""),
            Entry(2, mode: "\"7\""),
            Entry(3, accent: "\"red\""),
            Entry(4, title: "42"),
            "\"not an entry\"",
            Entry(5, interval: "null", mode: "\"Exact\""));

        var service = StartGame();

        Assert.Equal([1, 5], service.Scheduled.Select(r => r.Id));
        var capped = service.Scheduled[0].Content;
        Assert.Equal((200, 1000), (capped.Title.Length, capped.Text.Length));
        Assert.Equal((NotificationExecuteMode?)NotificationExecuteMode.Exact, service.Scheduled[1].Mode);
    }

    [Fact]
    public void ARepeatingReminderDueLongAgoIsShownOnceAndMovesIntoTheFuture()
    {
        // By Start this entry has missed about 29.5 million one-minute turns. They must collapse
        // into a single showing, with the next due time at most one interval ahead.
        WriteFile(Entry(1, "1970-01-02T00:00:00+00:00", "60"));
        var launcher = new FakeLauncher();

        var service = StartGame(launcher);

        Assert.Single(launcher.Shown);
        var next = Assert.Single(service.Scheduled).Due;
        Assert.InRange(next, Start, Start.AddSeconds(60));
    }

    [Fact]
    public void ScheduleArgumentsOutOfAnyRangeAreKeptToTheLimits()
    {
        var service = new LocalNotifications(clock, Path);
        var content = new NotificationContent("Rally", "x", new ColorRgba(1, 2, 3, 4), "");

        // No engine or tick is involved, so these calls must write the file themselves, or the
        // second service below would load nothing. long.MaxValue seconds cannot become a TimeSpan,
        // so the cap has to come before the conversion.
        var repeating = service.ScheduleRepeating(1, long.MaxValue, long.MaxValue, content);
        var once = service.ScheduleOnce(2, long.MaxValue, content, NotificationExecuteMode.Exact);

        Assert.Equal(LocalNotifications.MaxInterval, repeating.Interval);
        Assert.Equal(Start + LocalNotifications.MaxDelay, once.Due);
        // and what was written reads back whole
        Assert.Equal(service.Scheduled, new LocalNotifications(clock, Path).Scheduled);
    }

    /// <summary>
    /// The cases are JSON cut off mid-entry, valid JSON with the wrong root, and content that is
    /// not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"reminders\": [ {\"id\": 1, \"due\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001binary")]
    public void AFileThatIsNotAReminderListIsMovedAsideLikeTheSave(string content)
    {
        File.WriteAllText(Path, content);

        var service = StartGame();

        Assert.Empty(service.Scheduled);
        var moved = Assert.Single(Directory.GetFiles(folder.Path, LocalNotifications.FileName + ".corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{8}T\d{6}Z$", moved);
        Assert.Equal(content, File.ReadAllText(moved));
    }

    [Fact]
    public void AHugeFileIsNotReadAndTheListStaysBounded()
    {
        // thousands of entries under the size cap, every id twice: the later one wins, and only a few dozen are kept
        var entries = Enumerable.Range(0, 2000).Select(i => Entry(i % 1000, text: $"\"v{i / 1000}\"")).ToArray();
        // Id 7, for example, appears as v0 at position 7 and as v1 at position 1007, so the text
        // tells which copy won.
        WriteFile(entries);
        Assert.InRange(new FileInfo(Path).Length, 1, ReminderFile.MaxFileBytes);

        var service = StartGame();

        Assert.Equal(LocalNotifications.MaxScheduled, service.Scheduled.Count);
        Assert.All(service.Scheduled, r => Assert.Equal("v1", r.Content.Text));
        // The id is new and the list is already full, so the limit must hold for scheduling as
        // well as for loading.
        service.ScheduleOnce(5000, 10, service.Scheduled[0].Content, NotificationExecuteMode.Exact);
        Assert.Equal(LocalNotifications.MaxScheduled, service.Scheduled.Count);

        // a file past the cap is never parsed at all
        WriteFile(Enumerable.Range(0, 6000).Select(i => Entry(i)).ToArray());
        Assert.True(new FileInfo(Path).Length > ReminderFile.MaxFileBytes);
        Assert.Empty(StartGame().Scheduled);
        Assert.Single(Directory.GetFiles(folder.Path, LocalNotifications.FileName + ".corrupt-*"));
    }

    [Fact]
    public void ALeftoverTempFileFromAFullDiskIsCleanedUpAtTheNextStart()
    {
        WriteFile(Entry(1));
        // Half-written JSON under the temporary name must not displace the complete file beside
        // it.
        File.WriteAllText(Path + ".tmp", "{\"remin");

        var service = StartGame();

        Assert.False(File.Exists(Path + ".tmp"));
        Assert.Equal(1, Assert.Single(service.Scheduled).Id);
    }

    [Fact]
    public async Task AFifoInPlaceOfTheFileDoesNotHoldUpTheStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var mk = Process.Start("/usr/bin/mkfifo", [Path])) mk.WaitForExit();
        // File.Exists is true for a FIFO as well, so an existence check alone would not keep a
        // loader from opening it and waiting for a writer.
        Assert.True(File.Exists(Path));

        // Runs on another thread so that a blocked start cannot block the test too.
        var start = Task.Run(() => StartGame(), TestContext.Current.CancellationToken);
        // Not a time limit on the start: a start that blocks on the FIFO never finishes, so after a
        // generous wait a writer is attached to release it and the test reports the hang.
        var first = await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        if (first != start)
        {
            // Opening the write end frees the waiting reader, and closing it ends the data, so the
            // background start is not left stuck.
            using (var release = new FileStream(Path, FileMode.Open, FileAccess.Write)) release.Write("{}"u8);
            Assert.Fail("the start blocked reading a FIFO");
        }
        Assert.Empty((await start).Scheduled);
    }
}
