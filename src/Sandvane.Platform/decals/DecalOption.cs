using Sandvane.Platform.Core;

namespace Sandvane.Platform.Decals;

/// <summary>
/// One setting for a stamp, erase or keep, made by the option makers below and passed in a list;
/// when a list names the same setting twice the later one wins. The makers only build values:
/// calling one without putting its result in a list changes nothing.
/// </summary>
public readonly record struct DecalOption(DecalOptionKind Kind, float Number, ColorF Color, string? Text)
{
    /// <summary>The decal's longer side in world units (default 1).</summary>
    public static DecalOption DecalSize(float size) => new(DecalOptionKind.DecalSize, size, default, null);

    /// <summary>Strength 0..1 (default 1): the stamp's opacity, or how far an erase goes back.</summary>
    public static DecalOption NormalizedAlpha(float alpha) => new(DecalOptionKind.NormalizedAlpha, alpha, default, null);

    /// <summary>Tint multiplied with every decal texel, alpha included (default white).</summary>
    public static DecalOption DecalColor(ColorF color) => new(DecalOptionKind.DecalColor, 0f, color, null);

    /// <summary>Turn about the projection axis, counter-clockwise as seen from the spot (default 0).</summary>
    public static DecalOption AngleDegrees(float degrees) => new(DecalOptionKind.AngleDegrees, degrees, default, null);

    /// <summary>The material texture property to paint (default "_MainTex").</summary>
    public static DecalOption ShaderPropertyName(string name) => new(DecalOptionKind.ShaderPropertyName, 0f, default, name);
}
