using Sandvane.Platform.Core;

namespace Sandvane.Platform.Services.Ads;

/// <summary>
/// What a stand-in ad shows: the game's own offers (its cars and levels), never anything
/// from outside the game. The game supplies these when it registers the stand-ins.
/// </summary>
public sealed record HouseAd(string Headline, string Detail, ColorF Accent);
