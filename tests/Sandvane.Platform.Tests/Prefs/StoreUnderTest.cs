using Sandvane.Platform.Prefs;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>One of the two stores, behind the same handle, so every semantic runs against both.</summary>
internal sealed class StoreUnderTest : IDisposable
{
    public const string Memory = "memory";
    public const string Sqlite = "sqlite";

    private readonly TempFolder? folder;

    public StoreUnderTest(string kind)
    {
        Kind = kind;
        if (kind == Sqlite)
        {
            folder = new TempFolder();
            Store = SqlitePrefStore.Open(folder.File("progress.db"));
        }
        else
        {
            Store = new MemoryPrefStore();
        }
    }

    public string Kind { get; }

    public PrefStore Store { get; private set; }

    /// <summary>
    /// Closes and reopens a SQLite store without an explicit commit, so what comes back is what
    /// Dispose saved; a memory store has nothing to reopen and stays as it is.
    /// </summary>
    public PrefStore Reopen()
    {
        if (folder is not null)
        {
            Store.Dispose();
            Store = SqlitePrefStore.Open(folder.File("progress.db"));
        }

        return Store;
    }

    public void Dispose()
    {
        Store.Dispose();
        folder?.Dispose();
    }
}
