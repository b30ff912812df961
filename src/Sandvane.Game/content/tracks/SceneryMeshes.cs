using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>The merged scenery of one track, one builder per material, plus the lamps that light it.</summary>
public sealed class SceneryMeshes
{
    public TrackMeshBuilder Lit { get; } = new();

    public TrackMeshBuilder Glow { get; } = new();

    public TrackMeshBuilder Windows { get; } = new();

    public TrackMeshBuilder Water { get; } = new();

    public TrackMeshBuilder Crowd { get; } = new();

    public TrackMeshBuilder Boards { get; } = new();

    /// <summary>Soft pools of lamp light lying on the road at night (see-through, unlit).</summary>
    public TrackMeshBuilder Pools { get; } = new();

    public List<PointLamp> PointLights { get; } = new();

    public IEnumerable<(Material Material, TrackMeshBuilder Builder)> Parts(TrackMaterials m)
    {
        yield return (m.Scenery, Lit);
        yield return (m.Glow, Glow);
        yield return (m.Windows, Windows);
        yield return (m.Water, Water);
        yield return (m.Crowd, Crowd);
        yield return (m.Boards, Boards);
        yield return (m.Pools, Pools);
    }

    public readonly record struct PointLamp(Vector3 Position, ColorF Color, float Intensity, float Range);
}
