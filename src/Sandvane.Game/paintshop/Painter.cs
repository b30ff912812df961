using Sandvane.Platform.Core;
using Sandvane.Platform.Decals;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// The paint studio's free painter: stamps the palette's decal on everything straight ahead of it
/// while the left or right button asks for it, and erases with the middle button. With the first
/// palette entry it paints continuously; with any other it stamps once per press. The studio's
/// three teddy bears are painted each in their own way.
/// </summary>
public sealed class Painter : Component
{
    public const string CustomShaderBear = "TeddyBearCustomShader";
    public const string TransparentBear = "TeddyBearTransparent";
    public const string CutoutBear = "TeddyBearTransparentCutout";

    public Texture? Decal;
    public Texture? Decal2;
    public float DecalSize = 2f;
    public bool RandomColor;
    public ColorF[] colors = Array.Empty<ColorF>();
    public ColorF current;

    /// <summary>Where the random colours and angles come from.</summary>
    public Random random = new();

    public override void Update()
    {
        DecalSize = UIScaller.DecalSize;
        Decal = UIScaller.current;

        bool secondary = Input.GetPointerButton(1);
        current = secondary && colors.Length > 0 ? colors[random.Next(colors.Length)] : new ColorF(1f, 1f, 1f, 0.3f);

        bool paint;
        if (UIScaller.selected == 0)
            paint = Input.GetPointerButton(0) || Input.GetPointerButton(1);
        else
        {
            current = current with { A = 1f };
            paint = Input.GetPointerButtonDown(0) || Input.GetPointerButtonDown(1);
        }
        if (!paint && !Input.GetPointerButton(2)) return;

        var hits = Physics.RaycastAll(GameObject.Scene, Transform.Position, Transform.Forward);
        foreach (var hit in hits)
        {
            var t = hit.GameObject;
            if (paint) PaintOn(t, secondary);
            else EraseOn(t);
        }
    }

    // the colour, angle and channel makers are asked for their values, but only the size reaches
    // the painter's lists: the studio shows the decals as drawn
    private void PaintOn(GameObject t, bool secondary)
    {
        _ = DecalOption.DecalColor(current);
        if (secondary) _ = DecalOption.AngleDegrees(random.Next(0, 360));
        if (t.Name == CustomShaderBear)
        {
            Stamp(t, Decal2);
            _ = DecalOption.ShaderPropertyName("_SliceGuide");
            _ = DecalOption.DecalColor(current);
            if (secondary) _ = DecalOption.AngleDegrees(random.Next(0, 360));
            Stamp(t, Decal2);
        }
        else if (t.Name == TransparentBear)
        {
            current = current with { A = 1f };
            _ = DecalOption.DecalColor(current);
            Stamp(t, Decal);
        }
        else Stamp(t, t.Name == CutoutBear ? Decal2 : Decal);
    }

    private void EraseOn(GameObject t)
    {
        _ = DecalOption.DecalColor(current);
        if (t.Name == CustomShaderBear)
        {
            current = current with { A = current.A * 0.5f };
            _ = DecalOption.DecalColor(current);
            Wipe(t, Decal);
            _ = DecalOption.ShaderPropertyName("_SliceGuide");
            _ = DecalOption.DecalColor(current);
            Wipe(t, Decal);
        }
        else Wipe(t, t.Name == CutoutBear ? Decal2 : Decal);
    }

    private void Stamp(GameObject t, Texture? decal) =>
        DecalPainter.Stamp(t, Transform.Position, Transform.Rotation, decal, DecalOption.DecalSize(DecalSize));

    private void Wipe(GameObject t, Texture? decal) =>
        DecalPainter.Erase(t, Transform.Position, Transform.Rotation, decal, DecalOption.DecalSize(DecalSize));
}
