namespace Sandvane.Platform.Rendering;

public enum TextureFilter { Point, Bilinear, Trilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>RGBA8 pixels on the CPU, row 0 at the top. Bump the version after editing.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        Pixels = new ColorRgba[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public ColorRgba[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Build mipmaps on upload (ground textures seen at a grazing angle want them).</summary>
    public bool Mipmaps { get; set; }

    /// <summary>Is2D is false for textures that cannot be painted on (cube maps and the like).</summary>
    public bool Is2D { get; init; } = true;

    public int Version { get; private set; } = 1;

    public void MarkChanged() => Version++;

    public ColorRgba GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, ColorRgba c) => Pixels[y * Width + x] = c;

    public void Fill(ColorRgba c)
    {
        Array.Fill(Pixels, c);
        MarkChanged();
    }

    public Texture Clone(string? name = null)
    {
        var t = new Texture(Width, Height, name ?? Name) { Filter = Filter, Wrap = Wrap, Mipmaps = Mipmaps, Is2D = Is2D };
        Pixels.CopyTo(t.Pixels, 0);
        return t;
    }

    public void CopyFrom(Texture other)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("texture sizes differ");
        other.Pixels.CopyTo(Pixels, 0);
        MarkChanged();
    }
}
