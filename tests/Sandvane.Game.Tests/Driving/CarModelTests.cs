/*
 * Builds the game's cars and the test track in throwaway scenes and checks what later code looks
 * up on them: child names, components, materials and tags. The theory over Cars() takes the wheel
 * and body checks through each model index, while the facts pick single indices. Body paint must
 * belong to one built car, whereas rim materials are held per model and handed out again, so the
 * tests compare references there and not just values. No frames are stepped; the checks read the
 * scenes as the builders leave them.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Drift;
using Sandvane.Game.Scenes;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Tests.Driving;

public class CarModelTests
{
    /// <summary>
    /// The rows follow CarModels.Count, so a newly added model is put through the theory without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CarModels.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_has_four_wheel_mounts_with_the_named_wheel_parts(int index)
    {
        var car = CarModels.Build(new Scene("cars"), index);
        foreach (var mount in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
        {
            // The null-conditional chain turns a missing mount into a null wheel, so the assertion
            // below reports it instead of a null dereference ending the test.
            var wheel = car.FindChild(mount)?.FindChild("Wheel");
            Assert.NotNull(wheel);
            foreach (var part in new[] { "Rim", "Spokes", "SpokesSpin", "Tyre", "BrakeDisk" })
                Assert.NotNull(wheel!.FindChild(part)?.GetComponent<MeshRenderer>());
            Assert.Same(CarModels.RimMaterial(index), wheel!.FindChild("Rim")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        var body = car.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        // Both ends of the range are allowed. A coordinate outside it would depend on the
        // texture's wrapping instead of pointing at a painted spot.
        Assert.All(body.Mesh!.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
        Assert.Equal(CarModels.BodyTextureSize, body.SharedMaterial!.MainTexture!.Width);
    }

    [Fact]
    public void Each_built_car_paints_its_own_body_texture_while_rims_and_smoke_are_shared_per_model()
    {
        var scene = new Scene("cars");
        var a = CarModels.Build(scene, 2).FindChild("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var b = CarModels.Build(scene, 2).FindChild("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(a.MainTexture, b.MainTexture);
        Assert.Same(CarModels.RimMaterial(2), CarModels.RimMaterial(2));
        Assert.NotSame(CarModels.RimMaterial(1), CarModels.RimMaterial(2));
        Assert.Equal(CarModels.RimMaterial(4).GetColor("_Color"), CarModels.RimMaterial(4).GetColor("_DiffuseColor"));
        Assert.True(CarModels.SmokeMaterial(3).HasProperty("_TintColor"));
    }

    [Fact]
    public void The_six_cars_look_different()
    {
        // Each look is a pair compared as a whole: two cars may share a size or a centre pixel
        // colour, but not both, or Distinct would merge them and the count would fall short.
        var looks = Enumerable.Range(0, CarModels.Count).Select(i =>
        {
            var car = CarModels.Build(new Scene("cars"), i);
            var mesh = car.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
            var paint = car.FindChild("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!.GetPixel(128, 128);
            return (mesh.Bounds.Max, paint);
        }).ToList();
        Assert.Equal(CarModels.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Shared_materials_are_made_once_even_when_scenes_build_on_several_threads()
    {
        // Each iteration writes only its own slot, so the array needs no lock, and Parallel.For
        // returns once all eight slots are filled.
        var seen = new Material[8];
        Parallel.For(0, seen.Length, i => seen[i] = CarModels.RimMaterial(5));
        Assert.All(seen, m => Assert.Same(seen[0], m));
    }

    [Fact]
    public void The_drivable_car_carries_everything_a_race_needs()
    {
        var car = CarModels.BuildDrivable(new Scene("cars"), 0);
        Assert.NotNull(car.GetComponent<DriftVehicleController>());
        Assert.NotNull(car.GetComponent<VehicleStandardInput>());
        Assert.NotNull(car.GetComponent<DriftCollision>());
        Assert.NotNull(car.GetComponent<VehicleAudio>());
        Assert.Equal(4, car.GetComponentsInChildren<WheelCollider>().Count);
        Assert.NotNull(car.GetComponentInChildren<OrvanToResMob>()?.GetComponent<EngineSound>());
        Assert.Equal(2, car.GetComponentsInChildren<TyreSmoke>().Count);
        Assert.NotNull(car.FindChild("frontPoint"));
    }

    [Fact]
    public void The_test_track_is_a_closed_walled_loop_with_a_route()
    {
        var scene = new Scene("track");
        TestTrack.Build(scene);
        var walls = scene.FindWithTag("Wall").ToList();
        Assert.True(walls.Count > 100);
        var nodes = scene.FindObjectsOfType<Track.AINode>().ToList();
        Assert.True(nodes.Count > 20);
        var first = nodes[0].GameObject;
        // Following nextNode once per node has to end on the first node again. With a loop one
        // node shorter than the count, the walk would stop one node past it, and a chain with an
        // end would fail on a null.
        var node = first;
        for (int i = 0; i < nodes.Count; i++) node = node.GetComponent<Track.AINode>()!.nextNode!;
        Assert.Same(first, node);
        Assert.True(Vector3.Distance(scene.Find("StartPoint")!.Transform.Position, TestTrack.StartPosition) < 0.01f);
    }
}
