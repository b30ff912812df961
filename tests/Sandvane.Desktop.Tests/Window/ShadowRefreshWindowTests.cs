using System.Text.RegularExpressions;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>The sun's depth map refreshed in part, frame after frame of a real race, against the map drawn whole.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class ShadowRefreshWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-shadow-" + Guid.NewGuid().ToString("N"));

    public ShadowRefreshWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Every_refreshed_map_of_a_race_on_the_busiest_track_equals_the_map_drawn_whole()
    {
        // the check mode draws each refreshed map again whole and compares every texel
        var env = new Dictionary<string, string> { ["SANDVANE_SHADOW_REFRESH"] = "check" };
        using var game = GameProcess.Start(_display.Require(), env,
            "--level", "7", "--autopilot", "--mute", "--data-dir", _dir, "--quality", "4",
            "--fixed-dt", "0.0333333", "--fps", "0", "--frames", "800");
        var log = Path.Combine(_dir, "sandvane.log");
        long Progress() => File.Exists(log) ? new FileInfo(log).Length : 0;
        Assert.True(game.WaitForExitWhileProgressing(Progress, TimeSpan.FromMinutes(2)), "the game stopped making progress: " + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");

        var text = File.ReadAllText(log);
        var m = Regex.Match(text, @"shadow refresh check: (\d+) refreshed maps drawn again whole, (\d+) texels differed");
        Assert.True(m.Success, "no check line in the log:\n" + text);
        // the car drives for most of the run after the countdown: most of its frames refresh in part
        Assert.True(int.Parse(m.Groups[1].Value) > 100, m.Value);
        Assert.Equal("0", m.Groups[2].Value);
    }
}
