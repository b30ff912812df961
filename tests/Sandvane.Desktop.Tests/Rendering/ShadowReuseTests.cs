using System.Numerics;
using Sandvane.Desktop.Rendering;

namespace Sandvane.Desktop.Tests.Rendering;

public class ShadowReuseTests
{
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
        Assert.False(reuse.StillHolds(Light, 1024));
        reuse.Drawn(Light, 1024);

        var light = which == 5 ? Light * Matrix4x4.CreateTranslation(0.01f, 0, 0) : Light;
        Frame(reuse, which == 2 ? Matrix4x4.CreateRotationY(0.001f) * place : place, carVersion: which == 3 ? 2 : 1,
            carFirst: which == 1, withCar: which != 4);
        if (which == 7) reuse.Forget();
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
        var focus = reuse.FixedFocus(half);
        Assert.Equal(fixedBox, focus.HasValue);
        if (fixedBox) Assert.True(Vector3.Distance(new Vector3(0, 2f, 0), focus!.Value) < 1e-3f);
    }
}
