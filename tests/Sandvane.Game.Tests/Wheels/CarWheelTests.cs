/*
 * Checks how SwapWheels dresses a car when it starts, plus the reordering of its set list.
 * WheelRig.Pad runs the before hook, then builds the car with nudged wheels and runs the configure
 * hook while the scene loads; the swapper itself starts on the first Step. Tests therefore take
 * the old wheels after Pad and before Step, and look at the mount points again afterwards. The
 * tyre comes from the preference "Tyre" plus the static MainMenu.currentbodynum, so that number
 * and the preference must be in place before the swapper starts.
 */
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Garage;
using Sandvane.Game.Wheels;
using Sandvane.Platform.Vehicle;
using static Sandvane.Game.Tests.Wheels.WheelRig;

namespace Sandvane.Game.Tests.Wheels;

public class CarWheelTests
{
    /// <summary>
    /// In the second row car 4 is built while the garage's current car is 1, so the choice is read
    /// from "Tyre1" and set 5 is expected. The last row saves nothing and falls back to set 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 3)]
    [InlineData(4, 1, 5, 5)]
    [InlineData(0, 0, null, 0)]
    public void A_starting_car_wears_the_tyre_saved_for_the_garages_current_car_on_all_four_mount_points(int car, int bodynum, int? saved, int expected)
    {
        using var h = Pad(car, before: g =>
        {
            MainMenu.currentbodynum = bodynum;
            if (saved is int t) g.Prefs.SetInt("Tyre" + bodynum, t);
        });
        var swapper = h.Find<SwapWheels>();
        var olds = swapper.parents.Select(OnlyWheel).ToArray();
        // Pad has moved and scaled these wheels off their defaults, so a match later proves the
        // pose was copied from the old wheel.
        var poses = olds.Select(o => (o.LocalPosition, o.LocalRotation, o.LocalScale)).ToArray();

        h.Step();

        Assert.Same(swapper, SwapWheels.instance);
        Assert.Equal(4, swapper.parents.Length);
        for (int i = 0; i < 4; i++)
        {
            var fresh = OnlyWheel(swapper.parents[i]);
            Assert.True(olds[i].GameObject.IsDestroyed);
            Assert.Equal(poses[i], (fresh.LocalPosition, fresh.LocalRotation, fresh.LocalScale));
            Assert.Equal(expected, SetOn(fresh, car));
            // The rim must carry the very material instance of the car model, not an equal copy.
            Assert.Same(CarModels.RimMaterial(car), Part(fresh, "Rim")!.SharedMaterials[0]);
            Assert.Single(fresh.GameObject.GetComponents<SpinWheel>());
        }

        // a started car keeps its wheels when the saved choice changes later
        h.Prefs.SetInt("Tyre" + bodynum, (expected + 1) % 6);
        // The new choice is always a different valid set, wrapping from 5 to 0, so a swapper that
        // read the preference again would fail the next check.
        h.Step();
        Assert.All(swapper.parents, m => Assert.Equal(expected, SetOn(OnlyWheel(m), car)));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_car_swapper_records_tyre_and_brake_disk_only_where_the_set_asks_for_them(bool blurTyre, bool blurBrakeDisk)
    {
        // No tyre is saved here, which selects set 0; that is why the flags are put on wheels[0].
        using var h = Pad(1, configure: s =>
        {
            s.wheels[0].blurTyre = blurTyre;
            s.wheels[0].blurBrakeDisk = blurBrakeDisk;
        });
        h.Step();

        foreach (var mount in h.Find<SwapWheels>().parents)
        {
            var wheel = OnlyWheel(mount);
            var spin = wheel.GameObject.GetComponent<SpinWheel>()!;
            Assert.Same(Part(wheel, "Rim"), spin.rim);
            Assert.Same(Part(wheel, "Spokes"), spin.spokes);
            Assert.Same(Part(wheel, "SpokesSpin"), spin.spokesSpin);
            Assert.Same(blurTyre ? Part(wheel, "Tyre") : null, spin.tyre);
            Assert.Same(blurBrakeDisk ? Part(wheel, "BrakeDisk") : null, spin.brakeDisk);
            Assert.Null(spin.rimCenter);
            Assert.Equal(0f, spin.speed);
        }
    }

    [Fact]
    public void A_model_without_spokes_leaves_spokes_empty_on_the_car_too()
    {
        using var h = Pad(0, configure: s => s.wheels[0].wheel = WithoutSpokes);
        h.Step();

        // A missing Spokes part must leave only that field null; the lookup may not fail or stop
        // the remaining parts from being recorded.
        var spin = OnlyWheel(h.Find<SwapWheels>().parents[3]).GameObject.GetComponent<SpinWheel>()!;
        Assert.Null(spin.spokes);
        Assert.NotNull(spin.rim);
        Assert.NotNull(spin.tyre);
    }

    /// <summary>
    /// The two rows lie on either side of the valid indexes 0 to 5: 6 is the first one past the
    /// end, and −3 is negative.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-3)]
    public void A_car_whose_saved_tyre_is_no_set_keeps_its_own_wheels_and_says_so(int saved)
    {
        using var warnings = new Warnings();
        using var h = Pad(3, before: g => g.Prefs.SetInt("Tyre0", saved));
        var swapper = h.Find<SwapWheels>();
        var olds = swapper.parents.Select(OnlyWheel).ToArray();

        h.Step();

        // The same transforms must still hang on the same mounts; a rebuilt wheel of identical
        // looks would not pass.
        Assert.Equal(olds, swapper.parents.Select(OnlyWheel));
        Assert.All(olds, w => Assert.False(w.GameObject.IsDestroyed));
        Assert.Contains(warnings.Lines, l => l.Contains("Wheel set " + saved, StringComparison.Ordinal));
    }

    [Fact]
    public void Mount_points_with_no_wheel_two_wheels_or_none_at_all_still_end_with_exactly_one_wheel_each()
    {
        using var h = Pad(0, configure: s =>
        {
            var gone = s.parents[0].Find("Wheel")!;
            // Detaching before destroying leaves mount 0 empty at once, whatever moment the
            // destruction takes effect.
            gone.SetParent(null);
            gone.GameObject.Destroy();
            CarModels.BuildWheel(s.GameObject.Scene, 0, s.parents[1], leftSide: false);
            // The null entry is a fifth mount that the swapper has to step over without throwing;
            // the checks below take just the first four.
            s.parents = s.parents.Append(null!).ToArray();
        });
        var swapper = h.Find<SwapWheels>();

        h.Step();

        Assert.All(swapper.parents.Take(4), m => Assert.Equal(0, SetOn(OnlyWheel(m), 0)));
        // Mount 0 had no old wheel to copy a pose from, so its new wheel sits at the mount's
        // origin.
        Assert.Equal(System.Numerics.Vector3.Zero, OnlyWheel(swapper.parents[0]).LocalPosition);
    }

    [Fact]
    public void In_the_race_the_swapped_wheels_are_the_ones_the_suspension_moves_and_spins()
    {
        using var h = Pad(2, before: g => g.Prefs.SetInt("Tyre0", 4), drivable: true);
        // These steps let the swapper start before the wheel is picked up; taken earlier,
        // OnlyWheel would return the stock wheel that is about to be replaced.
        h.Step(25);
        h.Input.SetAxis("Vertical", 1f);
        var mount = h.Find<SwapWheels>().parents[3];
        var wheel = OnlyWheel(mount);
        var collider = mount.GameObject.GetComponent<WheelCollider>()!;
        var before = wheel.LocalRotation;

        h.Step(40);

        Assert.Equal(4, SetOn(wheel, 2));
        // The collider has to be pointed at the new wheel during the swap, otherwise the
        // suspension would go on driving the removed one and the visible wheel would stand still.
        Assert.Same(wheel, collider.Visual);
        Assert.NotEqual(before, wheel.LocalRotation);
    }

    /// <summary>
    /// Up means towards index 0: moving position 2 up exchanges it with position 1 and gives 0, 2,
    /// 1, 3. Position −1 stands for a set that is not in the list, which must leave the order
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("up", 2, new[] { 0, 2, 1, 3 })]
    [InlineData("up", 0, new[] { 0, 1, 2, 3 })]
    [InlineData("down", 1, new[] { 0, 2, 1, 3 })]
    [InlineData("down", 3, new[] { 0, 1, 2, 3 })]
    [InlineData("down", -1, new[] { 0, 1, 2, 3 })]
    [InlineData("up", -1, new[] { 0, 1, 2, 3 })]
    public void Moving_a_set_swaps_it_with_its_neighbour_and_stops_at_the_ends(string direction, int position, int[] order)
    {
        var swapper = new SwapWheels();
        var sets = Enumerable.Range(0, 4).Select(i => new SwapWheels.SwapWheel("set " + i)).ToList();
        swapper.wheels.AddRange(sets);
        var moved = position >= 0 ? sets[position] : new SwapWheels.SwapWheel("elsewhere");

        if (direction == "up") swapper.MoveUp(moved);
        else swapper.MoveDown(moved);

        Assert.Equal(order.Select(i => sets[i]), swapper.wheels);
    }
}
