/*
 * Plays the garage's badge tab and the paint studio through simulated pointer input and checks
 * that paint lands on the texture of the object aimed at. Garage registers the studio beside the
 * garage scene, and OpenBadgeTab gets the menu to the state both tests start from. To aim, a test
 * takes a world point, OnScreen projects it to window pixels, and the harness moves the pointer
 * there. Each paint check compares the shared material's texture with the renderer's own one, so
 * the shared texture must keep its pixels.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.PaintShop;

/// <summary>The badge tab in the real garage and the paint studio it opens, played through the pointer.</summary>
public class PaintShopSceneTests
{
    /// <summary>
    /// The studio has to be registered before the garage runs, because the studio button loads that
    /// scene.
    /// </summary>
    private static GameHarness Garage()
    {
        var h = GarageRig.Create();
        h.Register(PaintStudioScene.Index, "studio", PaintStudioScene.Build);
        return h;
    }

    /// <summary>Starts the garage and opens the customisation panel's badge tab with its own button.</summary>
    private static MainMenu OpenBadgeTab(GameHarness h)
    {
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)MainMenu.Panels.Customise);
        h.Step();
        h.Click(menu.menuPanels.Customise!.GetComponentsInChildren<Button>().First(b => b.Name == "TabBADGES"));
        h.Step();
        Assert.True(menu.Badges!.ActiveInHierarchy);
        Assert.True(menu.Brush!.ActiveInHierarchy);
        return menu;
    }

    /// <summary>Where a world point shows in the window, through the player's camera.</summary>
    private static Vector2 OnScreen(GameHarness h, Vector3 world)
    {
        // Inverts the camera: the point goes into camera space, is divided by its depth, then
        // scaled by the tangent of half the vertical field of view. A point straight ahead gives x
        // = y = 0 and lands mid-window. The point must lie in front of the camera, since local.Z
        // is the divisor.
        var camera = h.Engine.MainCamera!;
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float w = h.Engine.Ui.ScreenWidth, hgt = h.Engine.Ui.ScreenHeight;
        float x = local.X / local.Z / (tan * w / hgt), y = local.Y / local.Z / tan;
        // Window y grows downwards, hence 1 - y: the top edge of the view, y = 1, becomes pixel
        // row 0.
        return new Vector2((x + 1) * w / 2, (1 - y) * hgt / 2);
    }

    private static Vector3 Centre(GameObject go)
    {
        // Bounds are in the mesh's own space, so their midpoint still has to go through the
        // transform to become a world point.
        var (min, max) = go.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        return go.Transform.TransformPoint((min + max) / 2);
    }

    [Fact]
    public void The_brush_follows_the_pointer_onto_the_body_and_the_paint_button_stamps_there()
    {
        using var h = Garage();
        var menu = OpenBadgeTab(h);
        var painter = BrushPaint.instance!;
        var body = painter.Body!;
        // Taken before any stamp, so it can be compared with the painted texture afterwards.
        var clean = body.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;

        var aim = Centre(body) + new Vector3(0, 0.3f, 0);
        h.Input.SetPointerPosition(OnScreen(h, aim));
        h.Step();
        var brush = painter.Brush!.Transform;
        Assert.InRange(Vector3.Distance(brush.Position, painter.Target!.Position), 0.59f, 0.61f);
        // the brush looks down onto the body from above the roof line
        Assert.True(brush.Forward.Y < -0.5f, $"brush forward {brush.Forward}");

        h.Click(menu.Badges!.GetComponentsInChildren<Button>().First(b => b.Name == "PaintButton"));
        var painted = body.GetComponent<MeshRenderer>()!.Material!.MainTexture!;
        Assert.NotSame(clean, painted);
        Assert.NotEqual(clean.Pixels, painted.Pixels);
    }

    [Fact]
    public void The_studio_opens_on_the_current_car_and_paints_what_is_under_the_pointer()
    {
        using var h = Garage();
        var menu = OpenBadgeTab(h);
        // Set after the garage has started and before the studio button is clicked, so the studio
        // must read the choice when it opens. The stand is then expected to hold car 2.
        MainMenu.currentbodynum = 2;
        h.Click(menu.Badges!.GetComponentsInChildren<Button>().First(b => b.Name == "PaintStudioButton"));
        h.Step(2);
        Assert.Equal(PaintStudioScene.Index, h.Engine.Scenes.ActiveIndex);
        Assert.NotNull(h.Scene.Find("CarStand")!.Transform.Find("Car " + Sandvane.Game.Content.Cars.CarModels.DisplayName(2)));

        var bear = h.FindObject(Painter.TransparentBear);
        var fur = bear.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        h.Input.SetPointerPosition(OnScreen(h, bear.Transform.TransformPoint(new Vector3(0, 0.55f, 0.3f))));
        h.Input.SetPointerButton(0, true);
        h.Step(2);
        var painted = bear.GetComponent<MeshRenderer>()!.Material!.MainTexture!;
        Assert.NotSame(fur, painted);
        Assert.NotEqual(fur.Pixels, painted.Pixels);

        // the car stands in the studio's physics world too, with a box as big as its body
        h.Input.SetPointerButton(0, false);
        var body = h.Scene.Find("CarStand")!.Transform.Children[0].Find("Body")!.GameObject;
        h.Input.SetPointerPosition(OnScreen(h, Centre(body) + new Vector3(0, 0.25f, 0)));
        h.Input.SetPointerButton(0, true);
        h.Step(2);
        var paint = body.GetComponent<MeshRenderer>()!;
        // The car must be painted on materials of its own; the next check then finds its pixels
        // differing from the shared texture.
        Assert.True(paint.HasOwnMaterials);
        Assert.NotEqual(paint.SharedMaterial!.MainTexture!.Pixels, paint.Material!.MainTexture!.Pixels);
    }
}
