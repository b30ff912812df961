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

    public const int NoCar = -1;

    /// <summary>The shop's car being tried, kept until the garage has shown it again; <see cref="NoCar"/> outside a test drive.</summary>
    public static int Car = NoCar;

    public static void ResetStatics() => Car = NoCar;

    /// <summary>True while a test drive is being played (the race reads the scratch save, and must not show results).</summary>
    public static bool Running(Engine? engine) => Car != NoCar && engine is { PlayingWithoutSaving: true };

    public static int SceneIndex => LevelTable.SceneIndexOf(Level);

    public static int Mode => LevelTable.PairedMode(Level);
}
