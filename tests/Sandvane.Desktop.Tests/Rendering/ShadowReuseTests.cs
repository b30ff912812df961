/*
 * Tests the decision whether a shadow map drawn earlier can be used again. A frame is described by
 * Begin followed by one Add per caster; StillHolds or Plan then compares it with the last frame
 * reported through Drawn, and Forget discards that memory. The first class covers the yes-or-no
 * answer and the box that stands still on a small room. The second covers Plan, which can also ask
 * for a refresh of some rectangles, measured in texels that run on past the map's edge instead of
 * wrapping.
 */
using System.Numerics;
using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class ShadowReuseTests
{
    /// <summary>
    /// Bare objects are enough as mesh identities, since they are equal to nothing but themselves.
    /// </summary>
    private static readonly object Car = new(), Room = new();
    private static readonly Matrix4x4 Light = Matrix4x4.CreateLookAt(new Vector3(0, 50, 20), Vector3.Zero, Vector3.UnitY);

    private static void Frame(ShadowReuse reuse, Matrix4x4 carPlace, int carVersion = 1, bool carFirst = false, bool withCar = true)
    {
        reuse.Begin();
        if (carFirst && withCar) reuse.Add(carPlace.Translation, 2f, carPlace, Car, carVersion);
        reuse.Add(Vector3.Zero, 12f, Matrix4x4.Identity, Room, 1);
        if (!carFirst && withCar) reuse.Add(carPlace.Translation, 2f, carPlace, Car, carVersion);
    }

    public static TheoryData<string, int> Changes => new()
    {
        { "nothing", 0 },
        { "the casters came in another order", 1 },
        { "the car turned a little", 2 },
        { "the car's mesh was refilled", 3 },
        { "the car left the shadow's reach", 4 },
        { "the light moved", 5 },
        { "the quality changed the map size", 6 },
        { "the map was lost", 7 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_map_is_kept_only_while_nothing_it_shows_changed(string change, int which)
    {
        var reuse = new ShadowReuse();
        var place = Matrix4x4.CreateTranslation(1, 0, 2);
        Frame(reuse, place);
        // Nothing has been drawn yet, so there is no map to keep. Drawn then records this frame's
        // casters, light and size for the next comparison.
        Assert.False(reuse.StillHolds(Light, 1024));
        reuse.Drawn(Light, 1024);

        var light = which == 5 ? Light * Matrix4x4.CreateTranslation(0.01f, 0, 0) : Light;
        Frame(reuse, which == 2 ? Matrix4x4.CreateRotationY(0.001f) * place : place, carVersion: which == 3 ? 2 : 1,
            carFirst: which == 1, withCar: which != 4);
        if (which == 7) reuse.Forget();
        // Order alone does not alter a shadow map, so cases 0 and 1 keep it. The others lose it,
        // even for a turn of 0.001 radians or a light shifted by 0.01.
        bool expected = which <= 1;
        Assert.True(expected == reuse.StillHolds(light, which == 6 ? 2048 : 1024), change);
    }

    [Theory]
    [InlineData(22.5f, true)]   // a 24 m room fits the default box: the box stands on the room
    [InlineData(12f, false)]    // a smaller box follows the camera instead
    public void A_room_that_fits_the_box_holds_the_box_still(float half, bool fixedBox)
    {
        var reuse = new ShadowReuse();
        reuse.Begin();
        reuse.Add(new Vector3(0, 3.5f, 0), 1f, Matrix4x4.Identity, Room, 1);
        reuse.Add(new Vector3(12, 0, 12), 0.5f, Matrix4x4.Identity, Car, 1);
        reuse.Add(new Vector3(-12, 0, -12), 0.5f, Matrix4x4.Identity, Car, 1);
        // The spheres together reach from -12.5 to 12.5 in X and Z and from -0.5 to 4.5 in Y, so
        // the centre is (0, 2, 0). A half size of 22.5 holds that; 12 is less than the 12.5 needed
        // sideways.
        var focus = reuse.FixedFocus(half);
        Assert.Equal(fixedBox, focus.HasValue);
        if (fixedBox) Assert.True(Vector3.Distance(new Vector3(0, 2f, 0), focus!.Value) < 1e-3f);
    }
}

/// <summary>
/// Here 1024 texels span 45 m, about 22.8 to the metre, and the light's shift of -22.5 puts the
/// world's origin at texel 0. TexelRect.Square takes a centre, so Box runs from -512 to 512 both
/// ways.
/// </summary>
public class ShadowRefreshTests
{
    private const int Size = 1024;
    private static readonly object Car = new(), Cone = new(), Track = new();

    // a sun straight overhead, its first repeat's view as the renderer anchors it (45 m over 1024 texels)
    private static readonly Matrix4x4 Light =
        CameraMath.GpuView(Vector3.Zero, -Vector3.UnitY, Vector3.UnitZ) * Matrix4x4.CreateTranslation(-22.5f, -22.5f, -150f)
        * CameraMath.Orthographic(22.5f, 1f, 1f, 300f);

    // the box over the world's origin
    private static readonly TexelRect Box = TexelRect.Square(0, 0, Size);

    private static void Frame(ShadowReuse reuse, Vector3 car, params Vector3[] cones)
    {
        reuse.Begin();
        // A radius of 40 m covers the whole box, whose corners are about 32 m from its centre, so
        // a change to the track dirties all of it.
        reuse.Add(Vector3.Zero, 40f, Matrix4x4.Identity, Track, 1);
        reuse.Add(car, 2f, Matrix4x4.CreateTranslation(car), Car, 1);
        foreach (var c in cones) reuse.Add(c, 0.4f, Matrix4x4.CreateTranslation(c), Cone, 1);
    }

    private static ShadowReuse Drawn(Vector3 car, params Vector3[] cones)
    {
        var reuse = new ShadowReuse();
        Frame(reuse, car, cones);
        // Plan just answers what to do. The caller draws and then reports it with Drawn, which
        // makes this frame the one later frames are compared with.
        Assert.Equal(ShadowPlan.Redraw, reuse.Plan(Light, Size, Box, new List<TexelRect>()));
        reuse.Drawn(Light, Size, Box);
        return reuse;
    }

    private static bool Covers(TexelRect outer, TexelRect inner) =>
        outer.X0 <= inner.X0 && outer.Y0 <= inner.Y0 && outer.X1 >= inner.X1 && outer.Y1 >= inner.Y1;

    [Fact]
    public void A_moving_car_dirties_its_old_and_new_footprints_and_nothing_far_from_them()
    {
        var cone = new Vector3(15, 0, 15);
        var reuse = Drawn(Vector3.Zero, cone, cone);
        Frame(reuse, new Vector3(0.5f, 0, 0), cone, cone);
        var refresh = new List<TexelRect>();
        Assert.Equal(ShadowPlan.Refresh, reuse.Plan(Light, Size, Box, refresh));
        // The car's footprint is about 91 texels wide and the 0.5 m step adds about 11, so the old
        // and new places overlap and come back as one rectangle.
        var dirty = Assert.Single(refresh);
        Assert.True(Covers(dirty, ShadowReuse.Footprint(Vector3.Zero, 2f, Light, Size)));
        Assert.True(Covers(dirty, ShadowReuse.Footprint(new Vector3(0.5f, 0, 0), 2f, Light, Size)));
        // 2 m of radius is ~46 texels at 45 m over 1024: the dirty square is about a tenth of the map across
        Assert.InRange(dirty.Width, 90, 130);
        Assert.False(dirty.Intersects(ShadowReuse.Footprint(cone, 0.4f, Light, Size)));
        // once drawn, the same frame again keeps the map
        reuse.Drawn(Light, Size, Box);
        Frame(reuse, new Vector3(0.5f, 0, 0), cone, cone);
        Assert.Equal(ShadowPlan.Keep, reuse.Plan(Light, Size, Box, refresh));
    }

    [Fact]
    public void A_box_that_steps_refreshes_only_the_strip_it_newly_covers()
    {
        var reuse = Drawn(Vector3.Zero);
        Frame(reuse, Vector3.Zero);
        // The box goes to -384..640 in X and -640..384 in Y. It gains a column 128 texels wide at
        // the high X edge and a row 128 high at the low Y edge, and the two overlap in the corner.
        var stepped = TexelRect.Square(128, -128, Size);
        var refresh = new List<TexelRect>();
        Assert.Equal(ShadowPlan.Refresh, reuse.Plan(Light, Size, stepped, refresh));
        Assert.Equal(new[] { new TexelRect(512, -640, 640, 384), new TexelRect(-384, -640, 640, -512) }, refresh);
        // the strips lie across the map's repeat: cut, each piece is inside one repeat, in its own texels
        var pieces = new List<(int Px, int Py, TexelRect Local)>();
        // The map repeats after 1024 texels, so Y -640 belongs to repeat -1 and is stored at -640
        // + 1024 = 384. A rectangle that crosses 0 is cut there.
        foreach (var r in refresh) TexelRect.Split(r, Size, pieces);
        Assert.Equal(new (int, int, TexelRect)[]
        {
            (0, -1, new TexelRect(512, 384, 640, 1024)), (0, 0, new TexelRect(512, 0, 640, 384)),
            (-1, -1, new TexelRect(640, 384, 1024, 512)), (0, -1, new TexelRect(0, 384, 640, 512)),
        }, pieces);
        // a jump of a whole box draws it whole
        Assert.Equal(ShadowPlan.Redraw, reuse.Plan(Light, Size, TexelRect.Square(Size, 0, Size), refresh));
    }

    public static TheoryData<string, int, ShadowPlan> Changes => new()
    {
        { "one of two cones at the same place was knocked away: both places are dirty", 0, ShadowPlan.Refresh },
        { "a cone far outside the box moved", 1, ShadowPlan.Keep },
        { "the light's depth range stepped", 2, ShadowPlan.Redraw },
        { "the map size changed", 3, ShadowPlan.Redraw },
        { "the map was lost", 4, ShadowPlan.Redraw },
        { "the whole track changed", 5, ShadowPlan.Redraw },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_changed_decides_between_keeping_refreshing_and_redrawing(string change, int which, ShadowPlan expected)
    {
        var cone = new Vector3(15, 0, 15);
        var far = new Vector3(300, 0, 0);
        var reuse = Drawn(Vector3.Zero, cone, cone, far);
        // Multiplied in after the projection, the 0.125 shifts depth and leaves texel positions
        // alone. Depths already in the map would no longer agree with newly drawn ones, so
        // refreshing a part is not enough.
        var light = which == 2 ? Light * Matrix4x4.CreateTranslation(0, 0, 0.125f) : Light;
        if (which == 5)
        {
            reuse.Begin();
            reuse.Add(Vector3.Zero, 40f, Matrix4x4.Identity, Track, 2);
            reuse.Add(Vector3.Zero, 2f, Matrix4x4.Identity, Car, 1);
        }
        else
        {
            // Two cones share one place, so casters must be matched by count: a plain lookup would
            // find the old spot still taken and dirty just the new one.
            var moved = which == 0 ? new Vector3(17, 0, 15) : cone;
            // At 300 m the far cone lies near texel 6827, well past the box's edge at 512, so a
            // move of 1 m changes nothing inside the box.
            Frame(reuse, Vector3.Zero, cone, moved, which == 1 ? far + Vector3.UnitX : far);
        }
        // Forget comes after the frame is described and before Plan, so the loss itself forces the
        // redraw, with the same casters in place.
        if (which == 4) reuse.Forget();
        var refresh = new List<TexelRect>();
        var plan = reuse.Plan(light, which == 3 ? 2048 : Size, Box, refresh);
        Assert.True(expected == plan, change);
        if (which == 0)
        {
            // The footprints lie about 46 texels apart, centre to centre, and are still joined
            // into one rectangle.
            var dirty = Assert.Single(refresh);
            Assert.True(Covers(dirty, ShadowReuse.Footprint(cone, 0.4f, Light, Size)), change);
            Assert.True(Covers(dirty, ShadowReuse.Footprint(new Vector3(17, 0, 15), 0.4f, Light, Size)), change);
        }
    }

    [Fact]
    public void Footprints_are_unwrapped_and_a_broken_placement_dirties_the_whole_box()
    {
        // the first repeat spans 0..1024 texels from the world's origin; 60 m on is past it, not wrapped back
        var near = ShadowReuse.Footprint(new Vector3(10, 0, 0), 2f, Light, Size);
        // The centre falls at 55 * 1024 / 45, about texel 1252, and the 2 m radius brings the near
        // edge down to about 1206, still past 1024.
        var far = ShadowReuse.Footprint(new Vector3(55, 0, 0), 2f, Light, Size);
        Assert.True(far.X0 > near.X1 && far.X0 > Size);
        // NaN has no place on the map. Dirtying the whole box costs a redraw, where an empty
        // footprint would leave a stale shadow behind.
        Assert.Equal(Box, ShadowReuse.Footprint(new Vector3(float.NaN, 0, 0), 2f, Light, Size).Intersect(Box));
    }
}
