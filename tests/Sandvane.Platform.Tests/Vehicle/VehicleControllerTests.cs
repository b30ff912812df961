/*
 * Runs the whole vehicle model on the rig and checks its outcome: resting load, gears, braking,
 * reverse, axle grip, reset and a disabled wheel. Nearly every test first drives without input for
 * a moment, so that the springs have settled before anything is measured. Inputs go through
 * VehicleRig.Drive, while some tests set the body's velocity or pose directly to reach a state at
 * once.
 */
using System.Numerics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Platform.Tests.Vehicle;

public class VehicleControllerTests
{
    [Fact]
    public void A_parked_car_settles_on_its_springs_with_its_weight_shared_by_the_wheels()
    {
        var rig = new VehicleRig();
        rig.Drive(2f);
        var c = rig.Controller;
        Assert.All(c.Wheels, w => Assert.True(w.IsGrounded));
        float weight = c.Tuning.Mass * 9.81f;
        // The four loads together must carry the car's weight, within 3 percent.
        Assert.Equal(weight, c.Wheels.Sum(w => w.Load), weight * 0.03f);
        Assert.True((rig.Body.Velocity with { Y = 0 }).Length() < 0.01f);
        // The wheels come front pair first, and the ratio is 1 at the front axle and 0 at the
        // rear.
        Assert.Equal(new[] { 1f, 1f, 0f, 0f }, c.Wheels.Select(w => w.PositionRatio));
    }

    [Fact]
    public void Full_throttle_climbs_through_the_gears_and_the_brake_stops_the_car()
    {
        var rig = new VehicleRig();
        rig.Drive(0.5f);
        rig.Drive(6f, throttle: 1f);
        var c = rig.Controller;
        Assert.True(c.ForwardSpeed > 20f, $"speed {c.ForwardSpeed}");
        Assert.True(c.Gear >= 3, $"gear {c.Gear}");
        Assert.True(c.EngineRpm > c.Tuning.IdleRpm);
        rig.Drive(4f, brake: 1f);
        Assert.True(MathF.Abs(c.ForwardSpeed) < 0.5f, $"speed {c.ForwardSpeed}");
    }

    [Fact]
    public void Negative_throttle_from_a_standstill_selects_reverse_and_backs_up()
    {
        var rig = new VehicleRig();
        rig.Drive(0.5f);
        rig.Drive(2f, throttle: -1f);
        Assert.Equal(-1, rig.Controller.Gear);
        Assert.True(rig.Controller.ForwardSpeed < -2f);
        // Half a metre per second of overshoot past the reverse limit is tolerated.
        Assert.True(rig.Controller.ForwardSpeed >= -rig.Controller.Tuning.MaxReverseSpeed - 0.5f);
    }

    /// <summary>
    /// The expected shares are twice the balance at the front and twice the remainder at the rear:
    /// 0.35 gives 0.7 and 2 × 0.65 = 1.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.35f, 0.7f, 1.3f)]
    [InlineData(0.55f, 1.1f, 0.9f)]
    public void The_grip_balance_shares_the_tyres_grip_between_the_axles(float balance, float front, float rear)
    {
        // sliding sideways fast, every tyre gives all the grip it has: grip × share × load
        var rig = new VehicleRig();
        rig.Drive(1f);
        var c = rig.Controller;
        c.tireFrictionBalance = balance;
        rig.Body.Velocity = new Vector3(8f, 0, 0);
        // A single step is enough, and it reads the forces before friction has used up much of the
        // sideways speed.
        rig.Scene.Steps(1);
        float mu = c.Tuning.Grip;
        // The car slides towards +X, so the tyre force is negative and the minus sign makes the
        // ratio positive. Dividing by the load cancels the weight transfer between wheels.
        Assert.Equal(mu * front, -c.Wheels[0].SidewaysForce / c.Wheels[0].Load, 3);
        Assert.Equal(mu * front, -c.Wheels[1].SidewaysForce / c.Wheels[1].Load, 3);
        Assert.Equal(mu * rear, -c.Wheels[2].SidewaysForce / c.Wheels[2].Load, 3);
        Assert.Equal(mu * rear, -c.Wheels[3].SidewaysForce / c.Wheels[3].Load, 3);
    }

    [Fact]
    public void Reset_stands_the_car_upright_where_it_is_facing_its_way()
    {
        var rig = new VehicleRig();
        rig.Drive(0.5f);
        // A roll of 2.8 radians is about 160 degrees, which leaves the car almost on its roof.
        rig.Car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 2.8f);
        rig.Car.Transform.Position = new Vector3(3, 1, 4);
        rig.Controller.ResetVehicle();
        var up = rig.Car.Transform.Up;
        Assert.Equal(1f, up.Y, 4);
        Assert.Equal(3f, rig.Car.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        // Being upright is not enough: the car must also come down onto all four wheels.
        rig.Drive(2f);
        Assert.All(rig.Controller.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void A_disabled_wheel_carries_nothing_and_reports_no_slip()
    {
        var rig = new VehicleRig();
        rig.Drive(1f);
        rig.Controller.Wheels[3].Enabled = false;
        rig.Drive(0.2f);
        Assert.False(rig.Controller.Wheels[3].IsGrounded);
        Assert.Equal(0f, rig.Controller.Wheels[3].SidewaysSlip);
    }
}
