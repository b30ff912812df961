namespace Sandvane.Game;

/// <summary>What the command line asked of this run, for the game to read.</summary>
public sealed class GameOptions
{
    /// <summary>Start a race on this level straight from the garage flow (0-based), or null.</summary>
    public int? Level { get; set; }

    /// <summary>Game mode for <see cref="Level"/>: 0 flags, 1 barriers, 2 cones.</summary>
    public int? Mode { get; set; }

    /// <summary>The autopilot drives the player's car.</summary>
    public bool Autopilot { get; set; }

    /// <summary>Developer keys are live (for example wiping the save).</summary>
    public bool Dev { get; set; }

    public bool Mute { get; set; }

    /// <summary>Quality 1..6 for this run, overriding the saved one.</summary>
    public int? Quality { get; set; }

    /// <summary>The data folder (saves, log, analytics).</summary>
    public string DataDir { get; set; } = "";

    /// <summary>A ghost file to take in as a rival before the first screen, or null.</summary>
    public string? GhostFile { get; set; }

    /// <summary>The desktop's documents folder ($XDG_DOCUMENTS_DIR or ~/Documents): where ghost files go by default.</summary>
    public string DocumentsDir { get; set; } = "";

    /// <summary>The desktop's pictures folder ($XDG_PICTURES_DIR or ~/Pictures): photo mode saves under it.</summary>
    public string PicturesDir { get; set; } = "";

    /// <summary>The login name, the driver's name on exported ghosts until the player sets another.</summary>
    public string UserName { get; set; } = "";
}
