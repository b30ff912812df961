/*
 * Holds the authored definitions of the tracks as one static list, built when the class is
 * initialised. Each entry passes its control points through P and gives its time limits to the
 * TrackLayout constructor, which derives the lap length from the shortest of them. No curve is
 * computed here: TrackLayout.BuildCentreLine later closes, scales and eases the shape and picks
 * the starting point. Editing a time limit therefore also changes the length of the road.
 */
using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// The ten tracks, in scene order (track k is scene 2 + k and hosts levels k, k + 10 and k + 20).
/// Time limits and flag counts repeat the level table so each lap is sized for the levels raced on it.
/// </summary>
public static class TrackLayouts
{
    /// <summary>
    /// Written by hand rather than taken from All, so adding or removing a track means changing
    /// both.
    /// </summary>
    public const int Count = 10;

    /// <summary>
    /// An entry's position must match its first argument, since both serve as the track number.
    /// Dune Loop's limits 75, 99 and 70 belong to levels 0, 10 and 20, and the 70 sets its lap
    /// length. The points run in driving order and the last joins back to the first, so the first
    /// isn't repeated. Their units are relative because the shape is scaled to the lap length.
    /// </summary>
    public static IReadOnlyList<TrackLayout> All { get; } = new[]
    {
        new TrackLayout(0, "Dune Loop", TrackTheme.Desert, P(
            (0, -70), (0, 0), (0, 60), (20, 90), (55, 95), (75, 75), (70, 50), (55, 35), (60, 15), (85, 10),
            (110, 25), (125, 5), (120, -40), (100, -75), (60, -95), (20, -95)),
            new[] { 75f, 99f, 70f }, flagCount: 6, barrierCount: 4),
        new TrackLayout(1, "Palm Coast", TrackTheme.Coast, P(
            (0, -50), (0, 20), (10, 55), (40, 65), (60, 45), (80, 25), (110, 30), (125, 0), (110, -30),
            (80, -35), (60, -60), (30, -75), (8, -75)),
            new[] { 80f, 55f, 60f }, flagCount: 8, barrierCount: 3),
        new TrackLayout(2, "Midnight Circuit", TrackTheme.CityNight, P(
            (0, -60), (0, 40), (5, 55), (20, 60), (70, 60), (85, 55), (90, 40), (90, 10), (75, 0), (90, -10),
            (90, -45), (85, -60), (70, -65), (45, -65), (40, -45), (25, -40), (15, -60), (8, -72)),
            new[] { 65f, 65f, 70f }, flagCount: 7, barrierCount: 2),
        new TrackLayout(3, "Pinewood Run", TrackTheme.Forest, P(
            (0, -60), (0, 20), (15, 50), (40, 55), (55, 35), (75, 30), (95, 50), (120, 45), (130, 15),
            (115, -15), (120, -45), (100, -70), (70, -65), (50, -80), (25, -85)),
            new[] { 70f, 110f, 75f }, flagCount: 10, barrierCount: 5),
        new TrackLayout(4, "Frostbite Ridge", TrackTheme.Snow, P(
            (0, -100), (0, 0), (10, 70), (50, 110), (100, 115), (130, 85), (120, 55), (90, 45), (80, 20),
            (100, 0), (150, -10), (175, -45), (160, -90), (120, -110), (80, -100), (50, -130), (20, -135)),
            new[] { 125f, 100f, 110f }, flagCount: 10, barrierCount: 5),
        new TrackLayout(5, "Red Canyon", TrackTheme.Canyon, P(
            (0, -40), (0, 30), (10, 55), (35, 60), (50, 40), (45, 15), (60, 0), (85, 5), (100, 30), (120, 25),
            (125, -10), (105, -40), (75, -45), (50, -60), (20, -65)),
            new[] { 60f, 55f, 98f }, flagCount: 8, barrierCount: 5),
        new TrackLayout(6, "Maple Hollow", TrackTheme.Autumn, P(
            (0, -70), (0, 10), (-10, 50), (10, 80), (45, 85), (70, 60), (65, 30), (85, 10), (115, 20),
            (135, 50), (160, 40), (165, 0), (140, -40), (100, -55), (70, -85), (35, -95), (10, -90)),
            new[] { 80f, 93f, 75f }, flagCount: 11, barrierCount: 3),
        new TrackLayout(7, "Harbour Docks", TrackTheme.Docks, P(
            (0, -80), (0, 60), (10, 80), (30, 85), (120, 85), (140, 75), (145, 55), (130, 40), (60, 35),
            (45, 20), (50, 0), (130, -5), (150, -20), (150, -60), (135, -80), (110, -85), (20, -95)),
            new[] { 129f, 85f, 88f }, flagCount: 10, barrierCount: 5),
        new TrackLayout(8, "Sunset Hills", TrackTheme.SunsetHills, P(
            (0, -50), (0, 25), (15, 55), (45, 60), (65, 40), (90, 45), (110, 25), (105, -10), (80, -25),
            (85, -50), (60, -70), (30, -60), (15, -75)),
            new[] { 55f, 61f, 110f }, flagCount: 9, barrierCount: 5),
        new TrackLayout(9, "Neon Grid", TrackTheme.Neon, P(
            (0, -90), (0, 40), (10, 65), (35, 70), (50, 50), (70, 45), (85, 70), (110, 75), (125, 55),
            (120, 20), (100, 5), (120, -15), (140, -40), (130, -75), (100, -90), (70, -75), (45, -95), (20, -105)),
            new[] { 90f, 93f, 85f }, flagCount: 9, barrierCount: 2),
    };

    /// <summary>
    /// Vector2 has no Z, so the ground z travels in its Y component: (20, 90) means x 20, z 90.
    /// </summary>
    private static Vector2[] P(params (float X, float Z)[] points) => points.Select(p => new Vector2(p.X, p.Z)).ToArray();
}
