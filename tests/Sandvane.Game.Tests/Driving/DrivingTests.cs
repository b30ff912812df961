/*
 * Drives a real car on a DrivingPad through the whole chain from input axes or keys to physics,
 * sound and scoring. Each test sets the controls, steps time and reads the state afterwards;
 * controls stay held between steps until they are changed. Several checks use exact equality,
 * which works because each run builds its own pad and advances in fixed 0.02 s frames.
 */
using System.Numerics;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Tests.Driving;

public class DrivingTests
{
    [Fact]
    public void Full_throttle_then_lock_and_handbrake_drifts_and_letting_go_regrips()
    {
        using var pad = new DrivingPad();
        var car = pad.Car;
        pad.Controls(vertical: 1f);
        pad.Seconds(3f);
        Assert.InRange(car.ForwardSpeed, 12f, 25f);

        pad.Controls(vertical: 1f, horizontal: -1f, handbrake: 1f);
        pad.Seconds(0.6f);
        pad.Controls(vertical: 1f, horizontal: -1f);
        // The score is read after the handbrake phase, so the later check covers just the points
        // earned in the second that follows.
        float rearSlip = 0f, before = pad.Manager.driftScore;
        for (int i = 0; i < 50; i++)
        {
            pad.Seconds(0.02f);
            // Above 7 m/s is where the slide test accepts a rear wheel, so a slower car would stop
            // counting as drifting.
            Assert.True(car.ForwardSpeed > 7f, $"speed {car.ForwardSpeed} in the drift");
            rearSlip = MathF.Max(rearSlip, MathF.Abs(car.Wheels[3].SidewaysSlip));
        }
        Assert.True(rearSlip > 0.75f);
        Assert.True(pad.Manager.isDrifting);
        Assert.True(pad.Manager.driftScore > before + 1f, "the drift scores");
        var audio = pad.Harness.Find<VehicleAudio>();
        Assert.True(audio.TyreSqueal > 0f, "the tyres squeal in the drift");

        pad.Controls(vertical: 0.5f);
        // Long enough for the tyres to regrip and for the delayed stop check, about a second after
        // the last slide, to end the drift and bank its score.
        pad.Seconds(2.5f);
        Assert.InRange(car.SlipAngle, -3f, 3f);
        Assert.False(car.driftingNow);
        Assert.False(pad.Manager.isDrifting);
        Assert.True(pad.Manager.totalDriftScore > 0f);
        Assert.Equal(0f, audio.TyreSqueal);
    }

