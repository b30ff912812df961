/*
 * Checks that RoadAutopilot drives the obstacle road only when GameOptions asks for it. Both tests
 * add the pilot to a running RoadFixture with OnlyWhenAsked set; the first registers the option
 * beforehand, the second leaves it out.
 */
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;

namespace Sandvane.Game.Tests.Road;

public class RoadAutopilotTests
{
    [Fact]
    public void Asked_for_it_drives_down_the_road_and_round_the_obstacles()
    {
        using var f = new RoadFixture();
        f.H.Engine.Services.Register(new GameOptions { Autopilot = true });
        var pilot = f.H.Scene.CreateObject("Autopilot").AddComponent<RoadAutopilot>();
        pilot.OnlyWhenAsked = true;
        float startZ = f.Car.Transform.Position.Z;
        var lanes = new HashSet<int>();
        // 2000 steps of 0.02 s, or 40 s of driving. The lane is noted at each step, since the
        // final one would not show a change.
        for (int i = 0; i < 40 * 50; i++)
        {
            f.H.Step();
            lanes.Add(pilot.Lane);
        }

        Assert.True(pilot.Enabled);
        Assert.True(f.Car.Transform.Position.Z - startZ > 500f, $"travelled {f.Car.Transform.Position.Z - startZ:0} m");
        Assert.False(CarController.gameOver);
        Assert.True(lanes.Count > 1, "never changed lane");
    }

    [Fact]
    public void Not_asked_for_it_leaves_the_car_to_the_player()
    {
        using var f = new RoadFixture();
        var pilot = f.H.Scene.CreateObject("Autopilot").AddComponent<RoadAutopilot>();
        pilot.OnlyWhenAsked = true;
        // Long enough to outlast the countdown, so the car stands still for want of a driver and
        // not because it is held.
        f.H.StepSeconds(8f);
        Assert.False(pilot.Enabled);
        Assert.True(MathF.Abs(f.Car.Transform.Position.Z - Sandvane.Game.Scenes.RoadScene.StartPosition.Z) < 2f);
    }
}
