namespace Sandvane.Game.Content.Garage;

/// <summary>
/// Prices and bar values of the garage's cars, in the order of the car list (names come with the
/// car models). Car 0 is the free starter. Speed and nitro read 0..100, braking 500..1500;
/// the bars show each divided by 100.
/// </summary>
public static class GarageCars
{
    public const float SpeedBarMax = 1f;
    public const float BrakingBarMax = 15f;
    public const float NitroBarMax = 1f;

    public static readonly IReadOnlyList<GarageCar> All = new GarageCar[]
    {
        new(0, 58, 800, 20),
        new(15000, 70, 950, 35),
        new(30000, 66, 1150, 45),
        new(50000, 84, 1050, 60),
        new(80000, 78, 1300, 70),
        new(120000, 93, 1400, 90),
    };
}
