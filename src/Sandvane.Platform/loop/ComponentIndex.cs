using Sandvane.Platform.Core;

namespace Sandvane.Platform.Loop;

/// <summary>
/// The engine's one index of enabled components by kind. A component is listed under its own
/// type and every base type below <see cref="Component"/>, so asking for a base type sees its
/// subtypes, and disabling one subtype leaves the others listed. Owned by one engine: nothing
/// here is static, so a disposed engine is not kept alive by it.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly Dictionary<Type, ILiveComponents> _byKind = new();
    private readonly Dictionary<Type, ILiveComponents[]> _kindsOf = new();

    /// <summary>The live list of a kind; made on first ask, then kept current.</summary>
    public LiveComponents<T> Of<T>() where T : Component
    {
        if (_byKind.TryGetValue(typeof(T), out var list)) return (LiveComponents<T>)list;
        var made = new LiveComponents<T>();
        _byKind[typeof(T)] = made;
        return made;
    }

    public void Enter(Component c)
    {
        foreach (var list in KindsOf(c.GetType())) list.Add(c);
    }

    public void Leave(Component c)
    {
        foreach (var list in KindsOf(c.GetType())) list.Remove(c);
    }

    /// <summary>The lists a runtime type belongs in, worked out once per type.</summary>
    private ILiveComponents[] KindsOf(Type type)
    {
        if (_kindsOf.TryGetValue(type, out var kinds)) return kinds;
        var found = new List<ILiveComponents>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            found.Add(_byKind.TryGetValue(t, out var l) ? l : Make(t));
        return _kindsOf[type] = found.ToArray();
    }

    private ILiveComponents Make(Type t)
    {
        var list = (ILiveComponents)Activator.CreateInstance(typeof(LiveComponents<>).MakeGenericType(t), nonPublic: true)!;
        _byKind[t] = list;
        return list;
    }
}
