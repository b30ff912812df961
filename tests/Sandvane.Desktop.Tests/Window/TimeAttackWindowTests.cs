using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Ghost;
using Sandvane.Platform.Prefs;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>
/// The time attack in the real window: a stored ghost lap drives ahead of the autopilot with the gap on
/// the HUD and a dot on the map, the results carry the coaching, and the garage opens the records.
/// </summary>
[Collection(WholeGameRuns.Name)]
public sealed class TimeAttackWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly Color GhostDot = new(158, 219, 255, 255);

    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-ghost-" + Guid.NewGuid().ToString("N"));

    public TimeAttackWindowTests(XDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_ghost_drives_ahead_with_the_gap_shown_the_results_coach_and_the_records_open()
    {
        var ghost = FastLapOnTrackOne();
        var key = new GhostKey(0, 0, 0);
        using (var seed = SqlitePrefStore.Open(Path.Combine(_dir, "progress.db")))
        {
            seed.Ghosts.Put(new GhostEntry(key, ghost.LapTime, GhostCodec.Format, GhostCodec.Encode(ghost)));
            seed.CommitFrame();
        }

        // fixed frame steps, ten to a drawn frame (every shot falls on a drawn one): the race starts some
        // seconds in and the lap takes under 40 s of game time; the results' full-screen video ad then
        // holds the game for its ten seconds (game time stops, the frame count does not), so the run goes
        // on well past it before the last picture
        var args = new List<string>
        {
            "--level", "0", "--mode", "0", "--autopilot", "--mute", "--data-dir", _dir,
            "--fixed-dt", "0.0166667", "--ticks-per-frame", "10", "--fps", "0", "--frames", "7200", "--screenshot", Path.Combine(_dir, "results.png"),
        };
        var shots = new List<string>();
        // a shot a second through the loading, the countdown and the first part of the lap; later ones only mark progress
        for (int frame = 300; frame < 7200; frame += frame < 600 || frame >= 3600 ? 300 : 60)
        {
            var shot = Path.Combine(_dir, $"race-{frame}.png");
            if (frame >= 600 && frame <= 3600) shots.Add(shot);
            args.Add("--shot");
            args.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}:{shot}"));
        }
        using (var game = GameProcess.Start(_display.Require(), [.. args]))
        {
            Assert.True(WaitWhileProgressing(game), "the race stopped making progress: " + game.Output);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");
        }

        // some frame of the race shows the red gap (the ghost is faster) and the ghost's dot on the map
        string? both = null;
        foreach (var path in shots.Where(File.Exists))
        {
            var s = Screenshot.Load(path);
            if (GapShown(s) && Count(s, new Rectangle(284, 20, 170, 150), IsGhostDot) > 20)
            {
                both = path;
                break;
            }
        }
        Assert.True(both != null, "no frame showed both the gap to the ghost and the ghost on the map");
        TestContext.Current.TestOutputHelper?.WriteLine($"ghost and gap in {both}");

        // the results: the final gap in red beside the card, with the star lines under it
        var results = Screenshot.Load(Path.Combine(_dir, "results.png"));
        Assert.True(Count(results, new Rectangle(980, 150, 270, 56), IsGapRed) > 40, "the final gap to the ghost is not on the results");
        Assert.True(Count(results, new Rectangle(976, 210, 280, 250), c => c.R > 200 && c.G > 200 && c.B > 200) > 300, "no coaching lines on the results");

        using (var save = SqlitePrefStore.Open(Path.Combine(_dir, "progress.db")))
        {
            // the autopilot's lap was slower: the ghost stays, the lap is a record all the same
            Assert.Equal(ghost.LapTime, save.Ghosts.Get(key)!.LapTime);
            var lap = Assert.Single(save.Laps.Fastest(0));
            Assert.Equal(save.GetFloat("BestTime0"), lap.LapTime);
        }

        // the garage's RECORDS button, bottom right above EXIT
        var script = Path.Combine(_dir, "records.txt");
        File.WriteAllText(script, "6.0 pointer 1185 586\n6.1 press 0\n6.2 release 0\n");
        var records = Path.Combine(_dir, "records.png");
        using (var garage = GameProcess.Start(_display.Require(), "--mute", "--data-dir", _dir, "--fixed-dt", "0.02", "--fps", "0",
                   "--frames", "450", "--input-script", script, "--screenshot", records,
                   "--shot", "150:" + Path.Combine(_dir, "garage-150.png"), "--shot", "300:" + Path.Combine(_dir, "garage-300.png")))
        {
            Assert.True(WaitWhileProgressing(garage), "the garage stopped making progress: " + garage.Output);
        }
        var view = Screenshot.Load(records);
        // the records card starts below the ad banner's strip (84) and its DONE button sits at its bottom right, in the accent colour
        Assert.Equal('r', Screenshot.Dominant(view.At(1096, 670)));
        Assert.True(Count(view, new Rectangle(74, 256, 370, 32), c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "level 1's record line is empty");
    }

    /// <summary>The gap's dark box under the wrong-way sign with red figures in it (the kerbs are red too, but never dark).</summary>
    private static bool GapShown(Screenshot s)
    {
        var box = new Rectangle(540, 268, 200, 48);
        return Count(s, box, c => c.R < 60 && c.G < 60 && c.B < 75) > box.Width * box.Height / 2 && Count(s, box, IsGapRed) > 40;
    }

    /// <summary>Waits for the game as long as its log keeps getting lines (the screenshots): a slow machine is waited for, a stuck game is not.</summary>
    private bool WaitWhileProgressing(GameProcess game)
    {
        var log = Path.Combine(_dir, "sandvane.log");
        return game.WaitForExitWhileProgressing(() => File.Exists(log) ? new FileInfo(log).Length : 0, TimeSpan.FromMinutes(3));
    }

    private static bool IsGapRed(Color c) => c.R > 200 && c.G < 130 && c.B < 120;

    private static bool IsGhostDot(Color c) => Math.Abs(c.R - GhostDot.R) < 40 && Math.Abs(c.G - GhostDot.G) < 30 && c.B > 215;

    private static int Count(Screenshot s, Rectangle r, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < r.Y + r.Height; y++)
            for (int x = (int)r.X; x < r.X + r.Width; x++)
                if (test(s.At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// A lap of track one along its racing line, faster than the autopilot drives it: 8 m/s² up to 32 m/s.
    /// Its checkpoint times follow the same motion, so the gap on the HUD is the real one.
    /// </summary>
    private static GhostLap FastLapOnTrackOne()
    {
        const float accel = 8f, top = 32f, interval = 0.04f;
        var layout = TrackLayouts.All[0];
        var g = new TrackGeometry(layout);
        var plan = TrackPlanner.Plan(g, layout.FlagCount, layout.BarrierCount);
        float s0 = g.Locate(plan.Start.Position).Distance;
        float Distance(float t) => t < top / accel ? 0.5f * accel * t * t : top * top / (2 * accel) + top * (t - top / accel);
        float TimeAt(float d) => d < top * top / (2 * accel) ? MathF.Sqrt(2 * d / accel) : top / accel + (d - top * top / (2 * accel)) / top;
        float lapTime = TimeAt(g.Length);
        var poses = new List<GhostPose>();
        for (float t = 0; t <= lapTime + interval; t += interval)
        {
            float s = s0 + Distance(t);
            poses.Add(new GhostPose(g.RacingLineAt(s), TrackPlanner.FacingAlong(g.Line.TangentAt(s)), 0f, t * 20f % MathF.Tau));
        }
        int nodes = plan.RouteNodes.Count, every = Math.Max(3, nodes / TimeAttack.CheckpointsPerLap);
        var splits = new List<float>();
        for (int at = every; at < nodes - 1; at += every)
        {
            float d = g.Locate(plan.RouteNodes[at].Position).Distance - s0;
            if (d < 0) d += g.Length;
            splits.Add(TimeAt(d));
        }
        return new GhostLap(0, lapTime, interval, poses.ToArray(), splits.ToArray());
    }
}
