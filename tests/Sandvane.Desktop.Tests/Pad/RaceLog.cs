using System.Globalization;
using Sandvane.Desktop.Tests.Window;

namespace Sandvane.Desktop.Tests.Pad;

/// <summary>
/// The game's race trace (<c>--trace-race</c>) read as it grows: what reached the car, the pause,
/// the view and the prompts' device, one line per change; the route and the car's pose for a driver.
/// </summary>
public sealed class RaceLog(GameProcess game, TimeSpan hung)
{
    public readonly record struct State(float Steer, float Throttle, float Brake, float Handbrake, bool Paused, int View, string Prompts);

    /// <summary>Where the car is, which way its nose and its right side point (on the ground), its forward speed in m/s.</summary>
    public readonly record struct Pose(float X, float Z, float ForwardX, float ForwardZ, float RightX, float RightZ, float Speed);

    private int _read;

    /// <summary>The last state line read.</summary>
    public State Last { get; private set; }

    /// <summary>Waits for the next state line that <paramref name="wanted"/> accepts; every line before it is passed over.</summary>
    public State WaitFor(Func<State, bool> wanted, string what)
    {
        var deadline = DateTime.UtcNow + hung;
        while (true)
        {
            foreach (var line in NewLines())
                if (Read(line) && wanted(Last)) return Last;
            Assert.False(game.HasExited, $"the game ended waiting for {what}: {game.Output}");
            Assert.True(DateTime.UtcNow < deadline, $"the race never showed {what}; last state {Last}: {game.Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The state after every line that has come so far, without waiting.</summary>
    public State Now()
    {
        foreach (var line in NewLines()) Read(line);
        return Last;
    }

    private bool Read(string line)
    {
        if (!line.StartsWith("steer ", StringComparison.Ordinal)) return false;
        var t = line.Split(' ');
        float F(int i) => float.Parse(t[i], CultureInfo.InvariantCulture);
        Last = new State(F(1), F(3), F(5), F(7), t[9] == "1", int.Parse(t[11], CultureInfo.InvariantCulture), t[13]);
        return true;
    }

    /// <summary>Waits for the next line of the trace that starts with <paramref name="prefix"/>; the rest of it.</summary>
    public string WaitForLine(string prefix)
    {
        var deadline = DateTime.UtcNow + hung;
        while (true)
        {
            foreach (var line in NewLines())
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..].Trim();
            Assert.False(game.HasExited, $"the game ended waiting for '{prefix}': {game.Output}");
            Assert.True(DateTime.UtcNow < deadline, $"the trace never said '{prefix}': {game.Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The next flag to collect, from the latest flag line; null when there is none (or none left).</summary>
    public (float X, float Z)? NextFlag { get; private set; }

    /// <summary>The newest pose line not read yet (older ones are passed over), or null when none came; flag lines on the way are kept.</summary>
    public Pose? LatestPose()
    {
        Pose? pose = null;
        foreach (var line in NewLines())
        {
            if (line.StartsWith("flag ", StringComparison.Ordinal))
            {
                var f = line.Split(' ');
                NextFlag = f.Length == 4 ? (float.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture)) : null;
            }
            if (!line.StartsWith("pose ", StringComparison.Ordinal)) continue;
            var t = line.Split(' ');
            float F(int i) => float.Parse(t[i], CultureInfo.InvariantCulture);
            pose = new Pose(F(1), F(2), F(3), F(4), F(5), F(6), F(7));
        }
        return pose;
    }

    /// <summary>The route's points, from the line the trace gives at each start.</summary>
    public static List<(float X, float Z)> Route(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var xz = p.Split(',');
            return (float.Parse(xz[0], CultureInfo.InvariantCulture), float.Parse(xz[1], CultureInfo.InvariantCulture));
        }).ToList();

    private IEnumerable<string> NewLines()
    {
        var text = game.Output;
        var lines = new List<string>();
        while (true)
        {
            int i = text.IndexOf("race: ", _read, StringComparison.Ordinal);
            if (i < 0) break;
            int end = text.IndexOf('\n', i);
            if (end < 0) break;
            lines.Add(text.Substring(i + 6, end - i - 6).TrimEnd('\r'));
            _read = end;
        }
        return lines;
    }
}
