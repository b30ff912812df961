namespace Sandvane.Platform.Input;

/// <summary>
/// The keyboard's axis source: the driving axes made from held keys, whoever held them (the
/// desktop's keyboard, an input script, a test). Steering ramps in, as a key is all or nothing;
/// pedals and the handbrake follow their keys at once, as they always did.
/// </summary>
public sealed class KeyboardAxes
{
    /// <summary>Seconds a held steer key takes to reach full lock.</summary>
    public const float SteerRampSeconds = 0.25f;

    private readonly List<KeyAxis> _axes = new()
    {
        new KeyAxis("Horizontal", new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right }, SteerRampSeconds),
        new KeyAxis("Vertical", new[] { Key.S, Key.Down }, new[] { Key.W, Key.Up }),
        new KeyAxis("Jump", Array.Empty<Key>(), new[] { Key.Space }),
    };

    public IReadOnlyList<KeyAxis> Axes => _axes;

    public KeyAxis? Find(string name)
    {
        for (int i = 0; i < _axes.Count; i++)
            if (_axes[i].Name == name) return _axes[i];
        return null;
    }

    /// <summary>The value of an axis the keyboard drives, 0 for one it does not.</summary>
    public float Value(string name) => Find(name)?.Value ?? 0f;

    internal void Advance(InputState input, float dt)
    {
        foreach (var a in _axes) a.Advance(input, dt);
    }

    internal void Release()
    {
        foreach (var a in _axes) a.Release();
    }
}
