namespace Sandvane.Platform.Decals;

/// <summary>Which setting of a stamp, erase or keep a <see cref="DecalOption"/> carries.</summary>
public enum DecalOptionKind
{
    /// <summary>The longer side of the decal in world units.</summary>
    DecalSize,
    /// <summary>Strength 0..1 of a stamp or an erase.</summary>
    NormalizedAlpha,
    /// <summary>Tint multiplied with the decal's texels.</summary>
    DecalColor,
    /// <summary>Turn of the decal about the projection axis, degrees.</summary>
    AngleDegrees,
    /// <summary>The material texture property painted ("_MainTex", "_BumpMap"...).</summary>
    ShaderPropertyName,
}
