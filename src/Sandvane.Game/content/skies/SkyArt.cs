using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Skies;

/// <summary>
/// Each theme's sky, painted once per process: a dome picture (zenith to a little below the
/// horizon, all the way round) with the theme's gradient, a glow on the horizon under the sun,
/// the sun or moon itself where the theme's light comes from and stars on the night themes; and
/// a tileable cloud layer that drifts overhead. The horizon row is the theme's fog colour, so
/// distant scenery fades into the sky without a seam.
/// </summary>
public static class SkyArt
{
    public const int DomeWidth = 512, DomeHeight = 128;
    public const int CloudSize = 256;

    private static readonly Lazy<Texture>[] Domes = PerTheme(t => PaintDome(ThemeStyle.Of(t)));
    private static readonly Lazy<Texture?>[] Clouds = Enum.GetValues<TrackTheme>().Select(t => new Lazy<Texture?>(() => PaintClouds(ThemeStyle.Of(t)))).ToArray();

    public static Texture Dome(TrackTheme theme) => Domes[(int)theme].Value;

    /// <summary>The theme's cloud layer, or none (the neon sky stays clear).</summary>
    public static Texture? CloudLayer(TrackTheme theme) => Clouds[(int)theme].Value;

    /// <summary>Cloud-layer tiles per second the wind moves the clouds, along x and z.</summary>
    public static Vector2 Drift(TrackTheme theme) => ThemeStyle.Of(theme).Night ? new Vector2(0.002f, 0.001f) : new Vector2(0.006f, 0.0025f);

    /// <summary>The dome picture's v (0 at the zenith, 1 at the bottom row) for an elevation in degrees.</summary>
    public static float RowOf(float elevationDegrees) =>
        elevationDegrees >= 0 ? (1f - elevationDegrees / 90f) * HorizonV : HorizonV + Math.Min(-elevationDegrees / BelowDegrees, 1f) * (1f - HorizonV);

    /// <summary>Where the horizon lies in the dome picture; the rows under it reach <see cref="BelowDegrees"/> below.</summary>
    public const float HorizonV = 0.85f;

    public const float BelowDegrees = 15f;

    private static float ElevationOf(float v) => v <= HorizonV ? (1f - v / HorizonV) * 90f : -(v - HorizonV) / (1f - HorizonV) * BelowDegrees;

    private static Lazy<Texture>[] PerTheme(Func<TrackTheme, Texture> paint) =>
        Enum.GetValues<TrackTheme>().Select(t => new Lazy<Texture>(() => paint(t))).ToArray();

    private static Texture PaintDome(ThemeStyle style)
    {
        var tex = new Texture(DomeWidth, DomeHeight, "Sky." + style.Theme) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
        // the sun (or moon) stands opposite the way its light travels
        var toSun = -style.SunDirection;
        float sunAz = MathF.Atan2(toSun.X, toSun.Z);
        float sunEl = MathF.Asin(Math.Clamp(toSun.Y, -1f, 1f));
        var glow = style.Night ? TrackMeshBuilder.Shade(style.SkyHorizon, 1.6f) : Warm(style.SunColor, style.SkyHorizon);
        for (int y = 0; y < DomeHeight; y++)
        {
            float el = ElevationOf((y + 0.5f) / DomeHeight) * Mathx.Deg2Rad;
            for (int x = 0; x < DomeWidth; x++)
            {
                float az = ((x + 0.5f) / DomeWidth - 0.5f) * MathF.Tau;
                var c = Gradient(style, el);
                var dir = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
                var sunDir = new Vector3(MathF.Cos(sunEl) * MathF.Sin(sunAz), MathF.Sin(sunEl), MathF.Cos(sunEl) * MathF.Cos(sunAz));
                float toward = MathF.Max(0f, Vector3.Dot(dir, sunDir));
                float low = 1f - Mathx.Clamp01(MathF.Abs(el) / (22f * Mathx.Deg2Rad));
                // the horizon glows most under the sun, a little all round
                float glowAmount = low * low * (0.18f + 0.6f * MathF.Pow(toward, 6f));
                c = ColorF.Lerp(c, glow, Mathx.Clamp01(glowAmount));
                if (el > 0f)
                {
                    float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, sunDir), -1f, 1f)) * Mathx.Rad2Deg;
                    var disc = style.Night ? ColorF.Hex("#e8ecff") : ColorF.Lerp(style.SunColor, ColorF.White, 0.6f);
                    float halo = MathF.Exp(-angle / (style.Night ? 2.5f : 6f)) * (style.Night ? 0.35f : 0.55f);
                    c = ColorF.Lerp(c, disc, Mathx.Clamp01(halo));
                    float size = style.Night ? 2.2f : 2.8f;
                    c = ColorF.Lerp(c, disc, Mathx.Clamp01((size - angle) / 0.6f));
                    if (style.Night) c = Stars(c, x, y, el);
                }
                tex.SetPixel(x, y, ColorRgba.From(c));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Top colour overhead easing to the fog colour at and below the horizon.</summary>
    private static ColorF Gradient(ThemeStyle style, float elevation)
    {
        if (elevation <= 0f) return style.SkyHorizon;
        float t = MathF.Pow(Mathx.Clamp01(elevation / (MathF.PI * 0.5f)), 0.55f);
        return ColorF.Lerp(style.SkyHorizon, style.SkyTop, t);
    }

