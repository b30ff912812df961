/*
 * Checks the garage's wheel swapper, WheelChange, through its static instance. GarageWithWheels
 * stores the current car, runs the before hook for saved tyres and then starts the garage, so
 * preferences read at opening have to be written in that hook. Tests then call Swap or WheelUpd
 * and inspect the mount points, which GarageMounts takes from MainMenu's vehicle settings. SetOn
 * recognises a set by its spokes mesh and gives −1 for a stock wheel.
 */
using Sandvane.Game.Content.Wheels;
using Sandvane.Game.Wheels;
using Sandvane.Platform.Core;
using static Sandvane.Game.Tests.Wheels.WheelRig;

namespace Sandvane.Game.Tests.Wheels;

public class GarageWheelTests
{
    /// <summary>
    /// The last row swaps twice without a step in between: the second swap must replace the first
    /// one's wheel and take over the pose that wheel had itself copied, leaving a single wheel.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(5, 5, 2)]
    public void A_swap_puts_one_fresh_recorded_wheel_on_each_of_the_four_mount_points_where_the_old_one_was(int car, int set, int swapsInOneFrame)
    {
        using var h = GarageWithWheels(car);
        var mounts = GarageMounts(car);
        Assert.Equal(4, mounts.Length);
        // Nudging comes before the poses are read and the swap is made, so a wheel left at its
        // default pose cannot pass.
        foreach (var m in mounts) Nudge(m);
        var olds = mounts.Select(OnlyWheel).ToArray();
        var poses = olds.Select(o => (o.LocalPosition, o.LocalRotation, o.LocalScale)).ToArray();

        for (int i = 0; i < swapsInOneFrame; i++) WheelChange.instance!.Swap(car, set);
        h.Step();

        for (int i = 0; i < mounts.Length; i++)
        {
            var fresh = OnlyWheel(mounts[i]);
            Assert.NotSame(olds[i], fresh);
            Assert.True(olds[i].GameObject.IsDestroyed);
            Assert.Equal(poses[i], (fresh.LocalPosition, fresh.LocalRotation, fresh.LocalScale));
            Assert.Equal(set, SetOn(fresh, car));
            var spin = Assert.Single(fresh.GameObject.GetComponents<SpinWheel>());
            Assert.Same(Part(fresh, "Rim"), spin.rim);
            Assert.Same(Part(fresh, "Spokes"), spin.spokes);
            Assert.Same(Part(fresh, "SpokesSpin"), spin.spokesSpin);
            // The model does have Tyre and BrakeDisk parts, but the garage swap leaves both
            // unrecorded, so SpinWheel gets no reference to them.
            Assert.Null(spin.tyre);
            Assert.Null(spin.brakeDisk);
            Assert.Null(spin.rimCenter);
            Assert.Equal(0f, spin.speed);
        }
    }

    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(3, 5, 5)]
    public void Opening_the_garage_dresses_only_the_current_car_with_its_saved_tyre(int car, int? saved, int expected)
    {
        using var h = GarageWithWheels(car, before: g =>
        {
            if (saved is int t) g.Prefs.SetInt("Tyre" + car, t);
        });
        h.Step();

        Assert.Same(h.Find<WheelChange>(), WheelChange.instance);
        Assert.All(GarageMounts(car), m => Assert.Equal(expected, SetOn(OnlyWheel(m), car)));
        // The neighbouring car, wrapping from 5 to 0, shows that opening the garage leaves a car
        // that is not current in its stock wheels.
        int other = (car + 1) % 6;
        Assert.All(GarageMounts(other), m => Assert.Equal(-1, SetOn(OnlyWheel(m), other)));
    }

    /// <summary>
    /// Two different cars are involved: the stored one decides the tyre, the argument decides the
    /// mount points. In the first row car 1 must end up with set 4, saved for car 2, and not with
    /// its own saved set 1.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 4, 1)]
    [InlineData(4, 0, 2, 5)]
    public void WheelUpd_fits_the_tyre_saved_for_the_stored_current_car_to_the_mount_points_of_the_given_car(int stored, int id, int storedTyre, int idTyre)
    {
        using var h = GarageWithWheels(stored, before: g =>
        {
            g.Prefs.SetInt("Tyre" + stored, storedTyre);
            // The guard keeps idTyre from overwriting storedTyre should both numbers name the same
            // car, since they would share one key.
            if (id != stored) g.Prefs.SetInt("Tyre" + id, idTyre);
        });

        WheelChange.instance!.WheelUpd(id);
        h.Step();

        Assert.All(GarageMounts(id), m => Assert.Equal(storedTyre, SetOn(OnlyWheel(m), id)));
    }

    [Fact]
    public void A_model_without_spokes_leaves_spokes_empty_and_still_records_the_rest()
    {
        using var h = GarageWithWheels(1);
        var swapper = WheelChange.instance!;
        // Only the template for set 2 on car 1 is replaced, so the Swap below has to ask for
        // exactly that pair.
        swapper.wheelSetting[2].carWheels[1] = WithoutSpokes;

        swapper.Swap(1, 2);

        // There is no Step before this lookup, and OnlyWheel fails on two wheels, so Swap must
        // take the old wheel off the mount before it returns.
        var spin = OnlyWheel(GarageMounts(1)[0]).GameObject.GetComponent<SpinWheel>()!;
        Assert.Null(spin.spokes);
        Assert.NotNull(spin.rim);
        Assert.NotNull(spin.spokesSpin);
    }

    /// <summary>
    /// The first three rows give a bad set for a real car, the last two a bad car for a real set;
    /// either must be refused before anything is touched.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 6)]
    [InlineData(0, 99)]
    [InlineData(9, 1)]
    [InlineData(-1, 1)]
    public void A_swap_to_a_set_or_car_that_does_not_exist_keeps_every_wheel_and_says_so(int car, int set)
    {
        using var h = GarageWithWheels(0);
        var swapper = WheelChange.instance!;
        // The wheels of all six cars are taken, so a swap that landed on the wrong car would show
        // up too.
        var before = Enumerable.Range(0, 6).SelectMany(c => GarageMounts(c).Select(OnlyWheel)).ToArray();
        var parents = swapper.parents;
        // Listening starts after the garage has opened, so only warnings from the swap itself can
        // satisfy the last check.
        using var warnings = new Warnings();

        swapper.Swap(car, set);
        h.Step();

        Assert.Equal(before, Enumerable.Range(0, 6).SelectMany(c => GarageMounts(c).Select(OnlyWheel)));
        Assert.All(before, w => Assert.False(w.GameObject.IsDestroyed));
        // The swapper's own parents array must stay the same object: it may not be redirected to
        // another car before the arguments have been checked.
        Assert.Same(parents, swapper.parents);
        Assert.Contains(warnings.Lines, l => l.Contains("stay as they are", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_wheel_keeps_the_cars_rim_colour_and_a_stale_material_copy_of_the_old_wheel_is_dropped()
    {
        using var h = GarageWithWheels(2);
        var old = OnlyWheel(GarageMounts(2)[1]);
        var oldRim = Part(old, "Rim")!;
        // Reading Materials, unlike SharedMaterials, gives the renderer its own copies; the
        // discarded read is there for that effect, and Swap has to release them.
        _ = oldRim.Materials;

        WheelChange.instance!.Swap(2, 3);

        Assert.False(oldRim.HasOwnMaterials);
        var rim = Part(OnlyWheel(GarageMounts(2)[1]), "Rim")!;
        Assert.Same(Sandvane.Game.Content.Cars.CarModels.RimMaterial(2), rim.SharedMaterials[0]);
        // The menu's ringMat and the model's rim material are one instance, so a colour change
        // made through the menu also shows on a newly fitted wheel.
        Assert.Same(Sandvane.Game.Garage.MainMenu.instance!.vehicleSetting[2].ringMat, rim.SharedMaterials[0]);
        Assert.Equal(WheelSets.Count, WheelChange.instance.wheelSetting.Length);
    }
}
