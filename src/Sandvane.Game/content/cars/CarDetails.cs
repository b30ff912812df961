using System.Numerics;

namespace Sandvane.Game.Content.Cars;

/// <summary>
/// The small shapes that stop a procedural car reading as a box: wheel wells with arch lips,
/// bezels round the lamps, glints on the glass, a brake light set that glows when braking, and a
/// bumper or aero detail of each car's own. None of it touches the painted body, whose UVs the
/// badge painter relies on.
/// </summary>
internal static class CarDetails
{
    private const float Bottom = 0.30f;

    /// <summary>Dark wells and plastic lips round the four wheels, on the body's sides.</summary>
    public static void Arches(CarDesign d, CarMeshBuilder trim)
    {
        float hw = d.Width * 0.5f, r = d.WheelRadius;
        const int segments = 10;
        foreach (int side in new[] { -1, 1 })
            foreach (int end in new[] { -1, 1 })
            {
                var hub = new Vector3(side * (hw + 0.012f), r, end * d.WheelBase * 0.5f);
                var inside = new Vector3(0, r, hub.Z);
                float well = r + 0.06f, lip = r + 0.13f;
                // only the part above the sill: below it there is no body to cut into
                float start = MathF.Asin(Math.Clamp((Bottom - r) / well, -1f, 1f));
                for (int k = 0; k < segments; k++)
                {
                    float a0 = start + (MathF.PI - 2f * start) * k / segments;
                    float a1 = start + (MathF.PI - 2f * start) * (k + 1) / segments;
                    Vector3 At(float a, float radius, float dx) =>
                        hub + new Vector3(side * dx, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
                    trim.Quad(hub, At(a0, well, 0), At(a1, well, 0), hub, inside);
                    trim.Quad(At(a0, well, 0.008f), At(a0, lip, 0.008f), At(a1, lip, 0.008f), At(a1, well, 0.008f), inside);
                    // the lip's edge, so the flare has some depth from behind
                    trim.Quad(At(a0, lip, 0.008f), At(a0, lip, -0.02f), At(a1, lip, -0.02f), At(a1, lip, 0.008f), inside);
                }
            }
    }

    /// <summary>Dark frames the lamps sit in: the lenses look set into the body rather than stuck on.</summary>
    public static void Bezels(CarDesign d, CarMeshBuilder trim)
    {
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f, lightW = d.Width * 0.2f;
        float noseY = d.BeltHeight - d.NoseDrop, tailY = d.BeltHeight - d.TailDrop;
        foreach (int side in new[] { -1, 1 })
        {
            trim.Box(new Vector3(side * hw * 0.62f, noseY - 0.1f, hl * 0.99f), new Vector3(lightW + 0.06f, 0.14f, 0.05f));
            trim.Box(new Vector3(side * hw * 0.64f, tailY - 0.09f, -hl * 0.99f), new Vector3(lightW + 0.06f, 0.13f, 0.05f));
        }
        // the grille between the headlamps, a little below them
        trim.Box(new Vector3(0, noseY - 0.12f, hl * 0.992f), new Vector3(hw * 0.62f, 0.1f, 0.04f));
    }

    /// <summary>Two pale diagonal bands on the windscreen and rear window: the sky caught in the glass.</summary>
    public static void Glints(CarDesign d, CarMeshBuilder glint)
    {
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f;
        float front = d.CabinEnd * hl, rear = (-0.7f + d.CabinStart) * hl;
        float rise = d.RoofHeight - d.BeltHeight;
        float roofFront = front - rise * 1.5f, roofRear = rear + rise * (0.6f + d.RoofInset * 3f);
        float cw = hw * 0.80f, rw = hw * 0.66f;
        var centre = new Vector3(0, (d.BeltHeight + d.RoofHeight) * 0.5f, (front + rear) * 0.5f);
        // a point on a window pane from its across (0..1) and up (0..1) position
        Vector3 Pane(float across, float up, bool windscreen)
        {
            float z0 = windscreen ? front : rear, z1 = windscreen ? roofFront : roofRear;
            float half = cw + (rw - cw) * up;
            var p = new Vector3(-half + 2f * half * across, d.BeltHeight + rise * up, z0 + (z1 - z0) * up);
            // a hair outside the glass, along the pane's outward side
            return p + Vector3.Normalize(p - centre) * 0.012f;
        }
        foreach (bool windscreen in new[] { true, false })
            foreach (var (at, width) in new[] { (0.22f, 0.12f), (0.42f, 0.05f) })
            {
                var a = Pane(at, 0.08f, windscreen);
                var b = Pane(at + width, 0.08f, windscreen);
                var c = Pane(at + width + 0.16f, 0.92f, windscreen);
                var e = Pane(at + 0.16f, 0.92f, windscreen);
                glint.Quad(a, b, c, e, centre);
            }
    }

    /// <summary>The brake lights: brighter lenses over the tail lamps and a high third lamp, shown while braking.</summary>
    public static void BrakeGlow(CarDesign d, CarMeshBuilder glow)
    {
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f, lightW = d.Width * 0.2f;
        float tailY = d.BeltHeight - d.TailDrop;
        foreach (int side in new[] { -1, 1 })
            glow.Box(new Vector3(side * hw * 0.64f, tailY - 0.09f, -hl * 0.995f - 0.012f), new Vector3(lightW + 0.02f, 0.1f, 0.05f));
        float rear = (-0.7f + d.CabinStart) * hl;
        glow.Box(new Vector3(0, d.BeltHeight + 0.05f, rear - 0.03f), new Vector3(d.Width * 0.22f, 0.04f, 0.04f));
    }

    /// <summary>What sets each car apart from behind and in front: a splitter, a ducktail, a roof rack, exhausts.</summary>
    public static void Signature(CarDesign d, int index, CarMeshBuilder trim)
    {
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f;
        float tailY = d.BeltHeight - d.TailDrop;
        // twin exhausts under the rear bumper on every car, spaced by the car's width
        foreach (int side in new[] { -1, 1 })
        {
            var tip = new Vector3(side * hw * 0.42f, Bottom + 0.03f, -hl - 0.06f);
            int start = trim.VertexCount;
            trim.CylinderX(tip, 0.05f, 0.16f, 8);
            trim.RotateSince(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f), tip);
        }
        switch (index % 6)
        {
            case 0: // Sandhopper: a ducktail lip on the boot lid and a towing eye
                trim.Box(new Vector3(0, tailY + 0.03f, -hl + 0.08f), new Vector3(d.Width * 0.8f, 0.05f, 0.16f));
                trim.Box(new Vector3(hw * 0.5f, Bottom + 0.08f, hl + 0.1f), new Vector3(0.05f, 0.05f, 0.1f));
                break;
            case 2: // Mesa Box: a roof rack with a lamp pod
                float roofZ = (d.CabinEnd * hl + (-0.7f + d.CabinStart) * hl) * 0.5f, roofY = d.RoofHeight + 0.07f;
                foreach (int side in new[] { -1, 1 })
                    trim.Box(new Vector3(side * hw * 0.55f, roofY, roofZ), new Vector3(0.04f, 0.06f, d.Length * 0.28f));
                for (int k = -1; k <= 1; k++)
                    trim.Box(new Vector3(0, roofY + 0.03f, roofZ + k * d.Length * 0.1f), new Vector3(hw * 1.14f, 0.03f, 0.04f));
                trim.Box(new Vector3(0, roofY + 0.09f, roofZ + d.Length * 0.12f), new Vector3(hw * 0.9f, 0.1f, 0.08f));
                break;
            default: // the winged cars: a front splitter and side skirts that sit low
                trim.Box(new Vector3(0, Bottom - 0.02f, hl - 0.02f), new Vector3(d.Width * 0.92f, 0.03f, 0.26f));
                foreach (int side in new[] { -1, 1 })
                    trim.Box(new Vector3(side * (hw + 0.02f), Bottom - 0.01f, 0), new Vector3(0.05f, 0.05f, d.WheelBase * 0.62f));
                break;
        }
    }

