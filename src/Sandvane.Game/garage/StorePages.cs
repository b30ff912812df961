namespace Sandvane.Game.Garage;

/// <summary>The store pages the garage opens, shipped as the settings resource "StorePages".</summary>
public sealed class StorePages
{
    public const string ResourceName = "StorePages";

    /// <summary>The game's own page, opened from the rating prompt.</summary>
    public string GamePage = "";

    /// <summary>The maker's page listing its other games.</summary>
    public string MakerPage = "";
}
