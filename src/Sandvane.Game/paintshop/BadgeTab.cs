using System.Numerics;
using Sandvane.Game.Content.Badges;
using Sandvane.Game.Garage;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// The customisation panel's badge tab: the badge buttons, the brush size, the erase and
/// random-angle switches, the paint and keep buttons and the way into the paint studio; and the
/// brush itself, which hovers over the car body where the pointer is and previews the badge there.
/// </summary>
public static class BadgeTab
{
    public const int Columns = 4;
    /// <summary>
    /// BrushPaint divides this by 3 for the projector and multiplies that by 3.3 for the stamp, so
    /// 0.5 to 2 gives stamps of 0.55 to 2.2.
    /// </summary>
    public const float MinBrushSize = 0.5f;
    public const float MaxBrushSize = 2f;

    private const float Cell = 58f, Gap = 6f;
    /// <summary>
    /// The rows and controls below must fit this height: with three badge rows the studio button
    /// ends at 58 + 192 + 228 = 478, while a fourth row would take it to 542.
    /// </summary>
    private static readonly Vector2 CardSize = new(300, 540);

    /// <summary>
    /// Builds the tab (returned, hidden: the garage's badge selector) and the brush (hidden, handed
    /// to <paramref name="menu"/> as its <c>Brush</c>), painting the bodies of the garage's cars.
    /// </summary>
    public static GameObject Build(Scene scene, Transform parent, MainMenu menu)
    {
        var painter = BuildBrush(scene, menu);
        menu.Brush = painter.GameObject;

        var card = UiFactory.Panel(scene, parent, "BadgeTab", UiFactory.Left, new Vector2(20, 16), CardSize);
        var c = card.Transform;
        UiFactory.Label(scene, c, "Heading", "BADGES", UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 8), new Vector2(260, 44), bold: true);

        var view = card.GameObject.AddComponent<BadgeTabView>();
        view.Painter = painter;
        var badges = BadgeArt.All;
        var pictures = new Image[badges.Count];
        float left = (CardSize.X - (Columns * Cell + (Columns - 1) * Gap)) / 2f;
        for (int i = 0; i < badges.Count; i++)
        {
            int badge = i;
            var pos = new Vector2(left + (i % Columns) * (Cell + Gap), 56 + (i / Columns) * (Cell + Gap));
            var b = UiFactory.Button(scene, c, "Badge" + i, "", UiFactory.TopLeft, pos, new Vector2(Cell, Cell));
            pictures[i] = UiFactory.Picture(scene, b.Transform, "Picture", badges[i], UiFactory.Center, Vector2.Zero, new Vector2(Cell - 12, Cell - 12));
            b.AddListener(() => painter.Badge(badge));
        }
        view.Pictures = pictures;
        // the badge in the brush is underlined: a frame would read as the focus
        var mark = UiFactory.Panel(scene, c, "Chosen", UiFactory.Bottom, new Vector2(0, -3), new Vector2(Cell - 20, 6), UiTheme.Accent, 3, catchesPointer: false);
        mark.GameObject.SetActive(false);
        view.ChosenMark = mark;

        float y = 56 + ((badges.Count + Columns - 1) / Columns) * (Cell + Gap) + 2;
        var size = UiFactory.Bar(scene, c, "BrushSize", "BRUSH SIZE", UiFactory.TopLeft, new Vector2(left, y), new Vector2(CardSize.X - 2 * left, 52), UiTheme.Secondary);
        size.Interactable = true;
        size.MinValue = MinBrushSize;
        size.MaxValue = MaxBrushSize;
        size.Value = painter.BrushSize;
        size.AddListener(v => painter.BrushSize = v);
        y += 60;

        float half = (CardSize.X - 2 * left - Gap) / 2f;
        view.EraseToggle = UiFactory.Toggle(scene, c, "EraseToggle", "ERASE", UiFactory.TopLeft, new Vector2(left, y), new Vector2(half, 50));
        view.EraseToggle.AddListener(t => painter.Erase = t.IsOn);
        view.RandomToggle = UiFactory.Toggle(scene, c, "RandomAngleToggle", "TWIST", UiFactory.TopLeft, new Vector2(left + half + Gap, y), new Vector2(half, 50));
        view.RandomToggle.AddListener(t => painter.RandomRotation = t.IsOn);
        y += 56;

