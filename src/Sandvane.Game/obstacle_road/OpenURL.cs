using Sandvane.Platform.Core;
using Sandvane.Platform.Services;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>Opens a page in the system browser; bound to a button with the address as its argument.</summary>
public sealed class OpenURL : Component
{
    public void OpenTab(string url) => Engine.Services.Get<SystemBrowser>()?.Open(url);
}
