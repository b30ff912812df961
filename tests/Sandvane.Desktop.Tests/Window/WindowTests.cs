/*
 * Starts the host as a separate process, and in most tests has it save chosen frames as PNGs whose
 * colours are then checked at computed points. Points in the world go through OnScreen, which
 * projects them with the showcase's own camera; points on the interface come from ShowcaseScene's
 * rectangles. Both are in 1280×720 units and are multiplied by a scale where the window has
 * another size. Input comes from a script file or, in one test, from xdotool, which has to be kept
 * in step with the running frames. The remaining tests judge the exit code and the printed text.
 */
using System.Diagnostics;
using System.Numerics;
using Sandvane.Desktop.Rendering;
using Sandvane.Testbed.Showcase;
using Sandvane.Platform.Scenes;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>The real executable in a real window: what it draws and how it answers the mouse and keys.</summary>
[Collection("window")]
public sealed class WindowTests : IClassFixture<XDisplay>, IDisposable
{
    /// <summary>
    /// Serves both as the limit for a whole run and as the limit for one picture to appear, so it
    /// has to cover a slow start too.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    /// <summary>
    /// The size that interface rectangles and projected points refer to; a window's scale is its
    /// width divided by this one.
    /// </summary>
    private const float Width = 1280, Height = 720;

    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(XDisplay display)
    {
        _display = display;
        // The tests write input scripts here before the host starts, and File.WriteAllText does
        // not create folders.
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Where a world point of the showcase lands on its 1280×720 screen, from the scene's own camera.</summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        // A fresh scene is built from the same code the showcase uses, so a moved camera moves the
        // expected points with it.
        var scene = new Scene("probe");
        ShowcaseScene.Build(scene);
        var cam = scene.Find("Main Camera")!;
        var fov = cam.GetComponent<Platform.Rendering.Camera>()!;
        // View comes before projection. The aspect is fixed at 1280 / 720, so the projected points
        // fit only 16:9 windows, which the sizes used here all are.
        var vp = CameraMath.View(cam.Transform.Position, cam.Transform.Forward, cam.Transform.Up) *
                 CameraMath.Perspective(fov.FieldOfView, Width / Height, fov.Near, fov.Far);
        var (screen, inFront) = CameraMath.WorldToScreen(world, vp, Width, Height);
        // A point behind the camera would still yield coordinates, but meaningless ones.
        Assert.True(inFront);
        return screen;
    }

    /// <summary>
    /// These points lie on the low-Z faces, the ones turned to a camera that looks along +Z: first
    /// the red box, then the blue.
    /// </summary>
    private static readonly Vector3 CubeFront = new(0, 1, -1);
    private static readonly Vector3 RightBoxFront = new(3.2f, 0.6f, -0.6f);

