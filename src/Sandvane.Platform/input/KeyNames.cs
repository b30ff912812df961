/*
 * Turns a key into a fixed upper-case label through one stateless switch. PadGlyphs falls back on
 * it for keys without a glyph, and calls it to spell glyphs out in plain text. Labels are not
 * unique: Key.A and Key.PadSouth both give "A", so a label cannot be turned back into a key.
 */
namespace Sandvane.Platform.Input;

/// <summary>How a key or pad button is written on screen (the game's fonts carry no arrow glyphs).</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits are worked out by distance from Alpha0, so Alpha7 gives "7"; this needs Alpha0 to
    /// Alpha9 to stay consecutive in the enum. Letters and F1 to F12 reach the last arm, which
    /// upper-cases the member's own name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        Key.Escape => "ESC",
        Key.Tab => "TAB",
        Key.Backspace => "BACKSPACE",
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.PadSouth => "A",
        Key.PadEast => "B",
        Key.PadWest => "X",
        Key.PadNorth => "Y",
        Key.PadLeftBumper => "LB",
        Key.PadRightBumper => "RB",
        Key.PadLeftTrigger => "LT",
        Key.PadRightTrigger => "RT",
        Key.PadBack => "BACK",
        Key.PadStart => "START",
        Key.PadUp => "D-PAD UP",
        Key.PadDown => "D-PAD DOWN",
        Key.PadLeft => "D-PAD LEFT",
        Key.PadRight => "D-PAD RIGHT",
        Key.PadLeftStick => "L-STICK",
        Key.PadRightStick => "R-STICK",
        Key.PadStickUp => "STICK UP",
        Key.PadStickDown => "STICK DOWN",
        Key.PadStickLeft => "STICK LEFT",
        Key.PadStickRight => "STICK RIGHT",
        _ => key.ToString().ToUpperInvariant(),
    };
}
