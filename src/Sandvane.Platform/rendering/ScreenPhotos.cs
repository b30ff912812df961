namespace Sandvane.Platform.Rendering;

/// <summary>
/// The game's way to have a frame saved as a picture: it asks for a path, the desktop writes the next
/// frame it draws there (at the window's size) and says how it went. The game never touches the window.
/// </summary>
public sealed class ScreenPhotos
{
    private string? _pending;

    /// <summary>Counts the answers, so a screen waiting for one sees it arrive.</summary>
    public int Answers { get; private set; }

    /// <summary>The last answer: where the picture was to go, and whether it was written.</summary>
    public (string Path, bool Saved)? LastAnswer { get; private set; }

    public bool Waiting => _pending != null;

    /// <summary>Asks for the next drawn frame at <paramref name="path"/>; a second ask before it is drawn replaces the first.</summary>
    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pending = path;
    }

    /// <summary>For the desktop, once a frame is drawn: the path asked for (and the ask cleared), or null.</summary>
    public string? TakeRequest()
    {
        var path = _pending;
        _pending = null;
        return path;
    }

    /// <summary>For the desktop: the picture asked for at <paramref name="path"/> was written or not.</summary>
    public void Answer(string path, bool saved)
    {
        LastAnswer = (path, saved);
        Answers++;
    }
}
