using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Decals;

/// <summary>
/// Paints decals into the textures of an object's renderer, on the CPU, through the mesh's texture
/// coordinates.
/// <para>Projection: the spot (world position and rotation) throws the decal along its forward axis
/// as a box; the decal's right is the spot's right and its up the spot's up, turned by the angle
/// option about the axis. The box's longer side is the decal size, the other follows the decal
/// texture's shape. Along the axis the box is centred where the spot's axis first meets a front face
/// of the target (looking from up to one size behind the spot), reaching half a size in front of that
/// point and one size behind it; when the axis meets nothing it is centred on the spot. Only faces
/// whose front looks against the axis take paint, so the far side of a body stays clean.</para>
/// <para>Texels: u runs right and v up, so texture coordinate (u, v) lands on texel
/// (u·W, (1 − v)·H) of a texture whose row 0 is the top; a texel is painted when its centre lies
/// inside a triangle's footprint. Coordinates outside 0..1 are not painted.</para>
/// <para>Ownership: the first paint of a material texture gives the renderer its own material
/// instances and the painted property its own copy of the texture; shared assets are never
/// written. The renderer's restore-state component is added then.</para>
/// <para>A missing or non-2D decal texture, a non-2D target texture, or a material without the
/// chosen property leaves everything as it was.</para>
/// </summary>
public static class DecalPainter
{
    /// <summary>How far, in decal sizes, the box reaches in front of where the axis meets the target.</summary>
    private const float FrontReach = 0.5f;

    /// <summary>How far, in decal sizes, the box reaches behind it: enough for a body's curve under a badge.</summary>
    private const float BackReach = 1f;

    [ThreadStatic] private static List<int>? _candidates;

    /// <summary>
    /// Paints the decal, tinted by the colour option and at the alpha option's strength, over the
    /// target's texture. Returns the number of texels painted.
    /// </summary>
    public static int Stamp(GameObject target, Vector3 position, Quaternion rotation, Texture? decal, params IReadOnlyList<DecalOption> options) =>
        Paint(target, position, rotation, decal, DecalSettings.From(options), erase: false);

    /// <summary>
    /// Within the decal's footprint (its shape given by the decal's alpha) takes the target's texture
    /// back towards the restore state, by the alpha option (1 = all the way). Returns the texels touched.
    /// </summary>
    public static int Erase(GameObject target, Vector3 position, Quaternion rotation, Texture? decal, params IReadOnlyList<DecalOption> options) =>
        Paint(target, position, rotation, decal, DecalSettings.From(options), erase: true);

    /// <summary>
    /// Makes the target's current textures the state erase goes back to: every 2D texture of its
    /// materials, or only the property named by a property-name option.
    /// </summary>
    public static void KeepRestorePoint(GameObject target, params IReadOnlyList<DecalOption> options)
    {
        var renderer = target.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        string? only = null;
        foreach (var o in options ?? Array.Empty<DecalOption>())
            if (o.Kind == DecalOptionKind.ShaderPropertyName && !string.IsNullOrEmpty(o.Text)) only = o.Text;
        var entries = new List<(int, string, Texture)>();
        var materials = renderer.DrawMaterials;
        for (int i = 0; i < materials.Length; i++)
            foreach (var (property, texture) in materials[i].Textures)
                if (texture is { Is2D: true } && (only == null || property == only)) entries.Add((i, property, texture));
        if (entries.Count == 0) return;
        var state = target.GetComponent<DecalRestoreState>() ?? target.AddComponent<DecalRestoreState>();
        state.Remember(entries);
    }

    private static int Paint(GameObject target, Vector3 position, Quaternion rotation, Texture? decal, DecalSettings s, bool erase)
    {
        if (decal is not { Is2D: true } || !(s.Size > 0f) || float.IsInfinity(s.Size)) return 0;
        var renderer = target.GetComponent<MeshRenderer>();
        var mesh = renderer?.Mesh;
        if (renderer == null || mesh == null || !HasPaintable(renderer.DrawMaterials, s.Property)) return 0;

        var state = target.GetComponent<DecalRestoreState>() ?? target.AddComponent<DecalRestoreState>();
        var slots = Prepare(renderer, state, s.Property);

        var tint = new Vector4(Mathx.Clamp01(s.Color.R), Mathx.Clamp01(s.Color.G), Mathx.Clamp01(s.Color.B), Mathx.Clamp01(s.Color.A));
        float strength = erase ? s.Alpha : s.Alpha * tint.W;
        if (strength <= 0f) return 0;
        var tris = MeshTriangles.For(mesh);
        if (!tris.HasUvs || tris.Count == 0) return 0;

        var forward = Mathx.SafeNormalize(Vector3.Transform(Vector3.UnitZ, rotation));
        if (forward == Vector3.Zero) return 0;
        var turn = Quaternion.CreateFromAxisAngle(forward, s.AngleDegrees * Mathx.Deg2Rad);
        var right = Vector3.Transform(Vector3.Transform(Vector3.UnitX, rotation), turn);
        right = Mathx.SafeNormalize(right - forward * Vector3.Dot(right, forward));
        if (right == Vector3.Zero) return 0;
        var up = Vector3.Cross(forward, right);

        float width = s.Size, height = s.Size;
        if (decal.Width >= decal.Height) height = s.Size * decal.Height / decal.Width;
        else width = s.Size * decal.Width / decal.Height;

        var world = renderer.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return 0;
        float mirror = world.GetDeterminant() < 0f ? -1f : 1f;

        float centre = 0f;
        var rayStart = position - forward * s.Size;
        if (tris.Raycast(Vector3.Transform(rayStart, toLocal), Vector3.TransformNormal(forward, toLocal), float.PositiveInfinity,
                frontFacesOnly: true, out _, out float hitDistance, out _, out _))
            centre = hitDistance - s.Size;
        float zMin = centre - FrontReach * s.Size, zMax = centre + BackReach * s.Size;

        var boxMin = new Vector3(float.MaxValue);
        var boxMax = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = position + forward * ((k & 1) == 0 ? zMin : zMax)
                         + right * ((k & 2) == 0 ? -0.5f : 0.5f) * width + up * ((k & 4) == 0 ? -0.5f : 0.5f) * height;
            var local = Vector3.Transform(corner, toLocal);
            boxMin = Vector3.Min(boxMin, local);
            boxMax = Vector3.Max(boxMax, local);
        }

