using System.Numerics;
using Sandvane.Game.Content.Badges;
using Sandvane.Game.Content.Garage;
using Sandvane.Game.PaintShop;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Scenes;

/// <summary>
/// The paint studio, opened from the garage's badge tab: the current car on the stand among three
/// teddy bears, an orbit camera carrying the free painter, the decal palette down the right edge
/// and the three pointer-button indicators.
/// </summary>
public static class PaintStudioScene
{
    public const int Index = 13;

    /// <summary>One palette slot, in canvas units; the wheel moves the list by exactly this much.</summary>
    public const float ItemHeight = 110f;

    /// <summary>Palette slots in view at once: as many whole ones as fit under the title row of a 720-unit screen.</summary>
    public const int PaletteSlots = 6;

    /// <summary>
    /// Both the centre of the orbit rig and the point the camera looks at, so moving it shifts the
    /// two together.
    /// </summary>
    public static readonly Vector3 Pivot = new(0, 0.75f, 0);

    /// <summary>The camera's place in the rig: out along the rig's right axis, raised, looking at the pivot.</summary>
    public static readonly Vector3 CameraOffset = new(6.4f, 1.5f, 0f);

    public static readonly ColorF[] PaintColours =
    {
        ColorF.Hex("#ff8a1f"), ColorF.Hex("#2bb3a3"), ColorF.Hex("#f5c242"), ColorF.Hex("#d8433b"),
        ColorF.Hex("#4f7cff"), ColorF.Hex("#9b5de5"), ColorF.Hex("#f4f6fa"), ColorF.Hex("#1e1f22"),
    };

    public static void Build(Scene scene)
    {
        var turntable = GarageRoom.Build(scene);
        turntable.GameObject.GetComponent<Turntable>()!.Enabled = false;
        var stand = scene.CreateObject("CarStand", turntable);
        stand.Transform.LocalPosition = new Vector3(0, GarageRoom.TurntableTop, 0);
        stand.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        scene.CreateObject("PaintStudio").AddComponent<PaintStudio>().Stand = stand.Transform;

        Bears(scene, turntable);

        var rig = scene.CreateObject("OrbitRig");
        rig.Transform.Position = Pivot;
        var cameraObject = scene.CreateObject("StudioCamera", rig.Transform);
        cameraObject.Transform.LocalPosition = CameraOffset;
        cameraObject.Transform.LookAt(Pivot);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Far = 120f;
        var rotate = rig.AddComponent<Rotate>();
        rotate.camera = cameraObject.Transform;
        // the rig turns in physics steps: drawn between them, so a drag turns the view smoothly
        rig.AddComponent<DrawnBetweenSteps>();

        var painterObject = scene.CreateObject("Painter", cameraObject.Transform);
        painterObject.AddComponent<PointerAim>();
        var painter = painterObject.AddComponent<Painter>();
        painter.Decal2 = BadgeArt.PawPrint;
        painter.colors = PaintColours;

        var palette = Canvas(scene);

        var cursor = scene.CreateObject("StudioCursor").AddComponent<KeyCursor>();
        cursor.PressesPointer = true;
        cursor.ShiftHoldsStill = true;
        cursor.Mark = KeyCursor.BuildMark(scene);
        var keys = cursor.GameObject.AddComponent<StudioKeys>();
        keys.Cursor = cursor;
        keys.Rig = rotate;
        keys.Palette = palette;
        keys.StartAt = Pivot;
    }

    public const string KeysHint = "ARROWS aim  ·  ENTER paint  ·  R random colours  ·  BACKSPACE erase  ·  Q/E palette  ·  Z/X zoom  ·  SHIFT+ARROWS orbit";

    /// <summary>
    /// Gives each bear a material of a different shader kind. The lace fur's alpha comes from a
    /// function that repeats every 24 steps in x and y: it returns 0 where the squared distance to
    /// the cell's centre at (12, 12) is below 30, a radius of about 5.5, and 1 elsewhere.
    /// </summary>
    private static void Bears(Scene scene, Transform turntable)
    {
        float top = GarageRoom.TurntableTop;
        var custom = new Material("Teddy custom", ShaderKind.Lit) { MainTexture = TeddyFigure.Fur("Teddy fur brown", ColorF.Hex("#8a5a34")), Color = ColorF.White };
        custom.SetTexture("_SliceGuide", TeddyFigure.SliceGuide());
        var glass = new Material("Teddy transparent", ShaderKind.Transparent)
        {
            MainTexture = TeddyFigure.Fur("Teddy fur ice", ColorF.Hex("#9fd8ff") with { A = 0.7f }),
            Color = ColorF.White,
        };
        // polka-dot holes: the cut-out bear shows what lies behind it through its fur
        var lace = new Material("Teddy cutout", ShaderKind.Cutout)
        {
            MainTexture = TeddyFigure.Fur("Teddy fur lace", ColorF.Hex("#f0c3d8"), (x, y) =>
                MathF.Pow((x % 24) - 12, 2) + MathF.Pow((y % 24) - 12, 2) < 30 ? 0f : 1f),
            Color = ColorF.White,
        };
        // The object names are constants of Painter, so a rename there carries over to the scene.
        // Positions are local to the turntable, with the height taken from its top.
        Bear(scene, turntable, Painter.CustomShaderBear, custom, new Vector3(0.6f, top, -2.55f));
        Bear(scene, turntable, Painter.TransparentBear, glass, new Vector3(0.6f, top, 2.55f));
        Bear(scene, turntable, Painter.CutoutBear, lace, new Vector3(2.35f, top, -1.15f));
    }

