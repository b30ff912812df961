/*
 * Holds the garage's cars as plain numbers, which CarDetails turns into trim, lamps, glass glints
 * and light patches around a body centred on the origin with its nose towards positive z. NoseDrop
 * and TailDrop are taken off BeltHeight, so Sandhopper's nose sits at 0.70. CabinEnd and
 * CabinStart are fractions of half the length, the latter added to -0.7: Sandhopper's glass runs
 * from 0.9 in front to -1.7 behind. RoofInset is also a factor, setting the slope of the rear
 * window.
 */
using Sandvane.Platform.Core;

namespace Sandvane.Game.Content.Cars;

/// <summary>The few numbers that make one car of the garage look unlike the others (metres).</summary>
internal sealed record CarDesign(
    string Name,
    float Length,
    float Width,
    float BeltHeight,
    float RoofHeight,
    float NoseDrop,
    float TailDrop,
    float CabinStart,
    float CabinEnd,
    float RoofInset,
    float WheelRadius,
    float WheelBase,
    float Track,
    int Spokes,
    bool Spoiler,
    bool Stripes,
    ColorF Paint,
    ColorF Stripe,
    ColorF Rim,
    ColorF Smoke)
{
    /// <summary>
    /// Order matters: CarDetails.Signature picks its shapes by index, with cases 0 and 2 meant for
    /// the first and third entries here.
    /// </summary>
    public static readonly CarDesign[] All =
    {
        new("Sandhopper", 4.0f, 1.78f, 0.86f, 1.32f, 0.16f, 0.06f, -0.15f, 0.45f, 0.22f, 0.33f, 2.45f, 1.50f, 5, false, true,
            ColorF.Hex("#e8b530"), ColorF.Hex("#1b1b1f"), ColorF.Hex("#c9ccd1"), new ColorF(0.9f, 0.9f, 0.9f, 0.6f)),
        new("Dune Arrow", 4.4f, 1.86f, 0.80f, 1.20f, 0.22f, 0.04f, -0.05f, 0.40f, 0.26f, 0.34f, 2.65f, 1.56f, 6, true, false,
            ColorF.Hex("#c8262b"), ColorF.Hex("#f2f2f2"), ColorF.Hex("#2a2a2e"), new ColorF(0.85f, 0.85f, 0.88f, 0.6f)),
        new("Mesa Box", 4.1f, 1.84f, 0.92f, 1.46f, 0.10f, 0.02f, -0.35f, 0.55f, 0.14f, 0.35f, 2.50f, 1.56f, 4, false, false,
            ColorF.Hex("#3e7cc4"), ColorF.Hex("#f5f5f5"), ColorF.Hex("#e0e0e0"), new ColorF(0.8f, 0.85f, 0.95f, 0.6f)),
        new("Gale GT", 4.5f, 1.90f, 0.78f, 1.16f, 0.24f, 0.10f, 0.05f, 0.38f, 0.28f, 0.35f, 2.70f, 1.60f, 10, true, true,
            ColorF.Hex("#1f9e6e"), ColorF.Hex("#f0e05a"), ColorF.Hex("#d4a93a"), new ColorF(0.9f, 0.95f, 0.9f, 0.6f)),
        new("Ridge Runner", 4.2f, 1.82f, 0.88f, 1.34f, 0.14f, 0.05f, -0.20f, 0.42f, 0.20f, 0.34f, 2.55f, 1.54f, 5, true, false,
            ColorF.Hex("#efefef"), ColorF.Hex("#d0342c"), ColorF.Hex("#1c1c1c"), new ColorF(0.92f, 0.92f, 0.92f, 0.6f)),
        new("Night Drifter", 4.3f, 1.88f, 0.82f, 1.22f, 0.20f, 0.08f, -0.05f, 0.40f, 0.25f, 0.35f, 2.62f, 1.58f, 7, true, true,
            ColorF.Hex("#2b2b33"), ColorF.Hex("#9b4dd8"), ColorF.Hex("#9b4dd8"), new ColorF(0.75f, 0.7f, 0.85f, 0.6f)),
    };
}
