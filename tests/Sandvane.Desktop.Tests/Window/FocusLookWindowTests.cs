/*
 * Starts the real game in a window, has it save a screenshot of the garage at frame 190 of 200,
 * and samples one row of pixels just left of the PLAY button. The frame must show there in gold,
 * with no near-white pixel, at both window sizes.
 */
using Raylib_cs;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>The focus frame as the window shows it: gold round the focused button, at two window sizes.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class FocusLookWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sandvane-focus-" + Guid.NewGuid().ToString("N"));

    public FocusLookWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_garage_opens_with_a_gold_frame_round_play(int width, int height)
    {
        Directory.CreateDirectory(_dir);
        string shot = Path.Combine(_dir, "garage.png");
        using var game = GameProcess.Start(_display.Require(), "--mute", "--data-dir", _dir, "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0333", "--frames", "200", "--shot", "190:" + shot);
        var log = Path.Combine(_dir, "sandvane.log");
        // The growing log is the sign of life, so a slow machine does not fail the run.
        long Progress() => File.Exists(log) ? new FileInfo(log).Length : 0;
        Assert.True(game.WaitForExitWhileProgressing(Progress, TimeSpan.FromMinutes(2)), "the game stopped making progress: " + game.Output);
        var picture = Screenshot.Load(shot);

        // PLAY: 300 × 112 canvas units, centred, 24 above the bottom; the frame stands 5 units outside it
        float scale = height / 720f;
        // At 1280×720 the scale is 1, so left is 640 - 150 = 490 and middle is 720 - 80 = 640,
        // half the button's height above its lower edge. At 1920×1080 they are 735 and 960.
        int left = (int)(width / 2f - 150 * scale), middle = (int)(height - (24 + 56) * scale);
        int gold = 0, white = 0;
        for (int x = left - (int)(16 * scale); x < left; x++)
        {
            var c = picture.At(x, middle);
            if (Near(c, new Color(245, 194, 66, 255))) gold++;
            if (c.R > 235 && c.G > 235 && c.B > 215) white++;
        }
        // Asks for 3 gold pixels at 720 and 4 at 1080, where 4.5 is cut down.
        Assert.True(gold >= (int)(3 * scale), $"{gold} gold pixels left of PLAY at {width}×{height}");
        Assert.Equal(0, white);
    }

    /// <summary>
    /// Leaves each channel 23 steps of slack for blending.
    /// </summary>
    private static bool Near(Color c, Color want) =>
        Math.Abs(c.R - want.R) < 24 && Math.Abs(c.G - want.G) < 24 && Math.Abs(c.B - want.B) < 24;
}
