using Sandvane.Game.Ghost;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Ghost;

/// <summary>The time attack on the hand-driven round route: gaps, what is stored, damaged recordings, failure reasons.</summary>
public class TimeAttackTests
{
    private const int Mode = 0;

    /// <summary>Adds the time attack with a gap box, and optionally a stored recording, to the fixture's race.</summary>
    private static Action<Scene> WithTimeAttack(GhostEntry? stored = null, Action<PrefStore>? seed = null) => scene =>
    {
        var game = scene.FindObjectOfType<Gameplay>(includeInactive: true)!;
        // the save is reached once the scene runs; this starts before the time attack looks into it
        game.GameObject.AddComponent<Seed>().Run = prefs =>
        {
            if (stored != null) prefs.Ghosts.Put(stored);
            seed?.Invoke(prefs);
        };
        var ta = game.GameObject.AddComponent<TimeAttack>();
        ta.GapBox = scene.CreateObject("GapBox");
        ta.GapText = ta.GapBox.AddComponent<Text>();
        ta.FinalGap = scene.CreateObject("FinalGap").AddComponent<Text>();
        for (int i = 0; i < 5; i++) ta.CoachLines.Add(scene.CreateObject("Line").AddComponent<Text>());
        ta.FailReason = scene.CreateObject("FailReason").AddComponent<Text>();
    };

    private sealed class Seed : Component
    {
        public Action<PrefStore>? Run;

        public override void Start() => Run?.Invoke(Prefs);
    }

    private static TimeAttack Attack(RaceFixture f) => f.Game.GameObject.GetComponent<TimeAttack>()!;

    private static void StartAndDrive(RaceFixture f, float to)
    {
        f.H.RunUntil("the countdown", () => f.Game.gameStarted, 400);
        f.DriveTo(0.5f, to, 0.25f);
    }

    private static GhostEntry Entry(GhostLap lap, int level = 0, int mode = Mode) =>
        new(new GhostKey(level, mode, lap.Car), lap.LapTime, GhostCodec.Format, GhostCodec.Encode(lap));

    [Theory]
    [InlineData(0.42f, "\u22120.42", true)]  // the ghost reached the checkpoint 0.42 s later: the car is ahead
    [InlineData(-1.10f, "+1.10", false)]     // the ghost was there 1.10 s earlier: the car is behind
    public void A_checkpoint_shows_the_gap_to_the_ghost_with_its_sign_and_colour(float ghostLaterBy, string shown, bool ahead)
    {
        // the hand-driven lap is the same every time, so a first race tells when the car reaches each checkpoint
        float[] splits;
        using (var first = new RaceFixture(mode: Mode, extra: WithTimeAttack()))
        {
            StartAndDrive(first, 10.5f);
            splits = Attack(first).Recorder!.Splits.ToArray();
        }
        Assert.Equal(3, splits.Length); // every third node of sixteen, never the last ones
        var ghost = new GhostLap(0, 30f, 0.04f, new[] { new GhostPose(), new GhostPose() }, splits.Select(s => s + ghostLaterBy).ToArray());

        using var f = new RaceFixture(mode: Mode, extra: WithTimeAttack(Entry(ghost)));
        var ta = Attack(f);
        Assert.NotNull(ta.Ghost);
        Assert.False(ta.GapBox!.ActiveSelf);
        StartAndDrive(f, 4.5f);
        Assert.True(ta.GapBox.ActiveSelf);
        Assert.Equal(shown, ta.GapText!.Content);
        Assert.Equal(ahead ? Coaching.Ahead : Coaching.Behind, ta.GapText.Color);
        Assert.Equal(-ghostLaterBy, ta.LastGap!.Value, 3);

        // shown for a couple of seconds, then gone until the next checkpoint
        f.H.StepSeconds(TimeAttack.GapShownFor + 0.1f);
        Assert.False(ta.GapBox.ActiveSelf);
    }

