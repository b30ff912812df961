/*
 * Turns small shape functions into square badge textures. Each function takes a point in badge
 * space and returns a colour, or null where the badge is transparent; Draw samples it over the
 * texel grid and averages the results. The finished textures sit behind Lazy fields, so nothing is
 * drawn until a badge or the soft dot is first asked for, and later calls share the same textures.
 * The position of a design in the table is its index for names and textures alike.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Badges;

/// <summary>
/// The badges a player can paint on a car, drawn from shapes at first use. Most are white so the
/// badge colour (the rim colour) tints them when stamped; a few keep dark details that read in any colour.
/// </summary>
public static class BadgeArt
{
    public const int Size = 128;

    /// <summary>How many sub-samples per texel side smooth the shapes' edges.</summary>
    private const int Samples = 3;

    private static readonly ColorF Ink = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly ColorF Ember = ColorF.Hex("#ffd27a");
    private static readonly ColorF Fur = ColorF.Hex("#e9dccb");

    private static readonly Vector2[] BoltOutline =
    {
        new(0.25f, 0.95f), new(-0.45f, 0.0f), new(-0.02f, 0.0f), new(-0.3f, -0.95f), new(0.5f, 0.12f), new(0.06f, 0.12f), new(0.45f, 0.95f),
    };

    /// <summary>
    /// The order is a contract: Name and All use the same index, and PawPrint takes the last entry,
    /// so Paw must stay at the end.
    /// </summary>
    private static readonly (string Name, Func<Vector2, ColorF?> Shape)[] Designs =
    {
        ("Number 7", p => Digits(p, "7")),
        ("Number 23", p => Digits(p, "23")),
        ("Star", p => InPolygon(p, Star(5, 0.95f, 0.4f)) ? ColorF.White : null),
        ("Stripes", Stripes),
        ("Flames", Flames),
        ("Teddy", Teddy),
        ("Chequers", Chequers),
        ("Bolt", p => InPolygon(p, BoltOutline) ? ColorF.White : null),
        ("Heart", Heart),
        ("Roundel", Roundel),
        ("Chevrons", Chevrons),
        ("Crown", Crown),
        ("Paw", Paw),
    };

    /// <summary>
    /// The first access draws the whole set at once, not just the badge asked for.
    /// </summary>
    private static readonly Lazy<Texture[]> Textures = new(() => Designs.Select(d => Draw(d.Name, d.Shape)).ToArray());

    public static int Count => Designs.Length;

    /// <summary>All badges, in the order of the badge buttons.</summary>
    public static IReadOnlyList<Texture> All => Textures.Value;

    public static string Name(int index) => Designs[index].Name;

    /// <summary>The mascot's paw print, the studio's second decal.</summary>
    public static Texture PawPrint => All[Count - 1];

    /// <summary>A round spot fading out to its rim: the studio's airbrush.</summary>
    public static Texture SoftDot => Dot.Value;

    private static readonly Lazy<Texture> Dot = new(() => Draw("Soft dot", p =>
    {
        float r = p.Length();
        // Opacity falls with the square of the distance: 1 at the centre, 0.75 halfway out, 0 at
        // the rim.
        return r >= 1f ? null : new ColorF(1, 1, 1, 1f - r * r);
    }));

    private static Texture Draw(string name, Func<Vector2, ColorF?> shape)
    {
        var t = new Texture(Size, Size, "Badge " + name) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // badge space: -1..1 across, y up
                        var p = new Vector2(
                            (x + (sx + 0.5f) / Samples) / Size * 2f - 1f,
                            1f - (y + (sy + 0.5f) / Samples) / Size * 2f);
                        // A null sample adds nothing to the sums but still counts in the alpha
                        // divisor below, which is what softens the edges.
                        if (shape(p) is not { } c) continue;
                        // Colours are weighted by alpha so that transparent samples don't darken
                        // the edge.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                // Dividing by the summed alpha restores the plain colour: with 3 of 9 samples
                // opaque white, the texel is pure white at alpha 0.33. The zero check avoids
                // dividing by nothing.
                var px = a > 0 ? new ColorF(r / a, g / a, b / a, a / (Samples * Samples)) : ColorF.Clear;
                t.Pixels[y * Size + x] = ColorRgba.From(px);
            }
        return t;
    }

    // ---- the designs ----

    private static ColorF? Stripes(Vector2 p)
    {
        if (MathF.Abs(p.Y) > 0.95f) return null;
        float x = MathF.Abs(p.X);
        if (x < 0.12f) return Ink;
        // Mirrored about the centre line: white out to 0.42 beside the dark core, a clear gap to
        // 0.55, then a thin white stripe to 0.7.
        return x < 0.42f ? ColorF.White : x > 0.55f && x < 0.7f ? ColorF.White : null;
    }

    private static ColorF? Flames(Vector2 p)
    {
        if (p.Y < -0.85f || p.X < -0.95f || p.X > 0.95f) return null;
        // five tongues licking upwards, each a wavering point
        float t = (p.X + 0.95f) / 1.9f * 5f;
        // Offset from the middle of the tongue's own column, from -0.5 to 0.5.
        float tongue = t - MathF.Floor(t) - 0.5f;
        int k = (int)MathF.Floor(t);
        // Height of this tongue's tip, between 0.35 and 0.85; the sine of k gives neighbours
        // different heights without random numbers, so the badge comes out the same each time.
        float reach = 0.35f + 0.5f * MathF.Abs(MathF.Sin(k * 1.7f + 0.6f));
        float waver = 0.12f * MathF.Sin(p.Y * 5f + k);
        // Half-width in column units, shrinking in a straight line from 0.5 at the base (y =
        // -0.85) to zero at the tip; above the tip it goes negative and the next line rejects the
        // point.
        float width = 0.5f * (1f - (p.Y + 0.85f) / (reach + 0.85f));
        if (width <= 0 || MathF.Abs(tongue - waver) > width) return null;
        return MathF.Abs(tongue - waver) < width * 0.45f && p.Y < reach - 0.3f ? Ember : ColorF.White;
    }

    private static ColorF? Teddy(Vector2 p)
    {
        var ear = new Vector2(0.58f, 0.55f);
        // The tests run from silhouette to details and the first match wins, so the nose must come
        // before the muzzle it overlaps, and the fur is what remains.
        bool inHead = Circle(p, new Vector2(0, -0.05f), 0.7f) || Circle(p, ear, 0.3f) || Circle(p, new Vector2(-ear.X, ear.Y), 0.3f);
        if (!inHead) return null;
        if (Circle(p, ear, 0.15f) || Circle(p, new Vector2(-ear.X, ear.Y), 0.15f)) return Ember;
        if (Circle(p, new Vector2(0.27f, 0.12f), 0.09f) || Circle(p, new Vector2(-0.27f, 0.12f), 0.09f)) return Ink;
        if (Ellipse(p, new Vector2(0, -0.18f), new Vector2(0.12f, 0.08f))) return Ink;
        if (Ellipse(p, new Vector2(0, -0.28f), new Vector2(0.32f, 0.24f))) return ColorF.White;
        return Fur;
    }

    private static ColorF? Chequers(Vector2 p)
    {
        if (MathF.Abs(p.X) > 0.9f || MathF.Abs(p.Y) > 0.9f) return null;
        // Adding 0.9 keeps the indices from going negative; 1.8 across in steps of 0.3 gives six
        // squares a side, with a white one at the bottom left.
        int cx = (int)MathF.Floor((p.X + 0.9f) / 0.3f), cy = (int)MathF.Floor((p.Y + 0.9f) / 0.3f);
        return ((cx + cy) & 1) == 0 ? ColorF.White : Ink;
    }

    private static ColorF? Heart(Vector2 p)
    {
        // the classic implicit heart, scaled to fill the badge
        float x = p.X * 1.25f, y = p.Y * 1.25f + 0.2f;
        float a = x * x + y * y - 1f;
        // With the second term gone this would be a unit circle. That term swells the shape where
        // y is positive and pinches it where y is negative, but vanishes at x = 0, which leaves
        // the notch and the point.
        return a * a * a - x * x * y * y * y <= 0f ? ColorF.White : null;
    }

    private static ColorF? Roundel(Vector2 p)
    {
        float r = p.Length();
        if (r > 0.95f) return null;
        if (r > 0.75f) return ColorF.White;
        if (r > 0.55f) return Ink;
        if (r > 0.35f) return ColorF.White;
        return r > 0.17f ? Ink : ColorF.White;
    }

    private static ColorF? Chevrons(Vector2 p)
    {
        if (MathF.Abs(p.X) > 0.85f) return null;
        for (int i = 0; i < 3; i++)
        {
            // Tips at 0.75, 0.2 and -0.35. Each band is 0.28 deep, so 0.27 stays clear between
            // them, and the arms of the lowest run off the bottom of the badge.
            float tip = 0.75f - i * 0.55f;
            float y = tip - MathF.Abs(p.X) * 0.7f;
            if (p.Y <= y && p.Y >= y - 0.28f) return ColorF.White;
        }
        return null;
    }

    private static ColorF? Crown(Vector2 p)
    {
        // The 0.8 limit just clears the middle jewel, whose top is at 0.79; the 0.85 limit also
        // trims the outer points flush with the band.
        if (p.Y < -0.55f || p.Y > 0.8f || MathF.Abs(p.X) > 0.85f) return null;
        if (p.Y < -0.3f) return ColorF.White;
        // three points rising from the band, each topped by a jewel
        for (int i = -1; i <= 1; i++)
        {
            var tip = new Vector2(i * 0.62f, i == 0 ? 0.55f : 0.4f);
            if (Circle(p, tip + new Vector2(0, 0.12f), 0.12f)) return Ember;
            // Half-width of the point, 0.35 at the band and zero at the tip: the middle one is
            // 0.175 wide each side at y = 0.125, halfway up.
            float half = 0.35f * (tip.Y - p.Y) / (tip.Y + 0.3f);
            if (p.Y <= tip.Y && MathF.Abs(p.X - tip.X) <= half) return ColorF.White;
        }
        return null;
    }

    private static ColorF? Paw(Vector2 p)
    {
        if (Ellipse(p, new Vector2(0, -0.35f), new Vector2(0.5f, 0.4f))) return ColorF.White;
        for (int i = 0; i < 4; i++)
        {
            // Toes at 150, 110, 70 and 30 degrees, left to right along a flattened arc above the
            // pad.
            float a = (150f - i * 40f) * Mathx.Deg2Rad;
            var c = new Vector2(MathF.Cos(a) * 0.62f, 0.05f + MathF.Sin(a) * 0.55f);
            if (Circle(p, c, 0.19f)) return ColorF.White;
        }
        return null;
    }

    // ---- numbers, drawn with thick strokes on a seven-segment frame ----

    private static readonly int[] SegmentsOf =
    {
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
    };

    /// <summary>
    /// Expects decimal digits only, since each character indexes the ten-entry segment table.
    /// </summary>
    private static ColorF? Digits(Vector2 p, string number)
    {
        if (Circle(p, Vector2.Zero, 0.97f) && !Circle(p, Vector2.Zero, 0.86f)) return ColorF.White;
        // one big digit, or two side by side, kept well inside the ring
        float scale = number.Length == 1 ? 0.6f : 0.48f;
        for (int i = 0; i < number.Length; i++)
        {
            // Centres the row on zero: one digit sits at 0, two at -0.32 and 0.32. At scale 0.48 a
            // digit reaches 0.29 to each side, stroke included, so the pair doesn't touch.
            float cx = (i - (number.Length - 1) * 0.5f) * 0.64f;
            var q = (p - new Vector2(cx, 0)) / scale;
            if (Segment(q, SegmentsOf[number[i] - '0'])) return ColorF.White;
        }
        return null;
    }

    /// <summary>
    /// Bit s of the mask lights entry s of the frame: top, upper right, lower right, bottom, lower
    /// left, upper left, middle. The mask for 7, 0b0000111, gives the top and both right strokes.
    /// </summary>
    private static bool Segment(Vector2 q, int mask)
    {
        const float w = 0.45f, h = 0.9f, stroke = 0.16f;
        (Vector2 A, Vector2 B)[] segs =
        {
            (new(-w, h), new(w, h)), (new(w, h), new(w, 0)), (new(w, 0), new(w, -h)), (new(-w, -h), new(w, -h)),
            (new(-w, 0), new(-w, -h)), (new(-w, h), new(-w, 0)), (new(-w, 0), new(w, 0)),
        };
        for (int s = 0; s < segs.Length; s++)
            if ((mask & (1 << s)) != 0 && DistanceToSegment(q, segs[s].A, segs[s].B) < stroke) return true;
        return false;
    }

    // ---- shape helpers ----

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts straight up and alternates outer and inner corners; five points make ten
            // corners 36 degrees apart.
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }

    private static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    private static bool Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        // Dividing by the radii turns the ellipse into a unit circle, so neither radius may be
        // zero.
        var d = (p - c) / r;
        return d.LengthSquared() <= 1f;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the stroke itself, which rounds its ends. The two
        // ends must differ, or the division has no length to work with.
        float t = Mathx.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool InPolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        // Even-odd rule: j trails i and starts at the last corner, so the closing edge is
        // included.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Counts edges crossed by a ray towards positive x. An edge whose ends lie on the same
            // side of p.Y is skipped, so level edges never reach the division.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}
