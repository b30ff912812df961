/*
 * Paints repeating surface tiles pixel by pixel and hands each out as one shared texture. A public
 * property or method reads a Lazy, whose first read runs the matching Draw method; later reads
 * return the same object, so changing a returned texture changes it wherever it is used. Surfaces
 * that vary by theme keep an array of Lazys indexed by the enum value. Patterns are built from a
 * hash or noise of the pixel position with constant seeds, and their periods divide the tile size
 * so that edges meet when the tile repeats.
 */
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// The procedural textures of the tracks. Each is drawn once, on first use, from whichever thread
/// asks first (scene builders may run on a worker), and shared by every scene after that.
/// </summary>
public static class TrackTextures
{
    /// <summary>Metres of road one asphalt tile covers along the lap.</summary>
    public const float AsphaltTileLength = 26f;

    /// <summary>Metres of kerb per red-and-white pair.</summary>
    public const float KerbTileLength = 2f;

    /// <summary>Metres of wall per colour pair.</summary>
    public const float WallTileLength = 4f;

    /// <summary>Metres of ground per tile.</summary>
    public const float GroundTileSize = 16f;

    /// <summary>Window columns and floors are three metres apart; one tile is eight of each.</summary>
    public const float WindowTileSize = 24f;

    /// <summary>
    /// Lazy's default mode lets one thread draw while others wait for the result. It also keeps an
    /// exception from the factory, so a failed draw throws again on each later read.
    /// </summary>
    private static readonly Lazy<Texture> AsphaltTexture = new(() => DrawAsphalt());
    private static readonly Lazy<Texture> ChequerTexture = new(() => DrawChequer());
    private static readonly Lazy<Texture> WindowsTexture = new(() => DrawWindows());
    private static readonly Lazy<Texture> WaterTexture = new(() => DrawWater());
    private static readonly Lazy<Texture>[] GroundTextures = PerTheme(t => DrawGround(ThemeStyle.Of(t)));
    private static readonly Lazy<Texture>[] KerbTextures = PerTheme(t => DrawStripes("Kerb." + t, ThemeStyle.Of(t).KerbA, ThemeStyle.Of(t).KerbB, kerb: true));
    private static readonly Lazy<Texture>[] WallTextures = PerTheme(t => DrawStripes("Wall." + t, ThemeStyle.Of(t).WallA, ThemeStyle.Of(t).WallB, kerb: false));

    /// <summary>Asphalt across the full road width (u) and <see cref="AsphaltTileLength"/> along it (v),
    /// with the edge lines and the dashed centre line painted on.</summary>
    public static Texture Asphalt => AsphaltTexture.Value;

    public static Texture Chequer => ChequerTexture.Value;

    public static Texture Windows => WindowsTexture.Value;

    /// <summary>
    /// The crowd has its own Lazy in TracksideArt, so nothing is cached here.
    /// </summary>
    public static Texture Crowd => TracksideArt.Crowd;

    public static Texture Water => WaterTexture.Value;

    public static Texture Ground(TrackTheme theme) => GroundTextures[(int)theme].Value;

    public static Texture Kerb(TrackTheme theme) => KerbTextures[(int)theme].Value;

    public static Texture Wall(TrackTheme theme) => WallTextures[(int)theme].Value;

    /// <summary>
    /// The result is indexed by (int)theme, which works because the enum's values run from 0
    /// without gaps and GetValues returns them in that order. Explicit values with gaps would shift
    /// the lookups. Only the Lazys are created here; no theme is drawn until it is asked for.
    /// </summary>
    private static Lazy<Texture>[] PerTheme(Func<TrackTheme, Texture> draw) =>
        Enum.GetValues<TrackTheme>().Select(t => new Lazy<Texture>(() => draw(t))).ToArray();

