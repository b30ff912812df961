/*
 * Builds the Debian package into a temporary folder, unpacks it and runs the unpacked launcher, in
 * one long test where each step needs the result of the one before. Below the folder, out holds
 * the built package, root the unpacked tree and data the game's saves. Run drives the command-line
 * tools and returns exit code and text for the asserts, while GameProcess starts the game, first
 * for its version and then on the display of the XDisplay fixture. Which decides beforehand
 * whether a missing tool skips the test, and Dispose clears the folder afterwards.
 */
using System.Diagnostics;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>
/// The player's package, built as a maintainer builds it (<c>package/build.sh</c>), checked with the
/// desktop's own validators, unpacked into a folder of its own (never installed on this machine) and
/// started from there with no .NET SDK on the PATH.
/// </summary>
[Collection(nameof(PackageTests))]
public sealed class PackageTests : IClassFixture<XDisplay>, IDisposable
{
    /// <summary>Only a hung build or game meets this: a publish takes a minute, the garage seconds.</summary>
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(10);

    private readonly XDisplay _display;
    /// <summary>
    /// Only the name is made here. Nothing in this class creates the folder, so the build script is
    /// handed an output path that does not exist yet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-package-" + Guid.NewGuid().ToString("N"));

    public PackageTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        // A test skipped before the build leaves no folder; the DirectoryNotFoundException this
        // raises is an IOException and is swallowed too.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_package_builds_validates_and_its_unpacked_game_reaches_the_garage()
    {
        var display = _display.Require();
        // Each pair is the program to look for and the Debian package named in the skip message.
        // xdotool is not among them, because only the last check uses it and passes over it when
        // absent.
        foreach (var (tool, package) in new[] { ("dpkg-deb", "dpkg"), ("desktop-file-validate", "desktop-file-utils"), ("appstreamcli", "appstream"), ("bash", "bash") })
            if (Which(tool) == null) Assert.Skip($"{tool} is not installed (Debian's {package} package has it)");
        var repo = RepoRoot();
        var outDir = Path.Combine(_dir, "out");

        var (code, output) = Run("bash", Path.Combine(repo, "package", "build.sh"), outDir);
        Assert.True(code == 0, "package/build.sh failed: " + output);
        // The file name carries the version the game reports, so a package built with another
        // version number fails here.
        var deb = Path.Combine(outDir, $"sandvane-rally_{GameLauncher.Version}_amd64.deb");
        Assert.True(File.Exists(deb), $"no {Path.GetFileName(deb)} in {outDir}: {output}");

        // Extracting with -x only writes out the file tree: no install scripts run and no root
        // rights are needed.
        var root = Path.Combine(_dir, "root");
        (code, output) = Run("dpkg-deb", "-x", deb, root);
        Assert.True(code == 0, output);
        (code, output) = Run("dpkg-deb", "-f", deb, "Package", "Version", "Architecture");
        // Asked for several fields, dpkg-deb puts the name before each value. Run appends stderr
        // to the text, so a warning would break this equality as well.
        Assert.Equal($"Package: sandvane-rally\nVersion: {GameLauncher.Version}\nArchitecture: amd64", output.Trim());

        var opt = Path.Combine(root, "opt", "sandvane-rally");
        Assert.True(File.Exists(Path.Combine(opt, "Sandvane.Desktop")), "the game is not under /opt/sandvane-rally");
        // self-contained: the runtime travels with the game, and no installed one is looked for
        Assert.True(File.Exists(Path.Combine(opt, "libcoreclr.so")), "the .NET runtime is not in the package");
        // A self-contained publish lists its runtime under this key; one that relies on an
        // installed runtime does not.
        Assert.Contains("\"includedFrameworks\"", File.ReadAllText(Path.Combine(opt, "Sandvane.Desktop.runtimeconfig.json")));
        var strays = Directory.GetFiles(opt).Select(Path.GetFileName)
            .Where(f => f!.Contains("Test", StringComparison.OrdinalIgnoreCase) || f.Contains("Bench", StringComparison.OrdinalIgnoreCase) || f.StartsWith("xunit", StringComparison.OrdinalIgnoreCase))
            .ToList();
        Assert.True(strays.Count == 0, "test or bench code in the package: " + string.Join(", ", strays));

        // Single throws on none or several, so the package must hold exactly one desktop entry.
        var desktop = Directory.GetFiles(Path.Combine(root, "usr", "share", "applications"), "*.desktop").Single();
        (code, output) = Run("desktop-file-validate", desktop);
        // The validator can print warnings and still exit with zero, so its output has to be empty
        // as well.
        Assert.True(code == 0 && output.Trim().Length == 0, "desktop-file-validate: " + output);
        var entry = File.ReadAllLines(desktop);
        // The entry is an array of lines, so this matches a whole line: Exec with an extra
        // argument would fail.
        Assert.Contains("Exec=sandvane-rally", entry);
        Assert.Contains("Icon=sandvane-rally", entry);
        var metainfo = Directory.GetFiles(Path.Combine(root, "usr", "share", "metainfo"), "*.metainfo.xml").Single();
        (code, output) = Run("appstreamcli", "validate", "--no-net", metainfo);
        Assert.True(code == 0, "appstreamcli validate: " + output);
        var meta = File.ReadAllText(metainfo);
        // The tag is left unclosed in the pattern, since more attributes may follow the version.
        Assert.Contains($"<release version=\"{GameLauncher.Version}\"", meta);
        Assert.Contains($"<launchable type=\"desktop-id\">{Path.GetFileName(desktop)}</launchable>", meta);
        Assert.Contains("<screenshot type=\"default\">", meta);

        // The folder name promises a size, and the picture's own header has to agree with it.
        foreach (int size in IconFiles.Sizes)
        {
            var icon = Path.Combine(root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", "sandvane-rally.png");
            Assert.True(File.Exists(icon), "no icon " + icon);
            var (w, h) = PngSize(icon);
            Assert.True(w == size && h == size, $"{icon} is {w}x{h}");
        }

        // the launcher on the PATH, run from the unpacked tree, told of no .NET install
        var launcher = Path.Combine(root, "usr", "bin", "sandvane-rally");
        var bare = new Dictionary<string, string> { ["DOTNET_ROOT"] = "", ["DOTNET_ROOT_X64"] = "" };
        // No display is passed, so the version has to be printed without opening a window.
        using (var version = GameProcess.StartExecutable(launcher, null, bare, "--version"))
        {
            Assert.True(version.WaitForExit(Hung), "--version did not return");
            Assert.Equal(0, version.ExitCode);
            Assert.Equal($"Sandvane Rally {GameLauncher.Version}", version.Output.Trim());
        }

        var data = Path.Combine(_dir, "data");
        using var game = GameProcess.StartExecutable(launcher, display, bare, "--mute", "--trace-focus", "--data-dir", data);
        // Focus on PlayButton is the sign that the garage is up. The game is given no frame limit,
        // so it is still there for the window search below.
        new FocusLog(game, Hung).WaitFor("PlayButton");
        Assert.True(File.Exists(Path.Combine(data, "progress.db")), "the unpacked game made no save in its data folder");
        Assert.DoesNotContain("[ERROR]", game.Output);
        // the window carries the game's name, as the desktop entry does
        if (Which("xdotool") != null)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "search", "--name", "^Sandvane Rally$" }) psi.ArgumentList.Add(arg);
            psi.Environment["DISPLAY"] = display;
            using var search = Process.Start(psi)!;
            var found = search.StandardOutput.ReadToEnd();
            search.WaitForExit();
            // xdotool prints one window id per match; the anchored pattern accepts only the exact
            // title.
            Assert.True(search.ExitCode == 0 && found.Trim().Length > 0, "no window titled Sandvane Rally");
        }
    }

    private static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G', path + " is not a PNG");
        // The header chunk comes first: 8 bytes of signature, 4 of length and 4 of type put the
        // width at byte 16 and the height at 20, both big-endian. Bytes 0, 0, 1, 0 give 1 << 8 =
        // 256.
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    /// <summary>
    /// Climbs from the test binaries' folder, so the result does not depend on the current
    /// directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SandvaneRally.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (SandvaneRally.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Gives the first match in PATH order, or null. Relative and empty entries are passed over.
    /// </summary>
    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Where(d => d.Length > 0 && Path.IsPathRooted(d))
            .Select(d => Path.Combine(d, program))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs a tool to its end; its exit code and everything it printed.</summary>
    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once: read one after the other, a tool that filled the stderr
        // pipe would block while this side still waited for stdout to end.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(Hung), $"{program} hung");
        return (p.ExitCode, stdout + stderr.Result);
    }
}
