namespace Sandvane.Platform.Services.Ads;

/// <summary>Where one ad placement is between a load request and the end of its showing.</summary>
public enum AdState
{
    Idle,
    Loading,
    Loaded,
    NoFill,
    Showing,
    Destroyed,
}
