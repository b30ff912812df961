using Sandvane.Platform.Core;

namespace Sandvane.Platform.Loop;

/// <summary>The enabled components of one type, in the order they were enabled.</summary>
internal interface ILiveList
{
    void Add(Component c);

    void Remove(Component c);
}

internal sealed class LiveList<T> : List<T>, ILiveList where T : Component
{
    public void Add(Component c) => base.Add((T)c);

    public void Remove(Component c) => base.Remove((T)c);
}
