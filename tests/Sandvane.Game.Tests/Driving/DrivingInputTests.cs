/*
 * Checks the pure driving rules by calling static methods with plain numbers, without a scene or
 * physics. Pedals turns the two pedal values into throttle and brake, DriftSteer turns a steering
 * case into a wheel angle in degrees, and Slides decides whether a wheel counts as sliding.
 * DriftSteer also moves a SteerGlide passed by reference, so its result depends on the glide
 * values each test starts from as well as on the case.
 */
using Sandvane.Game.Drift;
using Sandvane.Game.Vehicle;

namespace Sandvane.Game.Tests.Driving;

public class DrivingInputTests
{
    /// <summary>
    /// The arguments end with the expected throttle and brake, where a negative throttle means
    /// reverse. In the last row Control discards the 0.5 of throttle and turns the 0.3 of brake
    /// into -0.3.
    /// </summary>
    [Theory]
    // standing still, the brake pedal drives backwards; moving forward it brakes
    [InlineData(true, 0f, 0f, 1f, false, -1f, 0f)]
    [InlineData(true, 0.2f, 0f, 1f, false, 0f, 1f)]
    [InlineData(true, 0.1f, 0f, 1f, false, -1f, 0f)]
    [InlineData(true, -3f, 0f, 0.6f, false, -0.6f, 0f)]
    // rolling backwards, throttle brakes until within 0.1 m/s of standstill
    [InlineData(true, -0.5f, 1f, 0f, false, 0f, 1f)]
    [InlineData(true, -0.1f, 1f, 0f, false, 1f, 0f)]
    // pedals at 0.1 or less count as released
    [InlineData(true, 0f, 0.1f, 0f, false, 0f, 0f)]
    [InlineData(true, 0f, 0f, 0.1f, false, 0f, 0f)]
    [InlineData(true, 5f, 0.5f, 0.3f, false, 0.5f, 0.3f)]
    // without the continuous rule, Control turns the brake pedal into reverse
    [InlineData(false, 5f, 0.5f, 0.3f, false, 0.5f, 0.3f)]
    [InlineData(false, 5f, 0.5f, 0.3f, true, -0.3f, 0f)]
    public void The_pedal_rules(bool continuous, float speed, float forward, float reverse, bool control, float throttle, float brake)
    {
        Assert.Equal((throttle, brake), VehicleStandardInput.Pedals(continuous, speed, forward, reverse, control));
    }

    /// <summary>A car with 38° of lock and the default limit ratio.</summary>
    private static VehicleStandardInput.SteerCase Case(float steer, float speed, float slip, bool limit, bool assist, float playerSteer, bool drifting) =>
        new(38f, steer, speed, slip, limit, 0.6f, assist, playerSteer, drifting);

    /// <summary>
    /// The rows fit a move by a fixed share of the remaining distance per 0.02 s update. With no
    /// steering the targets are 0.35 and 0.6, so 0.55 loses 5% of 0.2 and 1.6 loses 6% of 1. With
    /// steering they are 0.55 and 1.6, and the ratio climbs by 10%: 0.6 + 0.1 × 1 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.55f, 1.6f, 0.54f, 1.54f)]
    [InlineData(0f, 0.35f, 0.6f, 0.35f, 0.6f)]
    [InlineData(0.5f, 0.35f, 0.6f, 0.36f, 0.7f)]
    [InlineData(-1f, 0.45f, 1.1f, 0.455f, 1.15f)]
    public void Grip_balance_and_assist_glide_towards_their_targets_each_update(float steer, float balance, float ratio, float balanceAfter, float ratioAfter)
    {
        var glide = new VehicleStandardInput.SteerGlide(balance, ratio);
        VehicleStandardInput.DriftSteer(0.02f, Case(steer, 10f, 0f, limit: false, assist: true, steer, drifting: false), ref glide);
        Assert.Equal(balanceAfter, glide.tireFrictionBalance, 5);
        Assert.Equal(ratioAfter, glide.steeringAssistRatio, 5);
    }

