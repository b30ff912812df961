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

    /// <summary>Fraction of particles kept at the current level.</summary>
    public float ParticleDensity => _level switch { 0 => 0.35f, 1 => 0.5f, 2 => 0.7f, 3 => 0.85f, _ => 1f };
}
