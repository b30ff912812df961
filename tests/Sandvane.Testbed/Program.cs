/*
 * Splits the command line into the testbed's own switches and the host's arguments, then starts
 * one benchmark or the showcase scene. Exit code 2 means a bad command line or no display;
 * otherwise the chosen run supplies the code.
 */
using Sandvane.Desktop;
using Sandvane.Testbed;
using Sandvane.Testbed.Benchmarks;
using Sandvane.Testbed.Showcase;

// the host's test scene and benchmarks, kept out of the game's own executable
var (testbed, error) = TestbedOptions.Parse(args);
if (testbed == null)
{
    Console.Error.WriteLine($"sandvane-testbed: {error}");
    return 2;
}
if (testbed.RenderBench != null || testbed.RaceBench)
{
    var (options, hostError) = HostOptions.Parse(testbed.HostArgs);
    if (options == null)
    {
        Console.Error.WriteLine($"sandvane-testbed: {hostError}");
        return 2;
    }
    if (!DesktopHost.HasDisplay(out var reason))
    {
        Console.Error.WriteLine($"sandvane-testbed: {reason}");
        return 2;
    }
    if (testbed.RenderBench is { } mode) return RenderBenchRun.Run(options, mode);
    if (testbed.Races > 0) return MemoryRun.Run(options, testbed.Races);
    return testbed.WholeRace ? WholeRaceRun.Run(options) : RaceBenchRun.Run(options, testbed.Measure, testbed.Split);
}
// A lone --help passes this check, so it reaches the launcher along with the testbed's usage text.
if (!testbed.Showcase && !testbed.HostArgs.Contains("--help"))
{
    Console.Error.WriteLine("sandvane-testbed: say what to run (--help lists the options)");
    return 2;
}
return GameLauncher.Start(testbed.HostArgs, new GameLauncher.Stage(ShowcaseScene.Register), TestbedOptions.Usage);
