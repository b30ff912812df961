/*
 * Runs the first level's race scene through its countdown with W held and measures how far the car
 * travels before and after the start. RunUntil polls until gameStarted turns true while its
 * callback records the drift; two more seconds then show that the car does drive off, with and
 * without the autopilot.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Tests.Race;

public class StartHoldTests
{
    /// <summary>
    /// Drops Y, so a car settling on its springs does not count as creeping.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_car_waits_for_start_whoever_drives_and_goes_after_it(bool autopilot)
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        var info = LevelTable.All[0];
        MainMenu.currentModeNumber = 0;
        MainMenu.instance = new MainMenu { CurrentLevelTime = info.TimeLimit };
        // Registered before Load, so the option is already there when RaceScene.Build runs.
        if (autopilot) h.Engine.Services.Register(new GameOptions { Autopilot = true });
        h.Register(2, "track", s => RaceScene.Build(s, 0));
        h.Register(1, "garage", _ => { });
        h.Load(2);
        var game = h.Find<Gameplay>();
        // full throttle from the very first frame, as a player holding W through 3-2-1 would
        h.HoldKey(Key.W, true);
        h.Step();
        var car = game.PlayerCar!;
        var start = car.Transform.Position;
        float before = 0f;
        h.RunUntil("START", () =>
        {
            // Keeps the largest distance, so a car that rolls off and comes back still fails.
            before = MathF.Max(before, Flat(start, car.Transform.Position));
            return game.gameStarted;
        });
        Assert.True(before < 0.01f, $"the car crept {before:0.000} m before START");

        var atStart = car.Transform.Position;
        h.StepSeconds(2f);
        Assert.True(Flat(atStart, car.Transform.Position) > 5f, "the car drives off after START");
    }
}