    [Fact]
    public void A_new_best_lap_becomes_the_ghost_a_slower_one_leaves_it_and_every_finish_is_a_record()
    {
        using var f = new RaceFixture(mode: Mode, extra: WithTimeAttack());
        var prefs = f.H.Prefs;
        prefs.SetInt("CurrentLevelNumber", 0);
        StartAndDrive(f, 3f);

        void Finish(float lap)
        {
            f.Game.Gamepanels.levelFinished.LevelCompletePanel!.SetActive(false);
            f.Tracker.playerBestTime = lap;
            f.Game.gameFinished = true;
            f.H.Step();
        }

        Finish(50f);
        var first = prefs.Ghosts.Get(new GhostKey(0, Mode, 0));
        Assert.NotNull(first);
        Assert.Equal(50f, first.LapTime);
        Assert.Equal(50f, GhostCodec.TryDecode(first.Data, out _)!.LapTime);

        Finish(60f);
        Assert.Same(first, prefs.Ghosts.Get(new GhostKey(0, Mode, 0)));

        Finish(45f);
        Assert.Equal(45f, prefs.Ghosts.Get(new GhostKey(0, Mode, 0))!.LapTime);
        Assert.Equal(1, prefs.Ghosts.Count);

        Assert.Equal(new[] { 45f, 50f, 60f }, prefs.Laps.Fastest(0).Select(l => l.LapTime));
        // the rules of the results are untouched: the best time key keeps the best lap
        Assert.Equal(45f, prefs.GetFloat("BestTime0"));
    }

    public static TheoryData<string, Func<byte[]>> Damaged() => new()
    {
        { "random bytes", () => new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 } },
        { "one byte flipped", () => Flip(GhostCodec.Encode(Straight()), 30) },
        { "cut short", () => GhostCodec.Encode(Straight())[..40] },
        { "empty", () => Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_recording_is_dropped_with_one_log_line_and_the_race_runs(string what, Func<byte[]> data)
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level >= LogLevel.Warning) lines.Add(line);
        }
        Log.Written += Listen;
        try
        {
            var key = new GhostKey(0, Mode, 0);
            using var f = new RaceFixture(mode: Mode, extra: WithTimeAttack(new GhostEntry(key, 30f, GhostCodec.Format, data())));
            Assert.Null(Attack(f).Ghost);
            Assert.Null(f.H.Prefs.Ghosts.Get(key));
            Assert.Single(lines);
            Assert.Contains("recorded lap", lines[0]);
            StartAndDrive(f, 8f);
            // the race goes on: the car is tracked along the route as ever
            Assert.Equal("7", f.Tracker.wrongNode!.Name);
            Assert.False(f.Game.restart);
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.NotNull(what);
    }

    [Fact]
    public void Ghosts_switched_off_in_the_settings_stay_away()
    {
        using var f = new RaceFixture(mode: Mode, extra: WithTimeAttack(Entry(Straight()), prefs => prefs.SetInt(TimeAttack.GhostsHiddenKey, 1)));
        Assert.Null(Attack(f).Ghost);
        Assert.NotNull(f.H.Prefs.Ghosts.Get(new GhostKey(0, Mode, 0))); // kept for when they are on again
    }

    [Theory]
    [InlineData(0, true, Coaching.Failure.FlagMissed)]
    [InlineData(0, false, Coaching.Failure.TimeOut)]
    [InlineData(2, true, Coaching.Failure.TooFewCones)]
    [InlineData(1, false, Coaching.Failure.TimeOut)]
    public void The_failure_screen_says_why_the_lap_failed(int mode, bool lapEnded, Coaching.Failure why)
    {
        using var f = new RaceFixture(mode: mode, coneTarget: 10, extra: WithTimeAttack());
        if (lapEnded) f.Tracker.currentLap = 1;
        Gameplay.Conecount = 4;
        Sandvane.Game.Track.FlagCollect.flagginti = 6;
        Sandvane.Game.Track.FlagCollect.Flcounter = 4;
        f.Game.gamefailed = true;
        f.H.Step();
        Assert.Equal(Coaching.FailureLine(why, 2, 4, 10), Attack(f).FailReason!.Content);
    }

    private static GhostLap Straight()
    {
        var poses = new GhostPose[50];
        for (int i = 0; i < poses.Length; i++) poses[i] = new GhostPose(new System.Numerics.Vector3(0, 0, i), System.Numerics.Quaternion.Identity, 0, 0);
        return new GhostLap(0, 30f, 0.04f, poses, new[] { 1f, 2f });
    }

    private static byte[] Flip(byte[] data, int at)
    {
        data[at] ^= 0x40;
        return data;
    }
}
