namespace Sandvane.Game.Race;

/// <summary>The thirty levels: time limit, flag and cone counts, name and the track scene that hosts each.</summary>
public static class LevelTable
{
    public readonly record struct Level(string Name, float TimeLimit, int? Flags, int? Cones)
    {
        public int SceneIndex(int index) => 2 + index % 10;
    }

    public static readonly Level[] All =
    {
        new("Level1", 75, 6, null), new("Level2", 80, null, null), new("Level3", 65, null, 28),
        new("Level4", 70, 10, null), new("Level5", 125, null, null), new("Level6", 60, null, 43),
        new("Level7", 80, 11, null), new("Level8", 129, null, null), new("Level9", 55, null, 50),
        new("Level10", 90, 9, null), new("Level11", 99, null, null), new("Level12", 55, null, 36),
        new("Level13", 65, 7, null), new("Level14", 110, null, null), new("Level15", 100, null, 60),
        new("Level16", 55, 8, null), new("Level17", 93, null, null), new("Level18", 85, null, 63),
        new("Level19", 61, 9, null), new("Level20", 93, null, null), new("Level21", 70, null, 36),
        new("Level22", 60, 8, null), new("Level23", 70, null, null), new("Level24", 75, null, 43),
        new("Level25", 110, 10, null), new("Level26", 98, null, null), new("Level27", 75, null, 44),
        new("Level28", 88, 10, null), new("Level29", 110, null, null), new("Level30", 85, null, 50),
    };

    public static int Count => All.Length;

    public static int SceneIndexOf(int level) => 2 + level % 10;

    /// <summary>The mode a level is paired with when the levels are played in order from level 0 in mode 0.</summary>
    public static int PairedMode(int level) => level % 3;

    /// <summary>The level of track <paramref name="track"/> that is paired with <paramref name="mode"/>.</summary>
    public static int LevelOn(int track, int mode)
    {
        for (int k = 0; k < 3; k++)
        {
            int level = track + 10 * k;
            if (PairedMode(level) == mode) return level;
        }
        throw new ArgumentOutOfRangeException(nameof(mode));
    }
}
