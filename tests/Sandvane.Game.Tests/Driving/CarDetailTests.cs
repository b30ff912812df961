/*
 * Checks visible details of the cars: brake lamps, wheel arches and glass glints. The lamp test
 * drives a car on a DrivingPad, setting controls and then running time before it looks at the
 * lamps. The other two build models into bare scenes and inspect their parts and mesh vertices, so
 * they depend on the child names used there.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Tests.Driving;

public class CarDetailTests
{
    [Fact]
    public void The_brake_lamps_light_while_braking_and_only_then()
    {
        using var pad = new DrivingPad();
        var lamps = pad.Car.GameObject.FindChild("Lights")!.FindChild("BrakeLights")!;
        Assert.False(lamps.ActiveSelf);

        pad.Controls(vertical: 1f);
        // The car needs forward speed before the next step, because negative input counts as
        // braking only while it still rolls forwards.
        pad.Seconds(2f);
        Assert.False(lamps.ActiveSelf);

        // "reverse" while still rolling forwards is the brake
        pad.Controls(vertical: -1f);
        pad.Seconds(0.1f);
        Assert.True(lamps.ActiveSelf);

        pad.Controls();
        pad.Seconds(0.1f);
        Assert.False(lamps.ActiveSelf);

        // The handbrake is tested by itself, with no vertical input, so the lamps cannot be lit by
        // the foot brake.
        pad.Controls(handbrake: 1f);
        pad.Seconds(0.1f);
        Assert.True(lamps.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(CarModelTests.Cars), MemberType = typeof(CarModelTests))]
    public void Every_wheel_has_an_arch_outside_the_body_side(int index)
    {
        var car = CarModels.Build(new Scene("cars"), index);
        var body = car.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
        var trim = car.FindChild("Trim")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The widest point of the whole body, used for both sides because the absolute value is
        // taken.
        float side = body.Vertices.Max(v => MathF.Abs(v.X));
        foreach (var mount in CarModels.WheelMountNames)
        {
            var hub = car.FindChild(mount)!.Transform.LocalPosition;
            // The radius sets the search window along the car as well as the height to beat. A
            // wheel of radius 0.4 would look 0.6 either way from the hub, and its arch would have
            // to rise more than 0.4 above it.
            float r = CarModels.WheelRadius(index);
            // trim over the wheel, on the outside of the body, reaching above the tyre's top
            var arch = trim.Vertices.Where(v => MathF.Sign(v.X) == MathF.Sign(hub.X) && MathF.Abs(v.X) >= side
                && MathF.Abs(v.Z - hub.Z) < r + 0.2f).ToList();
            // Max throws on an empty list, so a missing arch is reported here first.
            Assert.NotEmpty(arch);
            Assert.True(arch.Max(v => v.Y) > hub.Y + r, $"{mount}: arch tops out at {arch.Max(v => v.Y)}");
        }
    }

    [Fact]
    public void The_garage_car_keeps_its_brake_lamps_dark_and_every_car_has_glass_glints()
    {
        for (int i = 0; i < CarModels.Count; i++)
        {
            var car = CarModels.Build(new Scene("cars"), i);
            // No frame or driving code has run, so the lamps must be built dark and not merely
            // switched off later.
            Assert.False(car.FindChild("Lights")!.FindChild("BrakeLights")!.ActiveSelf);
            var glints = car.FindChild("Cabin")!.FindChild("Glints")!.GetComponent<MeshRenderer>()!;
            Assert.True(glints.Mesh!.Vertices.Length > 0);
            Assert.Equal(ShaderKind.Transparent, glints.SharedMaterial!.Shader);
        }
    }
}
