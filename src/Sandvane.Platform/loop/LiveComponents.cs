using System.Collections;
using Sandvane.Platform.Core;

namespace Sandvane.Platform.Loop;

/// <summary>
/// The enabled components of one kind (the type and every type derived from it), in the order
/// they were enabled. The engine keeps it current; readers only look. Its enumerator is a struct,
/// so a frame's walk over it allocates nothing.
/// </summary>
public sealed class LiveComponents<T> : IReadOnlyList<T>, ILiveComponents where T : Component
{
    private readonly List<T> _items = new();

    internal LiveComponents() { }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Bumped whenever a component joins or leaves, so a reader can keep a derived copy.</summary>
    public int Version { get; private set; }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    void ILiveComponents.Add(Component c)
    {
        _items.Add((T)c);
        Version++;
    }

    void ILiveComponents.Remove(Component c)
    {
        // most leave in bulk at a scene change, newest first: search from the end
        int i = _items.LastIndexOf((T)c);
        if (i < 0) return;
        _items.RemoveAt(i);
        Version++;
    }
}

internal interface ILiveComponents
{
    void Add(Component c);

    void Remove(Component c);
}
