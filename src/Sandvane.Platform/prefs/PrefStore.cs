namespace Sandvane.Platform.Prefs;

/// <summary>
/// The player's saved preferences and progress: a flat map from case-sensitive keys to an int, a float or a string.
/// Reads and writes hit memory only, so the game can read back a write in the same frame; the engine calls
/// <see cref="CommitFrame"/> once at the end of every frame to make that frame's writes durable together.
/// Not thread-safe: it belongs to the game loop's thread.
/// </summary>
public abstract class PrefStore : IDisposable
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    // keys whose bad value was logged this session: a value read every frame is named once
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool disposed;

    /// <summary>
    /// Why progress is not reaching the disk this session (for example "/home/me/saves is read-only"),
    /// or null while saving works. The values still read and write normally in memory.
    /// </summary>
    public virtual string? SaveProblem => null;

    /// <summary>True while a <see cref="SaveProblem"/> is being worked round: the session's changes reach the disk once it clears.</summary>
    public virtual bool RetriesSaving => false;

    /// <summary>Recorded laps, in their own table of the same save.</summary>
    public GhostStore Ghosts { get; } = new();

    /// <summary>Personal lap records, in their own table of the same save.</summary>
    public LapRecordStore Laps { get; } = new();

    /// <summary>Friends' laps taken in from ghost files, in their own table of the same save.</summary>
    public RivalStore Rivals { get; } = new();

    /// <summary>The save's own tables beside the preferences; they commit and clear with them.</summary>
    private protected SaveTable[] Tables => tables ??= [Ghosts, Laps, Rivals];

    private SaveTable[]? tables;

    /// <summary>Every key currently set, of any kind.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The int stored under <paramref name="key"/>, or the default when it is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var value) ? value.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    /// <summary>
    /// The int under <paramref name="key"/> when it lies in <paramref name="min"/>..<paramref name="max"/>;
    /// the default when it is absent, and also (logged once) when a hand-edited or damaged save holds
    /// something else there: another kind or a number out of range.
    /// </summary>
    public int GetIntInRange(string key, int min, int max, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out var value)) return defaultValue;
        if (value.Kind != PrefKind.Int)
        {
            ReportBadValue(key, $"is a {value.Kind.ToString().ToLowerInvariant()}, not a whole number");
            return defaultValue;
        }
        if (value.Int < min || value.Int > max)
        {
            ReportBadValue(key, $"{value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return defaultValue;
        }
        return value.Int;
    }

    /// <summary>Logs, once per key and session, that the saved value under <paramref name="key"/> cannot be used.</summary>
    public void ReportBadValue(string key, string what)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!reported.Add(key)) return;
        var shown = key.Length <= 60 ? key : key[..60] + "…";
        Services.Log.Warning($"The saved value {shown} {what}; using the default instead");
    }

    /// <summary>The float stored under <paramref name="key"/>, or the default when it is absent or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var value) ? value.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>The string stored under <paramref name="key"/>, or the default when it is absent or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var value) ? value.Text ?? "" : defaultValue;

    /// <summary>Stores a string; null is saved as the empty string rather than failing a menu that forgot a name.</summary>
    public void SetString(string key, string? value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>
    /// A copy of everything held, in memory only: what a session played without saving reads and
    /// writes, so nothing it does can reach this store or its file.
    /// </summary>
    public MemoryPrefStore ScratchCopy()
    {
        var copy = new MemoryPrefStore();
        foreach (var (key, value) in values) copy.values[key] = value;
        foreach (var ghost in Ghosts.All) copy.Ghosts.Put(ghost);
        foreach (var lap in Laps.All) copy.Laps.Add(lap);
        return copy;
    }

    /// <summary>Forgets every key. On disk this lands together with the rest of the frame, never half-done.</summary>
    public void DeleteAll()
    {
        values.Clear();
        foreach (var table in Tables) table.Clear();
        OnDeleteAll();
    }

    /// <summary>Makes this frame's writes durable as one unit. Never throws; a store that cannot save keeps the values in memory.</summary>
    public void CommitFrame()
    {
        if (!disposed)
        {
            Commit();
        }
    }

    /// <summary>Commits whatever is still pending, then lets go of the backing storage.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Close();
        GC.SuppressFinalize(this);
    }

    /// <summary>Fills the in-memory map while opening, without counting it as a write to save.</summary>
    private protected void Load(string key, PrefValue value) => values[key] = value;

    /// <summary>Forgets everything loaded, before the same save is read again from a new file.</summary>
    private protected void Unload()
    {
        values.Clear();
        foreach (var table in Tables) table.Unload();
    }

    /// <summary>Every value held, for copying into a fresh file.</summary>
    private protected IEnumerable<KeyValuePair<string, PrefValue>> Values => values;

    private protected virtual void OnSet(string key, PrefValue value)
    {
    }

    private protected virtual void OnDeleteAll()
    {
    }

    private protected virtual void Commit()
    {
    }

    /// <summary>Runs once, from <see cref="Dispose"/>; a durable store makes its last commit here.</summary>
    private protected virtual void Close()
    {
    }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Menus re-save the same settings every frame; an unchanged value must not cost a disk write.
        if (values.TryGetValue(key, out var current) && current.SameAs(value))
        {
            return;
        }

        values[key] = value;
        OnSet(key, value);
    }
}
