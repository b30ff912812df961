using System.Diagnostics;
using System.Globalization;

namespace Sandvane.Bench;

/// <summary>
/// Frame times of the real game in its window: a race the autopilot drives, or a menu scene, each as
/// the testbed executable under the display (a private Xvfb when there is none). One line per scene.
/// `racefps [--all-tracks | --level L | --scene N] [--quality Q,Q..] [--split] [--measure N] [--fixed-step] [--width W --height H] [--peer [SECONDS]] [--testbed DLL]`.
/// `--peer` first runs the peer harness (<see cref="PeerRun"/>) on the same cores, then the scenes, and
/// prints both in one table with the load average before and after.
/// `--fixed-step` advances the game 1/60 s a frame whatever the frame took, so that two builds time the
/// same frames of the same race (on the real clock, a faster build covers less of the lap in N frames).
/// `racefps --memory [--races N] [--level L]` plays N races in a row (5, from level L, one per track), each
/// from the garage to its result and back, and prints the process's resident memory (VmRSS, VmHWM) and the
/// managed heap in the garage and after each race.
/// `racefps --whole-race [--all-tracks | --level L]` instead counts the collections and allocations of
/// whole races (first frame through the results and their ad, fixed 1/60 s steps), one line per track.
/// Run it under `taskset -c 0-7` to measure on eight cores; the children inherit the affinity.
/// </summary>
public static class RaceFrameBench
{
    /// <summary>Harbour Docks, the track with the most on screen.</summary>
    public const int BusiestLevel = 7;

    public static void Run(TextWriter output, IReadOnlyList<string> args)
    {
        var targets = new List<string[]>();
        var qualities = new List<int>();
        bool split = false, wholeRace = false, allTracks = false, fixedStep = false, memory = false;
        int races = 5;
        string measure = "600";
        int width = 1280, height = 720;
        int? peerSeconds = null;
        string? dll = null;
        for (int i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : "";
            switch (args[i])
            {
                case "--all-tracks":
                    allTracks = true;
                    targets.Add(new[] { "--scene", "1" });
                    for (int level = 0; level < 10; level++) targets.Add(new[] { "--level", level.ToString(CultureInfo.InvariantCulture) });
                    targets.Add(new[] { "--scene", "12" });
                    targets.Add(new[] { "--scene", "13" });
                    break;
                case "--level" or "--scene":
                    targets.Add(new[] { args[i], Next() });
                    break;
                case "--quality":
                    qualities.AddRange(Next().Split(',', StringSplitOptions.RemoveEmptyEntries).Select(q => int.Parse(q, CultureInfo.InvariantCulture)));
                    break;
                case "--split":
                    split = true;
                    break;
                case "--whole-race":
                    wholeRace = true;
                    break;
                case "--memory":
                    memory = true;
                    break;
                case "--races":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out races) || races < 1)
                    {
                        output.WriteLine("racefps: --races needs a number of races above 0");
                        return;
                    }
                    break;
                case "--fixed-step":
                    fixedStep = true;
                    break;
                case "--measure":
                    measure = Next();
                    break;
                case "--width" or "--height":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int size) || size < 320)
                    {
                        output.WriteLine($"racefps: {args[i - 1]} needs a whole number of pixels, 320 or more");
                        return;
                    }
                    if (args[i - 1] == "--width") width = size;
                    else height = size;
                    break;
                case "--peer":
                    peerSeconds = 30;
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds)) (peerSeconds, i) = (seconds, i + 1);
                    break;
                case "--testbed":
                    dll = Next();
                    break;
                default:
                    output.WriteLine($"racefps: unknown option '{args[i]}'");
                    return;
            }
        }
        if (wholeRace)
        {
            // only a race has a whole race: the menu scenes drop out of --all-tracks, --scene is refused
            if (targets.Any(t => t[0] == "--scene" && !allTracks))
            {
                output.WriteLine("racefps: --whole-race takes --level L or --all-tracks");
                return;
            }
            targets.RemoveAll(t => t[0] == "--scene");
        }
        if (targets.Count == 0) targets.Add(new[] { "--level", BusiestLevel.ToString(CultureInfo.InvariantCulture) });
        if (qualities.Count == 0) qualities.Add(4);

        var root = RenderBench.FindRepoRoot();
        if (root == null)
        {
            output.WriteLine("racefps: skipped, the repository root (SandvaneRally.sln) is not above the working folder");
            return;
        }
        dll ??= RenderBench.FindTestbed(root, output);
        if (dll == null) return;
        if (memory)
        {
            var level = targets.FirstOrDefault(t => t[0] == "--level")?[1] ?? "0";
            RenderBench.WithDisplay(output, display =>
            {
                // fixed steps, two a drawn frame: the same races every run, in half the wall time
                var lines = RenderBench.RunTestbedLines(dll, root, display, "memory ", 1_800_000,
                    ["--race-bench", "--races", races.ToString(CultureInfo.InvariantCulture), "--level", level, "--quality", qualities[0].ToString(CultureInfo.InvariantCulture),
                     "--fixed-dt", "0.0166667", "--ticks-per-frame", "2", "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", Path.Combine(Path.GetTempPath(), "sandvane-race-bench-" + Guid.NewGuid().ToString("N"))]);
                foreach (var line in lines) output.WriteLine(line);
                if (lines.Count == 0) output.WriteLine("memory: the run failed");
            }, width, height);
            return;
        }
        var rows = new List<(string Name, string? Line)>();
        string loadBefore = PeerRun.LoadAverage();
        if (peerSeconds is { } secs)
        {
            output.WriteLine($"peer: extremetuxracer on cores {PeerRun.Cores()}, {secs} s of racing");
            rows.Add(("peer extremetuxracer (Bunny Hill)", PeerRun.Run(secs, output)));
        }
        RenderBench.WithDisplay(output, display =>
        {
            foreach (int q in qualities)
                foreach (var target in targets)
                {
                    var extra = new List<string>(target) { "--quality", q.ToString(CultureInfo.InvariantCulture) };
                    if (wholeRace)
                    {
                        // fixed steps make every run of a level the same race, whatever the frame times
                        extra.AddRange(["--whole-race", "--fixed-dt", "0.0166667"]);
                        output.WriteLine(RunOne(dll, root, display, "whole-race ", extra) ?? $"whole-race {string.Join(' ', target)} q{q}: failed");
                        continue;
                    }
                    extra.AddRange(["--measure", measure]);
                    if (split) extra.Add("--split");
                    if (fixedStep) extra.AddRange(["--fixed-dt", "0.0166667"]);
                    var line = RunOne(dll, root, display, "race-bench ", extra, width, height);
                    output.WriteLine(line ?? $"race-bench {string.Join(' ', target)} q{q}: failed");
                    rows.Add(($"ours {string.Join(' ', target)} q{q}", line));
                }
        }, width, height);
        if (peerSeconds != null) PeerRun.PrintTable(output, rows, width, height, loadBefore, PeerRun.LoadAverage());
    }

    private static string? RunOne(string dll, string root, string display, string prefix, List<string> extra, int width = 1280, int height = 720) =>
        RenderBench.RunTestbed(dll, root, display, prefix, 900_000,
            ["--race-bench", .. extra, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(Path.GetTempPath(), "sandvane-race-bench-" + Guid.NewGuid().ToString("N"))]);
}
