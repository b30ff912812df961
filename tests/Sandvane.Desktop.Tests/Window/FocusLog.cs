namespace Sandvane.Desktop.Tests.Window;

/// <summary>
/// The game's focus log (<c>--trace-focus</c>) read as it grows: which widget the keyboard or pad
/// focus is on, so a run driven from outside knows which screen it reached. <paramref name="hung"/>
/// is only ever met by a game that stopped moving.
/// </summary>
public sealed class FocusLog(GameProcess game, TimeSpan hung, FrameWaiter? frames = null)
{
    private int _read;

    public bool Seen(string widget) => game.Output.Contains("focus: " + widget + "\n", StringComparison.Ordinal)
        || game.Output.Contains("focus: " + widget + "\r", StringComparison.Ordinal);

    /// <summary>Waits for the next focus line naming one of the widgets; returns which.</summary>
    public string WaitFor(params string[] widgets)
    {
        var deadline = DateTime.UtcNow + hung;
        while (true)
        {
            var text = game.Output;
            int at = _read;
            while (true)
            {
                int i = text.IndexOf("focus: ", at, StringComparison.Ordinal);
                if (i < 0) break;
                int end = text.IndexOf('\n', i);
                if (end < 0) break;
                var name = text.Substring(i + 7, end - i - 7).Trim();
                at = end;
                _read = end;
                if (widgets.Contains(name))
                {
                    // a frame or two for the screen to be drawn before anything looks at it; a run
                    // that keeps no frame count gets a stretch of the clock instead
                    if (frames != null) frames.Wait(2, game, orExit: true);
                    else Thread.Sleep(300);
                    return name;
                }
            }
            Assert.False(game.HasExited, $"the game ended waiting for the focus on {string.Join(" or ", widgets)}: {game.Output}");
            Assert.True(DateTime.UtcNow < deadline, $"the focus never reached {string.Join(" or ", widgets)}: {game.Output}");
            Thread.Sleep(50);
        }
    }
}
