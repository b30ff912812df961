using Raylib_cs;
using Sandvane.Platform.Input;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop.UI;

/// <summary>
/// The regular and bold UI fonts, found through fontconfig at start-up. The Latin-1 range is
/// loaded so "°", "×" and accented names draw; without a font the built-in one stands in.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterized this big and scaled down, so large HUD numbers stay crisp.</summary>
    public const int BaseSize = 96;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public FontSet()
    {
        (Regular, _ownsRegular) = Load("sans", "DejaVuSans.ttf");
        (Bold, _ownsBold) = Load("sans:bold", "DejaVuSans-Bold.ttf");
        if (!_ownsBold && _ownsRegular) Bold = Regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Pick(bool bold) => bold ? Bold : Regular;

    public float Measure(bool bold, string text, float size) => Raylib.MeasureTextEx(Pick(bold), text, size, 0f).X;

    /// <summary>
    /// As above, for characters that need not be a string; the UTF-8 copy goes into a kept buffer (the frame loop's thread only).
    /// A pad button's glyph takes the room its picture is drawn in.
    /// </summary>
    public float Measure(bool bold, ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        while (true)
        {
            int glyph = text.IndexOfAnyInRange(PadGlyphs.First, (char)(PadGlyphs.First + 0xff));
            if (glyph < 0) return width + MeasurePlain(bold, text, size);
            width += MeasurePlain(bold, text[..glyph], size) + PadGlyphArt.Width(PadGlyphs.KeyOf(text[glyph]), size);
            text = text[(glyph + 1)..];
        }
    }

    private unsafe float MeasurePlain(bool bold, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        Utf8Text.Encode(text, ref _measureBuffer, 0);
        fixed (byte* p = _measureBuffer) return Raylib.MeasureTextEx(Pick(bold), (sbyte*)p, size, 0f).X;
    }

    private byte[] _measureBuffer = new byte[256];

    public void Dispose()
    {
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
    }

    private static (Font, bool) Load(string pattern, string fallbackName)
    {
        var path = FontPath(pattern) ?? Path.Combine("/usr/share/fonts/truetype/dejavu", fallbackName);
        if (!File.Exists(path))
        {
            Log.Warning($"no '{pattern}' font found; the UI uses the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"font {path} could not be loaded; the UI uses the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        DropGlyphImages(font);
        // small labels are drawn from the big glyphs; mipmaps keep them from sparkling
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>
    /// The window library keeps each glyph's own picture beside the atlas (a megabyte a font at this size);
    /// text is drawn from the atlas alone, so they go once it is made. Unloading the font frees what is left.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image.Data = null;
        }
    }

    /// <summary>Latin-1 plus the arrows, stars, dashes and quotes menus like to use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "–—−‘’“”•…€←↑→↓★☆✓✗♪▶")
            list.Add(c);
        return list.ToArray();
    }

    private static string? FontPath(string pattern)
    {
        var output = ProgramLauncher.Run("fc-match", ["-f", "%{file}", pattern])?.Trim();
        return !string.IsNullOrEmpty(output) && File.Exists(output) && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? output : null;
    }
}
