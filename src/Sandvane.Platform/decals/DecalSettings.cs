/*
 * Folds a list of decal options into one plain value, starting from size 1, full alpha, white, no
 * rotation and the main texture property, which is also the result for a null list.
 */
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Decals;

/// <summary>An option list read into plain values.</summary>
internal readonly record struct DecalSettings(float Size, float Alpha, ColorF Color, float AngleDegrees, string Property)
{
    public static DecalSettings From(IReadOnlyList<DecalOption>? options)
    {
        var s = new DecalSettings(1f, 1f, ColorF.White, 0f, Material.MainTexProperty);
        if (options == null) return s;
        foreach (var o in options)
        {
            // Options apply in list order, so a later one of the same kind wins: alphas 0.3 then 2
            // give 1. An empty property name or an unhandled kind changes nothing.
            s = o.Kind switch
            {
                DecalOptionKind.DecalSize => s with { Size = o.Number },
                DecalOptionKind.NormalizedAlpha => s with { Alpha = float.IsNaN(o.Number) ? 0f : Mathx.Clamp01(o.Number) },
                DecalOptionKind.DecalColor => s with { Color = o.Color },
                DecalOptionKind.AngleDegrees => s with { AngleDegrees = o.Number },
                DecalOptionKind.ShaderPropertyName when !string.IsNullOrEmpty(o.Text) => s with { Property = o.Text },
                _ => s,
            };
        }
        return s;
    }
}
