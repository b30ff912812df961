using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Driving;

/// <summary>
/// The player's car and the camera that follows it, drawn at 60 frames a second while the physics
/// steps at 50: in a race (the chase camera follows in its late step) and on the endless road (its
/// camera eases along in physics steps), neither ever stands still for a frame while the car moves.
/// </summary>
public class DrawnMotionTests
{
    [Theory]
    [InlineData("race")]
    [InlineData("road")]
    public void At_sixty_frames_a_second_the_car_and_its_camera_move_every_frame(string where)
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        h.Engine.Services.Register(new GameOptions { Autopilot = true });
        MainMenu.currentModeNumber = 0;
        MainMenu.instance = new MainMenu { CurrentLevelTime = LevelTable.All[0].TimeLimit };
        h.Register(1, "garage", _ => { });
        if (where == "race")
        {
            h.Register(2, "track", s => RaceScene.Build(s, 0));
            h.Load(2);
        }
        else
        {
            h.Register(12, "road", RoadScene.Build);
            h.Load(12);
            h.Step();
            h.Scene.CreateObject("Autopilot").AddComponent<RoadAutopilot>().OnlyWhenAsked = true;
        }
        var game = h.Find<Gameplay>();
        h.RunUntil("the car under way", () => game.PlayerCar?.GetComponent<Rigidbody>() is { } b && b.Velocity.Length() > 12f, 1200);
        var car = game.PlayerCar!.Transform;
        var body = car.GameObject.GetComponent<Rigidbody>()!;
        var camera = h.Engine.MainCamera!.Transform;
        var was = (Car: car.DrawnPosition, Camera: camera.DrawnPosition);
        int still = 0, frames = 0;
        for (int i = 0; i < 300; i++)
        {
            h.Step();
            var now = (Car: car.DrawnPosition, Camera: camera.DrawnPosition);
            if (body.Velocity.Length() > 5f)
            {
                frames++;
                if (Vector3.Distance(now.Car, was.Car) < 1e-4f || Vector3.Distance(now.Camera, was.Camera) < 1e-4f) still++;
            }
            was = now;
        }
        Assert.True(frames > 200, $"the car was under way in {frames} frames only");
        Assert.True(still == 0, $"{where}: the car or its camera stood still in {still} of {frames} frames");
        Assert.False(CarController.gameOver);
    }
}
