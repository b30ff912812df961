/*
 * Drives the real race scene to check the barrier hint: hidden on the open track, shown with a
 * counter of 10 once the car stands in a zone, and counting down under throttle. The menu's static
 * state is filled in first, because the race is started without going through the garage.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Race;

public class BurnoutHintTests
{
    [Fact]
    public void Standing_in_a_barrier_zone_shows_the_hint_with_its_counter_which_the_throttle_runs_down()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        int level = LevelTable.LevelOn(0, 1);
        // Static state that stands in for the player's choice in the garage, set before the race
        // scene loads.
        MainMenu.currentModeNumber = 1;
        MainMenu.instance = new MainMenu { CurrentLevelTime = LevelTable.All[level].TimeLimit };
        h.Register(2, "track", s => RaceScene.Build(s, 0));
        h.Register(1, "garage", _ => { });
        h.Load(2);
        var game = h.Find<Gameplay>();
        h.RunUntil("the HUD after START", () => game.Gamepanels.Gameplaypanel!.ActiveSelf, 400);
        var hint = h.FindObject("BarrierGui");
        var counters = h.Find<BarrierController>().Counttext;
        h.Step(5);
        // Confirms that the hint starts hidden, so its later appearance is due to the zone.
        Assert.False(hint.ActiveInHierarchy);

        // drop the car, at rest, in the first zone
        var zone = h.FindObject("BarrierZone 1").Transform;
        var body = game.PlayerCar!.GetComponent<Rigidbody>()!;
        body.MoveTo(zone.Position + new System.Numerics.Vector3(0, 0.6f, 0), zone.Rotation);
        // Any speed left over could carry the car out of the zone before the checks.
        body.Velocity = default;
        h.RunUntil("in the zone", () => EdgeScore.Barrierenter, 30);
        // One more frame lets the HUD react to the flag that was just set.
        h.Step();

        Assert.True(hint.ActiveInHierarchy);
        Assert.True(counters[0].GameObject.ActiveInHierarchy);
        Assert.Equal("10", counters[0].Content);
        // the later barriers' counters sit in the same box and stay out of sight
        Assert.All(counters.Skip(1), c => Assert.False(c.GameObject.ActiveInHierarchy));

        h.Input.SetAxis("Vertical", 1f);
        h.StepSeconds(1.2f);
        Assert.True(hint.ActiveInHierarchy);
        // In 1.2 seconds the counter drops by three or four; both are accepted, as a tick may fall
        // on either side of the end.
        Assert.Contains(counters[0].Content, new[] { "7", "6" });
    }
}