    private static ColorF Warm(ColorF sun, ColorF horizon) => ColorF.Lerp(horizon, new ColorF(
        Math.Min(1f, sun.R * 1.05f), sun.G * 0.82f, sun.B * 0.6f), 0.7f);

    /// <summary>Sparse stars, fewer and fainter towards the horizon where the city glow drowns them.</summary>
    private static ColorF Stars(ColorF c, int x, int y, float elevation)
    {
        float h = Noise.Hash(x, y, 97);
        // the picture is wider than tall: near the zenith a texel covers less sky, so fewer stars there
        float density = 0.012f * Mathx.Clamp01(elevation / 0.35f) * (0.35f + 0.65f * MathF.Cos(elevation));
        if (h > density) return c;
        float bright = 0.45f + 0.55f * Noise.Hash(x, y, 131);
        return ColorF.Lerp(c, ColorF.Hex("#f2f4ff"), bright);
    }

    private static Texture? PaintClouds(ThemeStyle style)
    {
        if (style.Theme == TrackTheme.Neon) return null;
        var tex = new Texture(CloudSize, CloudSize, "Clouds." + style.Theme) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear, Mipmaps = true };
        // how much of the sky the theme's weather covers, and the clouds' lit and shaded sides
        float cover = style.Theme switch
        {
            TrackTheme.Docks => 0.62f, TrackTheme.Snow => 0.55f, TrackTheme.Forest => 0.45f, TrackTheme.Autumn => 0.42f,
            TrackTheme.SunsetHills => 0.4f, TrackTheme.CityNight => 0.35f, TrackTheme.Coast => 0.32f, _ => 0.26f,
        };
        var lit = style.Night ? TrackMeshBuilder.Shade(style.SkyHorizon, 1.25f) : ColorF.Lerp(ColorF.White, style.SunColor, 0.35f);
        var shade = style.Night ? TrackMeshBuilder.Shade(style.SkyTop, 1.4f) : ColorF.Lerp(style.SkyHorizon, style.SkyTop, 0.35f);
        float maxAlpha = style.Night ? 0.55f : 0.92f;
        const float cells = 8f;
        for (int y = 0; y < CloudSize; y++)
            for (int x = 0; x < CloudSize; x++)
            {
                float u = x / (float)CloudSize * cells, v = y / (float)CloudSize * cells;
                float n = Noise.Fractal(u, v, 4, 211, wrapX: cells, wrapY: cells);
                float a = Mathx.Clamp01((n - (1f - cover)) / 0.18f);
                // a thicker cloud is darker underneath
                float thick = Mathx.Clamp01((n - (1f - cover)) / 0.45f);
                var c = ColorF.Lerp(lit, shade, thick * 0.6f);
                tex.SetPixel(x, y, ColorRgba.From(c.WithAlpha(a * maxAlpha)));
            }
        tex.MarkChanged();
        return tex;
    }
}
