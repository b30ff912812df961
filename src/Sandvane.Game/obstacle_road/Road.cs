using System.Numerics;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>
/// One 160-unit stretch of the endless road. When it starts it strews its figures and obstacles
/// from layout templates; once the car has driven onto it, it lays the next stretch ahead, and
/// once the car has left it behind it removes itself.
/// </summary>
public sealed class Road : Component
{
    /// <summary>Length of one stretch along z; successors are laid this far beyond <see cref="bornPoint1"/>.</summary>
    public const float SegmentLength = 160f;

    /// <summary>How far the car must be past a point before the stretch reacts to it.</summary>
    public const float PassMargin = 10f;

    public GameObject? bornPoint;
    public GameObject? bornPoint1;
    public Transform? car;
    public Template? zombieTemplate;
    public Template? obstacleTemplate;
    public List<Template> ZombieSpawnMap = new();
    public List<Template> ObstaclesSpawnMap = new();
    public List<GameObject> RoadMaps = new();
    public bool created;
    public bool activated;

    /// <summary>The template this stretch was built from; its successor is a fresh copy of it.</summary>
    public Template? segment;

    /// <summary>The figure and obstacle layouts this stretch placed (they outlive it).</summary>
    public GameObject? FigureLayout { get; private set; }
    public GameObject? ObstacleLayout { get; private set; }

    public static Road? instance;
    public static int prefCount;
    public static bool obstacles;

    /// <summary>The road's dice: surfaces, obstacle layouts and how the figures face.</summary>
    public static Random Dice = new();

    public static void ResetStatics()
    {
        instance = null;
        prefCount = 0;
        obstacles = false;
        Dice = new Random(20261223);
    }

    public override void Start()
    {
        // a stretch with no live predecessor begins a new road: a count left over from an earlier
        // run would otherwise give the first stretch the last, busiest figure layout
        if (instance == null || !instance.IsAlive) prefCount = 0;
        instance = this;
        obstacles = false;
        Gameplay.RoadCarHandOver = HandOver;

        var origin = Transform.Position;
        if (ZombieSpawnMap.Count > 0 && zombieTemplate != null)
        {
            var layout = ZombieSpawnMap[Math.Clamp(prefCount, 0, ZombieSpawnMap.Count - 1)];
            FigureLayout = Instantiate(layout, origin, Quaternion.Identity);
            foreach (var marker in Markers(FigureLayout))
            {
                var figure = Instantiate(zombieTemplate, marker.Position, Quaternion.Identity);
                figure.Transform.Rotate(new Vector3(0, Dice.Next(220, 310), 0), worldSpace: true);
            }
        }
        if (ObstaclesSpawnMap.Count > 0 && obstacleTemplate != null)
        {
            var layout = ObstaclesSpawnMap[Dice.Next(ObstaclesSpawnMap.Count)];
            ObstacleLayout = Instantiate(layout, origin, Quaternion.Identity);
            foreach (var marker in Markers(ObstacleLayout))
                Instantiate(obstacleTemplate, marker.Position, marker.Rotation);
        }
    }

    public override void Update()
    {
        if (!activated)
        {
            foreach (var map in RoadMaps) map.SetActive(false);
            if (RoadMaps.Count > 0) RoadMaps[Dice.Next(RoadMaps.Count)].SetActive(true);
            activated = true;
        }
        if (car == null) return;

        float carZ = car.Position.Z;
        if (carZ > Transform.Position.Z + PassMargin && !created && segment != null)
        {
            var at = (bornPoint1 ?? GameObject).Transform.Position + new Vector3(0, 0, SegmentLength);
            var next = Instantiate(segment, at, Transform.Rotation);
            var road = next.GetComponent<Road>();
            if (road != null) road.car = car;
            created = true;
            prefCount++;
        }
        if (bornPoint != null && carZ > bornPoint.Transform.Position.Z + PassMargin)
        {
            GameObject.Destroy();
            obstacles = true;
        }
    }

    /// <summary>The race's hand-over in mode 3: the newest stretch takes the car if it has none.</summary>
    public static void HandOver(Gameplay game, GameObject playerCar)
    {
        var road = instance;
        if (road != null && road.IsAlive && road.car == null) road.car = playerCar.Transform;
    }

    /// <summary>
    /// The marker children of a placed layout: as many as the layout's hierarchy holds objects
    /// besides itself, and never more than it has children (nested markers are not markers).
    /// </summary>
    public static IEnumerable<Transform> Markers(GameObject layout)
    {
        int m = CountObjects(layout.Transform);
        int n = Math.Min(m - 1, layout.Transform.ChildCount);
        for (int i = 0; i < n; i++) yield return layout.Transform.GetChild(i);
    }

    private static int CountObjects(Transform t)
    {
        int n = 1;
        foreach (var child in t.Children) n += CountObjects(child);
        return n;
    }
}
