/*
 * Drives a DriftManager frame by frame at 0.02 s and checks how drift points, factor, edge score,
 * read-outs and saves change. Scoring builds the smallest scene the manager needs and steps it
 * once, so each test starts after the first frame's banking. Tests then write the manager's public
 * fields directly, call StartDrfit and StopDrift as a car would, and step the harness to let the
 * manager react. BeginDrift and EndDrift bracket a drift whose points the test sets itself. The
 * edge flag is static and so outlives a scene, which means a test that raises it must lower it
 * again.
 */
using System.Numerics;
using Sandvane.Game.Drift;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Driving;

public class DriftScoringTests
{
    /// <summary>A scene holding only a drift manager with its texts and a drift panel that starts shown.</summary>
    private sealed class Scoring : IDisposable
    {
        /// <summary>
        /// The callback runs inside the scene builder, after the manager is wired, so its extra
        /// objects exist before the first frame is stepped.
        /// </summary>
        public Scoring(Action<Platform.Scenes.Scene>? more = null)
        {
            Harness = new GameHarness(0.02f);
            Harness.Register(0, "drift", s =>
            {
                var panel = s.CreateObject("DriftPanel");
                var m = s.CreateObject("DriftManager").AddComponent<DriftManager>();
                m.driftScoreMenu = panel;
                m.driftFactorText = s.CreateObject("Factor").AddComponent<Text>();
                m.totalDriftScoreText = s.CreateObject("Total").AddComponent<Text>();
                m.carUI.speedText = s.CreateObject("Speed").AddComponent<Text>();
                m.carUI.tachometerNeedle = s.CreateObject("Needle").AddComponent<Image>();
                // These two values mark the read-outs as untouched: the speed 0 row of the
                // read-out test expects to find exactly them again.
                m.carUI.speedText.Content = "x";
                m.carUI.tachometerNeedle.FillAmount = 0.42f;
                more?.Invoke(s);
            });
            Harness.Load(0);
            // Uses up the frame in which the manager banks the empty drift and hides the panel;
            // without it that would happen inside the test's own steps.
            Harness.Step();
        }

        public GameHarness Harness { get; }

        public DriftManager M => Harness.Find<DriftManager>();

        /// <summary>Starts a drift that scores nothing by itself, so the test decides its points.</summary>
        public void BeginDrift()
        {
            // Zero speed keeps the manager from adding points, and the step afterwards lets it see
            // the started drift before the test goes on.
            M.speed = 0f;
            M.StartDrfit();
            Harness.Step();
        }

        /// <summary>Ends the drift as a finished stop check would, and lets the next frame bank it.</summary>
        public void EndDrift()
        {
            // Clearing the flag directly skips the wait of StopDrift's delayed check; the manager
            // banks on the following step.
            M.isDrifting = false;
            Harness.Step();
        }

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void The_first_frame_banks_the_empty_drift_and_hides_the_shown_panel()
    {
        using var s = new Scoring();
        Assert.True(s.M.saved);
        Assert.Equal(0f, s.M.totalDriftScore);
        Assert.Equal("", s.M.totalDriftScoreText!.Content);
        Assert.False(s.M.driftScoreMenu!.ActiveSelf);
        Assert.Equal(1f, s.M.driftFactor);
    }

    /// <summary>
    /// The factor rises in whole-second steps: 3.5 s gives three additions of 0.1, not 1.35, and 12
    /// s stops at two. The odd digits are the float error of repeated addition, which the exact
    /// comparison depends on.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1.30000007f, "1.3x")]
    [InlineData(12f, 2.0000002f, "2x")]
    public void The_factor_grows_a_tenth_a_second_up_to_two(float seconds, float factor, string text)
    {
        using var s = new Scoring();
        s.BeginDrift();
        Assert.True(s.M.driftScoreMenu!.ActiveSelf);
        // BeginDrift has already spent one 0.02 s frame of the drift, so it is taken off the time
        // stepped here.
        s.Harness.StepSeconds(seconds - 0.02f);
        Assert.Equal(factor, s.M.driftFactor);
        Assert.Equal(text, s.M.driftFactorText!.Content);
        s.M.driftScore = 10f;
        s.EndDrift();
        Assert.Equal(10f * factor, s.M.totalDriftScore);
        Assert.Equal(1f, s.M.driftFactor);
        Assert.Equal(0f, s.M.driftScore);
    }

    [Fact]
    public void The_edge_score_is_paid_twice_over_two_drifts_because_it_is_never_reset()
    {
        using var s = new Scoring();
        s.BeginDrift();
        // Ten frames of 0.02 s at speed 50 collect 50 × 0.2 = 10 edge points. The flag is static,
        // so it has to be lowered before the drift is banked or it would carry on into later
        // frames and tests.
        DriftManager.redge = true;
        s.M.speed = 50f;
        s.Harness.Step(10);
        DriftManager.redge = false;
        s.M.speed = 0f;
        Assert.Equal(10f, s.M.EdgescoreR, 4);
        s.EndDrift();
        s.BeginDrift();
        s.EndDrift();
        Assert.Equal(40f, s.M.totalDriftScore, 3);
        Assert.Equal(10f, s.M.totaledgeScore, 4);
    }

