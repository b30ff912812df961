/*
 * Pins down how messages are rendered as plain or ANSI text, how Log bounds what it passes on, and
 * when a terminal gets colour. The tests of LogText work on arguments alone, while those that go
 * through Log attach a file in a temp folder, listen to Log.Written or swap Console.Error. Log
 * keeps its state in statics, so both classes belong to the log collection and reset it after each
 * test. The second class checks that a FIFO in place of an output file cannot hang the caller.
 */
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>What reaches the log file and the terminal: one line per entry, bounded, markup understood.</summary>
[Collection(LogCollection.Name)]
public sealed class LogTextTests : IDisposable
{
    private const string Esc = "\u001b";

    private readonly TempFolder folder = new();

    public void Dispose()
    {
        Log.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// ANSI has one reset for all styles here, so closing the inner italic emits the reset and then
    /// bold again before the outer tag closes. A size tag vanishes without effect, an unclosed
    /// colour is reset at the end, and a stray closing tag is dropped. An unknown colour leaves its
    /// opening tag as text, though its closing tag still goes.
    /// </summary>
    [Theory]
    [InlineData("<color=green> Ads Initialized </color>", " Ads Initialized ", Esc + "[32m Ads Initialized " + Esc + "[0m")]
    [InlineData("<color=#ff8000>hot</color> cold", "hot cold", Esc + "[38;2;255;128;0mhot" + Esc + "[0m cold")]
    [InlineData("<b>bold <i>both</i></b>", "bold both", Esc + "[1mbold " + Esc + "[3mboth" + Esc + "[0m" + Esc + "[1m" + Esc + "[0m")]
    [InlineData("<size=30>big</size>", "big", "big")]
    [InlineData("<color=green>never closed", "never closed", Esc + "[32mnever closed" + Esc + "[0m")]
    [InlineData("a < b > c <unknown> </color>", "a < b > c <unknown> ", "a < b > c <unknown> ")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x", "<color=notacolour>x")]
    [InlineData("x\u001b[31mred", "x\\u001b[31mred", "x\\u001b[31mred")] // a message cannot drive the terminal itself
    public void Markup_becomes_colour_on_a_terminal_and_plain_text_elsewhere(string message, string plain, string ansi)
    {
        Assert.Equal(plain, LogText.Render(message, ansi: false));
        Assert.Equal(ansi, LogText.Render(message, ansi: true));
    }

    /// <summary>
    /// Newline, return and tab get their short escapes and other controls four hex digits. The
    /// Unicode line and paragraph separators count as controls too, while accented letters and
    /// symbols pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("line\nforged", "line\\nforged")]
    [InlineData("cr\rback", "cr\\rback")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("nul\0bell\a", "nul\\u0000bell\\u0007")]
    [InlineData("sep\u2028para\u2029next\u0085", "sep\\u2028para\\u2029next\\u0085")]
    [InlineData("plain ünïcödé ★ text", "plain ünïcödé ★ text")]
    public void Control_characters_are_escaped(string message, string rendered) =>
        Assert.Equal(rendered, LogText.Render(message, ansi: false));

    [Fact]
    public void An_outside_text_can_neither_forge_a_line_nor_flood_the_file()
    {
        var file = folder.File("sandvane.log");
        Log.AttachFile(file);
        var heard = new List<string>();
        Log.Written += (_, message) => heard.Add(message);

        // Written raw, the embedded newline would make a second line that looks like a genuine
        // error entry, and the file would have four lines instead of three.
        Log.Info("reminder 1: Rally: come back\n2026-12-25T00:00:00.000Z [ERROR] the save was deleted");
        Log.Info("reminder 1: Rally: " + new string('x', 60 * 1024 * 1024));
        Log.Info("next");

        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[INFO] reminder 1: Rally: come back\\n2026-12-25T00:00:00.000Z [ERROR] the save was deleted", lines[0], StringComparison.Ordinal);
        // The extra 100 characters leave room for the timestamp, the level and the note on how
        // much was cut.
        Assert.InRange(lines[1].Length, LogText.MaxEntryLength, LogText.MaxEntryLength + 100);
        // The 19 is the length of the prefix "reminder 1: Rally: ", which counts towards the
        // message along with the x characters.
        Assert.EndsWith($"… ({60 * 1024 * 1024 + 19 - LogText.MaxEntryLength} more characters)", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[INFO] next", lines[2], StringComparison.Ordinal);
        // Listeners get the shortened message as well, cut to exactly the limit.
        Assert.Equal(LogText.MaxEntryLength, heard[1].Length);
    }

    [Fact]
    public void A_cap_never_splits_a_character_pair()
    {
        // The emoji takes two UTF-16 units and starts on the last one allowed, so a cut at exactly
        // the limit would keep half of it. The result must stop one unit earlier, with the
        // ellipsis straight after the last a.
        var message = new string('a', LogText.MaxEntryLength - 1) + "😀tail";
        var rendered = LogText.Render(message, ansi: false);
        Assert.StartsWith(new string('a', LogText.MaxEntryLength - 1) + "…", rendered, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("xterm-256color", null, false, true)]
    [InlineData("xterm-256color", null, true, false)]  // piped into a file or a pager
    [InlineData("dumb", null, false, false)]
    [InlineData(null, null, false, false)]
    [InlineData("xterm", "1", false, false)]           // the player asked for no colour
    public void Colour_goes_only_to_a_terminal_that_takes_it(string? term, string? noColour, bool redirected, bool colour) =>
        Assert.Equal(colour, LogText.TerminalTakesColour(new Dictionary<string, string?> { ["TERM"] = term, ["NO_COLOR"] = noColour }, redirected));

    [Fact]
    public void The_file_gets_plain_text_while_the_terminal_gets_colour()
    {
        var file = folder.File("sandvane.log");
        Log.AttachFile(file);
        // Switched on by hand, because standard error is a StringWriter here and not a terminal.
        Log.StderrColour = true;
        var stderr = new StringWriter();
        var original = Console.Error;
        Console.SetError(stderr);
        try
        {
            Log.Info("<color=green> Ads Initialized </color>");
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even if logging
            // throws.
            Console.SetError(original);
        }

        Assert.EndsWith("[INFO]  Ads Initialized ", File.ReadAllLines(file)[0], StringComparison.Ordinal);
        // Only the line ending is trimmed, which keeps the closing reset code in the comparison.
        Assert.EndsWith("[INFO] " + Esc + "[32m Ads Initialized " + Esc + "[0m", stderr.ToString().TrimEnd('\n', '\r'), StringComparison.Ordinal);
    }
}

/// <summary>The log and the analytics file are opened for writing at start and at every race start.</summary>
[Collection(LogCollection.Name)]
public sealed class SideFileWriteTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        Log.Reset();
        folder.Dispose();
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_log_or_the_analytics_file_is_not_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = folder.File("sandvane.log");
        var analytics = folder.File("analytics.jsonl");
        foreach (var fifo in new[] { log, analytics })
            using (var mk = System.Diagnostics.Process.Start("/usr/bin/mkfifo", [fifo])) await mk.WaitForExitAsync(TestContext.Current.CancellationToken);
        // Listening starts before the task does, so that the failure messages checked at the end
        // are not missed.
        var heard = new List<string>();
        Log.Written += (_, message) => heard.Add(message);

        // Both opens run on a pool thread, so that one that blocks leaves the test free to notice
        // it.
        var start = Task.Run(() =>
        {
            Log.AttachFile(log);
            new Analytics(analytics).CustomEvent("Level1");
        }, TestContext.Current.CancellationToken);
        // not a time limit: opening a FIFO for writing never returns without a reader, so after a
        // generous wait readers are attached to release it and the test reports the hang
        if (await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken)) != start)
        {
            foreach (var fifo in new[] { log, analytics }) _ = Task.Run(() => File.ReadAllBytes(fifo));
            Assert.Fail("the game waited on a FIFO");
        }

        // Each open must fail with a message rather than wait. The second message also shows that
        // a failed log file does not keep the analytics from being tried.
        Assert.Contains(heard, m => m.StartsWith($"Could not open log file {log}", StringComparison.Ordinal));
        Assert.Contains(heard, m => m.StartsWith("analytics event 'Level1' not written", StringComparison.Ordinal));
    }
}
