/*
 * Builds the body, cabin, trim, lamps, optional spoiler and wheel parts of a car from the numbers
 * in a CarDesign. Create lofts the body through eight-point rings at seven stations, then puts the
 * rest together from quads, boxes and cylinders, with a separate CarMeshBuilder per mesh, and
 * passes the results to the private constructor. CarDetails is handed some of those builders
 * before they are built. Car parts share one frame with +Z at the nose; wheel parts are centred on
 * the origin with their outer face towards +X.
 */
using System.Numerics;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Cars;

/// <summary>The shared meshes of one car design.</summary>
internal sealed class CarMeshes
{
    private const float Bottom = 0.30f;

    private CarMeshes(Mesh body, Mesh cabin, Mesh trim, Mesh lights, Mesh? spoiler,
        Mesh tyre, Mesh rim, Mesh spokes, Mesh spokesSpin, Mesh brakeDisk, Mesh glints, Mesh brakeGlow)
    {
        Body = body; Cabin = cabin; Trim = trim; Lights = lights; Spoiler = spoiler;
        Tyre = tyre; Rim = rim; Spokes = spokes; SpokesSpin = spokesSpin; BrakeDisk = brakeDisk;
        Glints = glints; BrakeGlow = brakeGlow;
    }

    public Mesh Body { get; }
    public Mesh Cabin { get; }
    public Mesh Trim { get; }
    public Mesh Lights { get; }
    public Mesh? Spoiler { get; }
    public Mesh Tyre { get; }
    public Mesh Rim { get; }
    public Mesh Spokes { get; }
    public Mesh SpokesSpin { get; }
    public Mesh BrakeDisk { get; }

    /// <summary>Pale bands over the windscreen and rear window (drawn see-through).</summary>
    public Mesh Glints { get; }

    /// <summary>The lit brake lamps, shown only while the car brakes.</summary>
    public Mesh BrakeGlow { get; }