    /// <summary>
    /// Returns the picture paths in the order of the frames asked for. At least one frame is
    /// required, since Max throws on an empty list, and extra is split at spaces, so no option
    /// value in it may contain one.
    /// </summary>
    private string[] Run(string extra, params long[] frames)
    {
        var shots = frames.Select(f => Path.Combine(_dir, $"shot{f}.png")).ToArray();
        // The fixed step ties game time to the frame count whatever the machine's speed: frame 20
        // is about 0.33 s in, frame 150 is 2.5 s. The run is as long as the highest frame asked
        // for.
        var args = new List<string> { "--showcase", "--mute", "--data-dir", _dir, "--fixed-dt", "0.0166667", "--frames", frames.Max().ToString() };
        args.AddRange(extra.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        for (int i = 0; i < frames.Length; i++) args.AddRange(new[] { "--shot", $"{frames[i]}:{shots[i]}" });
        using var game = GameProcess.StartTestbed(_display.Require(), args.ToArray());
        // The pictures are read only after the process has ended, so none is caught half written.
        Assert.True(game.WaitForExit(Patience), "the host did not finish: " + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");
        return shots;
    }

    [Theory]
    [InlineData("")]
    [InlineData("--quality 1")]
    [InlineData("--quality 6 --width 960 --height 540")]
    public void The_showcase_draws_sky_boxes_and_ui_where_they_belong(string extra)
    {
        var shot = Screenshot.Load(Run(extra, 20)[0]);
        // Taken from the picture itself, so the options need no parsing: 960 / 1280 = 0.75 moves
        // the point (640, 150) to (480, 112.5), which At cuts to (480, 112).
        float s = shot.Width / Width;

        Assert.Equal('r', Screenshot.Dominant(shot.At(OnScreen(CubeFront) * s)));
        // the blue box stands at +X: seen along +Z it must be right of the red one
        var right = OnScreen(RightBoxFront);
        // Checks the projection alone, before any pixel: a mirrored X axis would fail here.
        Assert.True(right.X > OnScreen(CubeFront).X);
        Assert.Equal('b', Screenshot.Dominant(shot.At(right * s)));
        // A fixed screen point in the upper middle, where the sky must show. Dominant answers '-'
        // when the channels lie within 40 of each other, so a grey picture fails as well.
        Assert.Equal('b', Screenshot.Dominant(shot.At(new Vector2(640, 150) * s)));
        var button = ShowcaseScene.PaintButton;
        Assert.Equal('g', Screenshot.Dominant(shot.At(new Vector2(button.X + 20, button.Y + button.Height / 2) * s)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_scripted_click_turns_the_switch_on_and_its_new_state_shows_where_the_scaled_ui_put_it(int width, int height)
    {
        float s = width / Width;
        var sw = ShowcaseScene.Switch;
        var check = ShowcaseScene.SwitchCheck;
        var script = Path.Combine(_dir, "switch.txt");
        // The script's pointer works in window pixels, so the switch's centre is scaled: at 1920
        // wide every coordinate is multiplied by 1.5.
        float cx = (sw.X + sw.Width / 2) * s, cy = (sw.Y + sw.Height / 2) * s;
        // Times are in seconds: at 60 steps a second the press falls near frame 21 and the release
        // near 27, between the pictures of frames 10 and 59.
        File.WriteAllLines(script, new[] { $"0.30 pointer {cx} {cy}", "0.35 press 0", "0.45 release 0" });
        var before = Path.Combine(_dir, "before.png");
        var after = Path.Combine(_dir, "after.png");
        using var game = GameProcess.StartTestbed(_display.Require(), "--showcase", "--mute", "--data-dir", _dir, "--fixed-dt", "0.0166667",
            "--width", width.ToString(), "--height", height.ToString(), "--input-script", script, "--frames", "60",
            "--shot", $"10:{before}", "--shot", $"59:{after}");
        Assert.True(game.WaitForExit(Patience), "the host did not finish: " + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");

        var centre = new Vector2(check.X + check.Width / 2, check.Y + check.Height / 2) * s;
        var off = Screenshot.Load(before);
        var on = Screenshot.Load(after);
        // This has to hold before any point is trusted, because Screenshot.At clamps coordinates
        // and would quietly read an edge pixel of a smaller picture.
        Assert.Equal((width, height), (on.Width, on.Height));
        Assert.NotEqual('g', Screenshot.Dominant(off.At(centre)));
        Assert.Equal('g', Screenshot.Dominant(on.At(centre)));
        // the state label's letters are light pixels inside its own rectangle: "OFF" before, "ON" after
        int Light(Screenshot shot)
        {
            // Steps through unscaled units and scales each point, so both window sizes take the
            // same number of samples and the threshold of 20 suits either.
            int n = 0;
            for (float y = sw.Y + 20; y < sw.Y + sw.Height - 20; y += 2)
                for (float x = sw.X + 95; x < sw.X + 180; x += 2)
                {
                    var c = shot.At(new Vector2(x, y) * s);
                    if (c.R > 200 && c.G > 200 && c.B > 200) n++;
                }
            return n;
        }
        Assert.True(Light(on) > 20, "no ON label drawn");
        Assert.True(Light(off) > 20, "no OFF label drawn");
        // The two words light a different number of samples, which shows that the label changed
        // and was not just drawn.
        Assert.NotEqual(Light(off), Light(on));
    }

    [Fact]
    public void A_textured_radial_fill_shows_its_ring_only_as_far_as_it_has_turned()
    {
        // after 2.5 s the dial has turned 0.625 of the way: the ring shows at three o'clock, not at nine
        var shot = Screenshot.Load(Run("", 150)[0]);
        var d = ShowcaseScene.Dial;
        // Puts the samples on the ring itself, to the right and left of the centre. Measured
        // clockwise from the top they stand at 0.25 and 0.75 of a turn, one on each side of 0.625.
        float ringRadius = d.Width * 0.375f;
        var orange = new Raylib_cs.Color(240, 138, 36, 255);
        Assert.True(Near(shot.At(new Vector2(d.Center.X + ringRadius, d.Center.Y)), orange), "the filled part of the ring is missing");
        Assert.False(Near(shot.At(new Vector2(d.Center.X - ringRadius, d.Center.Y)), orange), "the unfilled part of the ring is drawn");
        Assert.False(Near(shot.At(d.Center), orange), "the ring's hole is filled: the texture was not used");
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and leaves alpha out. Against (240,
    /// 138, 36), the pixel (250, 150, 50) gives 10 + 12 + 14 = 36 and counts as near.
    /// </summary>
    private static bool Near(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60;

    [Fact]
    public void A_scripted_click_and_key_repaint_the_box_and_the_last_frame_is_kept()
    {
        var button = ShowcaseScene.PaintButton;
        var script = Path.Combine(_dir, "input.txt");
        // The pointer is moved first because a press names only a button, not a place. Frame 60 is
        // taken at 1 s, after the click and before the key at 1.30 s; the run ends at 2 s with the
        // box painted back.
        File.WriteAllText(script, $"""
            # click the paint button, then press space to paint back
            0.30 pointer {button.X + 30} {button.Y + button.Height / 2}
            0.35 press 0
            0.45 release 0
            1.30 key down Space
            1.40 key up Space
            """);
        var clicked = Path.Combine(_dir, "clicked.png");
        var last = Path.Combine(_dir, "last.png");
        using var game = GameProcess.StartTestbed(_display.Require(), "--showcase", "--mute", "--data-dir", _dir, "--fixed-dt", "0.0166667",
            "--input-script", script, "--quit-after", "2", "--shot", $"60:{clicked}", "--screenshot", last);
        Assert.True(game.WaitForExit(Patience), "the host did not finish: " + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");

        var cube = OnScreen(CubeFront);
        var paintedShot = Screenshot.Load(clicked);
        // The same screen point is read in both pictures, so only the paint can account for the
        // change.
        AssertPainted(paintedShot.At(cube));
        // painting also lifts the blue box's vertices: it has left its old place for the new one
        Assert.NotEqual('b', Screenshot.Dominant(paintedShot.At(OnScreen(RightBoxFront))));
        Assert.Equal('b', Screenshot.Dominant(paintedShot.At(OnScreen(RightBoxFront + Vector3.UnitY * ShowcaseController.Lift))));
        var lastShot = Screenshot.Load(last);
        Assert.Equal('r', Screenshot.Dominant(lastShot.At(cube)));
        Assert.Equal('b', Screenshot.Dominant(lastShot.At(OnScreen(RightBoxFront))));
    }

    [Fact]
    public void A_real_mouse_click_and_key_press_repaint_the_box()
    {
        var display = _display.Require();
        if (!OnPath("xdotool")) Assert.Skip("xdotool is not installed (the xdotool package provides it)");
        var first = Path.Combine(_dir, "ready.png");
        var clicked = Path.Combine(_dir, "clicked.png");
        var pressed = Path.Combine(_dir, "pressed.png");
        var frames = new FrameWaiter();
        // The pictures mark the phases: the click belongs between frames 30 and 300, the key
        // between 300 and 600. The run goes on to 900 so that the host is still alive while the
        // last picture is awaited.
        using var game = GameProcess.StartTestbed(display, ["--showcase", "--mute", "--data-dir", _dir, "--fixed-dt", "0.0166667",
            "--frames", "900", "--shot", $"30:{first}", "--shot", $"300:{clicked}", "--shot", $"600:{pressed}", .. frames.Args]);
        // Once this picture exists the window is up and drawing, so real input has something to
        // reach.
        WaitForFile(first, game);
        var button = ShowcaseScene.PaintButton;
        // With --sync the tool returns only after the pointer has moved, so the press cannot land
        // at the old place. The coordinates are the screen's, and match the button's while the
        // window sits at the top left corner.
        XdoTool("mousemove", "--sync", (button.X + 30).ToString(), (button.Y + button.Height / 2).ToString());
        XdoTool("mousedown", "1");
        // The button is held over a few frames: a press and release inside one frame could go
        // unseen by a host that reads input once a frame. The key below is held for the same
        // reason.
        frames.Wait(3, game);
        XdoTool("mouseup", "1");
        WaitForFile(clicked, game);
        XdoTool("keydown", "space");
        frames.Wait(3, game);
        XdoTool("keyup", "space");
        WaitForFile(pressed, game);

        var cube = OnScreen(CubeFront);
        Assert.Equal('r', Screenshot.Dominant(Screenshot.Load(first).At(cube)));
        AssertPainted(Screenshot.Load(clicked).At(cube));
        Assert.Equal('r', Screenshot.Dominant(Screenshot.Load(pressed).At(cube)));
    }

    /// <summary>
    /// Dominant cannot tell yellow from red, since (230, 200, 40) is 'r' as well, so the channels
    /// are checked one by one.
    /// </summary>
    private static void AssertPainted(Raylib_cs.Color c) =>
        Assert.True(c.R > 150 && c.G > 120 && c.B < 80, $"expected the painted yellow, got {c.R},{c.G},{c.B}");

    /// <summary>
    /// Empty entries are skipped, because joined with one the bare name would be looked for in the
    /// current folder.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    [Fact]
    public void A_sound_device_that_plays_faster_than_time_is_fed_and_the_run_ends_cleanly()
    {
        var display = _display.Require();
        if (!new[] { "/lib/x86_64-linux-gnu", "/usr/lib/x86_64-linux-gnu", "/usr/lib64", "/usr/lib" }.Any(d => File.Exists(Path.Combine(d, "libasound.so.2"))))
            Assert.Skip("the ALSA library is not installed (the libasound2 package provides it)");
        // an ALSA sink that swallows sound as fast as it is given, the worst case for the feeder
        var alsa = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA_CONFIG_PATH makes the library read this file for its configuration. Unlike the
        // picture tests, this run has no --mute, so that sound is really played.
        using var game = GameProcess.StartTestbed(display, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa },
            "--showcase", "--data-dir", _dir, "--fixed-dt", "0.0166667", "--frames", "120");
        Assert.True(game.WaitForExit(Patience), "the host did not finish: " + game.Output);
        Assert.Equal(0, game.ExitCode);
        // Exit code 0 alone would not do: a host that gave up on sound and ran on silently could
        // return it too.
        Assert.DoesNotContain("no sound device", game.Output);
        Assert.DoesNotContain("refused the output stream", game.Output);
    }

    [Fact]
    public void Without_a_display_the_host_says_so_and_exits()
    {
        // No frame limit is given, so a host that failed to stop by itself would be caught by the
        // wait below.
        using var game = GameProcess.StartTestbed(null, "--showcase", "--data-dir", _dir);
        Assert.True(game.WaitForExit(Patience));
        Assert.Equal(2, game.ExitCode);
        Assert.Contains("DISPLAY", game.Output);
    }

    [Fact]
    public void A_bad_option_is_refused_before_any_window_opens()
    {
        using var game = GameProcess.Start(_display.Require(), "--frames", "zero");
        Assert.True(game.WaitForExit(Patience));
        Assert.Equal(2, game.ExitCode);
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single demands exactly one printed line, so a stack trace or a usage text after the
        // message would fail.
        Assert.Contains("--frames", Assert.Single(lines));
    }

    private static void WaitForFile(string path, GameProcess game)
    {
        var deadline = DateTime.UtcNow + Patience;
        // Existence is tested first because Length throws for a missing file; an empty file counts
        // as not yet written.
        while (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            // Fails at once, with the host's output, when no picture can come any more, instead of
            // using up the whole wait.
            Assert.False(game.HasExited, $"the host ended before writing {path}: {game.Output}");
            Assert.True(DateTime.UtcNow < deadline, $"no {path} in time: {game.Output}");
            Thread.Sleep(50);
        }
        // the file is written in one go but let the writer close it
        Thread.Sleep(100);
    }

    private void XdoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Points the tool at the display the host runs on, not at the one the tests were started
        // from.
        psi.Environment["DISPLAY"] = _display.Name;
        Process p;
        try
        {
            // Starting a program that cannot be found throws Win32Exception, which is turned into
            // a message naming the package to install.
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("the scripted-input test needs xdotool (Debian package xdotool)", e);
        }
        using (p)
        {
            p.WaitForExit(10_000);
            Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
        }
    }
}
