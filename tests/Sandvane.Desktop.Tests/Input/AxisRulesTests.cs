/*
 * Pins the arithmetic that turns raw stick and trigger readings into game input, and the choice
 * between two devices. The AxisRules methods are checked value by value, while TriggerGate
 * remembers what it has read, so the order of its reads matters.
 */
using Sandvane.Desktop.Input;

namespace Sandvane.Desktop.Tests.Input;

public class AxisRulesTests
{
    /// <summary>
    /// With 0.18 cut out, 0.59 gives (0.59 - 0.18) / (1 - 0.18) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.18f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.59f, 0.5f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_dead_zone_is_cut_out_and_the_rest_stretched(float raw, float expected)
    {
        Assert.Equal(expected, AxisRules.DeadZone(raw), 2);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Triggers_run_from_zero_released_to_one_pressed(float raw, float expected)
    {
        Assert.Equal(expected, AxisRules.Trigger(raw), 3);
    }

    [Theory]
    [InlineData(1f, -0.4f, 1f)]
    [InlineData(0f, -0.4f, -0.4f)]
    [InlineData(0.5f, -0.5f, 0.5f)]
    public void The_stronger_device_wins(float a, float b, float expected)
    {
        Assert.Equal(expected, AxisRules.Strongest(a, b));
    }

    /// <summary>
    /// A reading of 0 maps to half pressed, so the gate answers 0 until it has read a -1; the same
    /// 0 then gives 0.5.
    /// </summary>
    [Fact]
    public void A_trigger_counts_only_after_it_was_seen_released()
    {
        var gate = new TriggerGate();
        Assert.Equal(0f, gate.Read(0f));
        Assert.Equal(0f, gate.Read(1f));
        Assert.Equal(0f, gate.Read(-1f));
        Assert.Equal(0.5f, gate.Read(0f), 3);
        Assert.Equal(1f, gate.Read(1f), 3);
    }
}
