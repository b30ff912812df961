/*
 * Tests a run on the obstacle road: hit points, score, the failure screen and the final braking.
 * Each test starts from a fresh RoadFixture, then either drops obstacles and bears on the car or
 * sets the static hp to 0 to end the run without any hits. CarController's statics and the game's
 * panels show the outcome.
 */
using Sandvane.Game.Content.Road;
using Sandvane.Game.Garage;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Platform.Physics;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Road;

public class RoadRunTests
{
    [Theory]
    [InlineData(4, 20f, false)]
    [InlineData(5, 0f, true)]
    [InlineData(7, 0f, true)] // the sixth and seventh land after the run is over
    public void Obstacle_hits_cost_twenty_and_the_fifth_ends_the_run(int hits, float hp, bool over)
    {
        using var f = new RoadFixture();
        // ToList makes the drops happen now and only once; a lazy Select would not have run before
        // the checks. DropOnCar steps the physics after each drop, so hits land one after another:
        // four leave 100 - 80 = 20.
        var obstacles = Enumerable.Range(0, hits).Select(_ => f.DropOnCar(RoadPieces.Obstacle)).ToList();
        f.H.Step();

        Assert.Equal(hp, CarController.hp);
        Assert.Equal(over, CarController.gameOver);
        Assert.Equal(over, f.Game.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf);
        Assert.Equal(over, f.Game.restart);
        // Obstacles after the fifth stay in the scene, as a finished run no longer reacts to them.
        for (int i = 0; i < hits; i++)
            Assert.Equal(i < 5, obstacles[i].IsDestroyed);
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 100f)]
    [InlineData(2, 100f)]
    [InlineData(3, 80f)]
    public void Only_the_road_mode_takes_hit_points_yet_every_mode_clears_the_obstacle(int mode, float hp)
    {
        using var f = new RoadFixture();
        // Set once the scene has loaded, so only the handling of the hit sees the changed mode.
        MainMenu.currentModeNumber = mode;
        var obstacle = f.DropOnCar(RoadPieces.Obstacle);

        Assert.Equal(hp, CarController.hp);
        Assert.True(obstacle.IsDestroyed);
        Assert.NotNull(f.H.Scene.Find("ObstacleDebris"));
    }

    [Fact]
    public void A_teddy_bear_scores_a_point_and_bursts_beside_where_it_sat()
    {
        using var f = new RoadFixture();
        var bear = f.DropOnCar(RoadPieces.TedyBear);
        // Read after the hit: the destroyed bear still gives its last position.
        var sat = bear.Transform.Position;

        Assert.True(bear.IsDestroyed);
        Assert.Equal(1, CarController.score);
        Assert.Equal(100f, CarController.hp);
        var burst = f.H.Scene.Find("TedyBurst")!;
        Assert.Equal(sat + CarController.EffectOffset, burst.Transform.Position);
        f.H.StepSeconds(6f); // the HUD shows once the countdown is over
        Assert.Equal("1", f.H.Scene.Find("TedyBox")!.Transform.Find("Score")!.GameObject.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(1, 0.005f)]
    [InlineData(100, 0.5f)]
    [InlineData(199, 0.995f)]
    [InlineData(200, 1f)]
    [InlineData(260, 1f)]
    public void The_failure_screen_fades_in_over_two_hundred_physics_steps(int steps, float alpha)
    {
        using var f = new RoadFixture();
        var fade = f.Game.Gamepanels.Levelfailed.LevelFailedPanel!.GetComponent<Image>()!;
        Assert.Equal(0f, fade.Color.A);

        CarController.hp = 0f;
        // Counts physics steps and not frames, as the fade advances with the physics.
        long first = f.H.Engine.Time.PhysicsStepCount;
        while (f.H.Engine.Time.PhysicsStepCount - first < steps) f.H.Step();

        // Alpha is steps / 200, capped at 1: 100 gives 0.5 and 260 stays at 1. The tolerance is
        // below the 0.005 of a single step, so being one step out fails.
        Assert.Equal(alpha, fade.Color.A, 0.002f);
        Assert.True(f.Game.Gamepanels.Levelfailed.LevelFailedPanel.ActiveSelf);
    }

    [Fact]
    public void A_finished_run_brakes_the_car_to_a_halt_even_with_the_throttle_held()
    {
        using var f = new RoadFixture();
        f.H.Input.SetAxis("Vertical", 1f);
        f.H.StepSeconds(8f);
        var body = f.Car.GetComponent<Rigidbody>()!;
        // Makes sure the car was really moving, or the halt below would prove nothing.
        Assert.True(body.Velocity.Length() > 15f, $"the car only reached {body.Velocity.Length():0.0} m/s");

        CarController.hp = 0f;
        // The axis set above is still at 1, so the brakes have to win against full throttle.
        f.H.StepSeconds(6f);
        Assert.True(body.Velocity.Length() < 1f, $"the car still rolls at {body.Velocity.Length():0.0} m/s");
    }
}