    [Fact]
    public void The_same_inputs_twice_give_the_same_positions_bit_for_bit()
    {
        // Builds and disposes its own pad, so state left over from the first run would show up as
        // a difference in the second.
        static List<Vector3> Run()
        {
            using var pad = new DrivingPad(3);
            var trace = new List<Vector3>();
            (float V, float H, float Hb, float T)[] script = { (1, 0, 0, 2f), (1, 1, 1, 0.4f), (1, -1, 0, 1f), (0.6f, 0.3f, 0, 1f), (-1, 0, 0, 1f) };
            foreach (var (v, h, hb, t) in script)
            {
                pad.Controls(v, h, hb);
                // The cast may drop a frame through float division, but it does so equally in both
                // runs, so the traces keep the same length.
                for (int i = 0; i < (int)(t / 0.02f); i++)
                {
                    pad.Seconds(0.02f);
                    trace.Add(pad.Car.Transform.Position);
                }
            }
            return trace;
        }
        var first = Run();
        var second = Run();
        // Compares the lists element by element without tolerance, so a difference in a single
        // frame fails the test.
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_brake_pedal_at_a_standstill_backs_the_car_up()
    {
        using var pad = new DrivingPad();
        pad.Controls(vertical: -1f);
        pad.Seconds(0.1f);
        Assert.Equal(-1f, pad.Car.Throttle);
        Assert.Equal(0f, pad.Car.Brake);
        pad.Seconds(2f);
        Assert.Equal(-1, pad.Car.Gear);
        Assert.True(pad.Car.ForwardSpeed < -2f);
    }

    [Fact]
    public void A_stick_steers_by_its_value_at_once_and_only_a_steer_key_ramps()
    {
        using var pad = new DrivingPad();
        var input = VehicleStandardInput.Instance!;
        // The values jump across the centre, from 0.35 to -1 to 0.8, so smoothing of any kind
        // would miss the exact match after one frame.
        foreach (float stick in new[] { 0.35f, -1f, 0.8f })
        {
            pad.Controls(horizontal: stick);
            pad.Seconds(0.02f);
            Assert.Equal(stick, input.steerInput);
        }
        pad.Controls();
        pad.Seconds(0.02f);
        Assert.Equal(0f, input.steerInput);

        // a key is all or nothing: the keyboard's source eases it to full lock in about a quarter second
        pad.Harness.HoldKey(Platform.Input.Key.D, true);
        // A tenth of a second into a ramp of about a quarter gives roughly 0.4, hence the wide
        // range. Another 0.2 s passes the end of the ramp, and the value has to stop at exactly 1.
        pad.Seconds(0.1f);
        Assert.InRange(input.steerInput, 0.2f, 0.6f);
        pad.Seconds(0.2f);
        Assert.Equal(1f, input.steerInput);
        pad.Harness.HoldKey(Platform.Input.Key.D, false);
        pad.Seconds(0.2f);
        Assert.Equal(0f, input.steerInput);
    }

    [Fact]
    public void A_gear_change_holds_the_gas_flag_off_for_the_shift_time()
    {
        using var pad = new DrivingPad();
        var sound = pad.Harness.Find<EngineSound>();
        var audio = pad.Harness.Find<VehicleAudio>();
        pad.Controls(vertical: 1f);
        pad.Seconds(0.2f);
        Assert.True(sound.GasPedalPressed);
        int gear = audio.Gear;
        // Stops on the frame in which the gear first differs from the one noted above, so the
        // frames counted below start at the shift itself.
        pad.Harness.RunUntil("an upshift", () => audio.Gear != gear);
        Assert.False(sound.GasPedalPressed);
        Assert.True(sound.IsShifting);
        // the shift timer ends 0.2 s later, after that frame's per-frame feed
        for (int frame = 0; frame < 10; frame++)
        {
            pad.Harness.Step();
            Assert.False(sound.GasPedalPressed, $"frame {frame + 1} of the shift");
        }
        pad.Harness.Step();
        Assert.True(sound.GasPedalPressed);
    }

    [Fact]
    public void The_reset_key_stands_the_car_back_on_its_wheels()
    {
        using var pad = new DrivingPad();
        // Half a turn about Z puts the car on its roof, and the metre of lift keeps the roof out
        // of the ground.
        pad.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        pad.Car.Transform.Position += new Vector3(0, 1, 0);
        pad.Harness.TapKey(Platform.Input.Key.Enter);
        pad.Seconds(3f);
        // An up vector above 0.99 allows about 8 degrees of tilt.
        Assert.True(pad.Car.Transform.Up.Y > 0.99f);
        Assert.All(pad.Car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Holding_w_drives_the_car_exactly_as_far_as_the_vertical_axis_held_at_one()
    {
        static float Distance(bool key)
        {
            using var pad = new DrivingPad();
            var start = pad.Car.Transform.Position;
            // the keyboard source is where scripted keys land too, as the desktop host passes them on as held keys
            if (key) pad.Harness.HoldKey(Platform.Input.Key.W, true);
            else pad.Controls(vertical: 1f);
            pad.Seconds(3f);
            return Vector3.Distance(start, pad.Car.Transform.Position);
        }
        float byAxis = Distance(key: false);
        // Without a minimum distance, a car that moved under neither control would pass the
        // equality below with 0 and 0.
        Assert.True(byAxis > 20f, $"the axis drove {byAxis:0.0} m");
        // Exact equality means W has to act as full throttle from its first frame, without the
        // ramp that a steer key gets.
        Assert.Equal(byAxis, Distance(key: true));
    }
}