    private static void Bear(Scene scene, Transform parent, string name, Material material, Vector3 position)
    {
        var bear = scene.CreateObject(name, parent);
        bear.Transform.LocalPosition = position;
        // facing the camera's side of the stand
        bear.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        bear.Transform.LocalScale = new Vector3(1.15f);
        var r = bear.AddComponent<MeshRenderer>();
        r.Mesh = TeddyFigure.Mesh;
        r.SharedMaterial = material;
        var box = bear.AddComponent<BoxCollider>();
        // The box takes the figure's own unscaled bounds, since the transform's 1.15 scale already
        // enlarges it together with the mesh.
        box.Size = TeddyFigure.BoundsSize;
        box.Center = TeddyFigure.BoundsCentre;
    }

    private static UIScaller Canvas(Scene scene)
    {
        var root = UiFactory.Canvas(scene, "StudioCanvas").Transform;
        var studio = scene.FindObjectOfType<PaintStudio>()!;
        var back = UiFactory.Button(scene, root, "BackButton", "BACK", UiFactory.TopLeft, new Vector2(24, 24), new Vector2(180, 80));
        back.AddListener(studio.Back);
        UiFactory.Label(scene, root, "Title", "PAINT STUDIO", UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 24), new Vector2(520, 56), bold: true);
        UiFactory.Label(scene, root, "Hint", "LEFT paint  ·  RIGHT random colours  ·  MIDDLE erase  ·  WHEEL zoom and palette  ·  RIGHT-DRAG orbit",
            UiTheme.SmallSize, UiFactory.Top, new Vector2(-60, 112), new Vector2(1000, 30), color: UiTheme.Muted);
        UiFactory.Label(scene, root, "KeysHint", KeysHint, UiTheme.SmallSize - 4, UiFactory.Top, new Vector2(-60, 144), new Vector2(1000, 28), color: UiTheme.Muted);

        // the palette: a clipped column down the right edge, whole slots tall, so the top one is never cut
        // in half; the picture in the bottom slot is the decal in the brush
        var viewport = UiFactory.Panel(scene, root, "Palette", UiFactory.BottomRight, Vector2.Zero, new Vector2(ItemHeight + 20, PaletteSlots * ItemHeight),
            UiTheme.Panel, 0);
        viewport.GameObject.AddComponent<ScrollView>();
        var vr = viewport.GetComponent<UIRect>()!;

        var decals = PaletteDecals();
        float listHeight = decals.Length * ItemHeight;
        var container = scene.CreateObject("Container", viewport.Transform);
        var cr = container.AddComponent<UIRect>();
        // at rest the list's bottom edge sits on the bottom of the screen
        cr.Place(UiFactory.Bottom, new Vector2(0, -listHeight / 2f), new Vector2(ItemHeight, listHeight), UiFactory.Center);
        ScrollBar.Add(scene, vr, cr);
        for (int k = 0; k < decals.Length; k++)
        {
            var (texture, size) = decals[k];
            var item = UiFactory.Picture(scene, container.Transform, "Decal" + k, texture, UiFactory.Top, new Vector2(0, k * ItemHeight), new Vector2(ItemHeight, ItemHeight));
            item.GameObject.AddComponent<DecalProperties>().size = size;
        }
        // the slot in the brush is marked by an accent bar down its left edge: a frame would read as the focus
        UiFactory.Panel(scene, viewport.Transform, "SelectedSlot", UiFactory.BottomLeft, new Vector2(3, -15), new Vector2(6, ItemHeight - 30), UiTheme.Accent, 3,
            catchesPointer: false);

        var scaller = scene.CreateObject("PaletteControl", root).AddComponent<UIScaller>();
        scaller.Container = cr;
        scaller.LeftClick = Indicator(scene, root, "LeftClick", "L", 0);
        scaller.RightClick = Indicator(scene, root, "RightClick", "R", 1);
        scaller.ScrollClick = Indicator(scene, root, "ScrollClick", "M", 2);
        scaller.TestButton = back.RectTransform;
        return scaller;
    }

    /// <summary>The palette, top to bottom; the last entry is the first selection (continuous painting).</summary>
    private static (Texture Texture, float Size)[] PaletteDecals()
    {
        var list = new List<(Texture, float)>();
        // Runs from the last badge to the first, so the soft dot added afterwards ends up in the
        // bottom slot. Sizes cycle through 0.35, 0.45, 0.55 and 0.65 by badge index: badge 6 gives
        // 6 % 4 = 2 and so 0.55.
        for (int i = BadgeArt.Count - 1; i >= 0; i--) list.Add((BadgeArt.All[i], 0.35f + 0.1f * (i % 4)));
        list.Add((BadgeArt.SoftDot, 0.25f));
        return list.ToArray();
    }

    private static UIRect Indicator(Scene scene, Transform root, string name, string label, int button)
    {
        var b = UiFactory.Panel(scene, root, name, UiFactory.BottomLeft, new Vector2(24 + button * 84, -24), new Vector2(70, 70), UiTheme.PanelRaised, 35, catchesPointer: false);
        UiFactory.Label(scene, b.Transform, "Label", label, UiTheme.HeadingSize, UiFactory.Center, Vector2.Zero, new Vector2(60, 60), bold: true);
        var rect = b.GetComponent<UIRect>()!;
        // grow about the centre
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot moved to the centre, the position must shift by half of the 70-unit size
        // to leave the panel where it was. Button 1 goes from (108, -24) to (143, -59).
        rect.AnchoredPosition = new Vector2(24 + button * 84 + 35, -24 - 35);
        return rect;
    }
}