    /// <summary>
    /// The angle is steer × 38 plus slip times the assist ratio. The normal ratio of 1.6 gives 38 -
    /// 16 = 22 and the strong one of 1.7 gives 38 - 17 = 21. The half-lock row stays on the normal
    /// one: 19 + 16 = 35.
    /// </summary>
    [Theory]
    // full right lock takes the strong assist only while the car drifts
    [InlineData(1f, false, -10f, 22f)]
    [InlineData(1f, true, -10f, 21f)]
    // full left lock always takes it
    [InlineData(-1f, false, 10f, -21f)]
    [InlineData(-1f, true, 10f, -21f)]
    [InlineData(0.5f, true, 10f, 35f)]
    public void The_strong_assist_is_chosen_asymmetrically(float steer, bool drifting, float slip, float expected)
    {
        var glide = new VehicleStandardInput.SteerGlide(0.55f, 1.6f);
        float angle = VehicleStandardInput.DriftSteer(0.02f, Case(steer, 20f, slip, limit: false, assist: true, steer, drifting), ref glide);
        Assert.Equal(expected, angle, 4);
    }

    /// <summary>
    /// With no steering the angle is slip × 0.6 × fade. At 2.5 degrees the fade is half, so 2.5 ×
    /// 0.6 × 0.5 = 0.75. Speed scales it in the same way: 1.55 m/s halves the 6 degrees that a slip
    /// of 10 would give.
    /// </summary>
    [Theory]
    [InlineData(20f, 1.9f, 0f)]
    [InlineData(20f, 2.5f, 0.75f)]
    [InlineData(20f, 3f, 1.8f)]
    [InlineData(20f, -4f, -2.4f)]
    // below 0.1 m/s the speed factor is 0 and nothing is assisted
    [InlineData(0.05f, 10f, 0f)]
    [InlineData(1.55f, 10f, 3f)]
    public void The_assist_fades_in_between_2_and_3_degrees_of_slip_and_with_speed(float speed, float slip, float expected)
    {
        var glide = new VehicleStandardInput.SteerGlide(0.35f, 0.6f);
        float angle = VehicleStandardInput.DriftSteer(0.02f, Case(0f, speed, slip, limit: true, assist: true, 0f, drifting: false), ref glide);
        Assert.Equal(expected, angle, 4);
    }

    /// <summary>
    /// Assist is off, so the result is full lock after limiting. At 20 m/s the limit alone is about
    /// 14.48 degrees, and a slip of 20 raises it to 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f, 14.4775f)]
    [InlineData(20f, 20f, 20f)]
    // standing still the limit formula divides by zero: no limit
    [InlineData(0.05f, 0f, 38f)]
    [InlineData(0f, 0f, 38f)]
    public void The_steering_limit_narrows_at_speed_but_never_below_the_slip_angle(float speed, float slip, float expected)
    {
        var glide = new VehicleStandardInput.SteerGlide(0.55f, 1.6f);
        float angle = VehicleStandardInput.DriftSteer(0.02f, Case(1f, speed, slip, limit: true, assist: false, 1f, drifting: false), ref glide);
        Assert.Equal(expected, angle, 0.001f);
    }

    /// <summary>
    /// Ratio 0 stands for a rear wheel and 1 for a front one. Both thresholds are strict, so
    /// exactly 7 or 0.75 does not slide. Lateral slip counts in either direction, but speed only
    /// forwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 7.0f, 2f, false)]
    [InlineData(0f, 7.01f, 2f, true)]
    [InlineData(0f, 10f, 0.75f, false)]
    [InlineData(0f, 10f, -0.76f, true)]
    [InlineData(1f, 10f, 5f, false)]
    [InlineData(0f, -10f, 5f, false)]
    public void The_slide_test_takes_rear_wheels_only_above_7_metres_per_second(float positionRatio, float speed, float lateral, bool slides)
    {
        Assert.Equal(slides, DriftVehicleController.Slides(positionRatio, speed, lateral));
    }
}
