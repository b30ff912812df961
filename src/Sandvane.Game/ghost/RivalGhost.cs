using Sandvane.Platform.Core;

namespace Sandvane.Game.Ghost;

/// <summary>
/// What a ghost file carries: a best lap with its level, mode and time, the car that drove it in its
/// rim and smoke colours, and the name of the player who drove it.
/// </summary>
public sealed class RivalGhost
{
    public RivalGhost(int level, int mode, string name, ColorF rim, ColorF smoke, GhostLap lap)
    {
        Level = level;
        Mode = mode;
        Name = name;
        Rim = rim;
        Smoke = smoke;
        Lap = lap;
    }

    public int Level { get; }

    public int Mode { get; }

    public string Name { get; }

    public ColorF Rim { get; }

    public ColorF Smoke { get; }

    public GhostLap Lap { get; }

    public int Car => Lap.Car;

    public float LapTime => Lap.LapTime;
}
