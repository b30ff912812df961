/*
 * Checks the race rules on a small track from RaceFixture: node progress, the lap end, the verdict
 * of each mode, the burnout barrier and the wall indicators. Tests move the car with DriveTo or
 * PlaceCar, step the harness, then read the tracker, the panels or static fields. Those statics
 * are shared between objects, so a test sets the ones it depends on shortly before the step that
 * reads them.
 */
using System.Numerics;
using Sandvane.Game.Drift;
using Sandvane.Game.Race;
using Sandvane.Game.Track;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Race;

public class TrackRuleTests
{
    [Fact]
    public void A_jump_over_several_nodes_passes_only_one_per_frame()
    {
        using var f = new RaceFixture();
        f.DriveTo(0.5f, 1.5f); // past node 1
        var before = f.Tracker.currentNode;
        f.PlaceCar(5.5f); // suddenly past nodes 2..5
        f.H.Step();
        // Positions count nodes from 1 but the Nodes list starts at 0, so a car that has passed
        // node 2 shows Nodes[1].
        Assert.Same(f.Nodes[1], f.Tracker.currentNode);
        Assert.NotSame(before, f.Tracker.currentNode);
        f.H.Step();
        Assert.Same(f.Nodes[2], f.Tracker.currentNode);
    }

    [Fact]
    public void Driving_backwards_never_advances_the_progress_node()
    {
        using var f = new RaceFixture();
        f.DriveTo(0.5f, 6.5f);
        // Despite its name, wrongNode holds the progress made; currentNode is the one that follows
        // the car back.
        var progress = f.Tracker.wrongNode;
        Assert.Same(f.Nodes[5], progress);
        // Nine half-segment placements with a frame each, so the car backs over the nodes one by
        // one instead of jumping past them.
        for (float i = 6.5f; i >= 2.5f; i -= 0.5f)
        {
            f.PlaceCar(i);
            f.H.Step();
        }
        Assert.Same(f.Nodes[1], f.Tracker.currentNode);
        // Covers the same stretch again. If passing nodes 3 to 6 a second time counted as new
        // progress, wrongNode would end beyond Nodes[5].
        f.DriveTo(2.5f, 6.5f);
        Assert.Same(progress, f.Tracker.wrongNode);
        Assert.Equal(0, f.Tracker.currentLap);
    }

    [Fact]
    public void Finish_marker_shows_at_the_second_last_node_and_the_lap_ends_at_the_last()
    {
        using var f = new RaceFixture(mode: 1);
        // Half a segment short of the last node, so the second last is the latest one passed.
        f.DriveTo(0.5f, RaceFixture.NodeCount - 0.5f);
        Assert.Same(f.Nodes[^2], f.Tracker.wrongNode);
        f.H.Step();
        Assert.True(f.Game.FinishPoint!.ActiveSelf);
        Assert.Equal(0, f.Tracker.currentLap);
        f.DriveTo(RaceFixture.NodeCount, RaceFixture.NodeCount + 0.5f);
        f.H.Step(2); // the lap ends in the frame after the last node is reached; the result a frame later
        Assert.Equal(1, f.Tracker.currentLap);
        // The drive can cross the line while the countdown still runs, and then no best time is
        // required.
        Assert.True(f.Tracker.playerBestTime > 0f || !f.Game.gameStarted);
        Assert.True(f.Game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf);
    }

