namespace Sandvane.Bench;

/// <summary>Plain benchmark harness: `dotnet run -c Release --project bench/Sandvane.Bench -- [engine|prefs|decals|race|driving|render|garage-ui|all]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var output = Console.Out;
        bool all = which == "all";
        if (all || which == "engine") EngineBench.Run(output);
        if (all || which == "prefs") PrefsBench.Run(output);
        if (all || which == "decals") DecalBench.Run(output);
        if (all || which == "race") RaceBench.Run(output);
        if (all || which == "driving") DrivingBench.Run(output);
        if (all || which == "render") RenderBench.Run(output);
        if (all || which == "garage-ui") GarageUiBench.Run(output);
        return 0;
    }
}
