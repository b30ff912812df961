using Sandvane.Platform.Core;

namespace Sandvane.Platform.Rendering;

/// <summary>How the host draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient and fog.</summary>
    Lit,
    /// <summary>Flat colour (sky, glowing signs, lights).</summary>
    Unlit,
    /// <summary>Alpha-blended and lit (glass, decals with holes).</summary>
    Transparent,
    /// <summary>Alpha-tested cut-out.</summary>
    Cutout,
    /// <summary>Camera-facing particle quads tinted by "_TintColor".</summary>
    Particle,
}

/// <summary>
/// Colours, textures and numbers by shader property name ("_Color", "_MainTex"...).
/// Shared materials are process-wide assets; a renderer's own instance is a copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    private readonly Dictionary<string, ColorF> _colors = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, float> _floats = new();

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = ColorF.White;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    public int Version { get; private set; } = 1;

    public ColorF Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public IReadOnlyDictionary<string, ColorF> Colors => _colors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name);

    public ColorF GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : ColorF.Clear;

    public void SetColor(string name, ColorF color)
    {
        _colors[name] = color;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>A copy that shares textures but owns its values.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (Instance)", Shader);
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}
