using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// Builds the game's widgets with one consistent look. Positions are canvas units from the
/// anchor point, and the widget's own pivot sits at the same relative point, so (0, 0) at
/// anchor (1, 0) puts a widget snug in the top-right corner.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Anchors are fractions of the parent with y running down, so 0 is the top edge and 1 the
    /// bottom. Offsets therefore turn negative to move inwards from the right or bottom: (-40, -30)
    /// at BottomRight sits 40 in and 30 up.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty group that covers its parent (a panel that only holds widgets).</summary>
    public static GameObject Group(Scene scene, Transform parent, string name)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>A full-cover dimmer that also swallows presses meant for what lies under it.</summary>
    public static Image Backdrop(Scene scene, Transform parent, string name, ColorF? color = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color ?? UiTheme.Dim;
        return image;
    }

    /// <summary>
    /// The colour is nullable because a static readonly field cannot be a default argument, while
    /// the radius can be one, being a const. Pass catchesPointer false for decoration laid over a
    /// control, so that it does not take the presses.
    /// </summary>
    public static Image Panel(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        ColorF? color = null, float radius = UiTheme.Radius, bool catchesPointer = true)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, pos, size);
        var image = go.AddComponent<Image>();
        image.Color = color ?? UiTheme.Panel;
        image.CornerRadius = radius;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// Never a raycast target, so a picture laid on a button leaves the press to the button.
    /// Without a texture there are no proportions to keep, and the tint covers the whole rectangle.
    /// </summary>
    public static Image Picture(Scene scene, Transform parent, string name, Texture? texture, Vector2 anchor, Vector2 pos, Vector2 size,
        ColorF? tint = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, pos, size);
        var image = go.AddComponent<Image>();
        image.Texture = texture;
        image.Color = tint ?? ColorF.White;
        image.PreserveAspect = texture != null;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// BestFit is on, so the font size is what the caller asks for and the box also decides how
    /// large the text comes out.
    /// </summary>
    public static Text Label(Scene scene, Transform parent, string name, string content, float size,
        Vector2 anchor, Vector2 pos, Vector2 box, TextAlign align = TextAlign.MiddleCenter, ColorF? color = null, bool bold = false)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, pos, box);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = align;
        text.Color = color ?? UiTheme.Ink;
        text.Bold = bold;
        text.BestFit = true;
        return text;
    }

    /// <summary>A rounded button with a centred label; its label is the child named "Label".</summary>
    public static Button Button(Scene scene, Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        ColorF? color = null, float fontSize = UiTheme.ButtonSize)
    {
        var image = Panel(scene, parent, name, anchor, pos, size, color ?? UiTheme.Button, UiTheme.ButtonRadius);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The box is inset by 8 at each side and 3 above and below: a 64 by 64 button leaves 48 by
        // 58 for its text. LabelOf finds this child by its name, so the two must change together.
        Label(scene, image.Transform, "Label", label, fontSize, Center, Vector2.Zero, size - new Vector2(16, 6), bold: true);
        return button;
    }

    /// <summary>A labelled switch: a box on the left with a check mark, the text beside it.</summary>
    public static Toggle Toggle(Scene scene, Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, bool isOn = false)
    {
        var image = Panel(scene, parent, name, anchor, pos, size, UiTheme.Button, UiTheme.ButtonRadius);
        var toggle = image.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        // The box is a square 10 short of the top and bottom edges. At height 64 it is 44 wide,
        // the check mark 30, and the text starts at x = 70, which is 14 past the box's right edge
        // at 56.
        float box = size.Y - 20;
        var frame = Panel(scene, image.Transform, "Box", Left, new Vector2(12, 0), new Vector2(box, box), UiTheme.PanelRaised, 8, catchesPointer: false);
        var check = Panel(scene, frame.Transform, "Checkmark", Center, Vector2.Zero, new Vector2(box - 14, box - 14), UiTheme.Accent, 5, catchesPointer: false);
        toggle.Checkmark = check.GameObject;
        // The width makes the text end 10 before the right edge whatever the box size, since (box
        // + 26) + (size.X - box - 36) = size.X - 10.
        Label(scene, image.Transform, "Label", label, UiTheme.BodySize, Left, new Vector2(box + 26, 0), new Vector2(size.X - box - 36, size.Y - 8),
            TextAlign.MiddleLeft, bold: true);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A read-out bar: a slider whose fill follows its value.</summary>
    public static Slider Bar(Scene scene, Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, ColorF fillColor)
    {
        // The slider goes on the track, which takes the plain name, so the holder needs the "Row"
        // suffix. To hide a bar with its caption, switch off this parent, not the returned
        // slider's object.
        var holder = scene.CreateObject(name + "Row", parent);
        holder.AddComponent<UIRect>().Place(anchor, pos, size);
        // The caption takes the top 45% of the height and the track the bottom 40%, which leaves a
        // 15% gap between them.
        Label(scene, holder.Transform, "Label", label, UiTheme.SmallSize, TopLeft, Vector2.Zero, new Vector2(size.X, size.Y * 0.45f),
            TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
        var track = Panel(scene, holder.Transform, name, BottomLeft, Vector2.Zero, new Vector2(size.X, size.Y * 0.4f), UiTheme.PanelRaised, 8, catchesPointer: false);
        var fill = Panel(scene, track.Transform, "Fill", Left, Vector2.Zero, new Vector2(size.X, size.Y * 0.4f), fillColor, 8, catchesPointer: false);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        // The fill starts at 0 and moves only when the slider reports a change. The listener reads
        // NormalizedValue instead of the raw value it is handed, because FillAmount is a fraction.
        slider.AddListener(_ => fill.FillAmount = slider.NormalizedValue);
        return slider;
    }

    /// <summary>
    /// The mark of the chosen one of a set (mode, tyre, swatch, level): an accent bar under it that
    /// <paramref name="chosen"/> shows and hides. Never a frame, so it is never taken for the focus.
    /// </summary>
    public static Image ChosenBar(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pos, float width, Func<bool> chosen)
    {
        var bar = Panel(scene, parent, name, anchor, pos, new Vector2(width, 6), UiTheme.Accent, 3, catchesPointer: false);
        var show = parent.GameObject.AddComponent<ShowWhile>();
        show.target = bar.GameObject;
        show.condition = chosen;
        return bar;
    }

    /// <summary>
    /// Throws when the "Label" child or its Text is missing, so a button not built by Button fails
    /// here by name and not later on a null.
    /// </summary>
    public static Text LabelOf(Button button) => button.GameObject.FindChild("Label")?.GetComponent<Text>()
        ?? throw new InvalidOperationException($"button {button.Name} has no label");
}
