/*
 * Drives the on-screen driving controls with a simulated pointer and checks what reaches the car.
 * Layouts builds a small scene with the real button or wheel layout and a VehicleStandardInput,
 * whose Controls holds a claim per source and picks the one that drives. Press puts the pointer on
 * a named control and leaves it down, so each test lifts it itself when it wants a release. The
 * last test builds its own scene for the two spin speed buttons, which write to a WheelSpinSpeed
 * instead.
 */
using System.Numerics;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Tests.Driving;

public class TouchControlsTests
{
    /// <summary>
    /// Both layouts are built, then one is switched off: the accelerate and brake side for the
    /// wheel, the steer side for the buttons. The load and the first step must come before a test
    /// reads VehicleStandardInput.Instance.
    /// </summary>
    private static GameHarness Layouts(bool wheel)
    {
        var h = new GameHarness(0.02f);
        h.Register(0, "touch", s =>
        {
            var root = s.CreateObject("TouchCanvas");
            root.AddComponent<Canvas>();
            root.AddComponent<UIRect>().Stretch();
            var accel = s.CreateObject("Accel", root.Transform);
            accel.AddComponent<UIRect>().Stretch();
            var steer = s.CreateObject("Steer", root.Transform);
            steer.AddComponent<UIRect>().Stretch();
            TouchDrivingControls.BuildLayouts(s, accel.Transform, steer.Transform);
            (wheel ? accel : steer).SetActive(false);
            s.CreateObject("CarInput").AddComponent<VehicleStandardInput>();
        });
        h.Load(0);
        h.Step();
        return h;
    }

    /// <summary>
    /// Lays out first so the rectangle is current, then presses at its centre plus the offset. The
    /// button stays down on return, and two frames pass for the press to reach the car.
    /// </summary>
    private static void Press(GameHarness h, string name, Vector2 offset = default)
    {
        h.Engine.Ui.Layout();
        var rect = h.FindObject(name).GetComponent<UIRect>()!.Rect;
        h.Input.SetPointerPosition(h.Engine.Ui.CanvasToScreen(rect.Center + offset));
        h.Input.SetPointerButton(0, true);
        h.Step(2);
    }

    /// <summary>
    /// Any name other than the first three reads the handbrake, so a misspelt control name would
    /// not be reported here.
    /// </summary>
    private static float Read(CarControls c, string control) => control switch
    {
        "steer" => c.Steer,
        "throttle" => c.Throttle,
        "brake" => c.Brake,
        _ => c.Handbrake,
    };

    [Theory]
    [InlineData("SteerRight", "steer", 1f)]
    [InlineData("SteerLeft", "steer", -1f)]
    [InlineData("Accelerate", "throttle", 1f)]
    [InlineData("Brake", "brake", 1f)]
    [InlineData("Handbrake", "handbrake", 1f)]
    public void Held_buttons_drive_the_car_over_the_keys_and_hand_back_on_release(string button, string control, float value)
    {
        using var h = Layouts(wheel: false);
        var car = VehicleStandardInput.Instance!.Controls;
        // The device source gets values that match none of the expected ones, so a reading of 1 or
        // -1 can only come from the held button.
        car.Set(CarControlSource.Devices, new CarControls(0.25f, 0.5f, 0f));
        Press(h, button);
        Assert.Equal(CarControlSource.OnScreen, car.Driver);
        Assert.Equal(value, Read(car.Current, control));
        h.Input.SetPointerButton(0, false);
        h.Step(2);
        // The device claim was never withdrawn, so it drives again as soon as the on-screen claim
        // ends.
        Assert.Equal(CarControlSource.Devices, car.Driver);
    }

    [Fact]
    public void The_autopilot_outranks_a_held_on_screen_pedal()
    {
        using var h = Layouts(wheel: false);
        var car = VehicleStandardInput.Instance!.Controls;
        // Full throttle from the autopilot is set against a held brake, so a throttle of 1 shows
        // that the two are not mixed.
        car.Set(CarControlSource.Autopilot, CarControls.FromPedalAxis(0.4f, 1f));
        Press(h, "Brake");
        Assert.Equal(CarControlSource.Autopilot, car.Driver);
        Assert.Equal(1f, car.Current.Throttle);
        // An outranked source keeps its claim, which would take over if the autopilot let go.
        Assert.True(car.Claims(CarControlSource.OnScreen));
        // hiding the layout lets go of its claim
        h.FindObject("Accel").SetActive(false);
        Assert.False(car.Claims(CarControlSource.OnScreen));
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_pointer_and_springs_back()
    {
        using var h = Layouts(wheel: true);
        // Canvas y grows downwards, so an offset of -100 is the top of the wheel.
        Press(h, "SteeringWheel", new Vector2(0, -100));
        var rect = h.FindObject("SteeringWheel").GetComponent<UIRect>()!.Rect;
        // drag from the top of the wheel round to its right side: a quarter turn clockwise
        h.Input.SetPointerPosition(h.Engine.Ui.CanvasToScreen(rect.Center + new Vector2(100, 0)));
        h.Step(2);
        var car = VehicleStandardInput.Instance!.Controls;
        // A quarter turn is 90 degrees and full lock is 150, so steer is 90 / 150 = 0.6, compared
        // to two decimals.
        Assert.Equal(90f / 150f, car.Current.Steer, 2);
        h.Input.SetPointerButton(0, false);
        // Thirty frames of 0.02 s give the wheel 0.6 s to return, and it must end at exactly zero.
        h.Step(30);
        Assert.Equal(0f, car.Current.Steer);
    }

    /// <summary>
    /// Each start is 50 away from its limit: 250 rises to 300 and 50 falls to 0. The factor of 1000
    /// makes one second of holding more than enough, so the result shows the limit and not the
    /// rate.
    /// </summary>
    [Theory]
    [InlineData(true, 250f, 300f)]
    [InlineData(false, 50f, 0f)]
    public void Spin_speed_buttons_hold_the_speed_between_0_and_300(bool accelerate, float start, float end)
    {
        using var h = new GameHarness(0.02f);
        h.Register(0, "spin", s =>
        {
            var root = s.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<UIRect>().Stretch();
            var spin = s.CreateObject("Spin").AddComponent<Platform.Vehicle.WheelSpinSpeed>();
            spin.speed = start;
            spin.accelFactor = 1000;
            spin.brakeFactor = 1000;
            var go = s.CreateObject("SpinButton", root.Transform);
            go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            if (accelerate) go.AddComponent<RepeatButton_Accelerate>().input = spin;
            else go.AddComponent<RepeatButton_Brake>().input = spin;
        });
        h.Load(0);
        h.Step();
        Press(h, "SpinButton");
        h.StepSeconds(1f);
        Assert.Equal(end, h.Find<Platform.Vehicle.WheelSpinSpeed>().speed);
        h.Input.SetPointerButton(0, false);
        h.Step(2);
        // The scene holds just one of the two button types, so only the one that was built is
        // looked up.
        Assert.False(accelerate ? h.Find<RepeatButton_Accelerate>().isPressed : h.Find<RepeatButton_Brake>().isPressed);
    }
}