        // AIM lends the arrows to a cursor on the car, for players without a mouse
        float third = (CardSize.X - 2 * left - 2 * Gap) / 3f;
        var aim = UiFactory.Button(scene, c, "AimButton", "AIM", UiFactory.TopLeft, new Vector2(left, y), new Vector2(third, 56), fontSize: 22);
        var paint = UiFactory.Button(scene, c, "PaintButton", "PAINT", UiFactory.TopLeft, new Vector2(left + third + Gap, y), new Vector2(third, 56), UiTheme.Accent, 22);
        paint.AddListener(painter.DecalPaint);
        var keep = UiFactory.Button(scene, c, "KeepButton", "KEEP", UiFactory.TopLeft, new Vector2(left + 2 * (third + Gap), y), new Vector2(third, 56), UiTheme.Secondary, 22);
        keep.AddListener(painter.DecalSave);
        y += 62;

        var studio = UiFactory.Button(scene, c, "PaintStudioButton", "PAINT STUDIO", UiFactory.TopLeft, new Vector2(left, y), new Vector2(CardSize.X - 2 * left, 50));
        studio.AddListener(view.OpenStudio);

        var cursor = card.GameObject.AddComponent<KeyCursor>();
        cursor.Mark = KeyCursor.BuildMark(scene);
        var aimer = painter.GetComponent<BrushAim>();
        cursor.Anchor = () => aimer?.Spot;
        // between the badge card and the customisation card, under the header
        var hint = UiFactory.Panel(scene, parent, "AimHint", UiFactory.Top, new Vector2(-17, 110), new Vector2(580, 40), UiTheme.Panel, catchesPointer: false);
        UiFactory.Label(scene, hint.Transform, "Label", AimHint, UiTheme.SmallSize - 4, UiFactory.Center, Vector2.Zero, new Vector2(570, 36), bold: true);
        hint.GameObject.SetActive(false);
        aim.AddListener(() =>
        {
            cursor.Begin(cursor.ScreenPointOf(painter.Target?.Position ?? Vector3.Zero));
            hint.GameObject.SetActive(true);
        });
        cursor.Confirmed += painter.DecalPaint;
        cursor.Ended += () => hint.GameObject.SetActive(false);

        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    public const string AimHint = "ARROWS aim · ENTER paint · E erase · R twist · ESC done";

    private static BrushPaint BuildBrush(Scene scene, MainMenu menu)
    {
        var root = scene.CreateObject("PaintBrush");
        // Keeps one entry per vehicle, in order, because BrushPaint.Body indexes this array with
        // the garage's car number; dropping a car without a body would shift the later ones.
        var bodies = menu.vehicleSetting.Select(v => v.vehicle?.FindChild("Body") ?? scene.CreateObject("MissingBody", root.Transform)).ToArray();
        var first = bodies.Length > 0 ? bodies[0].Transform.Position : Vector3.Zero;
        // until the pointer finds the car the brush waits beside it, looking at its side
        root.Transform.Position = first + new Vector3(-2f, 0.7f, 0f);

        var target = scene.CreateObject("BrushTarget", root.Transform);
        target.Transform.Position = first + new Vector3(0, 0.7f, 0);

        var brush = scene.CreateObject("Brush", root.Transform);
        var projector = brush.AddComponent<Projector>();
        projector.Material = new Material("Badge preview", ShaderKind.Transparent) { Color = ColorF.White };
        projector.Orthographic = true;
        // Equals BrushSize / 3 at the painter's default size of 1, the value BrushPaint.Update
        // sets each frame.
        projector.OrthographicSize = 1f / 3f;
        projector.NearClip = 0.05f;
        // With the brush hovering 0.6 off the body, the preview reaches about 1 past the surface.
        projector.FarClip = 1.6f;

        var aim = root.AddComponent<BrushAim>();
        var painter = root.AddComponent<BrushPaint>();
        aim.BadgePainter = painter;
        painter.brush = BadgeArt.All.ToArray();
        painter.Brush = brush;
        painter.Obj = bodies;
        painter.Target = target.Transform;
        root.SetActive(false);
        return painter;
    }
}
