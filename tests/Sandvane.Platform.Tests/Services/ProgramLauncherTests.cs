using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Notifications;
using Sandvane.Platform.Tests.Prefs;
using Xunit;

namespace Sandvane.Platform.Tests.Services;

/// <summary>Tests that move the process's working folder run alone: it is one for the whole process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorkingFolderCollection
{
    public const string Name = "WorkingFolder";
}

/// <summary>
/// A program dropped into the folder the game is started from (a downloads folder, an unpacked
/// archive) must never run in place of the desktop's own fc-match, xdg-open or notify-send.
/// </summary>
[Collection(WorkingFolderCollection.Name)]
public sealed class ProgramLauncherTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string planted;
    private readonly string installed;
    private readonly string before = Directory.GetCurrentDirectory();

    public ProgramLauncherTests()
    {
        planted = Directory.CreateDirectory(folder.File("downloads")).FullName;
        installed = Directory.CreateDirectory(folder.File("bin")).FullName;
    }

    public void Dispose()
    {
        Directory.SetCurrentDirectory(before);
        folder.Dispose();
    }

    /// <summary>A script that records that it ran, and with which arguments, in <paramref name="marker"/>.</summary>
    private static string Script(string dir, string name, string marker, bool executable = true)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, $"#!/bin/sh\necho \"$@\" > '{marker}'\necho noise; echo more noise >&2\n");
        if (executable && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static void WaitFor(string file)
    {
        // waits on the file the program writes; the cap only turns a program that never ran into a failure
        for (int i = 0; i < 500 && !File.Exists(file); i++) Thread.Sleep(20);
        Assert.True(File.Exists(file), $"{file} was never written");
    }

    [Fact]
    public void ANameIsFoundOnlyInAbsolutePathFolders()
    {
        if (OperatingSystem.IsWindows()) return;
        var good = Script(installed, "tool", folder.File("ran"));
        Script(planted, "tool", folder.File("planted"));
        Script(folder.Path, "inert", folder.File("x"), executable: false);
        Directory.SetCurrentDirectory(folder.Path);

        Assert.Equal(good, ProgramLauncher.Find("tool", $"downloads{Path.PathSeparator}.{Path.PathSeparator}{Path.PathSeparator}{installed}"));
        Assert.Null(ProgramLauncher.Find("tool", $".{Path.PathSeparator}downloads"));
        Assert.Null(ProgramLauncher.Find("tool", ""));
        Assert.Null(ProgramLauncher.Find("inert", folder.Path));
        Assert.Null(ProgramLauncher.Find("downloads/tool", installed));
        Assert.Equal(good, ProgramLauncher.Find(good, ""));
        Assert.Null(NotifySendLauncher.Find(env: new Dictionary<string, string?> { ["DISPLAY"] = ":9", ["PATH"] = "." }));
    }

    [Fact]
    public void ThePlantedOpenerInTheWorkingFolderIsNeverRunAndTheInstalledOneIsWithTheAddressAsOneArgument()
    {
        if (OperatingSystem.IsWindows()) return;
        var plantedRan = folder.File("planted-ran");
        var installedRan = folder.File("installed-ran");
        Script(planted, "xdg-open", plantedRan);
        Script(installed, "xdg-open", installedRan);
        Directory.SetCurrentDirectory(planted);

        var browser = new SystemBrowser { Opener = "xdg-open", SearchPath = installed };
        Assert.True(browser.Open("https://example.com/a b?x=1;rm -rf ~"));
        WaitFor(installedRan);

        Assert.Equal("https://example.com/a%20b?x=1;rm%20-rf%20~", File.ReadAllText(installedRan).Trim());
        Assert.False(File.Exists(plantedRan));

        // with no opener installed the planted one is still not taken
        Assert.False(new SystemBrowser { Opener = "xdg-open", SearchPath = "" }.Open("https://example.com/"));
        Assert.False(File.Exists(plantedRan));
    }

    [Fact]
    public void AFontLookupNeverRunsAPlantedProgramAndReadsTheInstalledOnesOutput()
    {
        if (OperatingSystem.IsWindows()) return;
        var plantedRan = folder.File("planted-ran");
        Script(planted, "fc-match", plantedRan);
        var lookup = Path.Combine(installed, "fc-match");
        File.WriteAllText(lookup, "#!/bin/sh\nprintf '%s' \"/fonts/$3.ttf\"\n");
        File.SetUnixFileMode(lookup, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.SetCurrentDirectory(planted);

        Assert.Null(ProgramLauncher.Run("fc-match", ["-f", "%{file}", "sans"], pathList: ""));
        Assert.Equal("/fonts/sans:bold.ttf", ProgramLauncher.Run("fc-match", ["-f", "%{file}", "sans:bold"], pathList: installed));
        Assert.False(File.Exists(plantedRan));
    }
}
