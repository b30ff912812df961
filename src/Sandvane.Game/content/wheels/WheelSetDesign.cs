using Sandvane.Platform.Core;

namespace Sandvane.Game.Content.Wheels;

/// <summary>
/// The numbers that make one wheel set look unlike the others. Sizes are fractions of the rim's
/// radius unless they say metres; the rim's own colour always comes from the car it is fitted to.
/// </summary>
internal sealed record WheelSetDesign(
    string Name,
    int Spokes,
    bool TwinSpokes,
    float SpokeWidth,
    float DishMetres,
    float TwistDegrees,
    float RimToTyre,
    ColorF Lip,
    ColorF Cap,
    ColorF? Stripe,
    bool BlurTyre,
    bool BlurBrakeDisk)
{
    public static readonly WheelSetDesign[] All =
    {
        new("Classic Five", 5, false, 0.17f, 0.030f, 0f, 0.64f,
            ColorF.Hex("#d9dde2"), ColorF.Hex("#2a2c30"), null, true, true),
        new("Twin Six", 6, true, 0.08f, 0.050f, 0f, 0.68f,
            ColorF.Hex("#17181b"), ColorF.Hex("#c8262b"), null, true, true),
        new("Steel Four", 4, false, 0.30f, 0.075f, 0f, 0.60f,
            ColorF.Hex("#f2f4f7"), ColorF.Hex("#f2f4f7"), ColorF.Hex("#f1efe6"), true, false),
        new("Mesh Ten", 10, false, 0.07f, 0.020f, 0f, 0.70f,
            ColorF.Hex("#d4a93a"), ColorF.Hex("#d4a93a"), null, true, true),
        new("Turbine Eight", 8, false, 0.12f, 0.045f, 28f, 0.66f,
            ColorF.Hex("#d0342c"), ColorF.Hex("#141416"), ColorF.Hex("#d0342c"), false, true),
        new("Deep Star", 7, false, 0.13f, 0.090f, 0f, 0.72f,
            ColorF.Hex("#9b6a3c"), ColorF.Hex("#9b4dd8"), null, true, true),
    };
}
