namespace Sandvane.Platform.Scenes;

/// <summary>
/// An asynchronous scene load. Progress reads 0.9 while the scene is built and while its
/// activation is held back; it reaches 1 and <see cref="IsDone"/> once the scene is active.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index) => BuildIndex = index;

    public int BuildIndex { get; }

    /// <summary>When false the built scene waits; the game sets it once its loading bar has caught up.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene is built and only waits for its activation.</summary>
    public bool IsReady => Built != null || IsDone;

    internal Scene? Built { get; set; }

    internal Task? BuildTask { get; set; }

    internal bool Started { get; set; }

    internal Exception? Failure { get; set; }

    /// <summary>Frames the host has held the scene back after it was built and allowed in.</summary>
    internal int HeldFrames { get; set; }

    /// <summary>Raised once, right after the scene became active.</summary>
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
