using System.Numerics;
using Sandvane.Game.Content.Hud;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The arrow beside the live gap to the ghost: up while ahead, down while behind, in the gap's
/// colour. With the sign of the number it says the same thing to a player who cannot tell the
/// green from the red.
/// </summary>
public sealed class GapArrow : Component
{
    public TimeAttack? timeAttack;
    public Image? arrow;

    private float? _shown;

    public static GapArrow Build(Scene scene, Transform gapBox, TimeAttack ta)
    {
        var image = UiFactory.Picture(scene, gapBox, "GapArrow", HudArt.ArrowUp, UiFactory.Left, new Vector2(14, 0), new Vector2(34, 34));
        var view = gapBox.GameObject.AddComponent<GapArrow>();
        view.timeAttack = ta;
        view.arrow = image;
        return view;
    }

    public override void Update()
    {
        if (arrow == null || timeAttack?.LastGap is not { } gap || _shown == gap) return;
        _shown = gap;
        var color = Coaching.GapColor(gap);
        arrow.Texture = color == Coaching.Ahead ? HudArt.ArrowUp : HudArt.ArrowDown;
        arrow.Color = color;
    }
}
