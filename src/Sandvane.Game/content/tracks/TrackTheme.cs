namespace Sandvane.Game.Content.Tracks;

/// <summary>The look of a track: ground, sky, walls and scenery.</summary>
public enum TrackTheme
{
    Desert,
    Coast,
    CityNight,
    Forest,
    Snow,
    Canyon,
    Autumn,
    Docks,
    SunsetHills,
    Neon,
}
