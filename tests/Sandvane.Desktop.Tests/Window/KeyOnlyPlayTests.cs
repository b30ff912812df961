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

    /// <summary>Ten minutes of frames at 60 a second: a road run driven into its obstacles ends in well under one.</summary>
    private const long RoadGiveUpFrames = 36_000;

    private readonly XDisplay _display;
    private FrameWaiter _frames = new();
    private GameProcess? _game;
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

        using (var game = StartGame(display, "--mute", "--autopilot", "--trace-focus", "--data-dir", _dir))
        {
            var log = new FocusLog(game, Hung, _frames);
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
                Assert.False(log.Seen("Restart"), "the autopilot's lap failed: " + game.Output);
                if (n++ == 40) Shot("05-race-by-keys-no-touch-controls");
                _frames.Wait(15, game);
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

        using (var game = StartGame(display, "--mute", "--trace-focus", "--data-dir", _dir))
        {
            var log = new FocusLog(game, Hung, _frames);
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
        using var game = StartGame(display, "--mute", "--autopilot", "--trace-focus", "--level", "0", "--mode", "0", "--data-dir", _dir);
        var log = new FocusLog(game, Hung, _frames);
        log.WaitFor("PlayButton");
        // the HUD is up once the countdown is over: wait for the time box's text to be drawn
        var keys = WaitForHud(game, "12-race-keyboard-no-touch-controls");
        Assert.False(TouchPadsDrawn(keys), "the on-screen pedals show while the keyboard drives");
        Xdo("mousemove", "--sync", "640", "300");
        Xdo("mousedown", "1");
        _frames.Wait(3, game);
        Xdo("mouseup", "1");
        Settle();
        var pointer = Shot("13-race-pointer-touch-controls");
        Assert.True(TouchPadsDrawn(pointer), "the on-screen pedals do not show after a click");
        Key("w");
        Settle();
        Assert.False(TouchPadsDrawn(Shot("14-race-key-again-no-touch-controls")), "the pedals stay after a key");
    }

    [Fact]
    public void Results_credit_what_they_show_and_their_pause_key_leaves_the_next_race_running()
    {
        var display = _display.Require();
        Require("xdotool");
        Require("import");
        Directory.CreateDirectory(_dir);

        using (var game = StartGame(display, "--mute", "--trace-focus", "--trace-race", "--data-dir", _dir))
        {
            var log = new FocusLog(game, Hung, _frames);
            var race = new Sandvane.Desktop.Tests.Pad.RaceLog(game, Hung);
            ToLevelOnesStart(log);
            int before = Balance();
            Key("Return");
            CloseAds(log, "(none)");
            WaitForHud(game, "30-level1-to-fail");
            // round and round near the start line, the handbrake on and off: drift points, no lap, and the clock runs out
            Xdo("keydown", "w");
            _frames.Wait(120, game);
            Xdo("keydown", "a");
            for (int i = 0; i < 12; i++)
            {
                Xdo("keydown", "space");
                _frames.Wait(60, game);
                Xdo("keyup", "space");
                _frames.Wait(30, game);
            }
            Xdo("keyup", "a");
            Xdo("keyup", "w");
            CloseAds(log, "Restart");
            Shot("31-failed-total");
            int failed = Balance();
            Assert.True(failed > before, $"the failed lap scored no drift coins ({before} before, {failed} after): nothing to see credited twice");

            // the pause key on the result: no pause screen comes up, and RETRY starts a race that runs
            Key("p");
            Settle();
            Shot("32-failed-after-pause-key");
            Key("Return");
            log.WaitFor("(none)");
            WaitForHud(game, "33-retry-runs");
            Assert.False(log.Seen("Resume"), "a pause screen came up after the result: " + game.Output);
            Assert.Equal(failed, Balance());

            // away through the pause screen's HOME, then a run on the endless road until its five hits
            Key("p");
            log.WaitFor("Resume");
            Key("Down");
            log.WaitFor("Restart");
            Key("Right");
            log.WaitFor("Home");
            Key("Return");
            log.WaitFor("PlayButton");
            Assert.Equal(failed, Balance());
            Key("Left");
            log.WaitFor("CarsButton");
            Key("Up");
            log.WaitFor("EndlessRoadButton");
            Key("Return");
            log.WaitFor("(none)");
            int runStart = game.Output.Length;
            long runFrames = _frames.Drawn;
            bool Ended() => game.Output.IndexOf("focus: Restart", runStart, StringComparison.Ordinal) >= 0
                || game.Output.IndexOf("focus: AdClose", runStart, StringComparison.Ordinal) >= 0;
            // the run has no clock: only hits end it, so a car that never meets one would drive on for ever
            void StillGoing()
            {
                Assert.False(game.HasExited, game.Output);
                Assert.True(_frames.Drawn - runFrames < RoadGiveUpFrames, "the road run met no five obstacles in ten minutes of frames: " + game.Output);
            }
            _frames.Wait(300, game);
            Xdo("keydown", "w");
            _frames.Wait(300, game);
            // a slide each way with the handbrake; no key goes down once the result is up (a menu key
            // there would move the focus, the handbrake would press it)
            bool Hold(int frames, params string[] keys)
            {
                if (Ended()) return false;
                foreach (var k in keys) Xdo("keydown", k);
                _frames.Wait(frames, game);
                foreach (var k in keys) Xdo("keyup", k);
                return !Ended();
            }
            for (int slide = 0; slide < 4; slide++)
            {
                StillGoing();
                bool left = slide % 2 == 0;
                if (!Hold(24, left ? "a" : "d", "space") || !Hold(24, left ? "d" : "a") || !Hold(48)) break;
            }
            // then down the road by the car's pose, weaving lane to lane into whatever stands there
            var lanes = Sandvane.Game.Race.RoadAutopilot.Lanes;
            int lane = 0;
            long laneSince = _frames.Drawn, slowSince = _frames.Drawn;
            string? held = null;
            void Steer(string? key)
            {
                if (key == held) return;
                if (held != null) Xdo("keyup", held);
                if (key != null) Xdo("keydown", key);
                held = key;
            }
            while (!Ended())
            {
                StillGoing();
                if (_frames.Drawn - laneSince > 150)
                {
                    lane = (lane + 1) % lanes.Length;
                    laneSince = _frames.Drawn;
                }
                if (race.LatestPose() is { } pose)
                {
                    if (pose.Speed > 2f) slowSince = _frames.Drawn;
                    if (_frames.Drawn - slowSince > 120)
                    {
                        // nose in against something: back off it, then on again
                        Steer(null);
                        Xdo("keyup", "w");
                        Hold(60, "s");
                        Xdo("keydown", "w");
                        slowSince = _frames.Drawn;
                        continue;
                    }
                    float toX = lanes[lane] - pose.X, toZ = 14f;
                    float side = toX * pose.RightX + toZ * pose.RightZ;
                    float ahead = toX * pose.ForwardX + toZ * pose.ForwardZ;
                    Steer(ahead > 0 && MathF.Abs(side) < 0.15f * ahead ? null : side >= 0 ? "d" : "a");
                }
                Thread.Sleep(20);
            }
            foreach (var key in new[] { "w", "a", "d", "space" }) Xdo("keyup", key);
            CloseAds(log, "Restart");
            Settle();
            Shot("34-road-total");
            int road = Balance();
            // the focus is on RETRY unless a key of the last slide reached the screen: Tab round to GARAGE
            while (LastFocus(game) != "Home")
            {
                Key("Tab");
                log.WaitFor("AccelModeF", "SteerModeF", "Restart", "Home", "Exit");
            }
            Key("Return");
            log.WaitFor("PlayButton");
            Assert.Equal(road, Balance());
            QuitFromTheGarage(game, log);
        }

        // the same level won, by the autopilot; the keys go on choosing
        using (var game = StartGame(display, "--mute", "--autopilot", "--trace-focus", "--data-dir", _dir))
        {
            var log = new FocusLog(game, Hung, _frames);
            ToLevelOnesStart(log);
            int before = Balance();
            Key("Return");
            CloseAds(log, "(none)");
            CloseAds(log, "Next");
            Shot("35-won-total");
            int won = Balance();
            Assert.True(won > before, "the win paid nothing");
            Key("Return");
            // the garage again, and on this start it may ask for a rating: LATER
            string at;
            while ((at = log.WaitFor("Level2", "PlayButton", "RateNow", "RateLater")) is "RateNow" or "RateLater")
            {
                if (at == "RateNow")
                {
                    Key("Right");
                    log.WaitFor("RateLater");
                }
                Key("Return");
            }
            Assert.Equal(won, Balance());
            QuitFromTheGarage(game, log);
        }
    }

    /// <summary>From the garage's first screen: PLAY, the newest level (level 1 on a fresh save), FLAGS, and the focus on START.</summary>
    private void ToLevelOnesStart(FocusLog log)
    {
        log.WaitFor("PlayButton");
        Key("Return");
        log.WaitFor("Level1");
        Key("Return");
        log.WaitFor("Mode0");
        Key("Return");
        log.WaitFor("StartButton");
    }

    /// <summary>Back to the garage's main screen, then QUIT and YES.</summary>
    private void QuitFromTheGarage(GameProcess game, FocusLog log)
    {
        for (int i = 0; i < 4 && LastFocus(game) != "QuitNo"; i++)
        {
            Key("Escape");
            Settle();
        }
        log.WaitFor("QuitNo");
        Key("Left");
        log.WaitFor("QuitYes");
        Key("Return");
        Assert.True(game.WaitForExit(Hung), "QUIT did not end the game: " + game.Output);
    }

    private static string? LastFocus(GameProcess game)
    {
        var text = game.Output;
        int at = text.LastIndexOf("focus: ", StringComparison.Ordinal);
        if (at < 0) return null;
        int end = text.IndexOf('\n', at);
        return (end < 0 ? text[(at + 7)..] : text[(at + 7)..end]).Trim();
    }

    /// <summary>Waits for the focus on <paramref name="widget"/>, closing any full-screen ad that comes first.</summary>
    private void CloseAds(FocusLog log, string widget)
    {
        while (log.WaitFor(widget, "AdClose") == "AdClose") Key("Return");
    }

    /// <summary>The coins in the save, read beside the running game (its frames commit as they go).</summary>
    private int Balance()
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dir, "progress.db")};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT value FROM prefs WHERE key = 'GameScore'";
        return query.ExecuteScalar() is { } value ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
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
            _frames.Wait(15, game);
        }
    }

    /// <summary>One key press, held for a few frames as a person would (a shorter tap can fall between frames).</summary>
    private void Key(string key)
    {
        // a key may quit the game (YES on the quit question): the checks after it look at how it ended
        Xdo("keydown", key);
        _frames.Wait(3, _game!, orExit: true);
        Xdo("keyup", key);
        _frames.Wait(2, _game!, orExit: true);
    }

    /// <summary>A run of the game that keeps its drawn frames where <see cref="Key"/> and the screenshots wait on them.</summary>
    private GameProcess StartGame(string display, params string[] args)
    {
        _frames = new FrameWaiter();
        _game = GameProcess.Start(display, [.. args, .. _frames.Args]);
        return _game;
    }

    /// <summary>Waits for the screen to show what the last input did: a few frames drawn.</summary>
    private void Settle() => _frames.Wait(4, _game!);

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
