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
        """;

    public bool Showcase { get; private set; }

    /// <summary>"host", "static" or "bare".</summary>
    public string? RenderBench { get; private set; }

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
                    var mode = i + 1 < args.Count ? args[++i] : null;
                    if (mode is not ("host" or "static" or "bare")) return (null, "--render-bench needs host, static or bare");
                    o.RenderBench = mode;
                    break;
                default:
                    o.HostArgs.Add(args[i]);
                    break;
            }
        }
        if (o.Showcase && o.RenderBench != null) return (null, "--showcase and --render-bench do not go together");
        return (o, null);
    }
}
