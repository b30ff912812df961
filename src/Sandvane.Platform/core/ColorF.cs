/*
 * Holds a colour as four floats and converts it from bytes, hex text and vectors and back again.
 * Values outside 0..1 are kept as given by the constructor and by multiplication; the limit is
 * applied on the way out, in ToBytes.
 */
using System.Numerics;

namespace Sandvane.Platform.Core;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);
    public static readonly ColorF Red = new(1, 0, 0, 1);
    public static readonly ColorF Green = new(0, 1, 0, 1);
    public static readonly ColorF Gray = new(0.5f, 0.5f, 0.5f, 1);

    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static ColorF Hex(string hex)
    {
        // With "#ff8000" the pairs at 0, 2 and 4 give 255, 128 and 0, and alpha becomes 255
        // because there are fewer than eight digits. Text shorter than six digits, or with non-hex
        // characters, throws.
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public ColorF WithAlpha(float a) => new(R, G, B, a);

    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = Mathx.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static ColorF FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public (byte r, byte g, byte b, byte a) ToBytes()
    {
        // Clamped after rounding so an overbright channel saturates instead of wrapping: 1.2 gives
        // 306, then 255.
        static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (ToByte(R), ToByte(G), ToByte(B), ToByte(A));
    }
}
