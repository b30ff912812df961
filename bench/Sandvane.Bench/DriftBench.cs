using System.Reflection;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Driving.Drills;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;

namespace Sandvane.Bench;

/// <summary>
/// How well a player can drift: the scripted keyboard and pad drivers and the wall rider through
/// level 1's five longest corners (whole laps), and the two drift drivers through the widest corner
/// of every track. Per corner: entry speed, the longest stretch held at 20 to 45 degrees of slip,
/// the slip range, spins, wall touches and points; then one summary line.
/// `DRIFT_SHAPING=off` drives with the keyboard's and pad's steering unshaped (as before), `DRIFT_ASSIST=off`
/// without the drift assist (on by default, as in the game) and `DRIFT_ASSIST=CLOSE,GAIN` with other figures for it,
/// `DRIFT_LAW=counterAt,letGoAt,throttleOffAt,exitLead` changes the drivers' rules of thumb and
/// `drift --sweep` runs 36 sets of them (one set can be lucky with a change), `DRIFT_TRACE=0KeyboardDrift`
/// (level, device, line) prints that lap's trace, `DRIFT_TUNING=Name=value,...` sets the car's tuning figures,
/// `DRIFT_SET=DeviceSteering.Name=value,Assist.Name=value` the steering shaping's and the assist's figures,
/// `DRIFT_ENTRY=node,metres[,seconds]` where and how the drivers start a drift, and
/// `DRIFT_SCRIPT=FILE:race` writes the keyboard lap as the window's input script timed from the race's start signal
/// (`DRIFT_SCRIPT=FILE:FRAME` from a fixed frame instead, 945 where the countdown lets go, for
/// `--level 0 --mode 0 --fixed-dt 0.016666667`). The window's car can part from the bench's within a
/// corner, so the script gives the lap's keys, not for certain its path.
/// </summary>
public static class DriftBench
{
    public static void Run(TextWriter output, List<string> args)
    {
        if (args.Contains("--sweep"))
        {
            Sweep(output);
            return;
        }
        var keyboard = Lap(output, 0, DrillDevice.Keyboard, DrillLine.Drift, null);
        var pad = Lap(output, 0, DrillDevice.Pad, DrillLine.Drift, null);
        var rider = Lap(output, 0, DrillDevice.Keyboard, DrillLine.WallRide, null);
        if (!args.Contains("--level1"))
            for (int track = 0; track < 10; track++)
            {
                Lap(output, track, DrillDevice.Keyboard, DrillLine.Drift, widest: true);
                Lap(output, track, DrillDevice.Pad, DrillLine.Drift, widest: true);
            }
        int spins = keyboard.Spins + pad.Spins;
        int walls = keyboard.Corners.Sum(c => c.WallTouches) + pad.Corners.Sum(c => c.WallTouches);
        float share = keyboard.Points > 0f ? rider.Points / keyboard.Points * 100f : 0f;
        // the edge score is never reset in a level and twice it is added at every bank: how much of each total that is
        float rest = keyboard.Points - keyboard.EdgeBonus;
        output.WriteLine($"edge bonus (2 x edge score at each bank): wall rider {rider.EdgeBonus:0} of {rider.Points:0} points, clean keyboard {keyboard.EdgeBonus:0} of {keyboard.Points:0}; " +
                         $"without it the wall rider has {(rest > 0f ? (rider.Points - rider.EdgeBonus) / rest * 100f : 0f):0}% of clean points");
        output.WriteLine($"drift: keyboard held {keyboard.HeldCount}/5 corners, pad held {pad.HeldCount}/5, spins {spins}, wall touches {walls}, wall rider {share:0}% of clean points");
    }

