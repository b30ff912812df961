using System.Collections;

namespace Sandvane.Platform.Core;

/// <summary>
/// A read-only look at a list that a <c>foreach</c> walks without allocating: through the
/// interface, every loop over a list boxes its enumerator, and the renderer loops over particles
/// and scenery patches every frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
