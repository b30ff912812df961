using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// The paint studio's palette: a column of decal pictures scrolled by the wheel one picture at a
/// time; the picture in the bottom slot is the selected decal, published for the free painter.
/// Also pumps up the three pointer-button indicators while their buttons are held.
/// <para>Positions here are measured upwards from the bottom of the canvas, at the container's
/// pivot, in canvas units; the list is laid out so that at rest its bottom edge sits on the bottom
/// of the canvas.</para>
/// </summary>
public sealed class UIScaller : Component
{
    public UIRect? LeftClick;
    public UIRect? RightClick;
    public UIRect? ScrollClick;
    public UIRect? Container;
    public int lastSelected = 0;
    public float height;
    public UIRect? TestButton;
    public List<Image> images = new();
    public float minY = 0f;

    private int _keyNotches;

    public static Texture? current;
    public static int selected = 0;
    public static float DecalSize = 2f;

    public static void ResetStatics()
    {
        current = null;
        selected = 0;
        DecalSize = 2f;
    }

    public override void OnCreated()
    {
        if (Container != null) images = Container.GameObject.GetComponentsInChildren<Image>();
    }

    public override void Update()
    {
        if (Container == null || images.Count == 0) return;
        height = images[^1].GameObject.GetComponent<UIRect>()?.Rect.Height ?? height;
        float y = PositionY(Container);
        if (minY == 0f) minY = y;

        float dt = Time.DeltaTime;
        Pump(LeftClick, 0, dt);
        Pump(RightClick, 1, dt);
        Pump(ScrollClick, 2, dt);

        float containerHeight = Container.Rect.Height;
        float d = Input.ScrollDelta.Y + _keyNotches;
        _keyNotches = 0;
        float next = Mathx.Clamp(y - d * height, minY - containerHeight + height, minY);
        // canvas y runs down, positions here run up
        var anchored = Container.AnchoredPosition;
        Container.AnchoredPosition = anchored with { Y = anchored.Y + (y - next) };

        selected = (int)((containerHeight - next - minY) / height + 0.1f);
        if (selected < 0 || selected >= images.Count) return;
        var chosen = images[images.Count - selected - 1];
        if (chosen.GetComponent<DecalProperties>() is not { } properties) return;
        current = chosen.Texture is { Is2D: true } t ? t : null;
        if (selected != lastSelected)
        {
            lastSelected = selected;
            DecalSize = properties.size;
        }
    }

    /// <summary>Scrolls the list by whole notches from a key, as the wheel does (positive: as the wheel turned up).</summary>
    public void Step(int notches) => _keyNotches += notches;

    /// <summary>The container's height above the bottom of the canvas, at its pivot.</summary>
    public float PositionY(UIRect rect) => Engine.Ui.CanvasSize.Y - (rect.Rect.Y + rect.Rect.Height * rect.Pivot.Y);

    private void Pump(UIRect? indicator, int button, float dt)
    {
        if (indicator == null) return;
        bool held = Input.GetPointerButton(button);
        indicator.Scale = Mathx.Lerp(indicator.Scale, held ? 1.5f : 1f, dt * (held ? 10f : 5f));
    }
}
