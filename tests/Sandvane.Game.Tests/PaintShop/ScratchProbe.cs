/*
 * Loads the paint studio and appends to a text file what rays hit around the car and the bear, and
 * what a decal stamp returns. It asserts nothing, so the findings are read from the file and the
 * test fails only if something throws. It goes from the car's box collider through rays cast at
 * known points to rays through chosen window positions, the last of which also paint the body.
 */
using System.Numerics;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Decals;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Tests.PaintShop;

public class ScratchProbe
{
    [Fact]
    public void Probe()
    {
        using var h = new GameHarness();
        h.Register(13, "s", PaintStudioScene.Build);
        h.Load(13);
        h.Step(3);
        // Takes the first child of the stand as the car, so the stand must already be filled; the
        // three steps above come first.
        var b0 = h.Scene.Find("CarStand")!.Transform.Children[0].Find("Body")!;
        var bc = b0.GameObject.GetComponent<BoxCollider>()!;
        File.AppendAllText("/tmp/probe.txt", $"BODY pos {b0.Position} box {bc.Size} c {bc.Center} enabled {bc.IsActiveAndEnabled} sim {h.Scene.Simulation}\n");
        foreach (var y in new[] { 3f })
        {
            // Starts 3 above the body and looks straight down, so the hits show which colliders
            // lie over and in the car.
            var hh = Physics.RaycastAll(h.Scene, b0.Position + new Vector3(0, y, 0), -Vector3.UnitY);
            File.AppendAllText("/tmp/probe.txt", "DOWN " + string.Join(", ", hh.Select(x => $"{x.GameObject.Name}@{x.Distance:0.00}")) + "\n");
            var bear = h.Scene.Find("TeddyBearTransparent")!.Transform.Position;
            hh = Physics.RaycastAll(h.Scene, bear + new Vector3(0, 3, 0), -Vector3.UnitY);
            File.AppendAllText("/tmp/probe.txt", "BEAR " + string.Join(", ", hh.Select(x => $"{x.GameObject.Name}@{x.Distance:0.00}")) + "\n");
        }
        var cam = h.Engine.MainCamera!.Transform.Position;
        foreach (var start in new[] { cam, b0.Position + new Vector3(3, 0.6f, 0), b0.Position + new Vector3(5, 0.6f, 0), b0.Position + new Vector3(0, 0.6f, 3), b0.Position + new Vector3(-3, 0.6f, 0) })
        {
            // The ray aims at a point 0.6 above the body's origin and is as long as the gap: a
            // start at x + 3 gives (-3, 0, 0).
            var dir = b0.Position + new Vector3(0, 0.6f, 0) - start;
            var hh = Physics.RaycastAll(h.Scene, start, dir);
            File.AppendAllText("/tmp/probe.txt", $"FROM {start} " + string.Join(", ", hh.Select(x => $"{x.GameObject.Name}@{x.Distance:0.00}")) + "\n");
        }
        foreach (var pt in new[] { new Vector2(800, 405), new Vector2(760, 420), new Vector2(560, 390) })
        {
            PointerRay.From(h.Engine, pt, out var o, out var d);
            var hits = Physics.RaycastAll(h.Scene, o, d);
            var body = h.Scene.Find("CarStand")!.Transform.Children[0].Find("Body")!.GameObject;
            // Sets the mesh's own triangles against the collider hits on the same ray. On a miss,
            // the distance and normal logged are just what the call left in mh.
            bool mesh = MeshRaycast.Raycast(body, o, d, out var mh, frontFacesOnly: true);
            var sb = string.Join(", ", hits.Select(x => $"{x.GameObject.Name}@{x.Distance:0.00}"));
            File.AppendAllText("/tmp/probe.txt", $"PROBE {pt}: {sb} | mesh {mesh} {mh.Distance:0.00} n={mh.Normal}" + "\n");
            var dec = Sandvane.Game.Content.Badges.BadgeArt.All[2];
            var rot = Sandvane.Platform.Core.Transform.LookRotation(d, Vector3.UnitY);
            // Stamps from the ray's origin, turned to face along it, whether or not the mesh was
            // hit; the logged return value shows the outcome.
            int n = DecalPainter.Stamp(body, o, rot, dec, DecalOption.DecalSize(0.55f));
            File.AppendAllText("/tmp/probe.txt", $"PROBE stamped {n}" + "\n");
        }
    }
}
