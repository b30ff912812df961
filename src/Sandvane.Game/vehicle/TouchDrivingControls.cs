using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// One on-screen control layout of the race: steer buttons or a steering wheel, pedals and a
/// handbrake. While the pointer holds one of them the layout drives the player's car, ranked above
/// the keyboard and gamepad; let go, and the devices drive again.
/// </summary>
public sealed class TouchDrivingControls : Component
{
    public Selectable? steerLeft;
    public Selectable? steerRight;
    public SteeringWheelControl? wheel;
    public Selectable? accelerate;
    public Selectable? brake;
    public Selectable? handbrake;

    /// <summary>The car this layout claimed last (its claim is let go from there).</summary>
    private CarControlArbiter? _driven;

    /// <summary>What the layout asks for this frame.</summary>
    public CarControls Reading
    {
        get
        {
            float steer = wheel?.Value ?? 0f;
            if (Held(steerRight)) steer += 1f;
            if (Held(steerLeft)) steer -= 1f;
            float pedal = (Held(accelerate) ? 1f : 0f) - (Held(brake) ? 1f : 0f);
            return CarControls.FromPedalAxis(Mathx.Clamp(steer, -1f, 1f), pedal, Held(handbrake) ? 1f : 0f);
        }
    }

    public override void Update()
    {
        var car = VehicleStandardInput.Instance?.Controls;
        var reading = Reading;
        // an untouched layout says nothing, so the keyboard and pad are not held at zero by it
        if (car != _driven || reading.IsIdle) Let();
        if (car == null || reading.IsIdle) return;
        car.Set(CarControlSource.OnScreen, reading);
        _driven = car;
    }

    /// <summary>A hidden layout lets go of everything it held.</summary>
    public override void OnDisabled() => Let();

    private void Let()
    {
        _driven?.Release(CarControlSource.OnScreen);
        _driven = null;
    }

    private static bool Held(Selectable? s) => s != null && s.IsActiveAndEnabled && s.Pressed;

    /// <summary>Fills the race's two layouts: "Accel" with steer buttons, "Steer" with a steering wheel; both get pedals and a handbrake.</summary>
    public static void BuildLayouts(Scene scene, Transform accelLayout, Transform steerLayout)
    {
        var buttons = accelLayout.GameObject.AddComponent<TouchDrivingControls>();
        buttons.steerLeft = Pad(scene, accelLayout, "SteerLeft", "<", new Vector2(0, 1), new Vector2(40, -40), new Vector2(150, 150));
        buttons.steerRight = Pad(scene, accelLayout, "SteerRight", ">", new Vector2(0, 1), new Vector2(210, -40), new Vector2(150, 150));
        Pedals(scene, accelLayout, buttons);

        var steering = steerLayout.GameObject.AddComponent<TouchDrivingControls>();
        var wheelObject = scene.CreateObject("SteeringWheel", steerLayout);
        var rect = wheelObject.AddComponent<UIRect>();
        rect.Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(260, 260));
        var face = wheelObject.AddComponent<Image>();
        face.Color = new ColorF(0.1f, 0.1f, 0.12f, 0.55f);
        face.CornerRadius = 130f;
        face.Outline = 10f;
        wheelObject.AddComponent<Button>().Navigable = false;
        var wheel = wheelObject.AddComponent<SteeringWheelControl>();
        var knob = scene.CreateObject("Knob", wheelObject.Transform);
        wheel.knob = knob.AddComponent<UIRect>();
        wheel.knob.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -104), new Vector2(44, 44));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Color = new ColorF(0.95f, 0.75f, 0.2f, 0.9f);
        knobImage.CornerRadius = 22f;
        knobImage.RaycastTarget = false;
        steering.wheel = wheel;
        Pedals(scene, steerLayout, steering);
    }

    private static void Pedals(Scene scene, Transform layout, TouchDrivingControls controls)
    {
        controls.brake = Pad(scene, layout, "Brake", "BRAKE", new Vector2(1, 1), new Vector2(-230, -40), new Vector2(150, 150));
        controls.accelerate = Pad(scene, layout, "Accelerate", "GAS", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(170, 210));
        controls.handbrake = Pad(scene, layout, "Handbrake", "DRIFT", new Vector2(1, 1), new Vector2(-230, -210), new Vector2(150, 100));
    }

    private static Button Pad(Scene scene, Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = new ColorF(0.1f, 0.1f, 0.12f, 0.55f);
        image.CornerRadius = 18f;
        var button = go.AddComponent<Button>();
        // a pad is held by a finger; keys and sticks already drive the car
        button.Navigable = false;
        var text = scene.CreateObject("Label", go.Transform);
        text.AddComponent<UIRect>().Stretch();
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = 30;
        t.Bold = true;
        t.Alignment = TextAlign.MiddleCenter;
        t.Color = new ColorF(1f, 1f, 1f, 0.9f);
        t.RaycastTarget = false;
        return button;
    }
}
