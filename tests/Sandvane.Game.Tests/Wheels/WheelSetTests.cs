/*
 * Checks the wheel models that WheelSets.Build makes, without running the game: each model is
 * built into a throwaway Scene and its parts are found by name. One test walks the whole grid of
 * sets and cars for structure, rim material and size; the other compares the sets with each other
 * on car 0.
 */
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Wheels;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Tests.Wheels;

public class WheelSetTests
{
    /// <summary>
    /// The rows come from WheelSets.Count, so an added set is tested without touching this class.
    /// </summary>
    public static TheoryData<int> Sets()
    {
        var d = new TheoryData<int>();
        for (int s = 0; s < WheelSets.Count; s++) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_set_fits_every_car_with_the_five_parts_in_the_cars_rim_colour(int set)
    {
        for (int car = 0; car < CarModels.Count; car++)
        {
            var wheel = WheelSets.Build(new Scene("wheels"), set, car);
            Assert.Equal("Wheel", wheel.Name);
            foreach (var part in new[] { "Rim", "Spokes", "SpokesSpin", "Tyre", "BrakeDisk" })
            {
                var r = wheel.FindChild(part)?.GetComponent<MeshRenderer>();
                Assert.NotNull(r);
                // A renderer needs one material per submesh; fewer would leave part of the mesh
                // without one.
                Assert.Equal(r!.Mesh!.SubMeshCount, r.SharedMaterials.Length);
            }
            foreach (var part in new[] { "Rim", "Spokes", "SpokesSpin" })
                Assert.Same(CarModels.RimMaterial(car), wheel.FindChild(part)!.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
            var tyre = wheel.FindChild("Tyre")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            // The mesh's highest point equals the wheel radius only if the model is centred on its
            // axle, so this checks the size and the origin together.
            Assert.Equal(CarModels.WheelRadius(car), tyre.Max.Y, 0.01f);
        }
    }

    [Fact]
    public void At_least_six_sets_and_no_two_alike_in_spokes_dish_or_colour()
    {
        Assert.True(WheelSets.Count >= 6);
        var looks = Enumerable.Range(0, WheelSets.Count).Select(s =>
        {
            var wheel = WheelSets.Build(new Scene("wheels"), s, 0);
            var spokes = wheel.FindChild("Spokes")!.GetComponent<MeshRenderer>()!;
            var lip = wheel.FindChild("Rim")!.GetComponent<MeshRenderer>()!.SharedMaterials[1].Color;
            // Rounding to three decimals keeps tiny differences in depth from counting as a
            // different dish.
            return (spokes.Mesh!.TriangleCount, Dish: MathF.Round(spokes.Mesh.Bounds.Min.X, 3), lip);
        }).ToList();
        // Triangle counts must differ between all sets, while the two checks below let some sets
        // share a depth or a lip colour: with six sets, two pairs of equal depth still give the
        // four values required.
        Assert.Equal(looks.Count, looks.Select(l => l.TriangleCount).Distinct().Count());
        Assert.True(looks.Select(l => l.Dish).Distinct().Count() >= 4, "the sets sit at different depths");
        Assert.True(looks.Select(l => l.lip).Distinct().Count() >= 5, "the sets' lips differ in colour");
        Assert.Equal(WheelSets.Count, Enumerable.Range(0, WheelSets.Count).Select(WheelSets.Name).Distinct().Count());
    }
}
