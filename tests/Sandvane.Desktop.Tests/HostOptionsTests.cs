/*
 * Checks how command-line arguments become host settings, and how those become the options the
 * game itself is given. Parse hands back a pair: settings with a null error when the line is
 * accepted, or null settings with a reason when it is refused. ToGameOptions then settles level
 * and mode, which depend on each other and on the scene asked for. ReadSwitches is a separate path
 * that fills two settings from environment variables.
 */
namespace Sandvane.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void A_full_command_line_is_read()
    {
        // Level 12 and scene 4 have to agree, because a level given with another track's scene is
        // refused; change one here and the other must follow.
        var (o, error) = HostOptions.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--width", "1600", "--height", "900", "--quality", "2", "--mute",
            "--level", "12", "--mode", "2", "--autopilot", "--fixed-dt", "0.02", "--frames", "300",
            "--shot", "10:/tmp/a.png", "--shot", "5:b.png", "--quit-after", "2.5", "--screenshot", "end.png",
            "--input-script", "run.txt", "--scene", "4", "--version", "--write-icons", "icons", "--trace-race",
            "--ghost", "pat.sandvane-ghost",
        });
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/x", 1600, 900, 2, true), (o.DataDir, o.Width, o.Height, o.Quality, o.Mute));
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.Equal(300, o.Frames);
        // Each value is split into a frame number and a path, and the list keeps the written
        // order: frame 10 stays ahead of frame 5.
        Assert.Equal(new[] { (10L, "/tmp/a.png"), (5L, "b.png") }, o.Shots);
        Assert.Equal((2.5f, "end.png", "run.txt", 4), (o.QuitAfter, o.Screenshot, o.InputScript, o.StartScene));
        Assert.Equal((true, "icons", true), (o.ShowVersion, o.WriteIcons, o.TraceRace));

        var game = o.ToGameOptions("/data");
        // The game's data folder is the argument of ToGameOptions, not the parsed --data-dir, so
        // "/data" is expected here although o.DataDir holds "/tmp/x".
        Assert.Equal((12, 2, true, "/data", "pat.sandvane-ghost"), (game.Level, game.Mode, game.Autopilot, game.DataDir, game.GhostFile));
    }

    [Fact]
    public void Nothing_given_means_the_defaults_and_no_race()
    {
        var (o, error) = HostOptions.Parse(Array.Empty<string>());
        Assert.Null(error);
        Assert.Equal((1280, 720, 60), (o!.Width, o.Height, o.Fps));
        var game = o.ToGameOptions("/d");
        // Null means no race was asked for. It must stay distinct from 0, which is a real level
        // and a real mode.
        Assert.Null(game.Level);
        Assert.Null(game.Mode);
    }

    [Fact]
    public void A_level_without_a_mode_races_the_flags()
    {
        var (o, _) = HostOptions.Parse(new[] { "--level", "1" });
        Assert.Equal((1, 0), (o!.ToGameOptions("").Level, o.ToGameOptions("").Mode));
    }

    /// <summary>
    /// Each row should break one rule only, so that it cannot pass for another reason. That is why
    /// 101 ticks per frame comes with a valid --fixed-dt, while 10 ticks is refused for lacking
    /// one, and why mode 3 comes with a level, while mode 1 is refused for having neither level nor
    /// scene. NaN and Infinity parse as floats, so they need a check of their own.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width")]
    [InlineData("--width", "wide")]
    [InlineData("--width", "100")]
    [InlineData("--quality", "0")]
    [InlineData("--quality", "7")]
    [InlineData("--level", "30")]
    [InlineData("--level", "-1")]
    [InlineData("--mode", "3", "--level", "1")]
    [InlineData("--mode", "1")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--frames", "0")]
    [InlineData("--ticks-per-frame", "0")]
    [InlineData("--ticks-per-frame", "101", "--fixed-dt", "0.02")]
    [InlineData("--ticks-per-frame", "10")]
    [InlineData("--shot", "shot.png")]
    [InlineData("--shot", "0:shot.png")]
    [InlineData("--shot", "10:")]
    [InlineData("--data-dir")]
    [InlineData("--quit-after", "0")]
    [InlineData("--quit-after", "Infinity")]
    [InlineData("--screenshot")]
    [InlineData("--write-icons")]
    [InlineData("--write-icons", "")]
    [InlineData("--input-script", " ")]
    [InlineData("--ghost")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "14")]
    [InlineData("--scene", "99")]
    [InlineData("--scene", "8", "--level", "7")]   // level 7 is raced on scene 9
    // the test scene and the benchmarks live in the testbed, not in the game
    [InlineData("--showcase")]
    [InlineData("--render-bench", "host")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var (o, error) = HostOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// A scene from 2 to 11 is a track, and the rows fit scene = 2 + level % 10: levels 6, 16 and
    /// 26 all race on scene 8. With no level given, the mode picks among them, so scene 8 alone
    /// gives level 6 and with mode 2 gives level 26. An explicit level wins, and its mode falls
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "8" }, 6, 0)]                  // the track's first level, in its paired mode
    [InlineData(new[] { "--scene", "2" }, 0, 0)]
    [InlineData(new[] { "--scene", "11" }, 9, 0)]
    [InlineData(new[] { "--scene", "8", "--mode", "2" }, 26, 2)]  // the level of that track paired with the mode
    [InlineData(new[] { "--mode", "1", "--scene", "3" }, 1, 1)]
    [InlineData(new[] { "--scene", "8", "--level", "16" }, 16, 0)]
    public void A_track_scene_races_a_real_level_on_that_track_through_the_garage(string[] args, int level, int mode)
    {
        var (o, error) = HostOptions.Parse(args);
        Assert.True(error == null, error);
        var game = o!.ToGameOptions("/d");
        Assert.Equal((level, mode), (game.Level, game.Mode));
        Assert.Equal(Sandvane.Game.Race.LevelTable.SceneIndexOf(level), o.StartScene);
        // The scene is not launched directly: the level carries the request, and the launch stays
        // at scene 0.
        Assert.Equal(0, o.LaunchScene);
    }

    /// <summary>
    /// These scenes lie just outside the tracks' range on both sides, so they are launched directly
    /// and choose no level.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(13)]
    public void Other_scenes_start_as_asked(int scene)
    {
        var (o, _) = HostOptions.Parse(new[] { "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Assert.Equal(scene, o!.LaunchScene);
        Assert.Null(o.ToGameOptions("").Level);
    }

    [Theory]
    [InlineData("--data-dir", "--mute")]
    [InlineData("--data-dir", "--frames", "60")]
    [InlineData("--width", "--fullscreen")]
    [InlineData("--screenshot", "--dev")]
    [InlineData("--input-script", "--autopilot")]
    [InlineData("--ghost", "--mute")]
    [InlineData("--shot", "--stats")]
    [InlineData("--quit-after", "--help")]
    [InlineData("--level", "3", "--mode", "--mute")]
    public void An_option_is_never_taken_as_another_options_value(params string[] args)
    {
        var (o, error) = HostOptions.Parse(args);
        Assert.Null(o);
        // The swallowed option is the last argument with two dashes, so a trailing plain value is
        // passed over: "--data-dir --frames 60" must name --frames.
        var swallowed = args.Last(a => a.StartsWith("--", StringComparison.Ordinal));
        Assert.Contains($"not the option '{swallowed}'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_that_only_looks_like_an_option_is_still_a_value()
    {
        // one dash is a negative number or a file name, never an option of the game
        var (o, error) = HostOptions.Parse(new[] { "--data-dir", "-saves", "--screenshot", "-end.png" });
        Assert.True(error == null, error);
        Assert.Equal(("-saves", "-end.png"), (o!.DataDir, o.Screenshot));
    }

    /// <summary>
    /// An empty variable counts as unset and gives null, like a missing one. The lookup is passed
    /// in as a function, so the test never touches the real process environment.
    /// </summary>
    [Theory]
    [InlineData("off", "check", "off", "check")]
    [InlineData("", null, null, null)]
    public void Maintainer_switches_are_read_from_the_environment_once(string? edges, string? shadows, string? wantEdges, string? wantShadows)
    {
        var o = new HostOptions();
        var env = new Dictionary<string, string?> { ["SANDVANE_EDGE_SMOOTHING"] = edges, ["SANDVANE_SHADOW_REFRESH"] = shadows };
        o.ReadSwitches(name => env.GetValueOrDefault(name));
        Assert.Equal((wantEdges, wantShadows), (o.EdgeSmoothing, o.ShadowRefresh));
    }
}
