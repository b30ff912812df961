using System.Numerics;
using Raylib_cs;
using Sandvane.Platform.Input;

namespace Sandvane.Desktop.UI;

/// <summary>
/// The pictures of the pad's buttons that prompts show in place of their names: the face buttons
/// as coloured rounds with their letter, bumpers and triggers as the shapes they have on the pad,
/// START and BACK as the small oval buttons with their marks, the d-pad as a cross.
/// Sizes follow the text's size, so a glyph sits in a line like a capital letter.
/// </summary>
public static class PadGlyphArt
{
    // the grey buttons are light with dark marks, so they read on the dark panels and over the track alike
    private static readonly Color Body = new(226, 229, 234, 255);
    private static readonly Color Mark = new(34, 37, 44, 255);
    private static readonly Color LetterColour = new(250, 250, 246, 255);

    /// <summary>The room a glyph takes in a line of text of <paramref name="size"/>, its margins included.</summary>
    public static float Width(Key key, float size) => size * (Shape(key) switch
    {
        GlyphShape.Bumper or GlyphShape.Trigger => 1.55f,
        GlyphShape.Oval => 1.4f,
        _ => 1.1f,
    });

    /// <summary>Draws the glyph with its box's top left at <paramref name="at"/>, in a line of text <paramref name="size"/> high.</summary>
    public static void Draw(Font font, Key key, Vector2 at, float size, byte alpha)
    {
        float margin = size * 0.06f;
        float h = size * 0.95f;
        float w = Width(key, size) - 2 * margin;
        var box = new Rectangle(at.X + margin, at.Y + (size - h) * 0.5f, w, h);
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        switch (Shape(key))
        {
            case GlyphShape.Face:
                Raylib.DrawCircleV(centre, h * 0.5f, Fade(FaceColour(key), alpha));
                Letter(font, FaceLetter(key), centre, h * 0.66f, Fade(key == Key.PadNorth ? Mark : LetterColour, alpha));
                break;
            case GlyphShape.Bumper:
                // a bar rounded on the outer top corner, as the bumper reads from above
                Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y + h * 0.18f, box.Width, h * 0.72f), 0.55f, 8, Fade(Body, alpha));
                Letter(font, key == Key.PadLeftBumper ? "LB" : "RB", centre + new Vector2(0, h * 0.08f), h * 0.5f, Fade(Mark, alpha));
                break;
            case GlyphShape.Trigger:
                // taller than a bumper and rounded at the top, where the finger pulls
                Raylib.DrawRectangleRounded(box, 0.7f, 8, Fade(Body, alpha));
                Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y + h * 0.6f, box.Width, h * 0.4f), Fade(Body, alpha));
                Letter(font, key == Key.PadLeftTrigger ? "LT" : "RT", centre + new Vector2(0, h * 0.05f), h * 0.5f, Fade(Mark, alpha));
                break;
            case GlyphShape.Oval:
                Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y + h * 0.12f, box.Width, h * 0.76f), 1f, 12, Fade(Body, alpha));
                if (key == Key.PadStart) StartMark(centre, h, Fade(Mark, alpha));
                else BackMark(centre, h, Fade(Mark, alpha));
                break;
            case GlyphShape.Cross:
                Cross(key, centre, h, alpha);
                break;
            default:
                // a stick: a round with its side's letter
                Raylib.DrawCircleV(centre, h * 0.5f, Fade(Body, alpha));
                Raylib.DrawCircleLinesV(centre, h * 0.36f, Fade(Mark, alpha));
                Letter(font, key == Key.PadRightStick ? "R" : "L", centre, h * 0.5f, Fade(Mark, alpha));
                break;
        }
    }

    private enum GlyphShape { Face, Bumper, Trigger, Oval, Cross, Stick }

    private static GlyphShape Shape(Key key) => key switch
    {
        Key.PadSouth or Key.PadEast or Key.PadWest or Key.PadNorth => GlyphShape.Face,
        Key.PadLeftBumper or Key.PadRightBumper => GlyphShape.Bumper,
        Key.PadLeftTrigger or Key.PadRightTrigger => GlyphShape.Trigger,
        Key.PadStart or Key.PadBack => GlyphShape.Oval,
        Key.PadUp or Key.PadDown or Key.PadLeft or Key.PadRight => GlyphShape.Cross,
        _ => GlyphShape.Stick,
    };

    /// <summary>The colours the common layout prints its face buttons in.</summary>
    private static Color FaceColour(Key key) => key switch
    {
        Key.PadSouth => new Color(76, 175, 80, 255),
        Key.PadEast => new Color(220, 68, 58, 255),
        Key.PadWest => new Color(52, 120, 220, 255),
        _ => new Color(246, 190, 40, 255),
    };

    private static string FaceLetter(Key key) => key switch
    {
        Key.PadSouth => "A",
        Key.PadEast => "B",
        Key.PadWest => "X",
        _ => "Y",
    };

    private static void Letter(Font font, string text, Vector2 centre, float size, Color colour)
    {
        var extent = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, centre - extent * 0.5f, size, 0f, colour);
    }

    /// <summary>START's three bars.</summary>
    private static void StartMark(Vector2 c, float h, Color colour)
    {
        float w = h * 0.5f, t = MathF.Max(1f, h * 0.09f);
        for (int i = -1; i <= 1; i++)
            Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.5f, c.Y + i * h * 0.17f - t * 0.5f, w, t), colour);
    }

    /// <summary>BACK's two overlapping windows.</summary>
    private static void BackMark(Vector2 c, float h, Color colour)
    {
        float s = h * 0.3f, t = MathF.Max(1f, h * 0.07f);
        Raylib.DrawRectangleLinesEx(new Rectangle(c.X - s * 0.85f, c.Y - s * 0.75f, s, s), t, colour);
        Raylib.DrawRectangleLinesEx(new Rectangle(c.X - s * 0.15f, c.Y - s * 0.25f, s, s), t, colour);
    }

    /// <summary>The d-pad's cross with the pressed arm marked.</summary>
    private static void Cross(Key key, Vector2 c, float h, byte alpha)
    {
        float arm = h * 0.34f, half = h * 0.5f;
        var dark = Fade(Body, alpha);
        Raylib.DrawRectangleRec(new Rectangle(c.X - arm * 0.5f, c.Y - half, arm, h), dark);
        Raylib.DrawRectangleRec(new Rectangle(c.X - half, c.Y - arm * 0.5f, h, arm), dark);
        var lit = Fade(Mark, alpha);
        float inset = arm * 0.2f;
        var r = key switch
        {
            Key.PadUp => new Rectangle(c.X - arm * 0.5f + inset, c.Y - half + inset, arm - 2 * inset, half - arm * 0.5f),
            Key.PadDown => new Rectangle(c.X - arm * 0.5f + inset, c.Y + arm * 0.5f, arm - 2 * inset, half - arm * 0.5f - inset),
            Key.PadLeft => new Rectangle(c.X - half + inset, c.Y - arm * 0.5f + inset, half - arm * 0.5f, arm - 2 * inset),
            _ => new Rectangle(c.X + arm * 0.5f, c.Y - arm * 0.5f + inset, half - arm * 0.5f - inset, arm - 2 * inset),
        };
        Raylib.DrawRectangleRec(r, lit);
    }

    private static Color Fade(Color c, byte alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha / 255));
}
