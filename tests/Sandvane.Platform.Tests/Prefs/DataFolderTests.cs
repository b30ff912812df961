/*
 * Checks how the data folder is chosen and how it is created under Unix rules; both tests skip on
 * Windows. The first passes its own dictionary of variables to DataFolder.Resolve, so that the
 * real environment need not be changed. The second lets DataFolder.Ensure work inside a TempFolder
 * and reads the permission bits back from disk.
 */
using System.Runtime.Versioning;
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

public sealed class DataFolderTests
{
    /// <summary>
    /// Rows that test precedence keep the lower-ranked sources filled in, so a wrong order gives a
    /// different path. The command line and the game variable are taken as they stand, while the
    /// XDG and home folders get the application's name appended.
    /// </summary>
    [Theory]
    [InlineData("the command line beats everything", "/opt/saves", "/env/saves", "/xdg", "/home/pat", "/opt/saves")]
    [InlineData("a relative command line is the player's choice", "saves", "/env/saves", "/xdg", "/home/pat", "saves")]
    [InlineData("then the game's own variable", null, "/env/saves", "/xdg", "/home/pat", "/env/saves")]
    [InlineData("an empty command line counts as none", "", "/env/saves", "/xdg", "/home/pat", "/env/saves")]
    [InlineData("then XDG_DATA_HOME", null, null, "/xdg", "/home/pat", "/xdg/sandvane-rally")]
    [InlineData("an empty game variable counts as unset", null, "", "/xdg", "/home/pat", "/xdg/sandvane-rally")]
    [InlineData("a relative XDG_DATA_HOME is ignored", null, null, "relative/data", "/home/pat", "/home/pat/.local/share/sandvane-rally")]
    [InlineData("an empty XDG_DATA_HOME is ignored", null, null, "", "/home/pat", "/home/pat/.local/share/sandvane-rally")]
    [InlineData("finally the home folder", null, null, null, "/home/pat", "/home/pat/.local/share/sandvane-rally")]
    public void ResolvesInOrderOfPrecedence(string reason, string? commandLine, string? gameVariable, string? xdg, string? home, string expected)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the folder rules are for Unix paths");
        var env = new Dictionary<string, string?>
        {
            ["SANDVANE_DATA_DIR"] = gameVariable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // The second AppFolder argument names the game's own variable, so it must match the first
        // key in the dictionary.
        var resolved = DataFolder.Resolve(new AppFolder("sandvane-rally", "SANDVANE_DATA_DIR"), commandLine, env);

        Assert.True(expected == resolved, $"{reason}: got {resolved}");
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void EnsureCreatesMissingFoldersForThePlayerOnlyAndLeavesExistingOnesAlone()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Unix permissions");
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "share", "sandvane-rally");

        // The extra "." segment must be gone from the returned path, which is compared with the
        // plain one.
        var created = DataFolder.Ensure(Path.Combine(temp.Path, "share", ".", "sandvane-rally"));

        Assert.Equal(wanted, created);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(created));

        var shared = temp.File("shared");
        Directory.CreateDirectory(shared);
        // Octal 755, set explicitly because the mode of a new directory depends on the process
        // umask. Ensure must not tighten it to the owner-only mode expected above.
        File.SetUnixFileMode(shared, (UnixFileMode)0b111_101_101);
        DataFolder.Ensure(shared);
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(shared));
    }
}
