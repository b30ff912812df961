using Raylib_cs;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// The surface variants compiled so far, made on first use. <see cref="Use"/> hands out a variant
/// with this frame's values already set.
/// </summary>
public sealed class SurfaceShaders : IDisposable
{
    private readonly Dictionary<SurfaceFeatures, SurfaceShader> _variants = new();
    private long _frame;
    private SurfaceFrame _values;

    public int Count => _variants.Count;

    /// <summary>Every variant compiled so far (for the --stats line and tests).</summary>
    public IEnumerable<SurfaceFeatures> Compiled => _variants.Keys;

    public void BeginFrame(in SurfaceFrame values)
    {
        _frame++;
        _values = values;
    }

    /// <summary>The variant for <paramref name="features"/>, compiled now if it is new, with this frame's values.</summary>
    public SurfaceShader Use(SurfaceFeatures features)
    {
        var v = Get(features);
        if (v.Frame != _frame) v.SetFrame(_frame, _values);
        return v;
    }

    /// <summary>Frames begun so far; a variant's <see cref="SurfaceShader.Frame"/> is the last one it drew in.</summary>
    public long CurrentFrame => _frame;

    /// <summary>
    /// Unloads every variant that has not drawn since frame <paramref name="since"/> and that <paramref name="keep"/>
    /// does not name (software GL holds about a megabyte of machine code and state for each); the number unloaded.
    /// </summary>
    public int Forget(long since, IReadOnlySet<SurfaceFeatures> keep)
    {
        _forget.Clear();
        foreach (var (features, v) in _variants)
            if (v.Frame < since && !keep.Contains(features)) _forget.Add(features);
        foreach (var features in _forget)
        {
            if (_variants[features].IsReady) Raylib.UnloadShader(_variants[features].Shader);
            _variants.Remove(features);
        }
        return _forget.Count;
    }

    private readonly List<SurfaceFeatures> _forget = new();

    public bool Has(SurfaceFeatures features) => _variants.ContainsKey(features.Normalised());

    /// <summary>Compiles a variant ahead of its first draw (while a loading bar shows, say).</summary>
    public SurfaceShader Get(SurfaceFeatures features)
    {
        features = features.Normalised();
        if (_variants.TryGetValue(features, out var v)) return v;
        v = new SurfaceShader(features);
        if (!v.IsReady) Platform.Services.Log.Warning($"the GPU refused the surface shader ({features}); those surfaces are drawn flat");
        _variants[features] = v;
        return v;
    }

    public void Dispose()
    {
        foreach (var v in _variants.Values)
            if (v.IsReady) Raylib.UnloadShader(v.Shader);
        _variants.Clear();
    }
}
