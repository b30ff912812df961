using System.Numerics;
using System.Reflection;

namespace Sandvane.Desktop.Tests;

public sealed class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_prepares_the_game_the_engine_and_the_physics_library_and_skips_what_cannot_be_prepared_ahead()
    {
        // generic types with constraints a plain class breaks, abstract members and interfaces are all in
        // these assemblies; none may stop the warm-up (an exception would end its thread, and the game with it)
        var assemblies = new[] { typeof(Game.GameSetup).Assembly, typeof(Platform.Loop.Engine).Assembly, typeof(Jitter2.World).Assembly, typeof(CodeWarmup).Assembly };
        int methods = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Count(m => !m.IsAbstract && !m.ContainsGenericParameters));
        int prepared = CodeWarmup.Prepare(assemblies);
        Assert.InRange(prepared, methods / 2, int.MaxValue);
    }

    [Fact]
    public void The_warm_up_drive_runs_the_code_a_race_start_runs_first()
    {
        // a drive that stops short (a changed tuning, a car that no longer moves) would still "succeed"
        // while leaving the contact, trigger and skid paths to the race's first frames
        var drive = CodeWarmup.Rehearse();
        Assert.NotNull(drive);
        Assert.Contains("Gate", drive.Crossed);
        Assert.Contains("Cone", drive.Touched);
        Assert.Contains("Wall", drive.Touched);
        Assert.True(drive.SkidMarks > 0, "the handbrake turn leaves no skid marks");
    }

    [Fact]
    public void What_the_race_HUD_runs_first_is_compiled_by_the_warm_up_not_by_the_thread_that_draws()
    {
        // the HUD shows a second after the start: its speed dial, the controls panel's saved mode and the
        // engine voice's first mix once compiled on the frame loop's thread, a frame twice as long as the rest
        var warmup = CodeWarmup.Start(typeof(Game.GameSetup).Assembly, typeof(Platform.Loop.Engine).Assembly, typeof(CodeWarmup).Assembly);
        warmup.Join();
        var prefs = new Platform.Prefs.MemoryPrefStore();
        var points = new List<Vector2>();
        var angles = new List<float>();
        var voice = new Platform.Audio.EngineSoundGenerator();
        var sound = new float[2 * 512];
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Desktop.UI.RadialFill.Fan(new Platform.UI.RectF(10, 10, 120, 80), 0.62f, 225f, true, points, angles);
        _ = Game.Vehicle.TouchControlsVisibility.Read(prefs);
        voice.Set(0.4f, 0.3f, true, false, false);
        voice.Fill(sound, Desktop.Audio.AudioOutput.SampleRate);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(0, compiled);
        Assert.NotEmpty(points);
    }
}
