using Sandvane.Game.Tests.Driving.Drills;
using Sandvane.Game.Tests.Harness;

namespace Sandvane.Game.Tests.Driving;

public class WallRiderTests
{
    private static DrillLap Lap(DrillLine line)
    {
        using var h = new GameHarness(DrillRace.FrameTime);
        var race = DrillRace.Start(h.Engine, 0);
        return new DriftDriver(race, DrillCorner.Longest(race.Route, 5), DrillDevice.Keyboard, line).Run();
    }

    /// <summary>
    /// Level 1 by keys, once drifting through its five longest corners and once riding their outer walls
    /// flat out: each wall the rider leans on costs it speed, so it laps slower than the drifter (before
    /// walls took speed it was the quicker of the two) and, never held by a wall, it still finishes.
    /// </summary>
    [Fact]
    public void Riding_the_outer_walls_of_level_ones_long_corners_is_slower_than_drifting_them()
    {
        var clean = Lap(DrillLine.Drift);
        var rider = Lap(DrillLine.WallRide);
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"drifter {clean.LapTime:0.00} s, {clean.Points:0} points, {clean.WallTouches} wall touches; " +
            $"wall rider {rider.LapTime:0.00} s, {rider.Points:0} points, {rider.WallTouches} wall touches");
        Assert.True(clean.Finished, "the drifter finished the lap");
        Assert.True(rider.Finished, "the wall rider finished the lap");
        Assert.True(rider.WallTouches > 5 * clean.WallTouches, "the rider rode the walls");
        Assert.True(rider.LapTime > clean.LapTime + 3f, $"the wall rider lapped in {rider.LapTime:0.00} s, the drifter in {clean.LapTime:0.00} s");
    }
}
