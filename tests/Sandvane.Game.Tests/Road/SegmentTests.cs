/*
 * Checks how the endless road lays stretches ahead of the car, drops those behind and fills each
 * one from marker layouts. Most tests run on `RoadFixture`, which loads a road with a car; they
 * move the car by hand or by throttle, step the game and then look at the live stretches. The last
 * test builds a single bare stretch in its own harness, so that positions and headings can be
 * compared exactly. `prefCount`, the count of stretches, is static and outlives a scene.
 */
using System.Numerics;
using Sandvane.Game.Content.Road;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using RoadSegment = Sandvane.Game.ObstacleRoad.Road;

namespace Sandvane.Game.Tests.Road;

public class SegmentTests
{
    [Fact]
    public void Each_stretch_takes_the_next_figure_layout_and_the_sixth_on_keep_the_last()
    {
        using var f = new RoadFixture();
        f.HoldCarByHand();
        // Sorted by each stretch's start Z, so the values read in road order whatever order the
        // live stretches are listed in. `TryAdd` keeps the first layout seen at a position.
        var seen = new SortedDictionary<float, string>();
        // The car only reaches the eighth stretch, yet nine are expected below, because the ninth
        // is laid ahead of it before the loop ends.
        for (float z = 12f; z < 8 * RoadSegment.SegmentLength; z += 2f)
        {
            f.PlaceCarAt(z);
            f.H.Step();
            foreach (var road in f.LiveSegments())
                if (road.FigureLayout != null) seen.TryAdd(road.Transform.Position.Z, road.FigureLayout.Name);
        }

        var expected = new[] { 1, 2, 3, 4, 5, 5, 5, 5, 5 }.Select(n => $"FigureLayout {n}");
        Assert.Equal(expected, seen.Values.Take(9));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i * RoadSegment.SegmentLength), seen.Keys.Take(9));
    }

    [Fact]
    public void A_new_road_starts_from_the_first_figure_layout_whatever_an_earlier_run_counted()
    {
        // The count is seeded before the load, as if an earlier run had left it at 12. Without a
        // reset the first stretch would not get layout 1.
        using var f = new RoadFixture(beforeLoad: () => RoadSegment.prefCount = 12);
        Assert.Equal("FigureLayout 1", f.LiveSegments().Single(r => r.Transform.Position.Z == 0f).FigureLayout!.Name);
    }

    [Fact]
    public void A_long_run_keeps_only_a_few_stretches_and_objects_alive()
    {
        using var f = new RoadFixture();
        f.HoldCarByHand();
        int peak = 0, objectsAtTen = 0, peakObjects = 0;
        const int stretches = 100;
        for (float z = 12f; z < stretches * RoadSegment.SegmentLength; z += 4f)
        {
            f.PlaceCarAt(z);
            f.H.Step();
            var live = f.LiveSegments();
            peak = Math.Max(peak, live.Count);
            // the car is always on a laid stretch, with road laid ahead of it
            Assert.Contains(live, r => r.Transform.Position.Z <= z && z < r.Transform.Position.Z + RoadSegment.SegmentLength);
            Assert.Contains(live, r => r.Transform.Position.Z + RoadSegment.SegmentLength > z + 140f);
            int objects = f.H.Scene.AllObjects.Count;
            // The first ten stretches set the baseline and the other ninety are measured against
            // it. With 200 objects at the baseline, the check below lets the later peak reach 240,
            // so a leak on every stretch would soon show.
            if (z < 10 * RoadSegment.SegmentLength) objectsAtTen = Math.Max(objectsAtTen, objects);
            else peakObjects = Math.Max(peakObjects, objects);
        }
        Assert.InRange(peak, 2, 3);
        Assert.True(RoadSegment.prefCount >= stretches - 1);
        Assert.True(peakObjects <= objectsAtTen * 1.2, $"objects grew from {objectsAtTen} to {peakObjects}");
        TestContext.Current.TestOutputHelper?.WriteLine($"peak live stretches {peak}, peak scene objects {Math.Max(objectsAtTen, peakObjects)}");
    }

    [Fact]
    public void Under_throttle_the_car_drives_onto_new_stretches_and_leaves_old_ones_behind()
    {
        using var f = new RoadFixture();
        f.H.Input.SetAxis("Vertical", 1f);
        int peak = 0;
        var laid = new HashSet<float>();
        // This makes 1500 steps with the throttle held and nothing placing the car, so stretches
        // must come and go through driving alone.
        for (int i = 0; i < 30 * 50; i++)
        {
            f.H.Step();
            var live = f.LiveSegments();
            peak = Math.Max(peak, live.Count);
            foreach (var r in live) laid.Add(r.Transform.Position.Z);
        }
        float carZ = f.Car.Transform.Position.Z;
        Assert.True(carZ > 3 * RoadSegment.SegmentLength, $"the car only reached z = {carZ}");
        // The stretch at Z 0 is the one the run began on, so its absence shows that passed road is
        // removed.
        Assert.DoesNotContain(f.LiveSegments(), r => r.Transform.Position.Z == 0f);
        Assert.True(laid.Count >= 4);
        Assert.InRange(peak, 2, 3);
        TestContext.Current.TestOutputHelper?.WriteLine($"driven to z = {carZ:0}, {laid.Count} stretches laid, peak live {peak}, hit points {CarController.hp}, bears {CarController.score}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_layout_places_one_object_per_marker(int markers)
    {
        using var h = new GameHarness(frameTime: 0.02f);
        // Three markers give X -1, 0, 1, Z 20, 50, 80 and headings 0, 15, 30. With no markers the
        // arrays are empty, and the test then expects no objects at all.
        var marks = Enumerable.Range(0, markers).Select(i => (X: i - 1f, Z: 20f + 30f * i, Heading: 15f * i)).ToArray();
        var origin = new Vector3(0, 0, 320f);
        h.Register(12, "bare", scene =>
        {
            var seg = scene.CreateObject("stretch");
            // Moving the stretch away from zero shows that markers are read relative to it: the
            // marker at Z 20 must give an object at Z 340.
            seg.Transform.Position = origin;
            var road = seg.AddComponent<RoadSegment>();
            road.zombieTemplate = new Template("fig", s => s.CreateObject("fig"));
            road.obstacleTemplate = new Template("obstacle", s => s.CreateObject("obstacle block"));
            // Figures get heading 0 in their layout while obstacles keep the marker's own, which
            // is why the two are checked differently below.
            road.ZombieSpawnMap.Add(RoadPieces.Layout("figures", marks.Select(m => (m.X, m.Z, 0f)).ToArray()));
            road.ObstaclesSpawnMap.Add(RoadPieces.Layout("obstacles", marks));
        });
        h.Load(12);
        h.Step();

        var figures = h.Scene.AllObjects.Where(o => o.Name == "fig").ToList();
        var obstacles = h.Scene.AllObjects.Where(o => o.Name == "obstacle block").ToList();
        Assert.Equal(markers, figures.Count);
        Assert.Equal(markers, obstacles.Count);
        // Objects are paired with markers by index, so this also relies on the scene listing them
        // in marker order.
        for (int i = 0; i < markers; i++)
        {
            var at = origin + new Vector3(marks[i].X, 0, marks[i].Z);
            Assert.Equal(at, figures[i].Transform.Position);
            Assert.Equal(at, obstacles[i].Transform.Position);
            // Brings a negative angle into 0 to 360, so that -15 compares as 345.
            float heading = (obstacles[i].Transform.EulerAngles.Y + 360f) % 360f;
            Assert.Equal(marks[i].Heading, heading, 0.01f);
            float turn = (figures[i].Transform.EulerAngles.Y + 360f) % 360f;
            // A figure does not take its marker's heading of 0: its turn must fall between 220 and
            // 309 degrees, with a hundredth of a degree to spare at the ends.
            Assert.InRange(turn, 219.99f, 309.01f);
        }
    }
}
