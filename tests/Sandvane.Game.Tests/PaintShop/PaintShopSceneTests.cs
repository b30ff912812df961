using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Content.Garage;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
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

    private static Button TabButton(MainMenu menu, string name) => menu.Badges!.GetComponentsInChildren<Button>().First(b => b.Name == name);

    private static ColorRgba[] BodyPixels(GameObject body) => body.GetComponent<MeshRenderer>()!.Material!.MainTexture!.Pixels.ToArray();

    /// <summary>Steps a frame and notes where the pointer was in it; with a path given, the mouse goes there first.</summary>
    private static void Step(GameHarness h, List<Vector2> path, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            path.Add(h.Input.PointerPosition);
        }
    }

    private static void Replay(GameHarness h, List<Vector2> path)
    {
        foreach (var p in path)
        {
            h.Input.SetPointerPosition(p);
            h.Step();
        }
    }

    /// <summary>
    /// Paints one badge on a still car, either with the keys only (AIM, arrows, Enter) or, given the
    /// way the keys moved the pointer, with the mouse moved the same way and a click on PAINT.
    /// </summary>
    private static (ColorRgba[] Clean, ColorRgba[] Painted, List<Vector2> Path) PaintBadge(List<Vector2>? mousePath)
    {
        using var h = Garage();
        var menu = OpenBadgeTab(h);
        h.Find<Turntable>().Enabled = false;
        var body = BrushPaint.instance!.Body!;
        var clean = BodyPixels(body);
        var path = new List<Vector2>();
        if (mousePath == null)
        {
            h.Engine.Ui.Focus.Request(TabButton(menu, "AimButton"));
            Step(h, path);
            h.Input.TapKey(Key.Enter);
            Step(h, path);
            var cursor = menu.Badges!.GetComponent<KeyCursor>()!;
            Assert.True(cursor.Active);
            h.HoldKey(Key.Up, true);
            h.HoldKey(Key.Right, true);
            Step(h, path, 12);
            h.HoldKey(Key.Up, false);
            h.HoldKey(Key.Right, false);
            Step(h, path);
            Assert.True(h.Input.PointerByKeys);
            // the ring is drawn on the pointer, and the keys it needs are on screen
            Assert.True(cursor.Mark!.GameObject.ActiveInHierarchy);
            Assert.Equal(h.Engine.Ui.ScreenToCanvas(cursor.Position), cursor.Mark.AnchoredPosition);
            Assert.True(h.FindObject("AimHint").ActiveInHierarchy);
            h.TapKey(Key.Enter);
            // Enter painted and did not press the focused AIM again; Esc ends the aiming, not the customisation
            Assert.True(cursor.Active);
            h.TapKey(Key.Escape);
            Assert.False(cursor.Active);
            Assert.False(cursor.Mark.GameObject.ActiveInHierarchy);
            Assert.False(h.FindObject("AimHint").ActiveInHierarchy);
            Assert.True(menu.Badges!.ActiveInHierarchy);
            Assert.Same(TabButton(menu, "AimButton"), h.Engine.Ui.Focus.Current);
        }
        else
        {
            Replay(h, mousePath);
            h.Click(TabButton(menu, "PaintButton"));
        }
        return (clean, BodyPixels(body), path);
    }

    [Fact]
    public void A_badge_painted_with_the_keys_is_the_badge_a_click_at_that_point_paints()
    {
        var keys = PaintBadge(null);
        var click = PaintBadge(keys.Path);
        Assert.NotEqual(keys.Clean, keys.Painted);
        Assert.Equal(click.Painted, keys.Painted);
    }

    /// <summary>One continuous studio stroke on the car, with the keys only or with the mouse moved as the keys moved it and its button held.</summary>
    private static (ColorRgba[] Clean, ColorRgba[] Painted, List<Vector2> Path) PaintStroke(List<Vector2>? mousePath)
    {
        using var h = Garage();
        var menu = OpenBadgeTab(h);
        h.Click(TabButton(menu, "PaintStudioButton"));
        h.Step(2);
        Assert.Equal(PaintStudioScene.Index, h.Engine.Scenes.ActiveIndex);
        var body = h.Scene.Find("CarStand")!.Transform.Children[0].Find("Body")!.GameObject;
        var clean = body.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!.Pixels.ToArray();
        var path = new List<Vector2>();
        const int stroke = 6;
        if (mousePath == null)
        {
            h.HoldKey(Key.Down, true);
            Step(h, path, 8);
            h.HoldKey(Key.Down, false);
            h.HoldKey(Key.Enter, true);
            // the key holds the left button from the next frame on, as a press of the mouse before it would
            Step(h, path);
            h.HoldKey(Key.Left, true);
            Step(h, path, stroke);
            h.HoldKey(Key.Left, false);
            h.HoldKey(Key.Enter, false);
            Assert.Equal(PaintStudioScene.Index, h.Engine.Scenes.ActiveIndex);
        }
        else
        {
            Replay(h, mousePath.GetRange(0, mousePath.Count - stroke));
            h.Input.SetPointerButton(0, true);
            Replay(h, mousePath.GetRange(mousePath.Count - stroke, stroke));
        }
        return (clean, BodyPixels(body), path);
    }

    [Fact]
    public void A_studio_stroke_with_the_keys_paints_the_car_as_the_mouse_does_there()
    {
        var keys = PaintStroke(null);
        var mouse = PaintStroke(keys.Path);
        Assert.NotEqual(keys.Clean, keys.Painted);
        Assert.Equal(mouse.Painted, keys.Painted);
    }

    [Fact]
    public void In_the_studio_shift_and_the_arrows_turn_the_view_E_and_Q_step_the_palette_and_Z_and_X_zoom()
    {
        using var h = Garage();
        var menu = OpenBadgeTab(h);
        h.Click(TabButton(menu, "PaintStudioButton"));
        h.Step(2);
        var rig = h.Find<Rotate>();
        var cursor = h.Find<KeyCursor>();
        h.Step(30);
        float yaw = rig.yEuler, tilt = rig.xEuler;
        var at = cursor.Position;

        h.HoldKey(Key.LeftShift, true);
        h.HoldKey(Key.Right, true);
        h.HoldKey(Key.Up, true);
        h.StepSeconds(0.5f);
        h.HoldKey(Key.Right, false);
        h.HoldKey(Key.Up, false);
        h.HoldKey(Key.LeftShift, false);
        // as a drag to the right and upwards would: more turn, less committed tilt; the cursor stood still
        Assert.InRange(rig.yEuler - yaw, 40f, 50f);
        Assert.True(rig.xEuler < tilt, $"tilt {tilt} -> {rig.xEuler}");
        Assert.Equal(at, cursor.Position);
        // held on, the keys stop the tilt at its lower stop and no further
        h.HoldKey(Key.LeftShift, true);
        h.HoldKey(Key.Up, true);
        h.StepSeconds(2f);
        h.HoldKey(Key.Up, false);
        h.HoldKey(Key.LeftShift, false);
        Assert.Equal(Rotate.MinTilt, rig.xEuler - rig.differenceZ, 3);
        // the pad's right stick turns it too
        yaw = rig.yEuler;
        h.Input.SetAxis(StudioKeys.LookX, -1f);
        h.StepSeconds(0.5f);
        h.Input.SetAxis(StudioKeys.LookX, 0f);
        Assert.InRange(yaw - rig.yEuler, 40f, 50f);

        Assert.Equal(0, UIScaller.selected);
        h.TapKey(Key.E);
        h.Step();
        Assert.Equal(1, UIScaller.selected);
        h.TapKey(Key.Q);
        h.Step();
        Assert.Equal(0, UIScaller.selected);

        // a zoom key is taken by the next physics step, and at 60 frames a second one frame in six has none:
        // each press gets the frames a person's next press would be apart by
        h.TapKey(Key.Z);
        h.Step(3);
        h.TapKey(Key.Z);
        h.Step(3);
        Assert.Equal(2, rig.i);
        h.TapKey(Key.X);
        h.Step(3);
        Assert.Equal(1, rig.i);
    }
}
