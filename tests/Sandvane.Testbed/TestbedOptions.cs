/*
 * Sorts a command line in one pass from left to right: known switches set properties, and
 * everything else goes to HostArgs in its original order. Rules about which switches fit together
 * are checked after the loop, so they hold whatever order the switches came in. Parse returns
 * either options with a null error or null options with a message, and the caller tests the
 * options for null.
 */
namespace Sandvane.Testbed;

/// <summary>
/// The testbed's own switches, taken off the front of a command line; the rest is the host's.
/// </summary>
public sealed class TestbedOptions
{
    public const string Usage = """

        Testbed (one of):
          --showcase            the host's own test scene instead of the game
          --render-bench MODE   time frames of 600 lit boxes and 40 widgets: host, static or bare (raylib alone)
          --race-bench          time the frames of the game itself: a race (--level L, the autopilot drives)
                                or a menu scene (--scene N); --measure N frames (default 600),
                                --split waits for the GPU at each drawing phase and times them;
                                --whole-race counts the collections and allocations of a whole race
                                (--level L) from its first frame through the results and their ad;
                                --races N plays N races in a row from the garage (from level L, one per
                                track) and prints the process's memory in the garage and after each race
        """;

    public bool Showcase { get; private set; }

    /// <summary>"host", "static" or "bare".</summary>
    public string? RenderBench { get; private set; }

    public bool RaceBench { get; private set; }

    public bool Split { get; private set; }

    /// <summary>With --race-bench: the GC's view of a whole race instead of frame times.</summary>
    public bool WholeRace { get; private set; }

    /// <summary>
    /// Parse accepts only 1 or more, and Usage repeats this default in its text, so the two change
    /// together.
    /// </summary>
    public int Measure { get; private set; } = 600;

    /// <summary>With --race-bench: races played in a row for the memory run, or 0 for none.</summary>
    public int Races { get; private set; }

    /// <summary>The arguments left for the host's own parser.</summary>
    public List<string> HostArgs { get; } = new();

    public static (TestbedOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new TestbedOptions();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--showcase":
                    o.Showcase = true;
                    break;
                case "--render-bench":
                    // Stepping i past the mode keeps it out of HostArgs. With nothing after the
                    // switch, mode is null and fails the pattern below.
                    var mode = i + 1 < args.Count ? args[++i] : null;
                    if (mode is not ("host" or "static" or "bare")) return (null, "--render-bench needs host, static or bare");
                    o.RenderBench = mode;
                    break;
                case "--race-bench":
                    o.RaceBench = true;
                    break;
                case "--split":
                    o.Split = true;
                    break;
                case "--whole-race":
                    o.WholeRace = true;
                    break;
                case "--measure":
                    // The bounds test must come first, because ++i then reads the next argument.
                    // "--measure 0" parses but fails n < 1, while text or a number too big for an
                    // int fails TryParse.
                    if (i + 1 >= args.Count || !int.TryParse(args[++i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, "--measure needs a number of frames above 0");
                    o.Measure = n;
                    break;
                case "--races":
                    // Zero is refused because Races uses it to mean that no memory run was asked
                    // for.
                    if (i + 1 >= args.Count || !int.TryParse(args[++i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int races) || races < 1)
                        return (null, "--races needs a number of races above 0");
                    o.Races = races;
                    break;
                // "--level 3 --race-bench" leaves "--level" and "3" here for the host's parser,
                // which also receives any misspelt testbed switch.
                default:
                    o.HostArgs.Add(args[i]);
                    break;
            }
        }
        // Showcase with race-bench adds up to 2 and is refused. A sum of 0 passes, leaving the
        // caller to handle a command line that picks nothing.
        if ((o.Showcase ? 1 : 0) + (o.RenderBench != null ? 1 : 0) + (o.RaceBench ? 1 : 0) > 1)
            return (null, "--showcase, --render-bench and --race-bench do not go together");
        if (o.WholeRace && !o.RaceBench) return (null, "--whole-race goes with --race-bench");
        // The caller looks at Races before WholeRace, so without this check the whole-race switch
        // would be silently ignored.
        if (o.Races > 0 && (!o.RaceBench || o.WholeRace)) return (null, "--races goes with --race-bench, not with --whole-race");
        return (o, null);
    }
}
