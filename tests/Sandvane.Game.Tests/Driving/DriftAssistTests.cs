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

    /// <summary>
    /// Level 1 by keys as the game starts: the scripted driver, steering on the road ahead, holds a
    /// 20 to 45 degree slide for 1.5 s in each of the five long corners and leaves each pointing along
    /// the road, with no spin. A change to the car, the assist or the steering shaping that makes a
    /// drift harder to hold shows here first.
    /// </summary>
    [Fact]
    public void The_scripted_keyboard_driver_holds_every_long_corner_of_level_one()
    {
        var (lap, trace, _, _) = Lap(DrillDevice.Keyboard, Assist.On);
        var lost = lap.Corners.Where(c => !c.Held)
            .Select(c => $"{c.Corner.First}-{c.Corner.Last}: held {c.LongestHeld:0.00} s, out {c.ExitHeading:0}°, {c.Spins} spins");
        Assert.True(lap.Corners.Count == 5 && lap.HeldCount == 5,
            $"held {lap.HeldCount} of {lap.Corners.Count} corners; {string.Join("; ", lost)}\n{trace}");
        Assert.Equal(0, lap.Spins);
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

    /// <summary>
    /// A 35 degree slide to the left at 20 m/s, then half a second of the steering <paramref name="steer"/>
    /// (−1 into the slide, 0 let go, 1 counter-steer) from the keyboard or from the on-screen controls:
    /// the slip angle left, with the assist saved on and saved off.
    /// </summary>
    private static (float On, float Off) SlipAfter(float steer, bool onScreen)
    {
        float Run(bool on)
        {
            using var pad = new DrivingPad();
            pad.Harness.Engine.Prefs.SetInt(DriftAssist.PrefKey, on ? 1 : 0);
            var car = pad.Car;
            var body = car.Body!;
            var input = car.GetComponent<VehicleStandardInput>()!;
            // the nose turned 30 degrees left of where the car goes: the tail hangs out to the right
            var heading = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, -35f * MathF.PI / 180f);
            body.MoveTo(body.Transform.Position, heading);
            body.Velocity = System.Numerics.Vector3.UnitZ * 20f;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            if (onScreen) input.Controls.Set(Sandvane.Platform.Vehicle.CarControlSource.OnScreen, new Sandvane.Platform.Vehicle.CarControls(steer, 0.6f, 0f));
            else pad.Controls(vertical: 0.6f, horizontal: steer);
            pad.Seconds(0.5f);
            return car.SlipAngle;
        }
        return (Run(true), Run(false));
    }

    /// <summary>
    /// The assist keeps a let-go or counter-steered keyboard slide from closing at once (held into the corner
    /// at full lock the slide barely closes, so there is little to keep), and the on-screen controls never
    /// get it. <paramref name="keptDegrees"/>: at least that much more slip left with the assist, or NaN for
    /// the very same slip.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 3f)]
    [InlineData(-1f, false, 0f)]
    [InlineData(1f, false, 3f)]
    [InlineData(0f, true, float.NaN)]
    [InlineData(-1f, true, float.NaN)]
    public void The_drift_assist_holds_only_a_keyboard_or_pad_slide_that_is_not_steered_out_of(float steer, bool onScreen, float keptDegrees)
    {
        var (on, off) = SlipAfter(steer, onScreen);
        TestContext.Current.TestOutputHelper?.WriteLine($"steer {steer}, {(onScreen ? "on-screen" : "keyboard")}: slip {on:0.0} degrees with the assist, {off:0.0} without");
        if (float.IsNaN(keptDegrees)) Assert.Equal(off, on);
        else Assert.True(on - off >= keptDegrees, $"{on:0.0} degrees left with the assist, {off:0.0} without");
    }

    /// <summary>
    /// The assist never fights the stick: a counter-steer straightens the car sooner than letting go does
    /// (it used to see the eased steering the car gets, a little into the corner, and held the slide as if let go).
    /// </summary>
    [Fact]
    public void A_counter_steer_straightens_an_assisted_slide_sooner_than_letting_go()
    {
        float counter = SlipAfter(1f, onScreen: false).On;
        float letGo = SlipAfter(0f, onScreen: false).On;
        Assert.True(MathF.Abs(counter) < MathF.Abs(letGo) - 3f, $"{counter:0.0} degrees left after a counter-steer, {letGo:0.0} after letting go");
    }
}
