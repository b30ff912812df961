using System.Globalization;

namespace Sandvane.Desktop.Tests.Window;

/// <summary>
/// Reads the count of frames a game run started with <see cref="Args"/> has drawn, so a test holds a
/// key, or waits before a screenshot, for some frames rather than for a stretch of the clock (which on
/// a busy machine can pass with no frame drawn).
/// </summary>
public sealed class FrameWaiter
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "sandvane-frames-" + Guid.NewGuid().ToString("N"));

    /// <summary>No frame for this long and the game is taken to have stopped, not to be slow.</summary>
    public static readonly TimeSpan Stalled = TimeSpan.FromMinutes(2);

    /// <summary>The option that makes the run keep its count where this waiter reads it.</summary>
    public string[] Args => ["--frame-file", _path];

    /// <summary>Frames drawn so far (0 before the first).</summary>
    public long Drawn
    {
        get
        {
            try
            {
                using var f = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                var text = new StreamReader(f).ReadLine();
                return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : 0;
            }
            catch (IOException)
            {
                return 0;
            }
        }
    }

    /// <summary>
    /// Waits until <paramref name="frames"/> more frames are drawn by <paramref name="game"/>; with
    /// <paramref name="orExit"/> the game ending ends the wait too (the key just sent may have quit it).
    /// </summary>
    public void Wait(int frames, GameProcess game, bool orExit = false)
    {
        long seen = Drawn, until = seen + frames;
        var still = System.Diagnostics.Stopwatch.StartNew();
        while (seen < until)
        {
            if (orExit && game.HasExited) return;
            Assert.False(game.HasExited, $"the game ended while a test waited on its frames: {game.Output}");
            // a slow machine draws slowly; only a game that draws nothing at all for this long has stopped
            Assert.True(still.Elapsed < Stalled, $"the game drew no frame in {Stalled.TotalSeconds:0} s: {game.Output}");
            Thread.Sleep(10);
            long now = Drawn;
            if (now != seen) still.Restart();
            seen = now;
        }
    }
}
