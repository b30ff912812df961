namespace Sandvane.Game.Content.Hud;

/// <summary>The race dial's unit: what it reads for a car speed, so every screen quotes the same figure.</summary>
public static class SpeedDial
{
    public const string Unit = "km/h";

    /// <summary>The number the race dial shows at <paramref name="speed"/> (the drift manager's read-out).</summary>
    public static int Reading(float speed) => 4 * (int)MathF.Abs(speed);
}
