using System.Diagnostics;
using Sandvane.Platform.Prefs;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>
/// The game played from the keyboard alone in a real window: xdotool sends keys and nothing else
/// (no pointer event at all), and the game's focus log says which widget each key reached. The
/// screens are captured from the X server, focus frame and all; set SANDVANE_SHOTS_DIR to keep them.
/// </summary>
[Collection(nameof(KeyOnlyPlayTests))]
public sealed class KeyOnlyPlayTests : IClassFixture<XDisplay>, IDisposable
{
    /// <summary>Only a hung game meets this: every step waits on a log line, which comes in seconds.</summary>
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(6);

    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-keys-" + Guid.NewGuid().ToString("N"));

    public KeyOnlyPlayTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void From_a_fresh_save_the_keyboard_alone_wins_level_one_and_buys_a_car()
    {
        var display = _display.Require();
        Require("xdotool");
        Require("import");
        Directory.CreateDirectory(_dir);

        using (var game = GameProcess.Start(display, "--mute", "--autopilot", "--trace-focus", "--data-dir", _dir))
        {
            var log = new FocusLog(game, Hung);
            log.WaitFor("PlayButton");
            Shot("01-garage-play-focused");
            Key("Return");
            log.WaitFor("Level1");
            Shot("02-level-list-level1-focused");
            Key("Return");
            log.WaitFor("Mode0");
            Shot("03-flags-mode-focused");
            Key("Return");
            log.WaitFor("StartButton");
            Shot("04-start-focused");
            Key("Return");
            // the race start may show a full-screen ad: its close button takes the focus and Enter closes it
            var next = log.WaitFor("AdClose", "(none)");
            if (next == "AdClose")
            {
                Key("Return");
                log.WaitFor("(none)");
            }
            // racing: nothing holds the focus; the autopilot drives until the result takes the focus
            int n = 0;
            while (!log.Seen("Next"))
            {
                Assert.False(game.HasExited, game.Output);
                if (n++ == 40) Shot("05-race-by-keys-no-touch-controls");
                Thread.Sleep(250);
            }
            Shot("06-results-next-focused");
            Key("Return");
            log.WaitFor("Level2");
            Shot("07-level-list-after-next-level2-focused");
            Key("Escape");
            log.WaitFor("PlayButton");
            Key("Left");
            log.WaitFor("CarsButton");
            Shot("08-garage-cars-focused");
            Key("Return");
            log.WaitFor("NextVehicle");
            Key("Return"); // the second car: 15 000 coins, more than one race pays
            Key("Down");
            log.WaitFor("BuyVehicle");
            Shot("09-car-shop-buy-focused");
            Key("Return");
            log.WaitFor("CloseNotice");
            Shot("10-not-enough-coins");
            Key("Escape");
            log.WaitFor("BuyVehicle");
            Key("Escape");
            log.WaitFor("PlayButton");
            Key("Escape");
            log.WaitFor("QuitNo");
            Key("Left");
            log.WaitFor("QuitYes");
            Key("Return");
            Assert.True(game.WaitForExit(Hung), "QUIT did not end the game: " + game.Output);
        }

        using (var save = SqlitePrefStore.Open(Path.Combine(_dir, "progress.db")))
        {
            Assert.Equal(1, save.GetInt("CurrentLevelUnlocked"));
            Assert.True(save.GetFloat("BestTime0") > 0f);
            Assert.Equal(0, save.GetInt("BoughtVehicle1"));
            // the coins of a few more wins, so the next visit can afford the second car
            save.SetInt("GameScore", save.GetInt("GameScore") + 15000);
            save.CommitFrame();
        }

        using (var game = GameProcess.Start(display, "--mute", "--trace-focus", "--data-dir", _dir))
        {
            var log = new FocusLog(game, Hung);
            log.WaitFor("PlayButton");
            Key("Left");
            log.WaitFor("CarsButton");
            Key("Return");
            log.WaitFor("NextVehicle");
            Key("Return");
            Key("Down");
            log.WaitFor("BuyVehicle");
            Key("Return");
            // bought: the buy button gives way to CUSTOMISE in its place, which takes the focus
            log.WaitFor("CustomizeVehicle");
            Shot("11-car-bought-customise-focused");
            Key("Escape");
            log.WaitFor("PlayButton");
            Key("Escape");
            log.WaitFor("QuitNo");
            Key("Left");
            log.WaitFor("QuitYes");
            Key("Return");
            Assert.True(game.WaitForExit(Hung), "QUIT did not end the game: " + game.Output);
        }
        using (var save = SqlitePrefStore.Open(Path.Combine(_dir, "progress.db")))
        {
            Assert.Equal(1, save.GetInt("BoughtVehicle1"));
            Assert.Equal(1, save.GetInt("CurrentVehicle"));
        }
    }

