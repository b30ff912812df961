using Sandvane.Platform.Prefs;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>The real game from a fresh data folder: boot, garage, a race the autopilot wins, the saves.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class GameRunTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-run-" + Guid.NewGuid().ToString("N"));

    public GameRunTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_autopilot_wins_level_one_from_a_fresh_save_and_the_result_is_saved()
    {
        // fixed frame steps; 7200 game frames are 120 s: the lap needs about 45 s of game time, and the
        // loading holds, the countdown and the full-screen ads (which stop game time but not the frame
        // count) take the rest; ten game frames per drawn one, and a screenshot every 600 game frames
        // whose log line shows progress
        var args = new List<string>
        {
            "--level", "0", "--mode", "0", "--autopilot", "--mute", "--data-dir", _dir,
            "--fixed-dt", "0.0166667", "--ticks-per-frame", "10", "--fps", "0", "--frames", "7200",
            "--screenshot", Path.Combine(_dir, "end.png"),
        };
        for (int f = 600; f < 7200; f += 600) args.AddRange(new[] { "--shot", $"{f}:{Path.Combine(_dir, $"at{f}.png")}" });
        using var game = GameProcess.Start(_display.Require(), args.ToArray());
        var log = Path.Combine(_dir, "sandvane.log");
        long Progress() => File.Exists(log) ? new FileInfo(log).Length : 0;
        Assert.True(game.WaitForExitWhileProgressing(Progress, TimeSpan.FromMinutes(2)), "the game stopped making progress: " + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");

        using var save = SqlitePrefStore.Open(Path.Combine(_dir, "progress.db"));
        Assert.True(save.GetFloat("BestTime0") > 0f, "no best time was saved; log:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(none)"));
        Assert.Equal(1, save.GetInt("CurrentLevelUnlocked"));
        Assert.True(save.GetInt("GameScore") > 0);
        Assert.InRange(save.GetInt("LevelStar0"), 1, 3);
        Assert.Equal("Buttons", save.GetString("ControlMode"));
        Assert.True(File.Exists(Path.Combine(_dir, "end.png")));
        Assert.Contains("Level1", File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
    }
}
