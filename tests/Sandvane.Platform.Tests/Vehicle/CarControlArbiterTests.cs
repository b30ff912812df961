/*
 * Exercises CarControlArbiter through competing writes: several sources set controls, some release
 * them, and the test reads back which source drives and which steer reaches Current. Each source
 * steers by an amount made from its own enum number, so the steer shows whose controls came
 * through. The reset flag has its own test, because it is collected with TakeReset and not only
 * through the winning controls.
 */
using Sandvane.Platform.Vehicle;

namespace Sandvane.Platform.Tests.Vehicle;

public class CarControlArbiterTests
{
    /// <summary>
    /// Rows two and three hold the same pair of claims in opposite orders and expect the same
    /// driver, which pins rank over recency.
    /// </summary>
    public static TheoryData<CarControlSource[], CarControlSource[], CarControlSource?> Claims() => new()
    {
        // claimed in this order, then released, and who drives
        { new[] { CarControlSource.Devices }, Array.Empty<CarControlSource>(), CarControlSource.Devices },
        { new[] { CarControlSource.Autopilot, CarControlSource.OnScreen }, Array.Empty<CarControlSource>(), CarControlSource.Autopilot },
        { new[] { CarControlSource.OnScreen, CarControlSource.Autopilot }, Array.Empty<CarControlSource>(), CarControlSource.Autopilot },
        { new[] { CarControlSource.Devices, CarControlSource.OnScreen }, new[] { CarControlSource.OnScreen }, CarControlSource.Devices },
        { new[] { CarControlSource.Replay, CarControlSource.Autopilot, CarControlSource.Devices }, Array.Empty<CarControlSource>(), CarControlSource.Replay },
        { new[] { CarControlSource.Autopilot }, new[] { CarControlSource.Autopilot }, null },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_highest_ranked_claim_drives_whatever_order_the_writes_came_in(CarControlSource[] claimed, CarControlSource[] released, CarControlSource? driver)
    {
        var a = new CarControlArbiter();
        foreach (var s in claimed) a.Set(s, new CarControls(steer: (int)s * 0.1f, throttle: 1f, brake: 0f));
        foreach (var s in released) a.Release(s);
        Assert.Equal(driver, a.Driver);
        // With every claim released there is no driver, and the steer must fall back to 0.
        Assert.Equal(driver is { } d ? (int)d * 0.1f : 0f, a.Current.Steer);
    }

    [Fact]
    public void A_reset_from_an_outranked_source_is_still_honoured_once()
    {
        var a = new CarControlArbiter();
        a.Set(CarControlSource.Autopilot, new CarControls(0f, 1f, 0f));
        a.Set(CarControlSource.Devices, new CarControls(0f, 0f, 0f, reset: true));
        // Autopilot outranks Devices, so Current shows its unset flag; the Devices request waits
        // for TakeReset, which hands it over once and clears it.
        Assert.False(a.Current.Reset);
        Assert.True(a.TakeReset());
        Assert.False(a.TakeReset());
    }
}
