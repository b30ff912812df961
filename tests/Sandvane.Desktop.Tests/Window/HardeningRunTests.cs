/*
 * Starts the built game as a separate process against a throwaway folder prepared with bad input,
 * then judges it only by what it leaves: exit code, output, log and save database. Each test
 * prepares the folder first, waits for the process with a time limit so that a hang becomes a
 * failure, and reads the files afterwards. The exit codes tell the outcomes apart: 0 for a run
 * that finished, 2 for a refused command line or input file, 3 for a data folder already in use.
 * The collection defined here also holds the full-race test, which keeps these runs from
 * overlapping it.
 */
using Sandvane.Platform.Prefs;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>Whole-game runs take one after another, so two races never share a loaded machine.</summary>
[CollectionDefinition(Name)]
public sealed class WholeGameRuns
{
    /// <summary>
    /// Both test classes name their collection through this constant; a class using a different
    /// string would land in another collection and could run in parallel with these.
    /// </summary>
    public const string Name = "WholeGameRuns";
}

/// <summary>The real game against what an unlucky player or an attacker leaves in its way.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class HardeningRunTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no case sees another's
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-hard-" + Guid.NewGuid().ToString("N"));

    public HardeningRunTests(XDisplay display)
    {
        _display = display;
        // Made up front because the tests put scripts, FIFOs and seeded data in it before the game
        // starts. The data folder below it is left to each test, since one of them checks that it
        // stays absent.
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// At 1/60 s of game time per frame, a frame count is a duration: 300 frames are 5 s, 1500 are
    /// 25 s.
    /// </summary>
    private static readonly string[] Quick = ["--mute", "--fixed-dt", "0.0166667", "--fps", "0"];

    [Theory]
    [InlineData("--scene", "99")]
    [InlineData("--scene", "8", "--level", "7")]
    [InlineData("--quality", "9")]
    public void A_bad_option_creates_nothing(params string[] bad)
    {
        // Only a path: the test never creates it, so finding it later means the game did.
        var data = Path.Combine(_dir, "data");
        using var game = GameProcess.Start(_display.Require(), [.. bad, "--data-dir", data]);
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), game.Output);

        Assert.Equal(2, game.ExitCode);
        Assert.False(Directory.Exists(data), "the data folder was created for a refused command line");
        // One non-empty line in all, so a stack trace or a start-up message beside the refusal
        // fails the test too.
        Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Programs_planted_in_the_working_folder_never_run_not_at_start_nor_from_more_games()
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("the planted programs are shell scripts");
        var downloads = Directory.CreateDirectory(Path.Combine(_dir, "downloads")).FullName;
        var installed = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        // Each planted script appends its own path here, so a failure message names the one that
        // ran.
        var ran = Path.Combine(_dir, "planted-ran");
        var opened = Path.Combine(_dir, "opener-ran");
        foreach (var name in new[] { "fc-match", "xdg-open", "notify-send" }) Script(Path.Combine(downloads, name), $"echo \"$0\" >> '{ran}'");
        // the desktop's own opener, first on PATH, stands in for a browser
        Script(Path.Combine(installed, "xdg-open"), $"echo \"$@\" >> '{opened}'");
        // MORE GAMES sits at the bottom left of the garage's main screen
        var script = Path.Combine(_dir, "script.txt");
        // The click is over at 5.3 and the 420 frames last 7 s, which leaves the garage time to
        // load before it and the game time to react after it. Change the two together.
        File.WriteAllText(script, "5.0 pointer 110 660\n5.1 press 0\n5.3 release 0\n");
        var data = Path.Combine(_dir, "data");
        // The rest of PATH stays behind the test's folder, so the game and the scripts still find
        // the system's programs.
        var env = new Dictionary<string, string> { ["PATH"] = installed + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };

        using var game = GameProcess.StartIn(downloads, _display.Require(), env,
            [.. Quick, "--frames", "420", "--data-dir", data, "--input-script", script]);
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), game.Output);
        Assert.True(game.ExitCode == 0, game.Output);

        // the opener runs on its own; wait for its mark rather than for a time
        for (int i = 0; i < 250 && !File.Exists(opened); i++) Thread.Sleep(20);
        // Checked before the planted mark: once the opener is known to have been called, the
        // missing mark means the lookup passed over the working folder, not that nothing was
        // looked up.
        Assert.True(File.Exists(opened), "MORE GAMES did not reach the installed opener: " + game.Output);
        Assert.Contains("store/games", File.ReadAllText(opened), StringComparison.Ordinal);
        Assert.False(File.Exists(ran), "a planted program ran: " + (File.Exists(ran) ? File.ReadAllText(ran) : ""));
    }

    private static void Script(string path, string body)
    {
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute bit a planted script could not start at all, and its test would pass
        // for the wrong reason.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void A_reminders_file_with_impossible_values_does_not_stop_the_start()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // The two intervals fail differently: 1e12 s is beyond what a TimeSpan holds (about
        // 9.22e11), while 9e11 s fits one but carries a 2020 date past year 9999. In the second
        // text, \n is a JSON escape, so the parsed string holds a real line break followed by what
        // looks like a log line.
        File.WriteAllText(Path.Combine(data, "reminders.json"), """
            {"reminders": [
              {"id": 1, "due": "2026-01-01T00:00:00+00:00", "intervalSeconds": 1e12, "title": "a", "text": "b", "accent": "#FF4444FF"},
              {"id": 2, "due": "2020-01-01T00:00:00+00:00", "intervalSeconds": 9e11, "title": "a", "text": "b\n2026-01-01T00:00:00.000Z [ERROR] forged", "accent": "#FF4444FF"}
            ]}
            """);

        using var game = GameProcess.Start(_display.Require(), [.. Quick, "--frames", "300", "--data-dir", data]);
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), game.Output);

        Assert.True(game.ExitCode == 0, game.Output);
        var log = File.ReadAllLines(Path.Combine(data, "sandvane.log"));
        Assert.Equal(2, log.Count(line => line.Contains("skipped reminder entry", StringComparison.Ordinal)));
        // The forged text may appear inside a log line but must not begin one, so its line break
        // cannot have been written as it was.
        Assert.DoesNotContain(log, line => line.StartsWith("2026-01-01T00:00:00.000Z", StringComparison.Ordinal));
        // the garage started: it scheduled the return reminder afresh
        Assert.Contains(log, line => line.Contains("Rimind after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_won_race_at_the_top_of_the_balance_stays_at_the_top()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // This is 47 below int.MaxValue, so a win paying 48 or more would wrap to a negative
        // balance if simply added. The store is closed before the game opens the same file.
        using (var save = SqlitePrefStore.Open(Path.Combine(data, "progress.db"))) save.SetInt("GameScore", 2_147_483_600);

        // 2400 frames of 1/30 s are 80 s of game time (the lap takes about 45); the lowest quality
        // keeps the window cheap on a busy machine. The wait is a safety net for a game that hangs.
        using var game = GameProcess.Start(_display.Require(),
            "--mute", "--quality", "1", "--fixed-dt", "0.0333333", "--fps", "0",
            "--level", "0", "--mode", "0", "--autopilot", "--frames", "2400", "--data-dir", data);
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(15)), game.Output);

        Assert.True(game.ExitCode == 0, game.Output);
        using var after = SqlitePrefStore.Open(Path.Combine(data, "progress.db"));
        Assert.True(after.GetFloat("BestTime0") > 0f, "the race was not won");
        // Equality shows both that the prize was added and that the sum stopped at the limit.
        Assert.Equal(int.MaxValue, after.GetInt("GameScore"));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_refuses_and_leaves_the_first_ones_save_whole()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        using (var save = SqlitePrefStore.Open(Path.Combine(data, "progress.db"))) save.SetInt("GameScore", 1000);
        var log = Path.Combine(data, "sandvane.log");

        // 25 s of game time keeps this copy alive while the second one starts and is refused.
        using var first = GameProcess.Start(_display.Require(), [.. Quick, "--frames", "1500", "--data-dir", data]);
        // the garage has started (and holds the folder) once it schedules the reminder; the wait is a safety net
        for (int i = 0; i < 3000 && !first.HasExited && !(File.Exists(log) && File.ReadAllText(log).Contains("Rimind after", StringComparison.Ordinal)); i++) Thread.Sleep(100);
        // Marks the end of the log before the second copy exists; the check at the end looks only
        // past this point.
        long logBefore = new FileInfo(log).Length;
        // If the first copy were gone, the folder would be free and the second would have nothing
        // to refuse.
        Assert.False(first.HasExited, "the first copy ended before the second started: " + first.Output);

        using var second = GameProcess.Start(_display.Require(), [.. Quick, "--frames", "30", "--data-dir", data]);
        Assert.True(second.WaitForExit(TimeSpan.FromMinutes(2)), second.Output);

        Assert.Equal(3, second.ExitCode);
        Assert.Contains($"sandvane: the game is already running with the data folder {data} (process ", second.ErrorOutput, StringComparison.Ordinal);
        Assert.Single(second.ErrorOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.StartsWith("sandvane:", StringComparison.Ordinal));
        Assert.True(first.WaitForExit(TimeSpan.FromMinutes(3)), first.Output);
        Assert.True(first.ExitCode == 0, first.Output);
        // the second copy wrote nothing: every line of the log after it came is the first copy's
        Assert.DoesNotContain(File.ReadAllText(log)[(int)logBefore..].Split('\n'), line => line.Contains("Loaded ", StringComparison.Ordinal));
        using var after = SqlitePrefStore.Open(Path.Combine(data, "progress.db"));
        Assert.Equal(1000, after.GetInt("GameScore"));
        // The test seeded only GameScore, so this setting is not its own doing.
        Assert.Equal(4, after.GetInt("QualitySettings"));
    }

    /// <summary>
    /// Case name, expected exit code, and a fragment the output must contain. The name also steers
    /// the test body, which compares it literally, so a renamed row needs the same change there.
    /// Only the save case goes on to play, hence its 0.
    /// </summary>
    public static TheoryData<string, int, string> OddFiles => new()
    {
        { "the save is a FIFO", 0, "progress.db is a FIFO; this session's progress is kept in memory" },
        { "the script is a FIFO", 2, "script.txt is a FIFO, not a file" },
        { "the script is /dev/zero", 2, "/dev/zero is a device, not a file" },
        { "the script is 2 MB", 2, "more than the 1 MB a script may hold" },
        { "the screenshot is a FIFO", 2, "--screenshot " },
        { "a shot is a FIFO", 2, "--shot " },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void An_odd_file_in_any_role_never_holds_the_game(string odd, int exit, string said)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("FIFOs as Linux makes them");
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var fifo = Path.Combine(_dir, odd.Contains("script", StringComparison.Ordinal) ? "script.txt" : odd.Contains("save", StringComparison.Ordinal) ? "data/progress.db" : "end.png");
        // The save needs no option because the game opens progress.db in its data folder by
        // itself. A shot is given as frame:path, here frame 5, well inside the 120 frames.
        string[] extra = odd switch
        {
            "the save is a FIFO" => [],
            "the script is /dev/zero" => ["--input-script", "/dev/zero"],
            "the script is 2 MB" => ["--input-script", fifo],
            "the screenshot is a FIFO" => ["--screenshot", fifo],
            "a shot is a FIFO" => ["--shot", "5:" + fifo],
            _ => ["--input-script", fifo],
        };
        // Ten characters times 200,000 is 2,000,000 bytes, over the 1 MB limit. Here the path
        // names an ordinary file despite the variable's name.
        if (odd == "the script is 2 MB") File.WriteAllText(fifo, string.Concat(Enumerable.Repeat("0.5 tap P\n", 200_000)));
        else if (odd != "the script is /dev/zero") MakeFifo(fifo);

        // each ends on its own: a FIFO opened the ordinary way would hold it for ever
        using var game = GameProcess.Start(_display.Require(), [.. Quick, "--frames", "120", "--data-dir", data, .. extra]);
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), game.Output);

        Assert.True(game.ExitCode == exit, game.Output);
        Assert.Contains(said, game.Output, StringComparison.Ordinal);
        // A refusal is a single line; the save case runs on and may print more.
        if (exit == 2) Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // A failed mkfifo would leave no file there, and the case would test a missing path
        // instead.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
