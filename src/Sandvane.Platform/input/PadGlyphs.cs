namespace Sandvane.Platform.Input;

/// <summary>
/// A pad button written into a text as one character of the private-use range, so a prompt says
/// "hold (A) to drift" with the button's picture where the renderer draws text; the renderer
/// draws the picture in that character's place, any other reader sees one unknown character.
/// </summary>
public static class PadGlyphs
{
    public const char First = '\uE000';

    /// <summary>The character standing for a pad key, or the key's name for any other key.</summary>
    public static string Of(Key key) => InputState.IsPadKey(key) ? ((char)(First + (key - Key.PadSouth))).ToString() : KeyNames.Of(key);

    public static bool Is(char c) => c >= First && c <= First + (Key.PadStickRight - Key.PadSouth);

    /// <summary>The pad key a glyph character stands for (<see cref="Is"/> must hold).</summary>
    public static Key KeyOf(char c) => Key.PadSouth + (c - First);

    /// <summary>The text with every glyph written out as the button's name ("A", "START"), for logs and screen readers.</summary>
    public static string Plain(string text)
    {
        if (!text.Any(Is)) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text) sb.Append(Is(c) ? KeyNames.Of(KeyOf(c)) : c.ToString());
        return sb.ToString();
    }
}