    [Fact]
    public void The_on_screen_driving_controls_come_with_the_pointer_and_go_with_a_key()
    {
        var display = _display.Require();
        Require("xdotool");
        Require("import");
        Directory.CreateDirectory(_dir);
        using var game = GameProcess.Start(display, "--mute", "--autopilot", "--trace-focus", "--level", "0", "--mode", "0", "--data-dir", _dir);
        var log = new FocusLog(game, Hung);
        log.WaitFor("PlayButton");
        // the HUD is up once the countdown is over: wait for the time box's text to be drawn
        var keys = WaitForHud(game, "12-race-keyboard-no-touch-controls");
        Assert.False(TouchPadsDrawn(keys), "the on-screen pedals show while the keyboard drives");
        Xdo("mousemove", "--sync", "640", "300");
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        Xdo("mouseup", "1");
        Thread.Sleep(400);
        var pointer = Shot("13-race-pointer-touch-controls");
        Assert.True(TouchPadsDrawn(pointer), "the on-screen pedals do not show after a click");
        Key("w");
        Thread.Sleep(400);
        Assert.False(TouchPadsDrawn(Shot("14-race-key-again-no-touch-controls")), "the pedals stay after a key");
    }

    /// <summary>
    /// The GAS pad darkens what lies under it: down a column just inside its left edge the picture is
    /// clearly darker than down the 20-pixel gap beside it (the pads sit at 40 px from the right and
    /// bottom edges: BRAKE ends at x 1050, GAS starts at 1070).
    /// </summary>
    private static bool TouchPadsDrawn(string path)
    {
        var shot = Screenshot.Load(path);
        float inside = 0, beside = 0;
        for (int y = 490; y <= 660; y += 5)
        {
            var a = shot.At(new System.Numerics.Vector2(1080, y));
            var b = shot.At(new System.Numerics.Vector2(1060, y));
            inside += a.R + a.G + a.B;
            beside += b.R + b.G + b.B;
        }
        return inside < beside * 0.75f;
    }

    private string WaitForHud(GameProcess game, string name)
    {
        var deadline = DateTime.UtcNow + Hung;
        while (true)
        {
            Assert.False(game.HasExited, game.Output);
            Assert.True(DateTime.UtcNow < deadline, "the race HUD never showed: " + game.Output);
            var path = Shot(name);
            var shot = Screenshot.Load(path);
            // the TIME LEFT box in the top-left corner is dark, and the track shows bright round it
            // (a full-screen ad or the loading screen is dark all over)
            var box = shot.At(new System.Numerics.Vector2(60, 95));
            var view = shot.At(new System.Numerics.Vector2(640, 330));
            if (box.R < 40 && box.G < 45 && box.B < 60 && view.R + view.G + view.B > 240) return path;
            Thread.Sleep(300);
        }
    }

    /// <summary>One key press, held for a few frames as a person would (a shorter tap can fall between frames).</summary>
    private void Key(string key)
    {
        Xdo("keydown", key);
        Thread.Sleep(120);
        Xdo("keyup", key);
        Thread.Sleep(120);
    }

    private string Shot(string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        Run("import", "-window", "root", path);
        var keep = Environment.GetEnvironmentVariable("SANDVANE_SHOTS_DIR");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return path;
    }

    private void Xdo(params string[] args) => Run("xdotool", args);

    private void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }

    private static void Require(string program)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(d => d.Length > 0 && Path.IsPathRooted(d) && File.Exists(Path.Combine(d, program)));
        if (!found) Assert.Skip($"{program} is not installed");
    }
}
