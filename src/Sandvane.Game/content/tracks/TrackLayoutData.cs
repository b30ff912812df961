namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// Everything the race needs to know about a track as plain data: where the car starts, the
/// route nodes (each facing its successor; the last faces the first), where the lap ends, and
/// the three mode courses. Distances are along the lap from the start point.
/// </summary>
public sealed class TrackLayoutData
{
    public TrackLayoutData(TrackPose start, IReadOnlyList<TrackPose> routeNodes, IReadOnlyList<TrackPose> flags,
        IReadOnlyList<ConeCluster> coneClusters, IReadOnlyList<BarrierPlacement> barriers,
        TrackPose grandstand, IReadOnlyList<TrackPose> banners)
    {
        Start = start;
        RouteNodes = routeNodes;
        Flags = flags;
        ConeClusters = coneClusters;
        Barriers = barriers;
        Grandstand = grandstand;
        Banners = banners;
    }

    /// <summary>Where the car is placed, on the centre line facing along the lap.</summary>
    public TrackPose Start { get; }

    /// <summary>The route in lap order; the first lies just ahead of the start.</summary>
    public IReadOnlyList<TrackPose> RouteNodes { get; }

    public TrackPose FirstNode => RouteNodes[0];

    public TrackPose SecondLastNode => RouteNodes[^2];

    /// <summary>The lap ends here, a few metres before the start point.</summary>
    public TrackPose LastNode => RouteNodes[^1];

    /// <summary>The start/finish gantry stands over the last node.</summary>
    public TrackPose Finish => LastNode;

    /// <summary>Flags on the racing line in the order they are collected.</summary>
    public IReadOnlyList<TrackPose> Flags { get; }

    public IReadOnlyList<ConeCluster> ConeClusters { get; }

    public int ConeCount => ConeClusters.Sum(c => c.Cones.Count);

    /// <summary>Barriers in the order they are met.</summary>
    public IReadOnlyList<BarrierPlacement> Barriers { get; }

    /// <summary>The grandstand beside the start straight, facing the road.</summary>
    public TrackPose Grandstand { get; }

    /// <summary>Crowd banners along the walls, facing the road.</summary>
    public IReadOnlyList<TrackPose> Banners { get; }
}
