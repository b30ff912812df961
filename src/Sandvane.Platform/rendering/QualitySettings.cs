namespace Sandvane.Platform.Rendering;

/// <summary>
/// The graphics quality level, 0..5 (the game's saved value is this + 1).
/// The host maps each level to render scale, anti-aliasing, shadows and particle density.
/// </summary>
public sealed class QualitySettings
{
    public static readonly string[] Names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    private int _level = 3;

    public int Level
    {
        get => _level;
        set
        {
            int v = Math.Clamp(value, 0, Names.Length - 1);
            if (v == _level) return;
            _level = v;
            Changed?.Invoke(v);
        }
    }

    public event Action<int>? Changed;

    /// <summary>The saved choice of edge smoothing: 1 on, 0 off, absent for the machine's own default.</summary>
    public const string SmoothEdgesKey = "SmoothEdges";

    /// <summary>
    /// Whether edges are smoothed when the player never chose: the host says so for its GPU. On a
    /// graphics card the pass is nearly free; on software GL it costs a quarter of the frame and
    /// waits to be switched on.
    /// </summary>
    public bool SmoothEdgesByDefault { get; set; } = true;

    /// <summary>Whether edges are smoothed (at the levels that smooth them), as saved in <paramref name="prefs"/> or by default.</summary>
    public bool SmoothEdges(Prefs.PrefStore prefs) => prefs.GetInt(SmoothEdgesKey, SmoothEdgesByDefault ? 1 : 0) != 0;

    /// <summary>Fraction of particles kept at the current level.</summary>
    public float ParticleDensity => _level switch { 0 => 0.35f, 1 => 0.5f, 2 => 0.7f, 3 => 0.85f, _ => 1f };
}
