/*
 * Checks how a stick position becomes steering and how saved pad settings are brought into range.
 * Steer cuts out the dead zone, rescales the rest to full travel and bends it by the sensitivity.
 */
using Sandvane.Platform.Input;

namespace Sandvane.Desktop.Tests.Input;

public class PadResponseTests
{
    /// <summary>
    /// With a zone of 0.18, a stick at 0.59 gives (0.59 - 0.18) / 0.82 = 0.5. Sensitivity 3 leaves
    /// that as it is, 1 lowers it to 0.25 and 5 raises it to 0.683.
    /// </summary>
    [Theory]
    // dead zone, sensitivity, stick, steering
    [InlineData(0.18f, 3, 0.59f, 0.5f)]
    [InlineData(0.18f, 3, -1f, -1f)]
    [InlineData(0.26f, 3, 0.25f, 0f)]
    [InlineData(0.02f, 3, 0.51f, 0.5f)]
    [InlineData(0.18f, 1, 0.59f, 0.25f)]
    [InlineData(0.18f, 5, -0.59f, -0.683f)]
    [InlineData(0.18f, 5, 1f, 1f)]
    [InlineData(0.18f, 1, 0.1f, 0f)]
    [InlineData(0.18f, 4, float.NaN, 0f)]
    public void The_stick_steers_through_the_dead_zone_and_the_curve(float zone, int sensitivity, float stick, float expected)
    {
        var r = new PadResponse { DeadZone = zone, Sensitivity = sensitivity };
        Assert.Equal(expected, r.Steer(stick), 3);
    }

    [Fact]
    public void Every_sensitivity_keeps_the_steering_growing_with_the_stick_and_full_at_full_travel()
    {
        for (int s = PadResponse.MinSensitivity; s <= PadResponse.MaxSensitivity; s++)
        {
            var r = new PadResponse { Sensitivity = s };
            float last = 0f;
            for (float x = 0f; x <= 1f; x += 0.01f)
            {
                float v = r.Steer(x);
                Assert.True(v >= last, $"sensitivity {s}: the steering fell from {last} to {v} at stick {x}");
                last = v;
            }
            // Adding 0.01f rounds, so the loop may miss exactly 1; full travel is checked
            // separately.
            Assert.Equal(1f, r.Steer(1f), 4);
        }
    }

    /// <summary>
    /// Steps are 0.04 apart from 0.02 to 0.42, so 0.2 moves to 0.22. Infinity gives the default
    /// 0.18, not the upper limit.
    /// </summary>
    [Theory]
    [InlineData(0.18f, 0.18f)]
    [InlineData(0.2f, 0.22f)]
    [InlineData(-3f, 0.02f)]
    [InlineData(0.9f, 0.42f)]
    [InlineData(float.NaN, 0.18f)]
    [InlineData(float.PositiveInfinity, 0.18f)]
    public void A_dead_zone_from_a_save_lands_on_a_step_in_range(float saved, float expected)
    {
        Assert.Equal(expected, new PadResponse { DeadZone = saved }.DeadZone, 4);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 5)]
    [InlineData(4, 4)]
    public void A_sensitivity_from_a_save_stays_in_range(int saved, int expected)
    {
        Assert.Equal(expected, new PadResponse { Sensitivity = saved }.Sensitivity);
    }
}
