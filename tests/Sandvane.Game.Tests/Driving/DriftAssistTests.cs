using Sandvane.Game.Tests.Driving.Drills;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Vehicle;

namespace Sandvane.Game.Tests.Driving;

public class DriftAssistTests
{
    private enum Assist { On, SavedOff, NoHook }

    /// <summary>Level 1 by keys or pad through its five longest corners, the drift assist as <paramref name="assist"/> says.</summary>
    private static (DrillLap Lap, string Trace, System.Numerics.Vector3 Position, System.Numerics.Vector3 Velocity) Lap(DrillDevice device, Assist assist)
    {
        using var h = new GameHarness(DrillRace.FrameTime);
        if (assist != Assist.NoHook) h.Engine.Prefs.SetInt(DriftAssist.PrefKey, assist == Assist.On ? 1 : 0);
        var race = DrillRace.Start(h.Engine, 0);
        // as though the assist had never been written: nothing hooked into the car's physics
        if (assist == Assist.NoHook) race.Car.YawRateHook = null;
        var driver = new DriftDriver(race, DrillCorner.Longest(race.Route, 5), device, DrillLine.Drift);
        var lap = driver.Run();
        var body = race.Car.Body!;
        return (lap, driver.Trace.ToString(), body.Position, body.Velocity);
    }

    /// <summary>
    /// The assist slows a let-go slide's close, so the scripted drivers hold at least the corners they
    /// held without it, and it makes no spins.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_drift_assist_the_scripted_driver_holds_at_least_as_many_corners(bool pad)
    {
        var device = pad ? DrillDevice.Pad : DrillDevice.Keyboard;
        var on = Lap(device, Assist.On).Lap;
        var off = Lap(device, Assist.SavedOff).Lap;
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"assist on: held {on.HeldCount}/5, spins {on.Spins}, {on.WallTouches} wall touches; off: held {off.HeldCount}/5, spins {off.Spins}, {off.WallTouches} wall touches");
        Assert.True(on.Finished, "the lap with the assist finished");
        Assert.True(on.HeldCount >= off.HeldCount, $"held {on.HeldCount} corners with the assist, {off.HeldCount} without");
        Assert.True(on.Spins <= off.Spins, $"{on.Spins} spins with the assist, {off.Spins} without");
    }

    /// <summary>Saved off, the assist leaves the car exactly as a car with nothing hooked into its physics: the same lap, bit for bit.</summary>
    [Fact]
    public void Switched_off_the_drift_assist_changes_nothing()
    {
        var off = Lap(DrillDevice.Keyboard, Assist.SavedOff);
        var none = Lap(DrillDevice.Keyboard, Assist.NoHook);
        Assert.Equal(none.Trace, off.Trace);
        Assert.Equal(none.Position, off.Position);
        Assert.Equal(none.Velocity, off.Velocity);
        Assert.NotEqual(none.Trace, Lap(DrillDevice.Keyboard, Assist.On).Trace);
    }
}
