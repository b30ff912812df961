/*
 * Runs the game as a child process for 20 frames and reads what it printed about sound. The X
 * display comes from a class fixture, and the game's data goes to a temporary folder deleted
 * afterwards. The verdict adapts to the machine: the game's own output says whether a sound device
 * could be opened, and that decides how many error lines may mention sound.
 */
using Sandvane.Desktop.Tests.Window;

namespace Sandvane.Desktop.Tests.Audio;

/// <summary>What a player starting the game from a terminal sees about sound.</summary>
public sealed class SoundStartupTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-startup-" + Guid.NewGuid().ToString("N"));

    public SoundStartupTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        // If the game never created the folder, Delete throws DirectoryNotFoundException, which is
        // an IOException, so the catch takes it too.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static bool AboutSound(string line) =>
        line.Contains("sound", StringComparison.OrdinalIgnoreCase) ||
        line.Contains("ALSA", StringComparison.Ordinal) ||
        line.Contains("audio", StringComparison.OrdinalIgnoreCase) ||
        line.Contains("PCM", StringComparison.Ordinal);

    [Fact]
    public void Starting_without_a_sound_card_says_so_in_exactly_one_line()
    {
        using var game = GameProcess.Start(_display.Require(),
            "--scene", "1", "--data-dir", _dir, "--fixed-dt", "0.0166667", "--fps", "0", "--frames", "20");
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish: " + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Output}");

        var errors = game.ErrorOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines are counted, not matches, so one line naming both ALSA and PCM counts once.
        var aboutSound = errors.Where(AboutSound).ToList();
        bool silent = game.Output.Contains("no sound device could be opened", StringComparison.Ordinal);
        // with a card the game says nothing about sound at all; without one, just its own line
        Assert.True(aboutSound.Count == (silent ? 1 : 0), "stderr about sound:\n" + string.Join("\n", aboutSound));
        Assert.DoesNotContain(game.Output.Split('\n'), l => l.Contains("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }
}
