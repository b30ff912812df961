namespace Sandvane.Bench;

/// <summary>Plain benchmark harness: `dotnet run -c Release --project bench/Sandvane.Bench -- [engine|prefs|reminders|decals|race [--all]|alloc|driving|render|audio [WAV-DIR]|ghost|garage-ui|all]`, `drift [--level1]` (see DriftBench), or `racefps ...` (see RaceFrameBench).</summary>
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
        if (which == "drift")
        {
            DriftBench.Run(output, args.Skip(1).ToList());
            return 0;
        }
        bool all = which == "all";
        if (which == "alloc")
        {
            using var probe = new AllocProbe();
            RaceBench.Probe = probe;
            RaceBench.Run(output, allLevels: true);
            foreach (var kv in probe.ByType.OrderByDescending(k => k.Value).Take(25)) output.WriteLine($"{kv.Value,6} {kv.Key}");
            return 0;
        }
        if (all || which == "engine") EngineBench.Run(output);
        if (all || which == "prefs") PrefsBench.Run(output);
        if (all || which == "reminders") RemindersBench.Run(output);
        if (all || which == "decals") DecalBench.Run(output);
        if (all || which == "race") RaceBench.Run(output, allLevels: args.Contains("--all"));
        if (all || which == "driving") DrivingBench.Run(output);
        if (all || which == "render") RenderBench.Run(output);
        if (all || which == "audio") AudioBench.Run(output, !all && args.Length > 1 ? args[1] : null);
        if (all || which == "ghost") GhostBench.Run(output);
        if (all || which == "garage-ui") GarageUiBench.Run(output);
        return 0;
    }
}