    /// <summary>The patch of road the headlamps light: a widening quad ahead of the nose, just above the ground.</summary>
    public static Platform.Rendering.Mesh BeamMesh(CarDesign d)
    {
        float hl = d.Length * 0.5f;
        const float y = 0.06f, reach = 18f;
        var b = new CarMeshBuilder();
        var under = new Vector3(0, -1f, hl + reach * 0.5f);
        // the host samples v = 1 from the texture's first row, where the beam starts at the lamps
        b.Quad(new Vector3(-d.Width * 0.45f, y, hl + 0.2f), new Vector3(d.Width * 0.45f, y, hl + 0.2f),
            new Vector3(4.5f, y, hl + reach), new Vector3(-4.5f, y, hl + reach), under,
            new Vector2(0.3f, 1f), new Vector2(0.7f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f));
        return b.Build($"{d.Name} headlamp beam");
    }

    /// <summary>The red wash the tail lamps cast on the road just behind the car.</summary>
    public static Platform.Rendering.Mesh TailGlowMesh(CarDesign d)
    {
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f;
        const float y = 0.05f, reach = 2.6f;
        var b = new CarMeshBuilder();
        var under = new Vector3(0, -1f, -hl);
        // centred on the tail: the car itself hides the half under it
        b.Quad(new Vector3(-hw - 0.5f, y, -hl - reach), new Vector3(hw + 0.5f, y, -hl - reach),
            new Vector3(hw + 0.5f, y, -hl + reach), new Vector3(-hw - 0.5f, y, -hl + reach), under,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.Build($"{d.Name} tail glow");
    }
}
