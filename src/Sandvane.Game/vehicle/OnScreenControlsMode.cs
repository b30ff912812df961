namespace Sandvane.Game.Vehicle;

/// <summary>When the race shows its on-screen steering and pedals.</summary>
public enum OnScreenControlsMode
{
    /// <summary>While the player drives with the pointer or a finger; hidden once a key or pad is used.</summary>
    Auto,
    Always,
    Never,
}
