namespace Sandvane.Platform.Services;

/// <summary>Ends the game the way the host does it (closes the window, commits saves).</summary>
public interface IApplication
{
    void Quit();
}
