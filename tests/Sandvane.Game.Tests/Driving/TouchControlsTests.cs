using System.Numerics;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Driving;

public class TouchControlsTests
{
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
        });
        h.Load(0);
        h.Step();
        return h;
    }

    private static void Press(GameHarness h, string name, Vector2 offset = default)
    {
        h.Engine.Ui.Layout();
        var rect = h.FindObject(name).GetComponent<UIRect>()!.Rect;
        h.Input.SetPointerPosition(h.Engine.Ui.CanvasToScreen(rect.Center + offset));
        h.Input.SetPointerButton(0, true);
        h.Step(2);
    }

    [Theory]
    [InlineData("SteerRight", "Horizontal", 1f)]
    [InlineData("SteerLeft", "Horizontal", -1f)]
    [InlineData("Accelerate", "Vertical", 1f)]
    [InlineData("Brake", "Vertical", -1f)]
    [InlineData("Handbrake", "Jump", 1f)]
    public void Held_buttons_publish_on_the_driving_axes_and_let_go_on_release(string button, string axis, float value)
    {
        using var h = Layouts(wheel: false);
        Press(h, button);
        Assert.Equal(value, h.Input.GetAxis(axis));
        h.Input.SetPointerButton(0, false);
        h.Step(2);
        Assert.Equal(0f, h.Input.GetAxis(axis));
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_pointer_and_springs_back()
    {
        using var h = Layouts(wheel: true);
        Press(h, "SteeringWheel", new Vector2(0, -100));
        var rect = h.FindObject("SteeringWheel").GetComponent<UIRect>()!.Rect;
        // drag from the top of the wheel round to its right side: a quarter turn clockwise
        h.Input.SetPointerPosition(h.Engine.Ui.CanvasToScreen(rect.Center + new Vector2(100, 0)));
        h.Step(2);
        Assert.Equal(90f / 150f, h.Input.GetAxis("Horizontal"), 2);
        h.Input.SetPointerButton(0, false);
        h.Step(30);
        Assert.Equal(0f, h.Input.GetAxis("Horizontal"));
    }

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
        Assert.False(accelerate ? h.Find<RepeatButton_Accelerate>().isPressed : h.Find<RepeatButton_Brake>().isPressed);
    }
}
