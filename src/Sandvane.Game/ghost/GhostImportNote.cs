namespace Sandvane.Game.Ghost;

/// <summary>How the ghost file named on the command line was taken in, kept with the engine until the garage says it once.</summary>
public sealed class GhostImportNote
{
    public string? Message { get; set; }
}