        // world → decal space: x, y in 0..1 across the decal, z the distance along the axis from the spot
        var toDecal = new Matrix4x4(
            right.X / width, up.X / height, forward.X, 0f,
            right.Y / width, up.Y / height, forward.Y, 0f,
            right.Z / width, up.Z / height, forward.Z, 0f,
            0.5f - Vector3.Dot(position, right) / width, 0.5f - Vector3.Dot(position, up) / height, -Vector3.Dot(position, forward), 1f);
        var localToDecal = world * toDecal;

        var candidates = _candidates ??= new List<int>();
        candidates.Clear();
        tris.Overlapping(boxMin, boxMax, candidates);

        var job = new DecalRaster(DecalSampler.For(decal), tint, strength, erase, zMin, zMax);
        int painted = 0;
        var touched = new bool[slots.Length];
        foreach (int t in candidates)
        {
            int slot = tris.SubMesh[t];
            if (slot >= slots.Length || slots[slot].Work is not { } work) continue;
            int ia = tris.Corners[3 * t], ib = tris.Corners[3 * t + 1], ic = tris.Corners[3 * t + 2];
            var q0 = Vector3.Transform(tris.Vertices[ia], localToDecal);
            var q1 = Vector3.Transform(tris.Vertices[ib], localToDecal);
            var q2 = Vector3.Transform(tris.Vertices[ic], localToDecal);
            if (Outside(q0, q1, q2, zMin, zMax)) continue;
            var e1 = q1 - q0;
            var e2 = q2 - q0;
            if (mirror * (e1.X * e2.Y - e1.Y * e2.X) >= 0f) continue;
            int n = job.Triangle(work, slots[slot].Restore,
                Texel(tris.Uvs[ia], work), Texel(tris.Uvs[ib], work), Texel(tris.Uvs[ic], work), q0, q1, q2);
            if (n > 0)
            {
                painted += n;
                touched[slot] = true;
            }
        }

        for (int i = 0; i < slots.Length; i++)
        {
            if (!touched[i]) continue;
            var work = slots[i].Work!;
            work.MarkChanged();
            // slots sharing one copy are marked once
            for (int j = i + 1; j < slots.Length; j++)
                if (ReferenceEquals(slots[j].Work, work)) touched[j] = false;
        }
        return painted;
    }

    private static Vector2 Texel(Vector2 uv, Texture t) => new(uv.X * t.Width, (1f - uv.Y) * t.Height);

    private static bool Outside(Vector3 a, Vector3 b, Vector3 c, float zMin, float zMax) =>
        (a.X < 0f && b.X < 0f && c.X < 0f) || (a.X > 1f && b.X > 1f && c.X > 1f) ||
        (a.Y < 0f && b.Y < 0f && c.Y < 0f) || (a.Y > 1f && b.Y > 1f && c.Y > 1f) ||
        (a.Z < zMin && b.Z < zMin && c.Z < zMin) || (a.Z > zMax && b.Z > zMax && c.Z > zMax);

    private static bool HasPaintable(Material[] materials, string property)
    {
        foreach (var m in materials)
            if (m.GetTexture(property) is { Is2D: true }) return true;
        return false;
    }

    /// <summary>
    /// The painting copy and restore texture of every material slot, making the copies (and noting
    /// the unpainted originals as restore state) on the first paint of each.
    /// </summary>
    private static (Texture? Work, Texture? Restore)[] Prepare(MeshRenderer renderer, DecalRestoreState state, string property)
    {
        var materials = renderer.Materials;
        var slots = new (Texture? Work, Texture? Restore)[materials.Length];
        Dictionary<Texture, Texture>? copies = null;
        List<(int, string, Texture)>? originals = null;
        for (int i = 0; i < materials.Length; i++)
        {
            var texture = materials[i].GetTexture(property);
            if (texture is not { Is2D: true }) continue;
            if (!state.IsOwnCopy(texture))
            {
                copies ??= new Dictionary<Texture, Texture>();
                if (!copies.TryGetValue(texture, out var copy))
                {
                    copy = texture.Clone();
                    state.AddOwnCopy(copy);
                    copies[texture] = copy;
                }
                if (state.RestoreTexture(i, property) == null) (originals ??= new()).Add((i, property, texture));
                materials[i].SetTexture(property, copy);
                texture = copy;
            }
            slots[i].Work = texture;
        }
        if (originals != null) state.Remember(originals);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Work != null) slots[i].Restore = state.RestoreTexture(i, property) ?? slots[i].Work;
        return slots;
    }
}
