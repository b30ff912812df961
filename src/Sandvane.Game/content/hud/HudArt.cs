using System.Numerics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Hud;

/// <summary>Icons of the race screens, drawn once per process with soft (anti-aliased) edges.</summary>
public static class HudArt
{
    private static readonly Lazy<Texture> StarTex = new(() => Draw("star", 128, StarCoverage));
    private static readonly Lazy<Texture> FlagTex = new(() => Draw("flag", 128, FlagCoverage));
    private static readonly Lazy<Texture> ConeTex = new(() => Draw("cone", 128, ConeCoverage));
    private static readonly Lazy<Texture> RingTex = new(() => Draw("ring", 256, RingCoverage));
    private static readonly Lazy<Texture> StreaksLeftTex = new(() => Draw("streaks-left", 128, p => StreakCoverage(p.X, p.Y)));
    private static readonly Lazy<Texture> StreaksRightTex = new(() => Draw("streaks-right", 128, p => StreakCoverage(1f - p.X, p.Y)));
    private static readonly Lazy<Texture> ArrowUpTex = new(() => Draw("arrow-up", 64, p => TriangleCoverage(p.X, p.Y)));
    private static readonly Lazy<Texture> ArrowDownTex = new(() => Draw("arrow-down", 64, p => TriangleCoverage(p.X, 1f - p.Y)));
    private static readonly Lazy<Texture> ChevronRightTex = new(() => Draw("chevron-right", 64, p => ChevronCoverage(p.X, p.Y)));
    private static readonly Lazy<Texture> ChevronLeftTex = new(() => Draw("chevron-left", 64, p => ChevronCoverage(1f - p.X, p.Y)));
    private static readonly Lazy<Texture> WarningTex = new(() => Draw("warning", 128, WarningCoverage));
    private static readonly Lazy<Texture> DiscTex = new(() => Draw("disc", 128, p => Vector2.Distance(p, new Vector2(0.5f, 0.5f)) < 0.5f ? 1f : 0f));

    public static Texture Star => StarTex.Value;
    public static Texture Flag => FlagTex.Value;
    public static Texture Cone => ConeTex.Value;

    /// <summary>A thick ring for the speed dial; a radial fill of it is the needle sweep.</summary>
    public static Texture Ring => RingTex.Value;

    /// <summary>Wind streaks for the left screen edge: thick at the edge (u = 0), thinning inwards.</summary>
    public static Texture StreaksLeft => StreaksLeftTex.Value;

    /// <summary>The same streaks for the right edge (the edge at u = 1).</summary>
    public static Texture StreaksRight => StreaksRightTex.Value;

    /// <summary>A solid triangle pointing up (ahead of the ghost) and down (behind it): the gap's shape beside its colour.</summary>
    public static Texture ArrowUp => ArrowUpTex.Value;

    public static Texture ArrowDown => ArrowDownTex.Value;

    /// <summary>A chevron pointing right (at the right-hand wall) and left: the edge bars' shape beside their colour.</summary>
    public static Texture ChevronRight => ChevronRightTex.Value;

    public static Texture ChevronLeft => ChevronLeftTex.Value;

    /// <summary>A warning triangle with an exclamation mark cut out of it (the wrong-way sign).</summary>
    public static Texture Warning => WarningTex.Value;

    /// <summary>A filled round backing (the dial's face).</summary>
    public static Texture Disc => DiscTex.Value;

    private static Texture Draw(string name, int size, Func<Vector2, float> coverage)
    {
        var tex = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        const int ss = 4; // 4×4 samples per texel
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float sum = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                        sum += coverage(p);
                    }
                byte a = (byte)Math.Clamp((int)(sum / (ss * ss) * 255f), 0, 255);
                tex.Pixels[y * size + x] = new ColorRgba(255, 255, 255, a);
            }
        tex.MarkChanged();
        return tex;
    }

    private static float StarCoverage(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.54f);
        var d = p - c;
        float angle = MathF.Atan2(d.X, -d.Y);
        float r = d.Length();
        // five points: the outline radius swings between inner and outer every 36°
        float sector = MathF.PI / 5f;
        float t = MathF.Abs((angle % (2 * sector) + 2 * sector) % (2 * sector) - sector) / sector;
        float outer = 0.46f, inner = 0.2f;
        float edge = inner + (outer - inner) * t * t;
        return r < edge ? 1f : 0f;
    }

    private static float FlagCoverage(Vector2 p)
    {
        bool pole = p.X > 0.18f && p.X < 0.25f && p.Y > 0.1f && p.Y < 0.94f;
        float wave = 0.04f * MathF.Sin(p.X * 9f);
        bool cloth = p.X >= 0.25f && p.X < 0.86f && p.Y > 0.12f + wave && p.Y < 0.55f + wave;
        return pole || cloth ? 1f : 0f;
    }

    private static float ConeCoverage(Vector2 p)
    {
        float halfWidth = 0.06f + (p.Y - 0.08f) * 0.42f;
        bool body = p.Y > 0.08f && p.Y < 0.82f && MathF.Abs(p.X - 0.5f) < halfWidth;
        bool foot = p.Y >= 0.82f && p.Y < 0.92f && MathF.Abs(p.X - 0.5f) < 0.44f;
        return body || foot ? 1f : 0f;
    }

    /// <summary>Horizontal streaks of random length and thickness, fading away from the edge at x = 0.</summary>
    private static float StreakCoverage(float x, float y)
    {
        const int lanes = 28;
        int lane = (int)(y * lanes);
        float within = y * lanes - lane;
        float length = 0.35f + 0.6f * Hash01(lane, 1);
        float thick = 0.12f + 0.25f * Hash01(lane, 2);
        if (Hash01(lane, 3) < 0.3f || x > length) return 0f;
        bool inside = MathF.Abs(within - 0.5f) < thick * (1f - x / length);
        return inside ? (1f - x / length) : 0f;
    }

    private static float Hash01(int a, int b)
    {
        uint h = (uint)(a * 374761393 + b * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>An upward triangle, apex at the top centre.</summary>
    private static float TriangleCoverage(float x, float y)
    {
        const float top = 0.14f, bottom = 0.86f;
        if (y < top || y > bottom) return 0f;
        float half = 0.42f * (y - top) / (bottom - top);
        return MathF.Abs(x - 0.5f) <= half ? 1f : 0f;
    }

    /// <summary>A thick "&gt;" pointing right.</summary>
    private static float ChevronCoverage(float x, float y)
    {
        // the distance across from the chevron's centre line, which runs from (0.25, 0.1) to (0.75, 0.5) and back to (0.25, 0.9)
        float along = 0.25f + 0.5f * (1f - MathF.Abs(y - 0.5f) / 0.4f);
        return y > 0.1f && y < 0.9f && MathF.Abs(x - along) < 0.16f ? 1f : 0f;
    }

    private static float WarningCoverage(Vector2 p)
    {
        if (TriangleCoverage(p.X, p.Y) == 0f) return 0f;
        bool bar = MathF.Abs(p.X - 0.5f) < 0.045f && p.Y > 0.4f && p.Y < 0.68f;
        bool dot = Vector2.Distance(p, new Vector2(0.5f, 0.77f)) < 0.05f;
        return bar || dot ? 0f : 1f;
    }

    private static float RingCoverage(Vector2 p)
    {
        float r = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        return r < 0.5f && r > 0.38f ? 1f : 0f;
    }
}
