using Sandvane.Game.Content.Cars;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// The painted faces beside the road: the grandstand's spectators and the trackside boards, which
/// advertise nothing but the game itself (its cars, its modes, its levels).
/// </summary>
public static class TracksideArt
{
    /// <summary>Boards in the atlas, one per row, each four times as wide as it is tall.</summary>
    public const int BoardCount = 8;

    private const int BoardW = 256, BoardH = 64;

    /// <summary>Metres of stand one crowd tile covers; sixteen spectators to a tile, half a metre each.</summary>
    public const float CrowdTileLength = 8f;

    private static readonly Lazy<Texture> CrowdTexture = new(DrawCrowd);
    private static readonly Lazy<Texture> BoardTexture = new(DrawBoards);

    public static Texture Crowd => CrowdTexture.Value;

    public static Texture Boards => BoardTexture.Value;

    /// <summary>The v range of board <paramref name="index"/> in <see cref="Boards"/> (bottom edge, height).</summary>
    public static (float V, float Height) BoardRows(int index)
    {
        int i = ((index % BoardCount) + BoardCount) % BoardCount;
        return (i / (float)BoardCount, 1f / BoardCount);
    }

    internal readonly record struct Board(string Headline, string Subline, ColorF Back, ColorF Ink, int Car);

    internal static IReadOnlyList<Board> BoardList()
    {
        var list = new List<Board>
        {
            new("SANDVANE", "RALLY", ColorF.Hex("#ff8a1f"), ColorF.Hex("#fff6e8"), -1),
            new("CONES", "SMASH THEM ALL", ColorF.Hex("#2bb3a3"), ColorF.Hex("#f4f6fa"), -1),
        };
        for (int car = 0; car < CarModels.Count && list.Count < BoardCount - 1; car++)
        {
            var d = CarDesign.All[car];
            list.Add(new(d.Name.ToUpperInvariant(), car == 0 ? "FREE IN THE GARAGE" : "NOW IN THE GARAGE", Shade(d.Paint, 0.32f),
                ColorF.Hex("#f4f6fa"), car));
        }
        while (list.Count < BoardCount) list.Add(new("30 LEVELS", "DRIFT FOR STARS", ColorF.Hex("#d8433b"), ColorF.Hex("#fff3d6"), -1));
        return list;
    }

