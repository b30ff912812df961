namespace Sandvane.Desktop.Tests.Window;

/// <summary>The edge smoothing of the top quality, in the real window, in each of the ways it can be drawn.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class EdgeSmoothingWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-edges-" + Guid.NewGuid().ToString("N"));

    public EdgeSmoothingWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private Screenshot Garage(string smoothing)
    {
        var env = new Dictionary<string, string> { ["SANDVANE_EDGE_SMOOTHING"] = smoothing };
        string name = smoothing, data = Path.Combine(_dir, "data-" + name), shot = Path.Combine(_dir, $"garage-{name}.png");
        using var game = GameProcess.Start(_display.Require(), env,
            "--scene", "1", "--mute", "--data-dir", data, "--quality", "6",
            "--fixed-dt", "0.0166667", "--fps", "0", "--frames", "100", "--shot", "90:" + shot);
        var log = Path.Combine(data, "sandvane.log");
        long Progress() => (File.Exists(log) ? new FileInfo(log).Length : 0) + (File.Exists(shot) ? 1 : 0);
        Assert.True(game.WaitForExitWhileProgressing(Progress, TimeSpan.FromMinutes(2)), "the game stopped making progress: " + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");
        return Screenshot.Load(shot);
    }

    [Fact]
    public void The_split_smoothing_draws_the_single_pass_picture_pixel_for_pixel()
    {
        // software GL marks the edges in depth and blends only there; a GPU draws one pass (then both runs are that)
        var split = Garage("on");
        var single = Garage("one-pass");
        var rough = Garage("off");
        Assert.Equal(0, split.CountDiffering(single));
        // and the edges were smoothed at all: the car, the turntable and the walls lose their steps
        Assert.True(split.CountDiffering(rough) > 2000, $"{split.CountDiffering(rough)} pixels differ from the unsmoothed garage");
    }
}
