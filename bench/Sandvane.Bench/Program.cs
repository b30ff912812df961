namespace Sandvane.Bench;

/// <summary>Plain benchmark harness: `dotnet run -c Release --project bench/Sandvane.Bench -- [engine|prefs|decals|race|driving|render|all]`, or `racefps ...` (see RaceFrameBench).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var output = Console.Out;
        // the window benchmark of the game itself is long; it runs only when asked by name
        if (which == "racefps")
        {
            RaceFrameBench.Run(output, args.Skip(1).ToList());
            return 0;
        }
        bool all = which == "all";
        if (all || which == "engine") EngineBench.Run(output);
        if (all || which == "prefs") PrefsBench.Run(output);
        if (all || which == "decals") DecalBench.Run(output);
        if (all || which == "race") RaceBench.Run(output);
        if (all || which == "driving") DrivingBench.Run(output);
        if (all || which == "render") RenderBench.Run(output);
        return 0;
    }
}