    private static Texture DrawAsphalt()
    {
        const int w = 256, h = 512;
        var tex = new Texture(w, h, "Track.Asphalt") { Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float grain = Noise.Value(x / 2f, y / 2f, 11, w / 2f, h / 2f) * 0.5f + Noise.Hash(x, y, 3) * 0.5f;
                // The wraps equal the tile size over the scale, 256 / 32 = 8 and 512 / 64 = 8;
                // change one without the other and a seam shows.
                float patch = Noise.Fractal(x / 32f, y / 64f, 3, 5, wrapX: 8, wrapY: 8);
                float g = 0.25f + grain * 0.09f + (patch - 0.5f) * 0.06f;
                // the lines a car's tyres polish a little darker
                float track = MathF.Exp(-MathF.Pow((MathF.Abs(u - 0.5f) - 0.2f) / 0.06f, 2f));
                // The darkening peaks at u = 0.3 and 0.7 and falls to about 37% of that 0.06 to
                // either side.
                g -= track * 0.025f;
                var c = new ColorF(g, g, g * 1.04f);
                // In pixels the edge lines are columns 7–12 and 243–248, mirror images because u
                // is taken at pixel centres.
                bool edge = (u > 0.028f && u < 0.052f) || (u > 0.948f && u < 0.972f);
                // Two dashes fit in a tile: at 26 m that is a 13 m period with about 5.85 m
                // painted. A whole number of periods keeps the rhythm across tile joins.
                bool centre = MathF.Abs(u - 0.5f) < 0.009f && (v * 2f % 1f) < 0.45f;
                if (edge || centre)
                {
                    float wear = 0.82f + Noise.Hash(x, y, 7) * 0.18f;
                    // Paint replaces the asphalt colour, so grain and tyre darkening don't show
                    // through it; only the wear varies.
                    c = new ColorF(0.86f * wear, 0.86f * wear, 0.84f * wear);
                }
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        tex.MarkChanged();
        return tex;
    }

    private static Texture DrawStripes(string name, ColorF a, ColorF b, bool kerb)
    {
        const int w = 32, h = 64;
        var tex = new Texture(w, h, "Track." + name) { Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // kerbs run their stripes along v (along the lap); walls along u
                float along = kerb ? (y + 0.5f) / h : (x + 0.5f) / w;
                float across = kerb ? (x + 0.5f) / w : (y + 0.5f) / h;
                // Each colour fills half the tile, so a 2 m kerb tile gives 1 m stripes and a 4 m
                // wall tile gives 2 m ones.
                var c = along < 0.5f ? a : b;
                float dirt = Noise.Hash(x, y, 17) * 0.08f;
                // Kerbs are brightest along the middle and drop to about 0.9 at both sides. Walls
                // get flat bands instead: rows 0–7 at 0.7, rows 58–63 at 0.82, and full brightness
                // between.
                float shade = kerb ? 0.9f + 0.1f * MathF.Sin(across * MathF.PI) : across < 0.12f ? 0.7f : across > 0.9f ? 0.82f : 1f;
                c = TrackMeshBuilder.Shade(c, shade - dirt);
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        tex.MarkChanged();
        return tex;
    }

    private static Texture DrawGround(ThemeStyle style)
    {
        const int size = 256;
        var tex = new Texture(size, size, "Track.Ground." + style.Theme) { Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float big = Noise.Fractal(x / 32f, y / 32f, 3, 21, wrapX: 8, wrapY: 8);
                // Finer detail needs a larger wrap to close at the edge: 256 / 8 = 32.
                float fine = Noise.Fractal(x / 8f, y / 8f, 2, 23, wrapX: 32, wrapY: 32);
                float speck = Noise.Hash(x, y, 29);
                var c = ColorF.Lerp(style.GroundA, style.GroundB, big);
                c = TrackMeshBuilder.Shade(c, 0.9f + fine * 0.2f);
                if (speck > 0.93f) c = ColorF.Lerp(c, style.GroundSpeck, 0.6f);
                if (style.Theme == TrackTheme.Neon)
                {
                    // Grid lines two pixels wide repeat every 64 pixels, four to a 16 m tile, so
                    // one every 4 m. They are drawn last and overwrite the shading and specks.
                    int gx = x % 64, gy = y % 64;
                    if (gx < 2 || gy < 2) c = style.GroundSpeck;
                }
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        tex.MarkChanged();
        return tex;
    }

    private static Texture DrawChequer()
    {
        const int size = 64;
        var tex = new Texture(size, size, "Track.Chequer") { Filter = TextureFilter.Point, Mipmaps = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Integer division makes 8-pixel squares: (0, 0) sums to 0 and is dark, (8, 0)
                // sums to 1 and is light. Eight squares a side, an even count, keeps the
                // alternation across repeats.
                bool dark = ((x / 8) + (y / 8)) % 2 == 0;
                tex.SetPixel(x, y, dark ? new ColorRgba(20, 20, 22) : new ColorRgba(240, 240, 240));
            }
        tex.MarkChanged();
        return tex;
    }

    private static Texture DrawWindows()
    {
        const int size = 128, cell = size / 8;
        var tex = new Texture(size, size, "Track.Windows") { Mipmaps = true, Filter = TextureFilter.Trilinear };
        var facade = new ColorRgba(18, 20, 30);
        for (int cy = 0; cy < 8; cy++)
            for (int cx = 0; cx < 8; cx++)
            {
                // Picked once per cell, so a whole window shares one colour. The thresholds are
                // cumulative and must stay in ascending order.
                float pick = Noise.Hash(cx, cy, 31);
                ColorRgba lit = pick < 0.35f ? new ColorRgba(30, 34, 48)
                    : pick < 0.75f ? new ColorRgba(255, 214, 140)
                    : pick < 0.9f ? new ColorRgba(255, 240, 200)
                    : new ColorRgba(150, 200, 255);
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        // The pane covers x 3–12 and y 4–12 of a 16-pixel cell, leaving facade on
                        // all sides so that neighbouring windows never touch.
                        bool pane = x >= 3 && x < cell - 3 && y >= 4 && y < cell - 3;
                        tex.SetPixel(cx * cell + x, cy * cell + y, pane ? lit : facade);
                    }
            }
        tex.MarkChanged();
        return tex;
    }

    private static Texture DrawWater()
    {
        const int size = 128;
        var tex = new Texture(size, size, "Track.Water") { Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Dividing x by 16 but y by 8 stretches the ripples sideways, hence the unequal
                // wraps: 128 / 16 = 8 and 128 / 8 = 16.
                float n = Noise.Fractal(x / 16f, y / 8f, 3, 51, wrapX: 8, wrapY: 16);
                // Subtracting the threshold starts sparkle at zero, so highlights fade in without
                // a hard rim; n = 0.92 gives 0.5. Red gains most from it below, which pulls bright
                // spots towards white.
                float sparkle = n > 0.72f ? (n - 0.72f) * 2.5f : 0f;
                var c = new ColorF(0.55f + sparkle * 0.4f + n * 0.1f, 0.75f + sparkle * 0.25f + n * 0.08f, 0.85f + sparkle * 0.15f);
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        tex.MarkChanged();
        return tex;
    }
}
