/*
 * Follows the road button from the garage to a running race. Two presses of `RoadStart.Begin`
 * share one load, the loading screen is inspected half a second in, and the harness then steps
 * until the road scene is active before the race state is read.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Garage;

namespace Sandvane.Game.Tests.Road;

public class RoadStartTests
{
    [Fact]
    public void The_garage_button_plays_the_road_in_mode_three_behind_the_loading_bar_and_without_a_time_limit()
    {
        using var h = GarageRig.Create();
        h.Register(GameSetup.RoadScene, "road", RoadScene.Build);
        var menu = GarageRig.StartGarage(h);
        // The mode is static, so it is set to another value first: the 3 read below can then only
        // come from `Begin`.
        MainMenu.currentModeNumber = 1;

        RoadStart.Begin(menu);
        RoadStart.Begin(menu); // a second press while loading starts nothing more
        h.StepSeconds(0.5f);
        Assert.True(menu.menuGUI.loading!.ActiveSelf);
        Assert.False(menu.menuGUI.LoadingBurnout!.GameObject.ActiveSelf);
        Assert.Equal(3, MainMenu.currentModeNumber);

        h.RunUntil("the road scene is active", () => h.Engine.Scenes.ActiveIndex == GameSetup.RoadScene, maxFrames: 600);
        Assert.True(menu.menuGUI.loadingBar!.FillAmount > 0.9f);
        h.StepSeconds(1f);
        var game = Gameplay.instance!;
        Assert.Same(game.PlayerCar!.Transform, Sandvane.Game.ObstacleRoad.Road.instance!.car);
        // More than an hour left on the fail timer is what counts here as having no time limit.
        Assert.True(game.FailTimer > 3600f);
        Assert.False(game.restart);
    }
}
