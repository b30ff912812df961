/*
 * Checks the two HUD effects that answer to driving: the combo pop at drift factor milestones, and
 * the speed streaks. Both tests build the race screens without a car and switch the HUD on by
 * hand. The first writes the factor straight into the DriftManager, steps one frame per value and
 * reads the pop count, the call-out text and the panel scale.
 */
using Sandvane.Game.Drift;
using Sandvane.Game.Feedback;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Feedback;

public class ComboPopTests
{
    [Fact]
    public void Each_milestone_pops_once_per_drift_and_the_pop_settles()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        RaceUi? ui = null;
        h.Register(2, "screens", scene =>
        {
            ui = RaceUi.Build(scene);
            RaceScene.BuildDriftManager(scene, ui);
        });
        h.Load(2);
        h.Step();
        ui!.Hud.SetActive(true);
        h.Step();
        var pop = h.Find<ComboPop>();
        var drift = DriftManager.instance!;
        var callout = h.FindObject("ComboCallout").GetComponent<Text>()!;
        var panel = ui.DriftPanel.GetComponent<UIRect>()!;

        // (factor this frame, pops so far, what the call-out says)
        var steps = new (float Factor, int Pops, string Says)[]
        {
            (1.2f, 0, ""), (1.5f, 1, "COMBO x1.5!"), (1.6f, 1, "COMBO x1.5!"), (2f, 2, "COMBO x2!"), (2f, 2, "COMBO x2!"),
            (1f, 2, "COMBO x2!"), (2f, 3, "COMBO x2!"),
        };
        // 1.2 is below the first milestone; 1.5 and 2 each pop once, and 1.6 or a repeated 2 add
        // nothing. The fall to 1 ends the drift and arms the milestones again but leaves the old
        // text. The jump from 1 to 2 passes 1.5 and still gives one pop, for the higher milestone.
        foreach (var (factor, pops, says) in steps)
        {
            drift.driftFactor = factor;
            h.Step();
            Assert.Equal(pops, pop.Pops);
            Assert.Equal(says, callout.Content);
        }
        // The last row has just popped, so the panel is still enlarged here.
        Assert.True(panel.Scale > 1.1f && callout.GameObject.ActiveSelf);
        h.StepSeconds(ComboPop.Seconds + 0.05f);
        Assert.Equal(1f, panel.Scale, 4);
        Assert.False(callout.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_felt_camera_the_speed_streaks_stay_hidden()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        RaceUi? ui = null;
        h.Register(2, "screens", scene => ui = RaceUi.Build(scene));
        h.Load(2);
        ui!.Hud.SetActive(true);
        h.Step(3);
        // The HUD is on, so the streaks are hidden by their own state and not by a parent.
        Assert.False(h.FindObject("SpeedLinesLeft").ActiveSelf);
        Assert.False(h.FindObject("SpeedLinesRight").ActiveSelf);
    }
}
