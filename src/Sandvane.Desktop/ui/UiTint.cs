using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Desktop.UI;

/// <summary>The press feedback of buttons, toggles and sliders: the pressed key darkens, a locked one fades.</summary>
public static class UiTint
{
    public const float Hovered = 0.96f;
    public const float Pressed = 0.78f;
    public const float DisabledShade = 0.78f;
    public const float DisabledAlpha = 0.5f;

    /// <summary>The multiplier for <paramref name="graphic"/> drawn under <paramref name="owner"/>; white unless it is the owner's target graphic.</summary>
    public static ColorF For(Selectable? owner, Graphic graphic)
    {
        if (owner == null || !IsTarget(owner, graphic)) return ColorF.White;
        if (!owner.Interactable) return new ColorF(DisabledShade, DisabledShade, DisabledShade, DisabledAlpha);
        if (owner.Pressed) return new ColorF(Pressed, Pressed, Pressed, 1f);
        if (owner.Hovered) return new ColorF(Hovered, Hovered, Hovered, 1f);
        return ColorF.White;
    }

    private static bool IsTarget(Selectable owner, Graphic graphic) =>
        owner.TargetGraphic != null ? owner.TargetGraphic == graphic : graphic.GameObject == owner.GameObject && graphic is Image;
}
