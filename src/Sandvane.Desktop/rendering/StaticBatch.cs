using System.Numerics;
using PMesh = Sandvane.Platform.Rendering.Mesh;
using PMaterial = Sandvane.Platform.Rendering.Material;

namespace Sandvane.Desktop.Rendering;

/// <summary>Static scenery of one material and patch of ground, merged into world space.</summary>
public sealed class StaticBatch
{
    public StaticBatch(PMaterial material, bool receivesProjector, bool castShadows, PMesh mesh, List<StaticMember> members)
    {
        Material = material;
        Materials = new[] { material };
        ReceivesProjector = receivesProjector;
        CastShadows = castShadows;
        Mesh = mesh;
        Members = members;
        var (min, max) = mesh.Bounds;
        Center = (min + max) * 0.5f;
        Radius = (max - min).Length() * 0.5f;
    }

    public PMaterial Material { get; }

    public PMaterial[] Materials { get; }

    public bool ReceivesProjector { get; }

    public bool CastShadows { get; }

    public PMesh Mesh { get; }

    public List<StaticMember> Members { get; }

    public Vector3 Center { get; }

    public float Radius { get; }

    /// <summary>Beyond this distance from the camera the batch is not drawn (0: always drawn).</summary>
    public float DrawDistance { get; init; }

    /// <summary>Set once a member changed; the members draw on their own from then on.</summary>
    public bool Broken { get; set; }
}
