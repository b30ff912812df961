using Sandvane.Game.Race;
using Sandvane.Platform.Loop;

namespace Sandvane.Game.Garage;

/// <summary>
/// A test drive of a car not yet bought: a minute on the first stretch of level 1's track, played
/// on a scratch copy of the save, so no coin, star, best time, recorded lap or setting of it is kept.
/// Any way out of the track (the minute running out, the lap ending, the back key, HOME) returns to
/// the car shop on the same car.
/// </summary>
public static class TestDrive
{
    public const float Seconds = 60f;
    public const int Level = 0;
    public const string Label = "TEST DRIVE";

    /// <summary>The shop's car being tried, kept until the garage has shown it again; null outside a test drive.</summary>
    public static int? Car;

    public static void ResetStatics() => Car = null;

    /// <summary>True while a test drive is being played (the race reads the scratch save, and must not show results).</summary>
    public static bool Running(Engine? engine) => Car != null && engine is { PlayingWithoutSaving: true };

    public static int SceneIndex => LevelTable.SceneIndexOf(Level);

    public static int Mode => LevelTable.PairedMode(Level);
}