    /// <summary>
    /// Level 1's laps for 36 sets of the drivers' rules of thumb: one set can be lucky or unlucky with
    /// a change, the totals say whether it helps drivers in general.
    /// </summary>
    private static void Sweep(TextWriter output)
    {
        int keys = 0, pads = 0, spins = 0, laps = 0, shortHolds = 0, wideExits = 0, walls = 0;
        var spinsAt = new int[5];
        foreach (float entryGrip in new[] { 5f, 6f, 7f })
        foreach (float counterAt in new[] { 38f, 42f })
            foreach (float letGoAt in new[] { 6f, 10f })
                foreach (float throttleOffAt in new[] { 30f, 34f })
                    foreach (float exitLead in new[] { 4f, 8f })
                    {
                        if (throttleOffAt == 30f && exitLead == 8f) continue;
                        (DriftDriver.CounterAt, DriftDriver.LetGoAt, DriftDriver.ThrottleOffAt, DriftDriver.ExitLead) = (counterAt, letGoAt, throttleOffAt, exitLead);
                        DriftDriver.EntryGrip = entryGrip;
                        var k = Lap(TextWriter.Null, 0, DrillDevice.Keyboard, DrillLine.Drift, null);
                        var p = Lap(TextWriter.Null, 0, DrillDevice.Pad, DrillLine.Drift, null);
                        output.WriteLine($"entry grip {entryGrip}, counter past {counterAt}° or {letGoAt}° inside the road ahead, throttle off past {throttleOffAt}°, out {exitLead}° before the corner's end: keyboard held {k.HeldCount}/5, pad {p.HeldCount}/5, spins {k.Spins + p.Spins}");
                        for (int i = 0; i < 5; i++)
                            spinsAt[i] += (i < k.Corners.Count ? k.Corners[i].Spins : 0) + (i < p.Corners.Count ? p.Corners[i].Spins : 0);
                        foreach (var c in k.Corners.Concat(p.Corners))
                        {
                            if (c.LongestHeld < DriftDriver.HeldSeconds) shortHolds++;
                            if (!c.OutStraight) wideExits++;
                            walls += c.WallTouches;
                        }
                        keys += k.HeldCount;
                        pads += p.HeldCount;
                        spins += k.Spins + p.Spins;
                        laps++;
                    }
        output.WriteLine($"drift sweep: keyboard held {keys}/{5 * laps} corners, pad held {pads}/{5 * laps}, spins {spins} (by corner: {string.Join(", ", spinsAt)})");
        output.WriteLine($"  of {10 * laps} corners: {shortHolds} held under {DriftDriver.HeldSeconds} s, {wideExits} left more than {DriftDriver.StraightDegrees}° off the road, {walls} wall touches");
    }

