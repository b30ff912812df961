namespace Sandvane.Platform.Services;

/// <summary>
/// Finds and prepares the folder that holds the player's save, settings and log. The game names
/// its folder and its own override variable; the order of precedence is the platform's.
/// </summary>
public static class DataFolder
{
    private const string XdgVariable = "XDG_DATA_HOME";
    private const string HomeVariable = "HOME";

    /// <summary>
    /// Picks the data folder: <c>--data-dir</c>, then the game's own variable, then
    /// <c>$XDG_DATA_HOME/</c>folder, then <c>~/.local/share/</c>folder.
    /// </summary>
    public static string Resolve(AppFolder app, string? commandLineDir, IReadOnlyDictionary<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);

        if (!string.IsNullOrEmpty(commandLineDir))
        {
            return commandLineDir;
        }

        if (Lookup(env, app.OverrideVariable) is { } overridden)
        {
            return overridden;
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored;
        // honouring it would scatter saves into whatever folder the game was started from.
        if (Lookup(env, XdgVariable) is { } xdg && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, app.FolderName);
        }

        var home = Lookup(env, HomeVariable) ?? Fallback();
        return Path.Combine(home, ".local", "share", app.FolderName);
    }

    /// <summary>Resolves against the real process environment.</summary>
    public static string Resolve(AppFolder app, string? commandLineDir) => Resolve(app, commandLineDir, CurrentEnvironment(app));

    /// <summary>The environment variables <see cref="Resolve(AppFolder, string?, IReadOnlyDictionary{string, string?})"/> looks at.</summary>
    public static IReadOnlyDictionary<string, string?> CurrentEnvironment(AppFolder app) => new Dictionary<string, string?>
    {
        [app.OverrideVariable] = Environment.GetEnvironmentVariable(app.OverrideVariable),
        [XdgVariable] = Environment.GetEnvironmentVariable(XdgVariable),
        [HomeVariable] = Environment.GetEnvironmentVariable(HomeVariable),
    };

    /// <summary>
    /// Creates the folder (and missing parents) readable by the player only, and returns its full path.
    /// A folder that already exists keeps its permissions: it may be one the player chose and shares.
    /// </summary>
    public static string Ensure(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(full);
        }
        else
        {
            Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return full;
    }

    // An empty variable means "unset" to every shell user, so it must not become the save folder.
    private static string? Lookup(IReadOnlyDictionary<string, string?> env, string name) =>
        env.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value) ? value : null;

    private static string Fallback()
    {
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? AppContext.BaseDirectory : profile;
    }
}
