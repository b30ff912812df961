using Raylib_cs;
using Sandvane.Game.Content.Garage;

namespace Sandvane.Desktop;

/// <summary>
/// The window's icon as PNG files for a desktop's icon theme, painted afresh at each size
/// (a tyre's tread shrunk from 256 pixels to 16 turns to mush). No window is opened for it.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a desktop's icon theme looks for an application's icon in.</summary>
    public static readonly IReadOnlyList<int> Sizes = new[] { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>Writes <c>NxN.png</c> for every size into <paramref name="dir"/>; false, saying why, when one cannot be written.</summary>
    public static bool Write(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"sandvane: the icon folder cannot be made: {e.Message}");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in Sizes)
        {
            var path = Path.Combine(Path.GetFullPath(dir), $"{size}x{size}.png");
            if (Export(GarageArt.PaintEmblem(size), path)) continue;
            Console.Error.WriteLine($"sandvane: the icon {path} could not be written");
            return false;
        }
        return true;
    }

    private static unsafe bool Export(Platform.Rendering.Texture icon, string path)
    {
        fixed (Platform.Rendering.ColorRgba* p = icon.Pixels)
        {
            var image = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }
}
