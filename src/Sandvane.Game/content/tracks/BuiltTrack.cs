using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>What <see cref="TrackBuilder.Build"/> put into a scene, for the race set-up to hook into.</summary>
public sealed class BuiltTrack
{
    internal BuiltTrack(TrackLayout layout, TrackGeometry geometry, TrackLayoutData data, GameObject root,
        GameObject startPoint, GameObject finishPoint, GameObject leftWall, GameObject rightWall, Light sun)
    {
        Layout = layout;
        Geometry = geometry;
        Data = data;
        Root = root;
        StartPoint = startPoint;
        FinishPoint = finishPoint;
        LeftWall = leftWall;
        RightWall = rightWall;
        Sun = sun;
    }

    public TrackLayout Layout { get; }

    public TrackGeometry Geometry { get; }

    public TrackLayoutData Data { get; }

    /// <summary>Parent of all the track's static geometry.</summary>
    public GameObject Root { get; }

    /// <summary>An empty object at the start pose.</summary>
    public GameObject StartPoint { get; }

    /// <summary>The chequered finish board under the gantry; built hidden, shown as the lap nears its end.</summary>
    public GameObject FinishPoint { get; }

    public GameObject LeftWall { get; }

    public GameObject RightWall { get; }

    public Light Sun { get; }

    /// <summary>Renderers under the track root (each sub-mesh is one draw).</summary>
    public IEnumerable<MeshRenderer> Renderers => Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    public int DrawCalls => Renderers.Sum(r => Math.Max(1, r.Mesh?.SubMeshCount ?? 0));

    public int Triangles => Renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);
}
