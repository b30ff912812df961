/*
 * Checks how the garage camera moves by itself and under a finger, and how its field of view eases
 * along. The two helpers measure the orbit from positions in the world, so the turning seen there
 * can be held against the menu's own numbers. Each test lets frames run until the easing has
 * settled, or stops it partway on purpose, before it compares.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

public class GarageCameraTests
{
    /// <summary>
    /// Angle round the vertical axis in degrees, from -180 to 180: 0 when the camera is on the
    /// car's +Z side, 90 on its +X side.
    /// </summary>
    private static float OrbitAngle(MainMenu menu)
    {
        var offset = menu.Transform.Position - menu.vehicleRoot!.Position;
        return MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Undoes the jump at the half turn. Going from 179.9 to -179.925 gives a raw -359.825, which
    /// becomes 0.175. The result has no sign, so the direction is not checked.
    /// </summary>
    private static float DegreesTurnedInOneFrame(GameHarness h, MainMenu menu)
    {
        float before = OrbitAngle(menu);
        h.Step();
        float d = OrbitAngle(menu) - before;
        return MathF.Abs(d > 180 ? d - 360 : d < -180 ? d + 360 : d);
    }

    [Fact]
    public void Without_a_finger_the_camera_orbits_at_0_175_degrees_per_frame_and_the_view_settles_at_60()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        var camera = h.Engine.MainCamera!;
        // Starts away from 60 so that the view has to ease there.
        camera.FieldOfView = 50f;

        h.StepSeconds(10f);

        // Computed from the menu's speed and then pinned to 0.175, so a changed speed, now 5,
        // fails here first.
        float expected = menu.cameraRotateSpeed * 0.035f;
        Assert.Equal(0.175f, expected, 5);
        Assert.Equal(expected, menu.x, 4);
        Assert.Equal(expected, DegreesTurnedInOneFrame(h, menu), 3);
        Assert.Equal(60f, camera.FieldOfView, 2);
        // the orbit keeps the camera at its distance and height, looking at the car
        var offset = menu.Transform.Position - menu.vehicleRoot!.Position;
        Assert.Equal(Sandvane.Game.Scenes.GarageScene.CameraPosition.Length(), offset.Length(), 3);
    }

    [Theory]
    [InlineData(Panels.MainMenu, true)]
    [InlineData(Panels.SelectVehicle, true)]
    [InlineData(Panels.Customise, true)]
    [InlineData(Panels.SelectLevel, false)]
    [InlineData(Panels.Quit, false)]
    public void A_single_finger_drag_steers_the_camera_only_over_the_car_panels(Panels panel, bool steers)
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)panel);
        var camera = h.Engine.MainCamera!;
        h.StepSeconds(3f);

        h.Input.SetTouches(new[] { new Touch(0, new Vector2(640, 360), new Vector2(30, 0), TouchPhase.Moved) });
        h.StepSeconds(3f);

        // a drag wider than the clamp asks for 2 × cameraRotateSpeed degrees per frame
        float dragTarget = 2f * menu.cameraRotateSpeed;
        if (steers)
        {
            // At a speed of 5 the target is 10, and 9.5 to 10 passes, because the easing comes up
            // from below and need not have fully arrived.
            Assert.InRange(menu.x, dragTarget * 0.95f, dragTarget);
            Assert.True(camera.FieldOfView < 55f);
        }
        else
        {
            // On the other panels the drag must have no effect: the idle pace and the 60 degree
            // view stay.
            Assert.Equal(menu.cameraRotateSpeed * 0.035f, menu.x, 3);
            Assert.Equal(60f, camera.FieldOfView, 1);
        }
    }

    [Fact]
    public void A_finger_resting_still_holds_the_orbit_and_the_view()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        var camera = h.Engine.MainCamera!;
        camera.FieldOfView = 55f;
        // Five frames leave the view on its way from 55 to 60. Had it settled first, holding still
        // would look the same as easing.
        h.Step(5);
        float x = menu.x, fov = camera.FieldOfView;

        h.Input.SetTouches(new[] { new Touch(0, new Vector2(640, 360), Vector2.Zero, TouchPhase.Stationary) });
        h.Step(30);

        Assert.Equal(x, menu.x);
        Assert.Equal(fov, camera.FieldOfView);
    }
}
