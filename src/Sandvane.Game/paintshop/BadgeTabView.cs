using Sandvane.Game.Garage;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// Keeps the badge tab's widgets in step with the painter: the erase and random-angle switches
/// follow the E and R keys too, the chosen badge is framed, and the badge pictures wear the badge colour.
/// </summary>
public sealed class BadgeTabView : Component
{
    public BrushPaint? Painter;
    public Toggle? EraseToggle;
    public Toggle? RandomToggle;
    public Image? ChosenMark;
    public Image[] Pictures = Array.Empty<Image>();

    public override void Update()
    {
        if (Painter == null) return;
        if (EraseToggle != null && EraseToggle.IsOn != Painter.Erase) EraseToggle.SetIsOnWithoutNotify(Painter.Erase);
        if (RandomToggle != null && RandomToggle.IsOn != Painter.RandomRotation) RandomToggle.SetIsOnWithoutNotify(Painter.RandomRotation);
        var tint = MainMenu.BadgeColor;
        // a rim colour that has not been read yet is transparent black; show the badges plain then
        if (tint.A <= 0.01f) tint = ColorF.White;
        foreach (var p in Pictures) p.Color = new ColorF(tint.R, tint.G, tint.B, 1f);
        if (ChosenMark != null && Painter.BrushInt >= 0 && Painter.BrushInt < Pictures.Length &&
            Pictures[Painter.BrushInt].Transform.Parent is { } button)
        {
            if (ChosenMark.Transform.Parent != button) ChosenMark.Transform.SetParent(button, keepWorld: false);
            if (!ChosenMark.GameObject.ActiveSelf) ChosenMark.GameObject.SetActive(true);
        }
    }

    /// <summary>Opens the paint studio on the garage's current car (a build without the studio stays in the garage).</summary>
    public void OpenStudio()
    {
        if (Engine.Scenes.IsRegistered(Scenes.PaintStudioScene.Index)) Engine.Scenes.LoadScene(Scenes.PaintStudioScene.Index);
    }
}