    public static CarMeshes Create(CarDesign d, int index)
    {
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f;
        // stations from tail to nose: fraction of the half length, width factor, belt drop
        (float Z, float W, float Drop)[] stations =
        {
            (-1f, 0.86f, d.TailDrop), (-0.93f, 0.95f, d.TailDrop * 0.5f), (-0.6f, 1f, 0f),
            (0f, 1f, 0f), (0.55f, 1f, d.NoseDrop * 0.25f), (0.9f, 0.95f, d.NoseDrop * 0.8f), (1f, 0.86f, d.NoseDrop),
        };
        // One u per ring point. CarModels paints its texture to match: the sill colour lies below
        // 0.1 and above 0.9, and the stripes lie between 0.42 and 0.58, the flat top between
        // points 3 and 4. Moving a value here shifts the paint on the car.
        float[] ringU = { 0.02f, 0.08f, 0.30f, 0.42f, 0.58f, 0.70f, 0.92f, 0.98f };

        // Points run from the lower left edge up the left side, across the top and down the right
        // side. Every ring has the same order, so point k of one ring joins point k of the next.
        Vector3[] Ring(int s)
        {
            var (zf, wf, drop) = stations[s];
            // Only the two end stations pass 0.95, so the underside there rises from 0.30 to 0.36
            // and the nose and tail tuck up.
            float z = zf * hl, w = hw * wf, belt = d.BeltHeight - drop, bottom = Bottom + (MathF.Abs(zf) > 0.95f ? 0.06f : 0f);
            return new[]
            {
                new Vector3(-w * 0.92f, bottom, z), new Vector3(-w, bottom + 0.14f, z), new Vector3(-w, belt - 0.1f, z),
                new Vector3(-w * 0.82f, belt, z), new Vector3(w * 0.82f, belt, z), new Vector3(w, belt - 0.1f, z),
                new Vector3(w, bottom + 0.14f, z), new Vector3(w * 0.92f, bottom, z),
            };
        }

        var centre = new Vector3(0, (Bottom + d.BeltHeight) * 0.5f, 0);
        var body = new CarMeshBuilder();
        for (int s = 0; s + 1 < stations.Length; s++)
        {
            var a = Ring(s);
            var b = Ring(s + 1);
            float va = (stations[s].Z + 1f) * 0.5f, vb = (stations[s + 1].Z + 1f) * 0.5f;
            // A hint halfway between the two rings and at mid height lies inside the strip, so all
            // eight of its faces turn outwards.
            var inside = new Vector3(0, centre.Y, (a[0].Z + b[0].Z) * 0.5f);
            for (int k = 0; k < 8; k++)
            {
                int k1 = (k + 1) % 8;
                // The last face closes the underside from point 7 back to point 0. Ending at 1
                // keeps it within 0.98 to 1; using ringU[0] would sweep the whole texture
                // backwards across it.
                float u0 = ringU[k], u1 = k1 == 0 ? 1f : ringU[k1];
                body.Quad(a[k], a[k1], b[k1], b[k], inside,
                    new Vector2(u0, va), new Vector2(u1, va), new Vector2(u1, vb), new Vector2(u0, vb));
            }
        }
        // The loft leaves the tail and nose open; a fan of eight wedges around a middle point
        // closes each. The hint lies halfway back to the car's middle, so the wedges face along Z,
        // away from the car.
        foreach (int s in new[] { 0, stations.Length - 1 })
        {
            var r = Ring(s);
            var mid = new Vector3(0, centre.Y, r[0].Z);
            var inside = new Vector3(0, centre.Y, r[0].Z * 0.5f);
            float v = s == 0 ? 0.01f : 0.99f;
            for (int k = 0; k < 8; k++)
            {
                int k1 = (k + 1) % 8;
                body.Quad(mid, r[k], r[k1], mid, inside,
                    new Vector2(0.5f, v), new Vector2(ringU[k], v), new Vector2(ringU[k1], v), new Vector2(0.5f, v));
            }
        }

        // cabin: windshield, roof, rear window and side glass; the roof shares the body paint
        var cabin = new CarMeshBuilder();
        // Needed before SubMesh is set to 1, since a new builder has one index list.
        cabin.EnsureSubMeshes(2);
        float front = d.CabinEnd * hl, rear = (-0.7f + d.CabinStart) * hl;
        float rise = d.RoofHeight - d.BeltHeight;
        // The slopes follow from the rise: with a rise of 0.5 the windscreen's top edge lies 0.75
        // behind its base, and the rear window's top lies at least 0.3 ahead of its base when
        // RoofInset is 0 or more.
        float roofFront = front - rise * 1.5f, roofRear = rear + rise * (0.6f + d.RoofInset * 3f);
        float cw = hw * 0.80f, rw = hw * 0.66f, belt = d.BeltHeight, roof = d.RoofHeight;
        var fl = new Vector3(-cw, belt, front); var fr = new Vector3(cw, belt, front);
        var rfl = new Vector3(-rw, roof, roofFront); var rfr = new Vector3(rw, roof, roofFront);
        var rbl = new Vector3(-rw, roof, roofRear); var rbr = new Vector3(rw, roof, roofRear);
        var bl = new Vector3(-cw, belt, rear); var br = new Vector3(cw, belt, rear);
        var cc = new Vector3(0, (belt + roof) * 0.5f, (front + rear) * 0.5f);
        // Maps the roof onto the body texture with the same tail-to-nose v. The roof edges lie at
        // 0.33 of the width, so u runs from about 0.394 to 0.606 and stays clear of the sill
        // colour.
        Vector2 Uv(Vector3 p) => new(0.5f + p.X / d.Width * 0.32f, (p.Z / hl + 1f) * 0.5f);
        // Submesh 0 takes the body paint and submesh 1 the glass, in the order CarModels.Build
        // lists the cabin's materials.
        cabin.SubMesh = 0;
        cabin.Quad(rbl, rbr, rfr, rfl, cc, Uv(rbl), Uv(rbr), Uv(rfr), Uv(rfl));
        cabin.SubMesh = 1;
        cabin.Quad(fl, fr, rfr, rfl, cc);
        cabin.Quad(bl, br, rbr, rbl, cc);
        cabin.Quad(bl, rbl, rfl, fl, cc);
        cabin.Quad(br, rbr, rfr, fr, cc);

        var trim = new CarMeshBuilder();
        float noseY = d.BeltHeight - d.NoseDrop, tailY = d.BeltHeight - d.TailDrop;
        // The bar is 0.12 deep and centred 0.02 past the nose, so it spans hl - 0.04 to hl + 0.08:
        // sunk into the body at the back, with no gap, and proud of it in front.
        trim.Box(new Vector3(0, Bottom + 0.1f, hl + 0.02f), new Vector3(d.Width * 0.84f, 0.16f, 0.12f));
        trim.Box(new Vector3(0, Bottom + 0.1f, -hl - 0.02f), new Vector3(d.Width * 0.84f, 0.16f, 0.12f));
        trim.Box(new Vector3(0, (Bottom + noseY) * 0.5f + 0.04f, hl + 0.005f), new Vector3(d.Width * 0.34f, 0.12f, 0.04f));
        trim.Box(new Vector3(-hw - 0.01f, Bottom + 0.05f, 0), new Vector3(0.06f, 0.1f, d.Length * 0.5f));
        trim.Box(new Vector3(hw + 0.01f, Bottom + 0.05f, 0), new Vector3(0.06f, 0.1f, d.Length * 0.5f));
        trim.Box(new Vector3(-cw - 0.08f, belt + 0.08f, front - 0.12f), new Vector3(0.14f, 0.09f, 0.06f));
        trim.Box(new Vector3(cw + 0.08f, belt + 0.08f, front - 0.12f), new Vector3(0.14f, 0.09f, 0.06f));

        // These receive the same builder, so whatever they add becomes part of the one trim mesh;
        // they have to run before trim.Build below.
        CarDetails.Arches(d, trim);
        CarDetails.Bezels(d, trim);
        CarDetails.Signature(d, index, trim);

        var lights = new CarMeshBuilder();
        lights.EnsureSubMeshes(2);
        // Front lamps go into submesh 0 and rear lamps into submesh 1, so one renderer can light
        // them with two materials.
        lights.SubMesh = 0;
        float lightW = d.Width * 0.2f;
        lights.Box(new Vector3(-hw * 0.62f, noseY - 0.1f, hl * 0.995f), new Vector3(lightW, 0.09f, 0.06f));
        lights.Box(new Vector3(hw * 0.62f, noseY - 0.1f, hl * 0.995f), new Vector3(lightW, 0.09f, 0.06f));
        lights.SubMesh = 1;
        lights.Box(new Vector3(-hw * 0.64f, tailY - 0.09f, -hl * 0.995f), new Vector3(lightW, 0.08f, 0.06f));
        lights.Box(new Vector3(hw * 0.64f, tailY - 0.09f, -hl * 0.995f), new Vector3(lightW, 0.08f, 0.06f));

        // Stays null for a design without a spoiler, and CarModels.Build then creates no object
        // for it.
        Mesh? spoiler = null;
        if (d.Spoiler)
        {
            var sp = new CarMeshBuilder();
            float z = -hl + 0.22f, y = tailY + 0.24f;
            // The uprights are 0.24 tall and centred 0.12 above the tail, so they reach from the
            // tail surface to the middle of the blade at y.
            sp.Box(new Vector3(-hw * 0.55f, tailY + 0.12f, z), new Vector3(0.05f, 0.24f, 0.1f));
            sp.Box(new Vector3(hw * 0.55f, tailY + 0.12f, z), new Vector3(0.05f, 0.24f, 0.1f));
            sp.Box(new Vector3(0, y, z - 0.04f), new Vector3(d.Width * 0.88f, 0.04f, 0.3f));
            sp.Box(new Vector3(-d.Width * 0.44f, y - 0.02f, z - 0.04f), new Vector3(0.03f, 0.12f, 0.32f));
            sp.Box(new Vector3(d.Width * 0.44f, y - 0.02f, z - 0.04f), new Vector3(0.03f, 0.12f, 0.32f));
            spoiler = sp.Build($"{d.Name} spoiler");
        }

        float R = d.WheelRadius;
        var tyre = new CarMeshBuilder();
        tyre.CylinderX(Vector3.Zero, R, 0.24f, 16);
        var rim = new CarMeshBuilder();
        // Spans x from -0.115 to 0.127 while the tyre spans -0.12 to 0.12, so the rim shows 0.007
        // proud on the outer face and stays buried on the inner one.
        rim.CylinderX(new Vector3(0.006f, 0, 0), R * 0.64f, 0.242f, 16);
        var spokes = new CarMeshBuilder();
        for (int s = 0; s < d.Spokes; s++)
        {
            int start = spokes.VertexCount;
            // Each spoke is built pointing up, from 0.01 R to 0.59 R, inside the rim's 0.64 R.
            // RotateSince then turns just this box into place: with five spokes, number 1 goes to
            // 72 degrees.
            spokes.Box(new Vector3(0.125f, R * 0.3f, 0), new Vector3(0.025f, R * 0.58f, R * 0.13f));
            spokes.RotateSince(start, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Tau * s / d.Spokes), Vector3.Zero);
        }
        spokes.CylinderX(new Vector3(0.13f, 0, 0), R * 0.16f, 0.03f, 8);
        var spin = new CarMeshBuilder();
        // A thin disc at the depth of the spokes, covering 0.6 R. CarModels adds it as a separate
        // part, switched off at first.
        spin.CylinderX(new Vector3(0.128f, 0, 0), R * 0.6f, 0.01f, 16);
        var glints = new CarMeshBuilder();
        CarDetails.Glints(d, glints);
        var glow = new CarMeshBuilder();
        CarDetails.BrakeGlow(d, glow);
        var disk = new CarMeshBuilder();
        disk.CylinderX(new Vector3(-0.02f, 0, 0), R * 0.52f, 0.04f, 14);

        return new CarMeshes(body.Build($"{d.Name} body"), cabin.Build($"{d.Name} cabin"), trim.Build($"{d.Name} trim"),
            lights.Build($"{d.Name} lights"), spoiler, tyre.Build("Tyre"), rim.Build("Rim"), spokes.Build("Spokes"),
            spin.Build("Spokes blur"), disk.Build("Brake disk"), glints.Build($"{d.Name} glass glints"), glow.Build($"{d.Name} brake lights"));
    }
}
