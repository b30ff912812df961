using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Services;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>The back key leaves the game while it is held.</summary>
public sealed class ExitDemo : Component
{
    public override void Update()
    {
        if (!Input.GetKey(Key.Escape)) return;
        var app = Engine.Services.Get<IApplication>();
        if (app != null) app.Quit();
        else Engine.Quit();
    }
}