    private static Texture DrawBoards()
    {
        var boards = BoardList();
        var tex = new Texture(BoardW, BoardH * BoardCount, "Track.Boards") { Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int b = 0; b < BoardCount; b++)
        {
            var board = boards[b];
            for (int y = 0; y < BoardH; y++)
                for (int x = 0; x < BoardW; x++)
                {
                    var c = BoardPixel(board, x, y);
                    // the host samples v = 0 from the texture's last row: board b's face spans rows from the bottom
                    tex.SetPixel(x, (BoardCount - 1 - b) * BoardH + y, ColorRgba.From(c));
                }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>One board, top-left origin: a framed panel, an emblem on the left, a headline and a line under it.</summary>
    private static ColorF BoardPixel(Board board, int x, int y)
    {
        if (x < 3 || y < 3 || x >= BoardW - 3 || y >= BoardH - 3) return ColorF.Hex("#f4f6fa");
        float shade = 1.08f - 0.22f * y / BoardH;
        var c = Shade(board.Back, shade);
        // a diagonal sash across the right end gives the board a printed look
        if (x - (BoardH - y) * 0.6f > BoardW - 44 && x - (BoardH - y) * 0.6f < BoardW - 30) c = Shade(board.Back, 0.7f);
        c = Emblem(board, x, y, c);
        int left = 68;
        c = Lettering(board.Headline, x, y, left, 10, BoardW - left - 14, 4, board.Ink, c);
        c = Lettering(board.Subline, x, y, left, 44, BoardW - left - 14, 2, Shade(board.Ink, 0.82f), c);
        return c;
    }

    private static ColorF Emblem(Board board, int x, int y, ColorF under)
    {
        float cx = 36, cy = 32, r = 25;
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r) return under;
        if (board.Car < 0)
        {
            // the game's sun over the dunes
            bool dune = y > cy + 6 + 4 * MathF.Sin(x * 0.25f);
            return dune ? ColorF.Hex("#b9783f") : y > cy - 2 ? ColorF.Hex("#ff6a1f") : ColorF.Hex("#ffb347");
        }
        // a side view of the car in its own colours: body, cabin, two wheels
        var design = CarDesign.All[board.Car];
        var c = ColorF.Hex("#e9eef5");
        float u = (x - cx) / r, v = (y - cy) / r;
        bool wheel = (MathF.Pow(u + 0.45f, 2) + MathF.Pow(v - 0.28f, 2) < 0.035f) || (MathF.Pow(u - 0.45f, 2) + MathF.Pow(v - 0.28f, 2) < 0.035f);
        bool body = MathF.Abs(u) < 0.8f && v > -0.05f && v < 0.25f;
        bool cabin = v > -0.38f && v <= -0.05f && u > -0.4f + (v + 0.38f) * -0.4f && u < 0.3f - (v + 0.38f) * -0.5f;
        if (cabin) c = ColorF.Hex("#2a3448");
        if (body) c = design.Paint;
        if (body && MathF.Abs(v - 0.08f) < 0.04f) c = design.Stripes ? design.Stripe : design.Paint;
        if (wheel) c = ColorF.Hex("#15171c");
        return c;
    }

    /// <summary>Text in the pixel font, scaled to fit <paramref name="width"/> but no larger than <paramref name="maxScale"/>.</summary>
    private static ColorF Lettering(string text, int x, int y, int left, int top, int width, int maxScale, ColorF ink, ColorF under)
    {
        int cells = PixelFont.Measure(text);
        if (cells == 0) return under;
        int scale = Math.Clamp(width / cells, 1, maxScale);
        int gx = (x - left) / scale, gy = (y - top) / scale;
        if (x < left || y < top) return under;
        // a one-cell drop shadow under the letters
        if (PixelFont.Inked(text, gx, gy)) return ink;
        if (PixelFont.Inked(text, (x - left - scale / 2 - 1) / scale, (y - top - scale / 2 - 1) / scale)) return Shade(under, 0.55f);
        return under;
    }

    private static Texture DrawCrowd()
    {
        const int w = 256, h = 64, cell = 16;
        var tex = new Texture(w, h, "Track.Crowd") { Mipmaps = true, Filter = TextureFilter.Bilinear };
        ColorF[] shirts =
        {
            ColorF.Hex("#dc2828"), ColorF.Hex("#285adc"), ColorF.Hex("#fad228"), ColorF.Hex("#f0f0f0"), ColorF.Hex("#28aa50"),
            ColorF.Hex("#f0781e"), ColorF.Hex("#963cc8"), ColorF.Hex("#1e1e23"), ColorF.Hex("#2bb3a3"),
        };
        ColorF[] skins = { ColorF.Hex("#f1c9a5"), ColorF.Hex("#d9a47a"), ColorF.Hex("#a56b43"), ColorF.Hex("#6b4226") };
        ColorF[] hair = { ColorF.Hex("#20180f"), ColorF.Hex("#5a3a1a"), ColorF.Hex("#c89a50"), ColorF.Hex("#2a2a2a"), ColorF.Hex("#8a2a1a") };
        var seat = ColorF.Hex("#3a4050");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int person = x / cell;
                float lx = x % cell + 0.5f, ly = y + 0.5f; // ly from the top of the row
                float jitter = (Noise.Hash(person, 3, 17) - 0.5f) * 4f;
                float lift = Noise.Hash(person, 5, 17) * 6f;
                bool empty = Noise.Hash(person, 7, 17) < 0.08f;
                bool cheering = Noise.Hash(person, 11, 17) > 0.6f;
                var c = ly > h - 10 ? ColorF.Hex("#4a5264") : seat;
                if (!empty)
                {
                    var shirt = shirts[(int)(Noise.Hash(person, 13, 17) * shirts.Length) % shirts.Length];
                    var skin = skins[(int)(Noise.Hash(person, 19, 17) * skins.Length) % skins.Length];
                    var top = hair[(int)(Noise.Hash(person, 23, 17) * hair.Length) % hair.Length];
                    float px = lx - 8 - jitter, headY = 14 + lift;
                    float hx = px, hy = ly - headY;
                    bool head = hx * hx + hy * hy < 16f;
                    bool hairCap = head && hy < -1.2f;
                    bool torso = ly > headY + 4 && ly < h - 6 && MathF.Abs(px) < 4.6f + (ly - headY) * 0.08f;
                    bool arms = cheering && ly > headY - 9 && ly < headY + 6 && (MathF.Abs(px - 5.2f) < 1.2f || MathF.Abs(px + 5.2f) < 1.2f);
                    if (torso) c = shirt;
                    if (arms) c = ly < headY - 6 ? skin : shirt;
                    if (head) c = hairCap ? top : skin;
                }
                // the host samples v = 0 (the riser's foot) from the texture's last row
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        tex.MarkChanged();
        return tex;
    }

    private static ColorF Shade(ColorF c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);
}
