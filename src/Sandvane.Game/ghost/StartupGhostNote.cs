using Sandvane.Platform.Core;

namespace Sandvane.Game.Ghost;

/// <summary>Says once, when the garage opens, how the ghost file named on the command line was taken in.</summary>
public sealed class StartupGhostNote : Component
{
    public NoteLine? Note;

    public override void Start()
    {
        if (Note == null || Engine.Services.Get<GhostImportNote>() is not { Message: { } told } startup) return;
        startup.Message = null;
        Note.Show(told);
    }
}
