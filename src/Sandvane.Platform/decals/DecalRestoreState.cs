using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Decals;

/// <summary>
/// What an erase goes back to, on a painted object: for every material slot of its renderer, a map
/// from texture property name to the texture as it was at the last keep (or before the first paint).
/// Textures held here are never painted again, so the list can be handed to a new such component on
/// another object (a car body in the next garage visit) and still mean the same state.
/// <para>The component also remembers which textures are the renderer's own painting copies; any other
/// texture found in a material is treated as a shared asset and copied before the first paint.</para>
/// </summary>
public sealed class DecalRestoreState : Component
{
    private static readonly IReadOnlyList<IReadOnlyDictionary<string, Texture>> Nothing = Array.Empty<IReadOnlyDictionary<string, Texture>>();

    private IReadOnlyList<IReadOnlyDictionary<string, Texture>> _textures = Nothing;
    private readonly HashSet<Texture> _ownCopies = new();

    /// <summary>
    /// One map per material slot. Reading gives a snapshot that later painting or keeping never
    /// alters; assigning takes a copy of the given maps.
    /// </summary>
    public IReadOnlyList<IReadOnlyDictionary<string, Texture>> TexturesByProperty
    {
        get => _textures;
        set
        {
            if (value == null)
            {
                _textures = Nothing;
                return;
            }
            var copy = new IReadOnlyDictionary<string, Texture>[value.Count];
            for (int i = 0; i < copy.Length; i++)
                copy[i] = value[i] == null ? new Dictionary<string, Texture>() : new Dictionary<string, Texture>(value[i]);
            _textures = copy;
        }
    }

    internal Texture? RestoreTexture(int slot, string property) =>
        slot < _textures.Count && _textures[slot].TryGetValue(property, out var t) ? t : null;

    internal bool IsOwnCopy(Texture texture) => _ownCopies.Contains(texture);

    internal void AddOwnCopy(Texture texture) => _ownCopies.Add(texture);

    /// <summary>Sets slot entries; the list is rebuilt so snapshots handed out earlier stay as they were.</summary>
    internal void Remember(IReadOnlyList<(int Slot, string Property, Texture Texture)> entries)
    {
        if (entries.Count == 0) return;
        int slots = _textures.Count;
        foreach (var e in entries) slots = Math.Max(slots, e.Slot + 1);
        var maps = new Dictionary<string, Texture>[slots];
        for (int i = 0; i < slots; i++)
            maps[i] = i < _textures.Count ? new Dictionary<string, Texture>(_textures[i]) : new Dictionary<string, Texture>();
        foreach (var e in entries)
        {
            maps[e.Slot][e.Property] = e.Texture;
            // a kept texture is frozen: the next paint works on a fresh copy of it
            _ownCopies.Remove(e.Texture);
        }
        _textures = maps;
    }
}
