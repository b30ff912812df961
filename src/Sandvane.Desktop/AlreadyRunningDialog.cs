using Raylib_cs;

namespace Sandvane.Desktop;

/// <summary>
/// The small window a second copy of the game shows before it leaves: a copy started from a desktop
/// icon has no terminal to read the one line in. Enter, Space, Esc, a click or the close button
/// dismiss it; a scripted run's frame or time budget (--frames, --quit-after) ends it too.
/// </summary>
public static class AlreadyRunningDialog
{
    private const int Width = 640;
    private const int Height = 200;

    public static void Show(HostOptions options, string message)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, DesktopHost.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Fps is > 0 and <= 60 ? options.Fps : 60);
        var lines = Wrap(char.ToUpperInvariant(message[0]) + message[1..] + ".", 20, Width - 48);
        long frames = 0;
        double seconds = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)
                || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            if (options.Frames is { } cap && frames >= cap) break;
            if (options.QuitAfter is { } after && seconds >= after) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(28, 30, 36, 255));
            for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 24, 28 + i * 28, 20, Color.RayWhite);
            var ok = new Rectangle(Width - 144, Height - 64, 120, 40);
            Raylib.DrawRectangleRec(ok, new Color(232, 176, 48, 255));
            Raylib.DrawText("OK", (int)(ok.X + ok.Width / 2 - Raylib.MeasureText("OK", 20) / 2f), (int)ok.Y + 10, 20, Color.Black);
            // a scripted run's last frame, as the game's own --screenshot takes it
            if (options.Screenshot is { } shot && options.Frames is { } last && frames + 1 >= last) ScreenCapture.Save(shot);
            Raylib.EndDrawing();
            frames++;
            seconds += options.FixedDeltaTime ?? Raylib.GetFrameTime();
        }
        Raylib.CloseWindow();
    }

    /// <summary>Breaks the message at spaces into lines no wider than <paramref name="width"/> pixels.</summary>
    private static List<string> Wrap(string text, int size, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(tried, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tried;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
