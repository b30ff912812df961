using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// Keeps a level tile's picture readable whatever tint the level list gives the tile: the tint
/// colours only the tile's frame, and the picture inside is bright for a level that can be
/// played and dark for a locked one, so unlocked levels never look darker than locked ones.
/// The chosen tile's white frame would read as a second focus frame: its picture grows over the
/// frame and an accent bar marks it instead.
/// </summary>
public sealed class LevelTileLook : Component
{
    public static readonly ColorF LockedArt = new(0.32f, 0.3f, 0.34f, 1f);
    public static readonly ColorF PlayableArt = new(0.86f, 0.86f, 0.86f, 1f);

    public Button? tile;
    public Image? art;
    public Text? label;
    public GameObject? chosenMark;

    private Image? _frame;
    private UIRect? _artRect;
    private Vector2 _inset;
    private Vector2 _whole;

    public override void Update()
    {
        if (tile == null || art == null) return;
        _frame ??= tile.GetComponent<Image>();
        bool selected = _frame is { } frame && frame.Color == ColorF.White;
        var look = !tile.Interactable ? LockedArt : selected ? ColorF.White : PlayableArt;
        if (art.Color != look) art.Color = look;
        if (chosenMark != null && chosenMark.ActiveSelf != selected) chosenMark.SetActive(selected);
        if (_artRect == null && art.GameObject.GetComponent<UIRect>() is { } r && tile.RectTransform is { } tr)
        {
            _artRect = r;
            _inset = r.SizeDelta;
            _whole = tr.SizeDelta;
        }
        if (_artRect != null)
        {
            var size = selected ? _whole : _inset;
            if (_artRect.SizeDelta != size) _artRect.SizeDelta = size;
        }
        if (label != null)
        {
            var ink = tile.Interactable ? UiTheme.Ink : UiTheme.Muted;
            if (label.Color != ink) label.Color = ink;
        }
    }
}
