/*
 * Checks the look that a theme gives a track: sky dome, fog, sun, lamp pools and headlamps. The
 * track tests build a whole track into an empty scene and read back its render settings and
 * scenery, while the sun test samples the dome texture directly. Dome columns stand for compass
 * direction and rows for elevation, so a direction must be turned into a pixel before its colour
 * can be compared.
 */
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Skies;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Tests.Driving;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Tests.Tracks;

/// <summary>Every theme has a sky of its own that meets its fog, and the night themes light their roads.</summary>
public class SkyAndNightTests
{
    public static TheoryData<int> Tracks()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < 10; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Sums the differences of the three channels on a 0 to 1 scale, leaving alpha out. A limit of
    /// 0.08 is thus about 20 byte steps over all channels together.
    /// </summary>
    private static float Distance(ColorRgba a, ColorF b) =>
        MathF.Abs(a.R / 255f - b.R) + MathF.Abs(a.G / 255f - b.G) + MathF.Abs(a.B / 255f - b.B);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_gets_its_themes_sky_which_meets_the_fog_at_the_horizon(int track)
    {
        var scene = new Scene("track", 2 + track);
        var built = TrackBuilder.Build(scene, track);
        var style = ThemeStyle.Of(built.Layout.Theme);
        var render = scene.Render;
        // The same instance is required, not an equal one, so a theme's dome is shared between
        // callers.
        Assert.Same(SkyArt.Dome(style.Theme), render.SkyDome);
        var dome = render.SkyDome!;
        // away from the sun the row just under the horizon is the fog colour, so far scenery fades into the sky
        var sunFacing = -style.SunDirection;
        // `Atan2` over a full turn gives -0.5 to 0.5, and adding a half makes it a fraction of the
        // dome's width: a heading along +Z lands in the middle column. The signs are flipped to
        // look away from the sun, whose glow would spoil the match with the fog.
        float away = MathF.Atan2(-sunFacing.X, -sunFacing.Z) / MathF.Tau + 0.5f;
        // The remainder brings a fraction of exactly 1 back to column 0.
        int x = (int)(away * dome.Width) % dome.Width;
        int below = (int)(SkyArt.RowOf(-3f) * dome.Height);
        Assert.True(Distance(dome.GetPixel(x, below), render.FogColor) < 0.08f, $"below the horizon {dome.GetPixel(x, below)} vs fog {render.FogColor}");
        // overhead is the theme's top colour, not the fog
        var zenith = dome.GetPixel(x, 0);
        Assert.True(Distance(zenith, style.SkyTop) < Distance(zenith, style.SkyHorizon), "the zenith is not the sky's top colour");
        // Neon must be the one theme without clouds.
        Assert.Equal(style.Theme == TrackTheme.Neon, render.SkyClouds == null);
    }

    [Fact]
    public void The_sun_disc_stands_where_the_themes_light_comes_from()
    {
        foreach (var theme in new[] { TrackTheme.Desert, TrackTheme.SunsetHills })
        {
            var style = ThemeStyle.Of(theme);
            var dome = SkyArt.Dome(theme);
            var toSun = -style.SunDirection;
            float u = MathF.Atan2(toSun.X, toSun.Z) / MathF.Tau + 0.5f;
            // The arcsine of Y is the elevation only for a direction of unit length.
            float el = MathF.Asin(toSun.Y) * Mathx.Rad2Deg;
            var sun = dome.GetPixel((int)(u * dome.Width) % dome.Width, (int)(SkyArt.RowOf(el) * dome.Height));
            // Half a turn away on the same row, so the sky's shading by height cancels out and
            // only the sun's brightness is left to compare.
            var opposite = dome.GetPixel((int)((u + 0.5f) * dome.Width) % dome.Width, (int)(SkyArt.RowOf(el) * dome.Height));
            Assert.True(sun.R + sun.G + sun.B > opposite.R + opposite.G + opposite.B + 120, $"{theme}: sun {sun}, opposite {opposite}");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Only_the_night_tracks_lay_pools_of_light_and_every_track_has_its_boards(int track)
    {
        var scene = new Scene("track", 2 + track);
        var built = TrackBuilder.Build(scene, track);
        bool night = ThemeStyle.Of(built.Layout.Theme).Night;
        var pools = scene.Find("Scenery.Pools");
        // Checks both ways: a night track must have the pools and a day track must not.
        Assert.Equal(night, pools != null);
        if (pools != null)
        {
            var r = pools.GetComponent<MeshRenderer>()!;
            Assert.True(r.Mesh!.Vertices.Length >= 4 * 8, "a handful of lamps at least");
            Assert.False(r.CastShadows);
            // Pools may not use the lit shader and cast no shadows, since they stand for light
            // themselves.
            Assert.NotEqual(ShaderKind.Lit, r.SharedMaterial!.Shader);
        }
        Assert.NotNull(scene.Find("Scenery.Boards"));
    }

    [Theory]
    [InlineData("#070a1c", true)]
    [InlineData("#3d7fd1", false)]
    public void The_car_lights_the_road_ahead_and_behind_under_a_night_sky_only(string skyTop, bool lit)
    {
        using var h = new Harness.GameHarness(0.02f);
        h.Register(0, "pad", s =>
        {
            // The only difference between the two cases is this colour, so the lamps must be
            // judging night by the sky's top.
            s.Render.SkyTop = ColorF.Hex(skyTop);
            DrivingPad.Build(s, 3);
        });
        h.Load(0);
        h.Step();
        var lamps = h.Find<Headlamps>();
        Assert.Equal(lit, lamps.beam!.ActiveSelf);
        Assert.Equal(lit, lamps.tail!.ActiveSelf);
    }
}
