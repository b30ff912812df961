using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop;

/// <summary>Quitting from a menu: the host finishes the frame, saves and closes the window.</summary>
public sealed class DesktopApplication : IApplication
{
    private readonly Engine _engine;

    public DesktopApplication(Engine engine) => _engine = engine;

    public void Quit() => _engine.Quit();
}