    [Fact]
    public void A_drift_ends_one_drift_time_after_the_last_slide_report_and_short_gaps_do_not_split_it()
    {
        using var s = new Scoring();
        s.BeginDrift();
        s.M.StopDrift();
        s.Harness.StepSeconds(0.5f);
        // Sliding again has to cancel the first stop check, leaving just the one started by the
        // next StopDrift. If the first survived, it would end the drift about half a second from
        // here, and the check after 0.9 s would fail.
        s.M.StartDrfit();
        s.M.StopDrift();
        Assert.Equal(1, s.M.PendingStopChecks);
        s.Harness.StepSeconds(0.9f);
        Assert.True(s.M.isDrifting);
        s.Harness.StepSeconds(0.2f);
        Assert.False(s.M.isDrifting);
        Assert.Equal(0, s.M.PendingStopChecks);
    }

    [Fact]
    public void A_stop_check_that_finds_the_car_still_sliding_leaves_the_drift_on()
    {
        using var s = new Scoring();
        s.BeginDrift();
        s.M.isDriftingTemp = true;
        s.M.StopDrift();
        s.Harness.StepSeconds(1.5f);
        Assert.True(s.M.isDrifting);
    }

    /// <summary>
    /// The texts fit the whole part of the speed, without its sign, times four: 7.5 gives 7 × 4 =
    /// 28 and -0.5 gives 0. The needle does depend on the sign, as 5 fills it to 0.7 but -5 fills
    /// it to 1.
    /// </summary>
    [Theory]
    [InlineData(5f, "20", 0.7f)]
    [InlineData(7.5f, "28", 1f)]
    [InlineData(-5f, "20", 1f)]
    [InlineData(-0.5f, "0", 0f)]
    [InlineData(0f, "x", 0.42f)]
    public void The_speed_read_out(float speed, string text, float needle)
    {
        using var s = new Scoring();
        s.M.speed = speed;
        s.Harness.Step();
        Assert.Equal(text, s.M.carUI.speedText!.Content);
        Assert.Equal(needle, s.M.carUI.tachometerNeedle!.FillAmount, 5);
    }

    [Fact]
    public void The_total_is_saved_every_three_seconds()
    {
        using var s = new Scoring();
        // The fraction shows that the saved integer is cut and not rounded: 1234.9 is stored as
        // 1234.
        s.M.totalDriftScore = 1234.9f;
        s.Harness.StepSeconds(2.9f);
        Assert.False(s.Harness.Prefs.HasKey("TotalScore"));
        s.Harness.StepSeconds(0.2f);
        Assert.Equal(1234, s.Harness.Prefs.GetInt("TotalScore"));
    }

    [Theory]
    [InlineData("Wall", 0f)]
    [InlineData("Untagged", 50f)]
    public void Hitting_a_wall_wipes_only_the_drift_score(string tag, float scoreAfter)
    {
        using var s = new Scoring(scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Tag = tag;
            // The wall's near face is at x = 3.5, so a ball of radius 0.5 starting at the origin
            // touches it after 3 m. At 10 m/s that takes 0.3 s, well inside the 0.6 s stepped
            // below.
            wall.Transform.Position = new Vector3(4, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 4);
            var car = scene.CreateObject("Car");
            var rb = car.AddComponent<Rigidbody>();
            // There is no ground in this scene, so with gravity on the car would drop while it
            // travels.
            rb.UseGravity = false;
            car.AddComponent<SphereCollider>().Radius = 0.5f;
            car.AddComponent<DriftCollision>();
        });
        s.BeginDrift();
        s.M.driftScore = 50f;
        s.M.EdgescoreR = 7f;
        float factor = s.M.driftFactor;
        s.Harness.FindObject("Car").GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);
        s.Harness.StepSeconds(0.6f);
        Assert.Equal(scoreAfter, s.M.driftScore);
        Assert.True(s.M.isDrifting);
        Assert.True(s.M.driftScoreMenu!.ActiveSelf);
        Assert.Equal(7f, s.M.EdgescoreR);
        Assert.Equal(factor, s.M.driftFactor);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_erase_key_wipes_the_save_only_in_developer_runs(bool dev, int keysLeft)
    {
        using var s = new Scoring();
        s.Harness.Engine.Services.Register(new GameOptions { Dev = dev });
        s.Harness.Prefs.SetInt("GameScore", 500);
        s.Harness.TapKey(Key.H);
        Assert.Equal(keysLeft, s.Harness.Prefs.HasKey("GameScore") ? 1 : 0);
    }
}
