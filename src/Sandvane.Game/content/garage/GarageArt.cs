/*
 * Paints textures by calculation, with no image files. Each picture is a function from a position
 * (u, v), both between 0 and 1, to a colour; Paint calls it once per pixel. Inside such a
 * function, shapes are signed distances that Inside turns into coverage, and Over lays them on the
 * colour so far, so later lines cover earlier ones. Hash, Noise and Dunes are fixed functions
 * without random state, so a picture comes out the same each time. The properties hand out shared
 * textures, so writing to their pixels changes them for every user.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Garage;

/// <summary>
/// The garage's and the boot screen's pictures, painted in code: the title emblem, the dusk
/// backdrop, icons (coin, star, padlock, mode pictures) and the room's floor and wall textures.
/// Each is made once and shared, like any other asset.
/// </summary>
public static class GarageArt
{
    /// <summary>
    /// Only this 256-pixel emblem is kept; a direct call to PaintEmblem paints a new texture each
    /// time.
    /// </summary>
    private static readonly Lazy<Texture> EmblemTex = new(() => PaintEmblem(256));
    private static readonly Lazy<Texture> BackdropTex = new(PaintBackdrop);
    private static readonly Lazy<Texture> CoinTex = new(PaintCoin);
    private static readonly Lazy<Texture> StarTex = new(PaintStar);
    private static readonly Lazy<Texture> PadlockTex = new(PaintPadlock);
    private static readonly Lazy<Texture> FloorTex = new(PaintFloor);
    private static readonly Lazy<Texture> WallTex = new(PaintWall);
    private static readonly Lazy<Texture> FlagTex = new(PaintFlag);
    private static readonly Lazy<Texture> BurnoutTex = new(PaintBurnout);
    private static readonly Lazy<Texture> ConeTex = new(PaintCone);
    private static readonly Lazy<Texture> LevelTileTex = new(PaintLevelTile);

    public static Texture Emblem => EmblemTex.Value;
    public static Texture Backdrop => BackdropTex.Value;
    public static Texture Coin => CoinTex.Value;
    public static Texture Star => StarTex.Value;
    public static Texture Padlock => PadlockTex.Value;
    public static Texture Floor => FloorTex.Value;
    public static Texture Wall => WallTex.Value;
    public static Texture FlagMode => FlagTex.Value;
    public static Texture BurnoutMode => BurnoutTex.Value;
    public static Texture ConeMode => ConeTex.Value;

    /// <summary>A level button's face: warm sand, so the tints for selected, open and locked all read.</summary>
    public static Texture LevelTile => LevelTileTex.Value;

    /// <summary>
    /// Static fields initialise in written order, so these colours are set after the Lazy fields
    /// above. That works because the painters run only on first access; a texture painted directly
    /// in a field up there would see these colours still unset.
    /// </summary>
    private static readonly ColorF Sand = ColorF.Hex("#e9b872");
    private static readonly ColorF SandDark = ColorF.Hex("#b9783f");
    private static readonly ColorF Sun = ColorF.Hex("#ffb347");
    private static readonly ColorF SunHot = ColorF.Hex("#ff6a1f");
    private static readonly ColorF Rubber = ColorF.Hex("#1b1d22");

    /// <summary>
    /// Row 0 is v near 0, so v grows down the rows, and the pictures put their sky at small v.
    /// Sampling at pixel centres keeps u and v strictly between 0 and 1.
    /// </summary>
    private static Texture Paint(int w, int h, string name, Func<float, float, ColorF> shade, TextureWrap wrap = TextureWrap.Clamp)
    {
        // Only repeating textures, the floor and the wall, get mipmaps.
        var tex = new Texture(w, h, name) { Wrap = wrap, Mipmaps = wrap == TextureWrap.Repeat };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.Pixels[y * w + x] = ColorRgba.From(shade((x + 0.5f) / w, (y + 0.5f) / h));
        return tex;
    }

    /// <summary>1 inside, 0 outside, with a soft edge of about a pixel.</summary>
    private static float Inside(float distanceOutside, float pixel) => Mathx.Clamp01(0.5f - distanceOutside / pixel);

    /// <summary>
    /// Blends one colour over another with alpha kept separate from the colour. Half coverage of an
    /// opaque colour on a clear ground gives alpha 0.5 and the full colour, so soft edges do not
    /// darken. The amount is clamped, so callers may pass sums or products above 1.
    /// </summary>
    private static ColorF Over(ColorF under, ColorF over, float amount)
    {
        float a = over.A * Mathx.Clamp01(amount);
        float outA = a + under.A * (1 - a);
        // Nothing is visible in either layer, and the divisions below would be by zero.
        if (outA <= 0) return ColorF.Clear;
        return new ColorF(
            (over.R * a + under.R * under.A * (1 - a)) / outA,
            (over.G * a + under.G * under.A * (1 - a)) / outA,
            (over.B * a + under.B * under.A * (1 - a)) / outA,
            outA);
    }

    /// <summary>
    /// Repeatable scatter from 0 to 1 for a grid point. It relies on integer overflow wrapping
    /// round, so it must not run under checked arithmetic.
    /// </summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>
    /// Smooth noise from 0 to 1: the hashes of the four surrounding grid points, blended by the
    /// position between them.
    /// </summary>
    private static float Noise(float x, float y)
    {
        // Floor, not a plain cast, because a cast rounds negative values towards zero and would
        // break the pattern there.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Flattens the blend at both ends (0.25 becomes about 0.16, 0.5 stays 0.5), so the grid
        // lines do not show as creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// A ridge line as an offset of at most 0.095 either way, the sum of the three wave heights.
    /// The seed shifts the waves, so each ridge gets its own outline.
    /// </summary>
    private static float Dunes(float u, float seed) =>
        0.05f * MathF.Sin(u * 7.1f + seed) + 0.03f * MathF.Sin(u * 17.3f + seed * 2.1f) + 0.015f * MathF.Sin(u * 41f + seed);

    /// <summary>The emblem painted at <paramref name="size"/> pixels square: the desktop's icon sizes are painted, not shrunk.</summary>
    public static Texture PaintEmblem(int size) => Paint(size, size, "emblem", (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        float r = p.Length();
        // One pixel in units of the picture, so edges stay about a pixel soft at every size.
        float px = 1f / size;
        var c = ColorF.Clear;
        // tyre ring with tread blocks
        float angle = MathF.Atan2(p.Y, p.X);
        // 28 whole waves fit round the circle, so the blocks meet without a seam where the angle
        // jumps from pi to -pi.
        float tread = MathF.Sin(angle * 28f) > 0.2f ? 0.47f : 0.455f;
        // From radius 0.385 outwards the sum reaches at least 1 before the tread edge, which Over
        // clamps to solid rubber. Inside that radius only the first product is left, and it fades
        // out within half a pixel.
        c = Over(c, Rubber, Inside(r - tread, px) * Inside(0.385f - r, px) + Inside(r - tread, px) * (r >= 0.385f ? 1 : 0));
        c = Over(c, ColorF.Hex("#3a3d45"), Inside(MathF.Abs(r - 0.40f) - 0.008f, px));
        // sky: sun-hot at the horizon, gold above
        if (r < 0.385f)
        {
            // 0 down to v = 0.18 and 1 from v = 0.60, about where the dunes begin.
            float sky = Mathx.Clamp01((v - 0.18f) / 0.42f);
            var inner = ColorF.Lerp(ColorF.Hex("#ffd27a"), SunHot, sky);
            // Painted before the dunes, which then hide its lower part.
            float sun = Inside(new Vector2(u - 0.5f, v - 0.52f).Length() - 0.16f, px);
            inner = Over(inner, ColorF.Hex("#fff1c9"), sun * 0.85f);
            float horizon1 = 0.60f + Dunes(u, 1.3f);
            float horizon2 = 0.70f + Dunes(u, 4.2f) * 0.8f;
            inner = Over(inner, SandDark, Inside(horizon1 - v, px));
            inner = Over(inner, Sand, Inside(horizon2 - v, px));
            // a drift line sweeping across the dunes
            float line = MathF.Abs(v - (0.80f - 0.9f * (u - 0.5f) * (u - 0.5f) - 0.12f * (u - 0.5f)));
            // The line is 0.024 thick and fades in from nothing at u = 0.2 to full strength at u =
            // 0.4.
            inner = Over(inner, ColorF.Hex("#fdf6e8"), Inside(line - 0.012f, px) * Mathx.Clamp01((u - 0.2f) * 5f));
            c = Over(c, inner, Inside(r - 0.385f, px));
        }
        return c;
    });

    private static Texture PaintBackdrop() => Paint(640, 360, "backdrop", (u, v) =>
    {
        const float px = 1f / 360f;
        float sky = Mathx.Clamp01(v / 0.64f);
        // Squaring holds the dark colour longer: halfway down the sky only a quarter of the second
        // colour is mixed in.
        var c = ColorF.Lerp(ColorF.Hex("#171233"), ColorF.Hex("#7a2f52"), sky * sky);
        // Orange enters only in the last quarter of the sky, from v = 0.48 to full at v = 0.64.
        c = ColorF.Lerp(c, ColorF.Hex("#ff8a3d"), Mathx.Clamp01((sky - 0.75f) * 4f));
        // The picture is 640 by 360, so u is stretched by about 16/9 to keep the sun round;
        // distances are in picture heights.
        float sunD = new Vector2((u - 0.72f) * 1.78f, v - 0.58f).Length();
        c = Over(c, ColorF.Hex("#ffd58a"), Inside(sunD - 0.11f, px));
        // A faint halo that ends at 0.22 from the centre; at the disc's edge, 0.11, its strength
        // is about 0.17.
        c = Over(c, ColorF.Hex("#ffb45a"), Mathx.Clamp01(0.22f - sunD) * 1.5f);
        // stars in the high sky
        if (v < 0.35f && Hash((int)(u * 640), (int)(v * 360)) > 0.997f) c = Over(c, ColorF.White, 0.8f - v);
        // Three ridges from far to near. Each fills everything below its line, so they have to be
        // painted in this order, with the darkest and nearest last.
        float d1 = 0.62f + Dunes(u, 0.4f);
        float d2 = 0.72f + Dunes(u * 1.3f, 2.7f);
        float d3 = 0.84f + Dunes(u * 0.8f, 5.1f) * 0.7f;
        c = Over(c, ColorF.Hex("#4a2440"), Inside(d1 - v, px));
        c = Over(c, ColorF.Hex("#341a33"), Inside(d2 - v, px));
        c = Over(c, ColorF.Hex("#1f1226"), Inside(d3 - v, px));
        return c;
    });

    private static Texture PaintCoin() => Paint(64, 64, "coin", (u, v) =>
    {
        float r = new Vector2(u - 0.5f, v - 0.5f).Length();
        const float px = 1f / 64f;
        // The discs shrink from layer to layer, so the rim is what the second disc leaves
        // uncovered: radius 0.39 to 0.47, about five pixels.
        var c = Over(ColorF.Clear, ColorF.Hex("#c98a12"), Inside(r - 0.47f, px));
        c = Over(c, ColorF.Hex("#f5c242"), Inside(r - 0.39f, px));
        c = Over(c, ColorF.Hex("#ffe08a"), Inside(MathF.Abs(r - 0.27f) - 0.035f, px));
        return c;
    });

    private static Texture PaintStar() => Paint(64, 64, "star", (u, v) =>
    {
        var p = new Vector2(u - 0.5f, 0.52f - v);
        float a = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Tau / 5f;
        // The angle may be negative, so the remainder is taken twice to land within one 72 degree
        // sector: -10 degrees becomes 62. The distance from the sector's middle then gives all
        // five sectors the same outline.
        float local = MathF.Abs(((a % sector) + sector) % sector - sector / 2f);
        // radius of a five-pointed star's edge at this angle, between the inner and outer points
        float edge = 0.2f + 0.27f * Mathx.Clamp01(1f - local / (sector / 2f)) * Mathx.Clamp01(1f - local / (sector / 2f));
        return Over(ColorF.Clear, ColorF.White, Inside(p.Length() - edge, 1f / 64f));
    });

    private static Texture PaintPadlock() => Paint(64, 64, "padlock", (u, v) =>
    {
        const float px = 1f / 64f;
        var c = ColorF.Clear;
        // Distance to a rectangle: the larger of the two axis distances is negative only where
        // both are. The body spans u 0.2 to 0.8 and v 0.44 to 0.88.
        float bodyD = MathF.Max(MathF.Abs(u - 0.5f) - 0.3f, MathF.Abs(v - 0.66f) - 0.22f);
        c = Over(c, ColorF.White, Inside(bodyD, px));
        float arc = MathF.Abs(new Vector2(u - 0.5f, (v - 0.44f) * 1.1f).Length() - 0.19f) - 0.06f;
        // Only the upper half of the ring is kept. It runs on to 0.46, slightly past the body's
        // top at 0.44, so no gap opens between them.
        if (v < 0.46f) c = Over(c, ColorF.White, Inside(arc, px));
        float hole = new Vector2(u - 0.5f, v - 0.64f).Length() - 0.06f;
        // Set directly because Over can only raise alpha, never cut a hole.
        if (hole < 0) c = c.WithAlpha(0.25f);
        return c;
    });

    private static Texture PaintFloor() => Paint(256, 256, "garage-floor", (u, v) =>
    {
        float grout = MathF.Min(MathF.Abs(u * 4 % 1f - 0.5f), MathF.Abs(v * 4 % 1f - 0.5f));
        // Coarse and fine grain; the weights add up to 1, so the mix stays between 0 and 1.
        float n = Noise(u * 40, v * 40) * 0.6f + Noise(u * 9, v * 9) * 0.4f;
        var c = ColorF.Lerp(ColorF.Hex("#3a3f47"), ColorF.Hex("#50565f"), n);
        return grout > 0.485f ? ColorF.Hex("#23262c") : c;
    }, TextureWrap.Repeat);

    private static Texture PaintWall() => Paint(256, 256, "garage-wall", (u, v) =>
    {
        // Eight whole waves, so the ribs line up where the texture repeats sideways.
        float rib = 0.5f + 0.5f * MathF.Cos(u * MathF.Tau * 8);
        float n = Noise(u * 30, v * 60) * 0.15f;
        var c = ColorF.Lerp(ColorF.Hex("#2d3542"), ColorF.Hex("#485467"), rib * 0.7f + n);
        return v > 0.93f ? ColorF.Hex("#1d222b") : c;
    }, TextureWrap.Repeat);

    private static Texture PaintFlag() => Paint(128, 128, "mode-flag", (u, v) =>
    {
        const float px = 1f / 128f;
        // Multiplying two coverages keeps only where both strips overlap, which makes the pole a
        // rectangle.
        var c = Over(ColorF.Clear, ColorF.Hex("#d9dde6"), Inside(MathF.Abs(u - 0.22f) - 0.025f, px) * Inside(MathF.Abs(v - 0.52f) - 0.42f, px));
        float wave = 0.04f * MathF.Sin(u * 9f);
        // Position within the cloth, from 0 to 1 each way. The wave moves the rows up and down, so
        // the 6 by 4 checks bend with the cloth.
        float fu = (u - 0.25f) / 0.62f, fv = (v - 0.14f - wave) / 0.42f;
        if (fu is >= 0 and <= 1 && fv is >= 0 and <= 1)
            c = ((int)(fu * 6) + (int)(fv * 4)) % 2 == 0 ? ColorF.Hex("#f4f6fa") : ColorF.Hex("#1b1d22");
        return c;
    });

    private static Texture PaintBurnout() => Paint(128, 128, "mode-burnout", (u, v) =>
    {
        const float px = 1f / 128f;
        var p = new Vector2(u - 0.5f, v - 0.62f);
        float r = p.Length();
        var c = ColorF.Clear;
        float flame = 0.5f - v + 0.12f * MathF.Sin(u * 25f) * (1 - v) + 0.1f;
        // flame is positive inside the shape, while Inside expects positive to mean outside, hence
        // the minus sign.
        c = Over(c, SunHot, Inside(-flame, px) * Inside(MathF.Abs(u - 0.5f) - 0.42f, px) * (v > 0.08f ? 1 : 0));
        c = Over(c, ColorF.Hex("#ffc35a"), Inside(-(flame - 0.12f), px) * Inside(MathF.Abs(u - 0.5f) - 0.3f, px));
        // The wheel is three shrinking discs, painted last so that it covers the flames.
        c = Over(c, Rubber, Inside(r - 0.3f, px));
        c = Over(c, ColorF.Hex("#8d939e"), Inside(r - 0.15f, px));
        c = Over(c, Rubber, Inside(r - 0.05f, px));
        return c;
    });

    private static Texture PaintCone() => Paint(128, 128, "mode-cone", (u, v) =>
    {
        const float px = 1f / 128f;
        // Half the cone's width, from 0.05 at the tip (v = 0.12) to about 0.35 at v = 0.84.
        float half = 0.05f + (v - 0.12f) * 0.42f;
        var c = ColorF.Clear;
        if (v > 0.12f && v < 0.84f)
        {
            bool stripe = (v > 0.38f && v < 0.48f) || (v > 0.6f && v < 0.7f);
            c = Over(c, stripe ? ColorF.Hex("#f4f6fa") : ColorF.Hex("#ff7a1a"), Inside(MathF.Abs(u - 0.5f) - half, px));
        }
        // The base starts at v = 0.83, just above the cone's lower end at 0.84, so the two join.
        c = Over(c, ColorF.Hex("#e2621a"), Inside(MathF.Max(MathF.Abs(u - 0.5f) - 0.42f, MathF.Abs(v - 0.88f) - 0.05f), px));
        return c;
    });

    private static Texture PaintLevelTile() => Paint(184, 124, "level-tile", (u, v) =>
    {
        var c = ColorF.Lerp(ColorF.Hex("#ffa24a"), ColorF.Hex("#c4541a"), v);
        float dune = 0.78f + Dunes(u, 2.2f) * 0.8f;
        // At 0.6 strength the gradient still shows through the dune.
        return Over(c, ColorF.Hex("#a8481a"), Inside(dune - v, 1f / 124f) * 0.6f);
    });
}
