using System.Numerics;
using Raylib_cs;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>A PNG the host saved, read back pixel by pixel.</summary>
public sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidOperationException($"{path} is not a readable image");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(image.Data, pixels.Length).CopyTo(pixels);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color At(Vector2 p) => At((int)p.X, (int)p.Y);

    public Color At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>How many pixels differ in any channel from those of <paramref name="other"/>, a picture of the same size.</summary>
    public int CountDiffering(Screenshot other)
    {
        Assert.True(other.Width == Width && other.Height == Height, $"{Width}×{Height} against {other.Width}×{other.Height}");
        int n = 0;
        for (int i = 0; i < _pixels.Length; i++)
        {
            Color a = _pixels[i], b = other._pixels[i];
            if (a.R != b.R || a.G != b.G || a.B != b.B) n++;
        }
        return n;
    }

    /// <summary>The channel that dominates: 'r', 'g', 'b', or '-' for a grey-ish pixel.</summary>
    public static char Dominant(Color c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B));
        int min = Math.Min(c.R, Math.Min(c.G, c.B));
        if (max - min < 40) return '-';
        return max == c.R ? 'r' : max == c.G ? 'g' : 'b';
    }
}
