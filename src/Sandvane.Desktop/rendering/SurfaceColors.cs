using System.Runtime.CompilerServices;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Which of a material's colour properties a surface shows. Particles show "_TintColor". Other
/// surfaces show "_Color" or "_DiffuseColor", whichever the game set last: the garage writes a
/// rim's saved colour into one and the paint buttons into the other, and the newest is the rim's
/// colour. Multiplying them instead would darken every colour written into both.
/// </summary>
public sealed class SurfaceColors
{
    public const string Diffuse = "_DiffuseColor";
    public const string Tint = "_TintColor";

    private readonly ConditionalWeakTable<Material, Seen> _seen = new();

    public ColorF For(Material m)
    {
        if (m.Shader == ShaderKind.Particle) return m.HasProperty(Tint) ? m.GetColor(Tint) : m.Color;
        if (!m.HasProperty(Diffuse)) return m.Color;
        var color = m.Color;
        var diffuse = m.GetColor(Diffuse);
        if (!_seen.TryGetValue(m, out var seen))
        {
            // nothing to go by yet: the diffuse colour is only ever set on purpose, the plain one starts white
            _seen.Add(m, new Seen(color, diffuse, useDiffuse: true));
            return diffuse;
        }
        if (color != seen.Color) seen.UseDiffuse = false;
        else if (diffuse != seen.Diffuse) seen.UseDiffuse = true;
        seen.Color = color;
        seen.Diffuse = diffuse;
        return seen.UseDiffuse ? diffuse : color;
    }

    private sealed class Seen
    {
        public Seen(ColorF color, ColorF diffuse, bool useDiffuse)
        {
            Color = color;
            Diffuse = diffuse;
            UseDiffuse = useDiffuse;
        }

        public ColorF Color;
        public ColorF Diffuse;
        public bool UseDiffuse;
    }
}