    /// <summary>
    /// Mode 0 depends on flagmissed, and mode 1 completes even with a flag left. Mode 2 compares
    /// the cones with the target: 11 against 10 completes, 9 fails, and 10 leaves both panels
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, 0, "failed")]      // a flag is left
    [InlineData(0, false, 0, 0, "complete")]
    [InlineData(1, true, 0, 0, "complete")]
    [InlineData(2, false, 11, 10, "complete")]
    [InlineData(2, false, 9, 10, "failed")]
    [InlineData(2, false, 10, 10, "none")]     // an equal count decides nothing
    public void Lap_end_verdict_by_mode(int mode, bool flagLeft, int cones, int target, string verdict)
    {
        using var f = new RaceFixture(mode: mode, coneTarget: target);
        f.DriveTo(0.5f, RaceFixture.NodeCount - 1.5f);
        // Written only now, close to the finish, so the verdict uses these values and not what the
        // set-up or the drive so far left in the statics.
        FlagCollect.flagmissed = flagLeft;
        Gameplay.Conecount = cones;
        f.DriveTo(RaceFixture.NodeCount - 1f, RaceFixture.NodeCount + 0.5f);
        f.H.Step(2);
        bool complete = f.Game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf;
        bool failed = f.Game.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf;
        Assert.Equal(verdict, complete ? "complete" : failed ? "failed" : "none");
        // The lap counts whatever the verdict, even when neither panel opens.
        Assert.Equal(1, f.Tracker.currentLap);
    }

    [Fact]
    public void A_lap_that_ends_in_failure_shows_the_lap_it_drove()
    {
        using var f = new RaceFixture(mode: 0, timeLimit: 90f);
        // At 0.02 s a step this is 5.2 s. Without the wait the lap could end before its clock
        // started, and there would be no time to show.
        f.H.Step(260); // countdown over, the lap clock runs
        f.DriveTo(0.5f, RaceFixture.NodeCount - 1.5f);
        FlagCollect.flagmissed = true;
        f.DriveTo(RaceFixture.NodeCount - 1f, RaceFixture.NodeCount + 0.5f);
        f.H.Step(2);
        var failed = f.Game.Gamepanels.Levelfailed;
        Assert.True(failed.LevelFailedPanel!.ActiveSelf);
        Assert.True(f.Tracker.playerBestTime > 0f);
        Assert.Equal(f.Game.FormatSeconds(f.Tracker.playerBestTime), failed.yourTime!.Content);
    }

    [Fact]
    public void Barrier_opens_after_four_seconds_of_throttle_and_resets_when_the_car_leaves()
    {
        using var f = new RaceFixture(mode: 1, extra: scene =>
        {
            var course = scene.CreateObject("Burnout");
            var barriers = course.AddComponent<BarrierController>();
            for (int i = 0; i < 2; i++)
            {
                // Both lists are filled together, so entry i of each belongs to the same barrier.
                barriers.Barrier.Add(scene.CreateObject("Barrier" + i, course.Transform));
                barriers.Counttext.Add(scene.CreateObject("Count" + i, course.Transform).AddComponent<Text>());
            }
            scene.CreateObject("input").AddComponent<VehicleStandardInput>();
        });
        var input = VehicleStandardInput.Instance!;
        var course = f.H.Find<BarrierController>();
        EdgeScore.Barrierenter = true;
        input.forwardInput = 1f;
        f.H.Step(100); // 2 s
        // Half of the 10 is gone after 2 s of full throttle, which is 2.5 a second or 0.05 a step.
        Assert.Equal(5f, BarrierController.counttext, 2);
        Assert.Equal("5", course.Counttext[0].Content);
        // leaving the zone resets the counter at the next physics step
        EdgeScore.Barrierenter = false;
        f.H.Step();
        Assert.Equal(10f, BarrierController.counttext);
        EdgeScore.Barrierenter = true;
        // At 0.05 a step, 200 steps bring 10 down to about zero; the extra one carries it past
        // zero whatever the float rounding.
        f.H.Step(201);
        Assert.False(course.Barrier[0].ActiveSelf);
        Assert.True(BarrierController.textupdate);
        // The checkpoint index moves on a step after the barrier opens, which is why the second
        // half of the test watches Barrier[1].
        f.H.Step();
        Assert.Equal(1, BarrierController.countercheckpoint);

        // the reverse pedal keeps counting below zero; the barrier opens when it is let go
        BarrierController.counttext = 0.1f;
        input.forwardInput = 0f;
        input.reverseInput = 1f;
        BarrierController.textupdate = false;
        f.H.Step(10);
        Assert.True(BarrierController.counttext < 0f);
        Assert.True(course.Barrier[1].ActiveSelf);
        input.reverseInput = 0f;
        f.H.Step();
        Assert.False(course.Barrier[1].ActiveSelf);
    }

    [Theory]
    [InlineData(6.9f, true)]
    [InlineData(7.1f, false)]
    public void A_wall_within_seven_units_along_minus_x_lights_the_right_edge(float distance, bool lit)
    {
        GameObject? right = null, left = null;
        using var f = new RaceFixture(extra: scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Tag = "Wall";
            // The box is one unit thick, so the extra 0.5 puts its near face at exactly -distance:
            // for 6.9 the centre is at -7.4 and the face at -6.9.
            wall.Transform.Position = new Vector3(-distance - 0.5f, 0, 0);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 4, 20);
        });
        right = f.H.Scene.CreateObject("RightEdge");
        left = f.H.Scene.CreateObject("LeftEdge");
        // Switched on first, to tell an indicator that was left alone from one that was cleared:
        // it stays on in the 6.9 case and goes off in the 7.1 case.
        left.SetActive(true);
        f.Game.Gamepanels.RightEdge = right;
        f.Game.Gamepanels.LeftEdge = left;
        var sensor = f.Car.AddComponent<EdgeScore>();
        f.Car.Transform.Position = Vector3.Zero;
        f.H.Step(2);
        Assert.Equal(lit, DriftManager.redge);
        Assert.Equal(lit, right.ActiveSelf);
        // a hit on the −X ray leaves the left indicator as it was
        if (lit) Assert.True(left.ActiveSelf);
        else Assert.False(left.ActiveSelf);
        Assert.NotNull(sensor);
    }
}