    private static DrillLap Lap(TextWriter output, int level, DrillDevice device, DrillLine line, bool? widest)
    {
        ResetStatics();
        var engine = new Engine(new MemoryPrefStore());
        var race = DrillRace.Start(engine, level);
        var corners = widest == true
            ? DrillCorner.Split(race.Route).OrderByDescending(c => c.Radius).Take(1).ToList()
            : DrillCorner.Longest(race.Route, 5);
        if (Environment.GetEnvironmentVariable("DRIFT_LAW") is { } law)
        {
            var f = law.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            (DriftDriver.CounterAt, DriftDriver.LetGoAt, DriftDriver.ThrottleOffAt, DriftDriver.ExitLead) = (f[0], f[1], f[2], f[3]);
        }
        // DRIFT_LINE=kickSlip,exitLead,lookahead,wallMargin,letGoAt,liftAt[,turnInAt[,kickSteerAt[,lostSlip[,padKick,padSwing,padHold]]]] tries the drift's closed loop with other figures
        if (Environment.GetEnvironmentVariable("DRIFT_LINE") is { } lineSet)
        {
            var f = lineSet.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            (DriftDriver.KickSlip, DriftDriver.ExitLead, DriftDriver.Lookahead, DriftDriver.WallMargin, DriftDriver.LetGoAt, DriftDriver.LiftAt) = (f[0], f[1], f[2], f[3], f[4], f[5]);
            if (f.Length > 6) DriftDriver.TurnInAt = f[6];
            if (f.Length > 7) DriftDriver.KickSteerAt = f[7];
            if (f.Length > 8) DriftDriver.LostSlip = f[8];
            if (f.Length > 11) (DriftDriver.PadKick, DriftDriver.PadSwing, DriftDriver.PadHold) = (f[9], f[10], f[11]);
        }
        if (Environment.GetEnvironmentVariable("DRIFT_SHAPING") == "off")
            race.Car.GetComponent<Sandvane.Game.Vehicle.VehicleStandardInput>()!.DeviceSteering.Enabled = false;
        // the game starts with the assist on; DRIFT_ASSIST=off drives without it, =CLOSE,GAIN with other figures for it
        if (Environment.GetEnvironmentVariable("DRIFT_ASSIST") is { } assist)
        {
            var a = race.Car.GetComponent<Sandvane.Game.Vehicle.VehicleStandardInput>()!.Assist;
            bool on = assist != "off";
            a.Setting = () => on;
            if (on && assist != "on")
            {
                var f = assist.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                (a.CloseDegreesPerSecond, a.Gain) = (f[0], f[1]);
            }
        }
        // DRIFT_ENTRY=NODE,METRES[,SECONDS] starts the drifts at that node of each corner from its first, lined up
        // that far out, steering in with the handbrake for that long
        if (Environment.GetEnvironmentVariable("DRIFT_ENTRY") is { } entry)
        {
            var e = entry.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            (DriftDriver.EntryNode, DriftDriver.LineUp) = ((int)e[0], e[1]);
            if (e.Length > 2) DriftDriver.EntrySeconds = e[2];
        }
        // DRIFT_TUNING=HandbrakeRearGrip=0.5,Grip=1.1 tries the car's tuning without a rebuild
        if (Environment.GetEnvironmentVariable("DRIFT_TUNING") is { } tuning)
            foreach (var pair in tuning.Split(','))
            {
                var kv = pair.Split('=');
                typeof(Sandvane.Platform.Vehicle.VehicleTuning).GetProperty(kv[0])!.SetValue(race.Car.Tuning, float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            }
        // DRIFT_SET=DeviceSteering.EaseDegreesPerSecond=15,Assist.FromSlip=12 tries the shaping's and the assist's figures
        if (Environment.GetEnvironmentVariable("DRIFT_SET") is { } set)
        {
            var input = race.Car.GetComponent<Sandvane.Game.Vehicle.VehicleStandardInput>()!;
            foreach (var pair in set.Split(','))
            {
                var kv = pair.Split('=');
                var path = kv[0].Split('.');
                object owner = path[0] == "Assist" ? input.Assist : input.DeviceSteering;
                owner.GetType().GetProperty(path[1])!.SetValue(owner, float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        var driver = new DriftDriver(race, corners, device, line);
        // DRIFT_SCRIPT=FILE:FRAME writes level 1's keyboard drift lap as the window's input script, the race starting
        // in frame FRAME; FILE:race times it from the race's start signal, which the window finds itself
        string? script = Environment.GetEnvironmentVariable("DRIFT_SCRIPT");
        if (script != null && level == 0 && widest != true && device == DrillDevice.Keyboard && line == DrillLine.Drift)
        {
            driver.Script = new System.Text.StringBuilder();
            string from = script[(script.LastIndexOf(':') + 1)..];
            if (from == "race") driver.ScriptFromRace = true;
            else driver.ScriptFrom = int.Parse(from);
        }
        var lap = driver.Run(wholeLap: widest != true);
        if (driver.Script != null && script != null)
        {
            File.WriteAllText(script[..script.LastIndexOf(':')], driver.Script.ToString());
            output.WriteLine($"  script written; the corners' drifts begin at lap frames {string.Join(", ", driver.CornerFrames)}");
        }
        string who = $"{(widest == true ? $"track {level + 1} widest" : "level 1")} {device.ToString().ToLowerInvariant()} {(line == DrillLine.Drift ? "drift" : "wall rider")}";
        output.WriteLine(widest == true ? who : $"{who}: {(lap.Finished ? "finished" : "not finished")} in {lap.LapTime:0.00} s, {lap.Points:0} points ({lap.Banked} drifts banked, edge score {lap.EdgePoints:0}), {lap.WallTouches} wall touches");
        output.WriteLine("  corner  nodes    turn radius  entry m/s  held s  slip deg    spins walls points");
        if (lap.Corners.Count < corners.Count) output.WriteLine($"  {corners.Count - lap.Corners.Count} corner(s) not reached before the lap ended");
        foreach (var c in lap.Corners)
            output.WriteLine($"  {(c.Held ? "held " : "     ")}  {c.Corner.First,3}-{c.Corner.Last,-3} {c.Corner.TurnDegrees,5:0}° {c.Corner.TightestRadius,5:0} m {c.EntrySpeed,8:0.0} {c.LongestHeld,7:0.00}  {(c.SlipMax > 0 ? $"{c.SlipMin,4:0}-{c.SlipMax,-4:0}" : "   -     ")} {c.Spins,6} {c.WallTouches,5} {c.Points,6:0}  out {c.ExitHeading:0}°");
        if (Environment.GetEnvironmentVariable("DRIFT_TRACE") == $"{level}{device}{line}") output.Write(driver.Trace);
        return lap;
    }

    private static readonly Lazy<MethodInfo[]> Resets = new(() =>
        new[] { typeof(Gameplay).Assembly, typeof(Engine).Assembly }
            .SelectMany(a => a.GetTypes())
            .Select(t => t.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes))
            .Where(m => m != null)
            .Cast<MethodInfo>()
            .ToArray());

    /// <summary>Every race resets the game's process-wide statics first, as the test harness does.</summary>
    private static void ResetStatics()
    {
        foreach (var m in Resets.Value) m.Invoke(null, null);
    }
}
